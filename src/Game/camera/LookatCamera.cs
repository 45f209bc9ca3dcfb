/// <summary>Keeps the first child of its object turned towards the main camera.</summary>
public sealed class LookatCamera : Component
{
    internal Transform? _camTransform;

    protected override void OnCreated() => _camTransform = Camera.Main.IsAlive() ? Camera.Main.Transform : null;

    protected override void OnFrameTick()
    {
        // A label without a child, or a scene without a main camera, has nothing to turn.
        if (Transform.ChildCount == 0 || !_camTransform.IsAlive()) return;
        Transform.GetChild(0).LookAt(_camTransform.Position, Vector3.UnitY);
    }
}
