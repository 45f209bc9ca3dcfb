namespace CrowdRun.Engine.Tests.UI;

/// <summary>A runtime with one canvas; elements are made under it by name.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Engine.Input.ScreenWidth = screenWidth;
        Engine.Input.ScreenHeight = screenHeight;
        Engine.Step(); // the first sample reports the screen size
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public EngineFixture Engine { get; } = new();
    public Canvas Canvas { get; }
    public ScriptedInput Input => Engine.Input;

    /// <summary>An element with a panel, centred at <paramref name="anchored"/> on its parent's centre.</summary>
    public RectTransform Element(string name, Vector2 anchored, Vector2 size, Transform? parent = null)
    {
        var rect = RectTransform.Create(name, parent ?? Canvas.Transform);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        rect.SceneObject.AddComponent<Panel>();
        return rect;
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    public void Dispose() => Engine.Dispose();
}
