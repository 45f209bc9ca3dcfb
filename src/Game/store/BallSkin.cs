/// <summary>Dresses one ball in the crowd's skin when it is made: its own colour and the shared pattern and finish.</summary>
public sealed class BallSkin : Component
{
    internal MeshRenderer? _renderer;

    protected override void OnCreated() => Wear(SkinLook.Of(Runtime));

    internal void Wear(SkinLook look)
    {
        if (_renderer is null) return;
        _renderer.Color = look.Current.Base;
        _renderer.Style = look.Style;
    }
}
