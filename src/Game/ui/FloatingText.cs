/// <summary>A world label that pops in, rises and fades out, then removes itself (a gate's "+10" over the crowd).</summary>
public sealed class FloatingText : Component
{
    public const float FontSize = 1.4f;

    /// <summary>
    /// Both values are read in OnFirstFrame, so a caller can still change them on the component
    /// that Spawn returns until that frame runs.
    /// </summary>
    internal float _rise = 3f;
    internal float _seconds = 0.9f;

    public static FloatingText Spawn(string text, Color color, Vector3 position)
    {
        var obj = new SceneObject("Floating " + text);
        obj.Transform.Position = position;
        obj.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = FontSize;
            l.Bold = true;
            l.WorldSize = new Vector2(4f, 2f);
            l.Color = color;
        });
        // Added after the label, because OnFirstFrame expects to find a TextLabel on the same
        // object.
        return obj.AddComponent<FloatingText>();
    }

    protected override void OnFirstFrame()
    {
        var label = GetComponent<TextLabel>()!;
        // With 0.9 seconds, the pop takes 0.27 s, and the fade waits 0.45 s and then lasts 0.45 s,
        // ending together with the rise that destroys the object.
        Transform.TweenLocalScale(1f, _seconds * 0.3f).From(new Vector3(0.4f)).SetEase(Ease.OutBack);
        Transform.TweenPosition(Transform.Position + new Vector3(0, _rise, 0), _seconds).SetEase(Ease.OutCubic)
            .OnComplete(SceneObject.Destroy);
        label.TweenColor(label.Color with { A = 0f }, _seconds * 0.5f).SetDelay(_seconds * 0.5f).SetEase(Ease.InQuad);
    }
}
