/// <summary>Moves the course on to its next path when the first ball reaches it.</summary>
public sealed class Ramp : Component
{
    private bool _isTriggered;

    public bool IsTriggered => _isTriggered;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isTriggered) return;
        if (other.SceneObject.GetComponent<Ball>() is null) return;
        _isTriggered = true;
        var manager = MonoSingleton<SplineManager>.Instance
                      ?? throw new InvalidOperationException($"{this}: the scene has no SplineManager");
        manager.GetNextSplineComputer();
    }
}
