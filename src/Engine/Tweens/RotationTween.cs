/*
 * Turns a transform about one fixed axis: OnStart reduces the way from start to end to an axis and
 * an angle, and each Render rebuilds the rotation from the start value, so rounding errors don't
 * build up.
 */
using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>A tween of a transform's world rotation to Euler angles, turning the shortest way.</summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _target;
    private readonly Quaternion _end;
    private Quaternion _start;
    private bool _hasStartValue;
    private Vector3 _axis = Vector3.UnitY;
    private float _angle;

    internal RotationTween(Transform target, Vector3 endEuler, float duration) : base(duration, target)
    {
        _target = target;
        _end = MathUtil.FromEulerDegrees(endEuler);
    }

    /// <summary>Sets the start rotation (Euler degrees) and applies it at once.</summary>
    public RotationTween From(Vector3 euler)
    {
        _start = MathUtil.FromEulerDegrees(euler);
        _hasStartValue = true;
        if (!OwnerIsGone) _target.Rotation = _start;
        return this;
    }

    protected override void OnStart()
    {
        if (!_hasStartValue) _start = _target.Rotation;
        var delta = Quaternion.Normalize(_end * Quaternion.Inverse(_start));
        // A quaternion and its negative are the same rotation; W of at least 0 keeps the angle
        // within 180 degrees. A 270 degree turn has W near -0.707 and becomes 90 degrees the other
        // way.
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        var halfSin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        _angle = 2f * MathF.Atan2(halfSin, delta.W);
        // Guards the division when there is almost no turn; the angle is then near zero, so any
        // unit axis serves.
        _axis = halfSin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / halfSin : Vector3.UnitY;
    }

    protected override void Render(float eased, int increments) =>
        _target.Rotation = Quaternion.CreateFromAxisAngle(_axis, _angle * (eased + increments)) * _start;
}
