/// <summary>Slides its gate from side to side across the road, about the place it was put, at a steady rhythm.</summary>
public sealed class GateSway : Component
{
    internal float _distance;
    internal float _periodSeconds = 3f;

    private Vector3 _middle;
    private float _time;

    protected override void OnCreated() => _middle = Transform.Position;

    protected override void OnPhysicsTick()
    {
        _time += Runtime.Time.DeltaTime;
        var phase = 2 * MathF.PI * _time / MathF.Max(_periodSeconds, 1e-3f);
        Transform.Position = _middle + Transform.Right * (_distance * MathF.Sin(phase));
    }
}
