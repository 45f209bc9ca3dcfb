using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>A path through control points in world space, sampled smoothly by distance.</summary>
public sealed class PathCurve : Component
{
    private readonly List<Vector3> _points = new();

    public IReadOnlyList<Vector3> ControlPoints => _points;

    public void SetControlPoints(IEnumerable<Vector3> worldPoints)
    {
        _points.Clear();
        _points.AddRange(worldPoints);
    }

    /// <summary>World position of control point <paramref name="index"/>.</summary>
    public Vector3 GetPointPosition(int index) => _points[index];
}
