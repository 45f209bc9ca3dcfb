/// <summary>
/// Keeps the crowd's count label above the crowd: over its front and its highest ball, lifted
/// further while it would overlap a gate sign on screen, so the two never read as one, and never
/// smaller on screen than a readable height however far the view pulls back.
/// </summary>
public sealed class CountLabelPlacement : Component
{
    private const float RaiseStep = 0.25f;
    private const int RaiseSteps = 24;
    private const float CharacterWidth = 0.62f;
    private const float ScreenPadding = 6f;

    internal GroupCreator? _crowd;
    internal TextLabel? _label;

    /// <summary>Height of the label above the highest ball.</summary>
    internal float _height = 1.6f;

    internal float _followRate = 12f;

    /// <summary>The least height of the label's text, as a share of the screen's height.</summary>
    internal float _minScreenHeight = 0.045f;

    private readonly List<TextLabel> _signs = new();
    private Vector3 _offset;
    private float _raise;
    private bool _placed;

    /// <summary>How far the label is lifted to stay clear of gate signs.</summary>
    public float Raise => _raise;

    protected override void OnFirstFrame()
    {
        foreach (var gate in Runtime.FindAll<Collectables>())
            if (gate._text is { } sign) _signs.Add(sign);
    }

    protected override void OnFrameTick()
    {
        if (!_crowd.IsAlive() || _crowd.Count == 0 || _label is null) return;
        var anchor = Transform.Parent?.Position ?? Transform.Position;
        var offset = OffsetAbove(anchor);
        var raise = ClearRaise(anchor + offset);
        var t = _placed ? MathUtil.Clamp01(_followRate * Runtime.Time.DeltaTime) : 1f;
        _offset += (offset - _offset) * t;
        _raise += (raise - _raise) * t;
        _placed = true;
        Transform.Position = anchor + _offset + new Vector3(0, _raise, 0);
        KeepReadable();
    }

    /// <summary>Grows the label's holder while the label would read smaller than the least height.</summary>
    private void KeepReadable()
    {
        var camera = Camera.Main;
        if (camera is null || Transform.Parent is not { } holder) return;
        var depth = camera.WorldToScreenPoint(Transform.Position).Z;
        if (depth <= camera.NearClip) return;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var shareOfScreen = _label!.FontSize / (2f * tanHalf * depth);
        holder.LocalScale = new Vector3(MathF.Max(1f, _minScreenHeight / shareOfScreen));
    }

    /// <summary>From the crowd's middle to the point over its front and above its highest ball.</summary>
    private Vector3 OffsetAbove(Vector3 anchor)
    {
        var forward = MathUtil.NormalizedOrZero(_crowd!.Transform.Forward with { Y = 0 });
        float front = 0f, top = float.MinValue;
        var balls = _crowd.ActiveBalls;
        for (var i = 0; i < balls.Count; i++)
        {
            var d = balls[i].Transform.Position - anchor;
            front = MathF.Max(front, Vector3.Dot(d, forward));
            top = MathF.Max(top, d.Y);
        }
        return forward * front + new Vector3(0, top + _height, 0);
    }

    /// <summary>The least lift that keeps the label's box on screen apart from every gate sign's.</summary>
    private float ClearRaise(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera is null || _signs.Count == 0) return 0f;
        for (var i = 0; i < RaiseSteps; i++)
        {
            var raise = i * RaiseStep;
            var box = ScreenBox(camera, position + new Vector3(0, raise, 0), _label!);
            if (box is null || !OverlapsASign(camera, box.Value)) return raise;
        }
        return RaiseSteps * RaiseStep;
    }

    private bool OverlapsASign(Camera camera, Vector4 box)
    {
        foreach (var sign in _signs)
        {
            if (!sign.IsAlive() || !sign.IsRunning || sign.Text.Length == 0) continue;
            if (ScreenBox(camera, sign.Transform.Position, sign) is not { } other) continue;
            if (MathF.Abs(box.X - other.X) < box.Z + other.Z + ScreenPadding &&
                MathF.Abs(box.Y - other.Y) < box.W + other.W + ScreenPadding) return true;
        }
        return false;
    }

    /// <summary>Centre and half size in screen pixels of a world label drawn at <paramref name="position"/>; null behind the eye.</summary>
    private static Vector4? ScreenBox(Camera camera, Vector3 position, TextLabel label)
    {
        var centre = camera.WorldToScreenPoint(position);
        if (centre.Z <= camera.NearClip) return null;
        var scale = label.Transform.LossyScale.Y;
        if (scale <= 0f) return null;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var pixelsPerUnit = label.Runtime.Input.ScreenHeight / (2f * tanHalf * centre.Z);
        var height = label.FontSize * scale * pixelsPerUnit;
        var width = height * CharacterWidth * label.Text.Length;
        return new Vector4(centre.X, centre.Y, width / 2f, height / 2f);
    }
}
