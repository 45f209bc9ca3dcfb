/// <summary>
/// The layers a ball template gives its clones, looked up by name once per physics world instead of
/// once per clone: a gate clones thousands of balls in one frame.
/// </summary>
internal sealed class BallLayers
{
    private object? _resolvedFor;

    public int Ball { get; private set; }
    public LayerMask Dropped { get; private set; }
    public LayerMask Ground { get; private set; }

    public void ResolveFor(Runtime runtime)
    {
        var world = runtime.Physics;
        if (world is not null && ReferenceEquals(_resolvedFor, world)) return;
        Ball = CourseLayers.Layer(CourseLayers.Ball);
        Dropped = CourseLayers.Mask(CourseLayers.DroppedBall);
        Ground = CourseLayers.Mask(CourseLayers.Ground);
        _resolvedFor = world;
    }
}
