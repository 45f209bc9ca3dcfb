/// <summary>Puts a newly worn skin on the crowd at once: every ball of the scene and the count label over them.</summary>
public sealed class CrowdSkin : Component
{
    internal TextLabel? _countLabel;

    private SkinLook _look = null!;

    protected override void OnCreated()
    {
        _look = SkinLook.Of(Runtime);
        ColourLabel(_look.Current);
    }

    protected override void OnEnabled() => SkinLook.Of(Runtime).Changed += HandleSkinChanged;

    protected override void OnDisabled() => SkinLook.Of(Runtime).Changed -= HandleSkinChanged;

    private void HandleSkinChanged(Skin skin)
    {
        foreach (var ball in Runtime.FindAll<BallSkin>()) ball.Wear(_look);
        ColourLabel(skin);
    }

    private void ColourLabel(Skin skin)
    {
        if (_countLabel is not null) _countLabel.Color = SkinLook.LabelColor(skin);
    }
}
