/// <summary>
/// Fills its bar with the progress of the scene system's background load. The bar moves at most
/// its whole width in <see cref="FillTime"/>, and the loaded scene waits until the bar has been
/// shown full, so a load quicker than a glance still shows the bar filling up.
/// </summary>
public class LoadingBar : Component
{
    public const float FillTime = 0.3f;

    internal RectTransform? _fill;

    private SceneLoad? _held;
    private float _shown;

    protected override void OnDisabled() => Release();

    protected override void OnFrameTick()
    {
        if (_fill is null || !SceneSystem.instance.IsAlive()) return;
        var target = Math.Clamp(SceneSystem.instance.LoadingProgress, 0f, 1f);
        if (Runtime.Scenes.BackgroundLoad is { } load)
        {
            Hold(load);
            if (load.IsPrepared) target = 1f;
        }
        _shown = Math.Min(target, _shown + Runtime.Time.DeltaTime / FillTime);
        _fill.AnchorMax = _fill.AnchorMax with { X = _shown };
        if (_shown >= 1f) Release();
    }

    private void Hold(SceneLoad load)
    {
        if (_held == load) return;
        Release();
        _held = load;
        load.AllowActivation = false;
    }

    private void Release()
    {
        if (_held is not null) _held.AllowActivation = true;
        _held = null;
    }
}
