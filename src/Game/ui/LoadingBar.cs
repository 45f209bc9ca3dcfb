/// <summary>Fills its bar with the progress of the scene system's background load.</summary>
public class LoadingBar : Component
{
    internal RectTransform? _fill;

    protected override void OnFrameTick()
    {
        if (_fill is null || !SceneSystem.instance.IsAlive()) return;
        var progress = Math.Clamp(SceneSystem.instance.LoadingProgress, 0f, 1f);
        _fill.AnchorMax = _fill.AnchorMax with { X = progress };
    }
}
