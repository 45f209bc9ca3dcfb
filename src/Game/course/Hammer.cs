/// <summary>
/// Swings its arm across the road like a pendulum, about the road's direction at the pivot (this
/// object's position, high over the road): the head at the arm's end comes down low over the middle.
/// </summary>
public sealed class Hammer : Component, IObstacleMotion, ICourseHazard
{
    internal Transform? _arm;
    internal float _swingDegrees;
    internal float _periodSeconds;

    /// <summary>Where in its swing the hammer starts, as a fraction of the period.</summary>
    internal float _phase;

    /// <summary>How far to either side of the middle the head sweeps low enough to meet balls.</summary>
    internal float _reach;

    /// <summary>The road under the middle of the swing.</summary>
    internal Vector3 _ground;

    private float _time;

    public Vector3 HazardCentre => _ground;
    public float HazardRadius => _reach;

    protected override void OnCreated() => Swing();

    protected override void OnPhysicsTick()
    {
        _time += Runtime.Time.DeltaTime;
        Swing();
    }

    public Vector3 VelocityAt(Vector3 point)
    {
        var turn = Transform.Forward * AngularSpeed();
        return Vector3.Cross(turn, point - Transform.Position);
    }

    private void Swing()
    {
        if (_arm.IsAlive()) _arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle());
    }

    private float Cycle => 2 * MathF.PI * (_time / MathF.Max(_periodSeconds, 1e-3f) + _phase);

    private float Angle() => _swingDegrees * MathF.PI / 180f * MathF.Sin(Cycle);

    private float AngularSpeed() => _swingDegrees * MathF.PI / 180f * 2 * MathF.PI / MathF.Max(_periodSeconds, 1e-3f) * MathF.Cos(Cycle);
}
