using System.Numerics;

namespace CrowdRun.Desktop;

/// <summary>The eye's view volume in the engine's world, for skipping spheres wholly outside it.</summary>
public readonly struct Frustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;

    public Frustum(in ViewPose view, float aspect)
    {
        _eye = view.Position;
        _forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        _right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        _up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        // FieldOfView is the full vertical angle in degrees; dividing by 360 halves it and
        // converts to radians, so 60 gives tan 30°, about 0.577.
        _tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = view.NearClip;
        _far = view.FarClip;
    }

    /// <summary>
    /// Where a sphere lies against the view's side, near and far planes, and its centre's depth along
    /// the view direction: wholly outside (conservative, as <see cref="Sees"/>), wholly inside, or across one.
    /// </summary>
    public FrustumPlace Place(Vector3 centre, float radius, out float depth)
    {
        var offset = centre - _eye;
        depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius) return FrustumPlace.Outside;
        var across = MathF.Abs(Vector3.Dot(offset, _right)) - depth * _tanX;
        var up = MathF.Abs(Vector3.Dot(offset, _up)) - depth * _tanY;
        if (across > radius * _secX || up > radius * _secY) return FrustumPlace.Outside;
        var inside = depth >= _near + radius && depth <= _far - radius && across < -radius * _secX && up < -radius * _secY;
        return inside ? FrustumPlace.Inside : FrustumPlace.Crossing;
    }

    /// <summary>False only when the sphere lies wholly outside the view (a conservative test).</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var offset = centre - _eye;
        var depth = Vector3.Dot(offset, _forward);
        if (depth < _near - radius || depth > _far + radius) return false;
        // The sides slant, so a sphere touches one from farther out than its radius, by the
        // secant. With slope 1, depth 10 and radius 1 the limit is 10 + 1.414.
        if (MathF.Abs(Vector3.Dot(offset, _right)) > depth * _tanX + radius * _secX) return false;
        return MathF.Abs(Vector3.Dot(offset, _up)) <= depth * _tanY + radius * _secY;
    }
}
