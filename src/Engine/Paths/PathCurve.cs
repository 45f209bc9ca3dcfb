using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A path through control points in world space, sampled smoothly by distance. The curve passes
/// through every control point (centripetal Catmull-Rom, which never loops or cusps between close
/// points); percents are fractions of the path's length, so equal steps of percent cover equal
/// distances.
/// </summary>
public sealed class PathCurve : Component
{
    /// <summary>Table samples per curve segment, used to measure and invert the arc length.</summary>
    private const int SamplesPerSegment = 32;

    private readonly List<Vector3> _points = new();
    private Vector3[] _curve = Array.Empty<Vector3>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();

    public IReadOnlyList<Vector3> ControlPoints => _points;

    /// <summary>Length of the path in world units.</summary>
    public float Length { get; private set; }

    public void SetControlPoints(IEnumerable<Vector3> worldPoints)
    {
        _points.Clear();
        _points.AddRange(worldPoints);
        Rebuild();
    }

    /// <summary>The length a path through <paramref name="points"/> has, measured as <see cref="Length"/> is.</summary>
    public static float MeasureLength(IEnumerable<Vector3> points)
    {
        var curve = new PathCurve();
        curve.SetControlPoints(points);
        return curve.Length;
    }

    /// <summary>World position of control point <paramref name="index"/>.</summary>
    public Vector3 GetPointPosition(int index)
    {
        if (index < 0 || index >= _points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"path '{Label}' has {_points.Count} control points");
        return _points[index];
    }

    /// <summary>Position at <paramref name="percent"/> (0 to 1, clamped) of the path's length.</summary>
    public Vector3 EvaluatePosition(float percent) => PositionAtParameter(ParameterAtDistance(DistanceAt(percent)));

    /// <summary>Position and frame at <paramref name="percent"/> (0 to 1, clamped) of the path's length.</summary>
    public PathSample Evaluate(float percent)
    {
        percent = MathUtil.Clamp01(percent);
        var parameter = ParameterAtDistance(DistanceAt(percent));
        var position = PositionAtParameter(parameter);
        return Frame(position, TangentAtParameter(parameter), percent);
    }

    /// <summary>Percent of the point on the path closest to <paramref name="worldPoint"/>.</summary>
    public float Project(Vector3 worldPoint)
    {
        EnsureHasPoints();
        if (Length <= 0f) return 0f;
        var bestDistance = float.MaxValue;
        var bestAlong = 0f;
        for (var i = 0; i + 1 < _samples.Length; i++)
        {
            var a = _samples[i];
            var chord = _samples[i + 1] - a;
            var chordLengthSquared = chord.LengthSquared();
            var f = chordLengthSquared > 0 ? Math.Clamp(Vector3.Dot(worldPoint - a, chord) / chordLengthSquared, 0f, 1f) : 0f;
            var gap = Vector3.DistanceSquared(worldPoint, a + chord * f);
            if (gap >= bestDistance) continue;
            bestDistance = gap;
            bestAlong = MathUtil.Lerp(_distances[i], _distances[i + 1], f);
        }
        return bestAlong / Length;
    }

    /// <summary>Distance along the path, in world units, of <paramref name="percent"/>.</summary>
    public float DistanceAt(float percent)
    {
        EnsureHasPoints();
        return MathUtil.Clamp01(percent) * Length;
    }

    private string Label => TryGetName() ?? "unnamed";

    private string? TryGetName()
    {
        try { return Name; }
        catch (InvalidOperationException) { return null; }
    }

    private void EnsureHasPoints()
    {
        if (_points.Count == 0) throw new InvalidOperationException($"path '{Label}' has no control points");
    }

    /// <summary>Drops repeated points, adds a mirrored end point on each side and measures the curve.</summary>
    private void Rebuild()
    {
        var distinct = new List<Vector3>();
        foreach (var p in _points)
            if (distinct.Count == 0 || Vector3.DistanceSquared(distinct[^1], p) > 1e-10f) distinct.Add(p);
        if (distinct.Count < 2)
        {
            _curve = distinct.ToArray();
            _samples = distinct.ToArray();
            _distances = distinct.Count == 1 ? [0f] : [];
            Length = 0f;
            return;
        }

        _curve = new Vector3[distinct.Count + 2];
        _curve[0] = 2 * distinct[0] - distinct[1];
        distinct.CopyTo(_curve, 1);
        _curve[^1] = 2 * distinct[^1] - distinct[^2];

        var count = SegmentCount * SamplesPerSegment + 1;
        _samples = new Vector3[count];
        _distances = new float[count];
        for (var i = 0; i < count; i++)
        {
            _samples[i] = PositionAtParameter((float)i / SamplesPerSegment);
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
        Length = _distances[^1];
    }

    private int SegmentCount => Math.Max(0, _curve.Length - 3);

    /// <summary>Curve parameter (segment index plus fraction) at <paramref name="distance"/> along the path.</summary>
    private float ParameterAtDistance(float distance)
    {
        if (SegmentCount == 0) return 0f;
        var index = Array.BinarySearch(_distances, distance);
        if (index >= 0) return (float)index / SamplesPerSegment;
        var upper = Math.Min(~index, _distances.Length - 1);
        var lower = Math.Max(upper - 1, 0);
        var span = _distances[upper] - _distances[lower];
        var f = span > 0 ? (distance - _distances[lower]) / span : 0f;
        return RefineParameter((lower + f) / SamplesPerSegment, lower, distance);
    }

    /// <summary>
    /// Newton steps on the distance from table sample <paramref name="lower"/>: the curve's speed
    /// varies inside a table interval, so the linear guess alone is off by a little.
    /// </summary>
    private float RefineParameter(float parameter, int lower, float distance)
    {
        var lowParameter = (float)lower / SamplesPerSegment;
        var highParameter = (float)(lower + 1) / SamplesPerSegment;
        var wanted = distance - _distances[lower];
        for (var i = 0; i < 3; i++)
        {
            var reached = Vector3.Distance(_samples[lower], PositionAtParameter(parameter));
            var speed = TangentAtParameter(parameter).Length() / TangentStep(parameter);
            if (speed < 1e-6f) break;
            parameter = Math.Clamp(parameter + (wanted - reached) / speed, lowParameter, highParameter);
        }
        return parameter;
    }

    private Vector3 PositionAtParameter(float parameter)
    {
        if (SegmentCount == 0) return _curve.Length > 0 ? _curve[0] : Vector3.Zero;
        var segment = Math.Clamp((int)parameter, 0, SegmentCount - 1);
        var u = Math.Clamp(parameter - segment, 0f, 1f);
        return CentripetalCatmullRom(_curve[segment], _curve[segment + 1], _curve[segment + 2], _curve[segment + 3], u);
    }

    private Vector3 TangentAtParameter(float parameter)
    {
        if (SegmentCount == 0) return Vector3.UnitZ;
        var a = Math.Max(0f, parameter - TangentHalfStep);
        var b = Math.Min(SegmentCount, parameter + TangentHalfStep);
        return PositionAtParameter(b) - PositionAtParameter(a);
    }

    private const float TangentHalfStep = 1e-3f;

    /// <summary>The parameter span that <see cref="TangentAtParameter"/> measures across.</summary>
    private float TangentStep(float parameter) =>
        Math.Min(SegmentCount, parameter + TangentHalfStep) - Math.Max(0f, parameter - TangentHalfStep);

    private static PathSample Frame(Vector3 position, Vector3 tangent, float percent)
    {
        var forward = MathUtil.NormalizedOrZero(tangent);
        if (forward == Vector3.Zero) forward = Vector3.UnitZ;
        var right = MathUtil.NormalizedOrZero(Vector3.Cross(Vector3.UnitY, forward));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        return new PathSample(position, forward, right, up, percent);
    }

    /// <summary>The point at fraction <paramref name="u"/> of the way from p1 to p2 (Barry and Goldman's form).</summary>
    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var t1 = MathF.Sqrt(Vector3.Distance(p0, p1));
        var t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        var t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        var t = MathUtil.Lerp(t1, t2, u);
        var a1 = Mix(p0, p1, 0f, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, 0f, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta > 1e-12f ? a + (b - a) * ((t - ta) / (tb - ta)) : a;
}
