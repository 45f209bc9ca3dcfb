/// <summary>Turns its bar flat over the road about the post at this object's position, at a steady rate.</summary>
public sealed class Spinner : Component, IObstacleMotion, ICourseHazard
{
    internal Transform? _bar;
    internal float _length;

    /// <summary>Degrees per second; positive turns clockwise seen from above.</summary>
    internal float _degreesPerSecond;

    private float _angle;

    public Vector3 HazardCentre => Transform.Position;
    public float HazardRadius => _length / 2;

    protected override void OnPhysicsTick()
    {
        if (!_bar.IsAlive()) return;
        _angle = (_angle + _degreesPerSecond * Runtime.Time.DeltaTime) % 360f;
        _bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }

    public Vector3 VelocityAt(Vector3 point)
    {
        var spin = Transform.Up * (_degreesPerSecond * MathF.PI / 180f);
        return Vector3.Cross(spin, point - Transform.Position);
    }
}
