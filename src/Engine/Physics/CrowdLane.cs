using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A band along a path that the bodies whose drive names it are kept inside after every step, as at
/// a wall: a body reaching past an edge is put back against it and loses its outward speed. How far
/// along the path a body stands is read from one sample of it (<see cref="Reference"/>, where the
/// bodies' target runs) and the path's direction there; bodies beyond either end of the path by more
/// than <see cref="EndMargin"/> are left alone. Set it on the main thread between steps.
/// </summary>
public sealed class CrowdLane
{
    // Points of the path this far apart, worked out before a step where the bodies stand: a body
    // nearer to one than the half width, by more than the way along the path to it, is inside
    // without a sample of the path.
    private const float StationSpacing = 0.5f;

    private PathCurve? _stationsOf;
    private float _stationsLength;
    private Vector3[] _stations = [];
    private bool[] _known = [];

    public PathCurve? Path { get; private set; }
    public PathSample Reference { get; private set; }

    /// <summary>How far a body's position may lie to either side of the path.</summary>
    public float HalfWidth { get; private set; }

    public float EndMargin { get; private set; }

    /// <summary>Holds bodies along <paramref name="path"/>, read from <paramref name="reference"/> on.</summary>
    public void Follow(PathCurve path, PathSample reference, float halfWidth, float endMargin)
    {
        Path = path;
        Reference = reference;
        HalfWidth = halfWidth;
        EndMargin = endMargin;
    }

    /// <summary>Holds nothing until the next <see cref="Follow"/>.</summary>
    public void Release() => Path = null;

    /// <summary>How far along the path a body at <paramref name="position"/> stands, read from the reference sample.</summary>
    public float Along(Vector3 position) =>
        Reference.Percent * (Path?.Length ?? 0f) + Vector3.Dot(position - Reference.Position, Reference.Forward);

    /// <summary>On the main thread before a step: the stations between <paramref name="from"/> and <paramref name="to"/> along the path.</summary>
    internal void PrepareStations(float from, float to)
    {
        if (Path is not { } path || path.Length <= 0) return;
        if (!ReferenceEquals(path, _stationsOf) || path.Length != _stationsLength)
        {
            var count = (int)(path.Length / StationSpacing) + 2;
            (_stationsOf, _stationsLength, _stations, _known) = (path, path.Length, new Vector3[count], new bool[count]);
        }
        var first = Math.Max(0, (int)MathF.Floor(from / StationSpacing));
        var last = Math.Min(_known.Length - 1, (int)MathF.Ceiling(to / StationSpacing));
        for (var k = first; k <= last; k++)
        {
            if (_known[k]) continue;
            _stations[k] = path.EvaluatePosition(StationAt(k) / path.Length);
            _known[k] = true;
        }
    }

    /// <summary>Puts a body at <paramref name="position"/> moving at <paramref name="velocity"/> back inside the band; false when it was inside (or beyond an end).</summary>
    public bool Hold(ref Vector3 position, ref Vector3 velocity)
    {
        if (Path is not { } path || path.Length <= 0) return false;
        var length = path.Length;
        var along = Reference.Percent * length + Vector3.Dot(position - Reference.Position, Reference.Forward);
        if (along < -EndMargin || along > length + EndMargin || SurelyInside(path, position, along)) return false;
        var sample = path.Evaluate(along / length);
        var side = Vector3.Dot(position - sample.Position, sample.Right);
        if (MathF.Abs(side) <= HalfWidth) return false;
        var outward = sample.Right * MathF.Sign(side);
        position -= outward * (MathF.Abs(side) - HalfWidth);
        var outwardSpeed = Vector3.Dot(velocity, outward);
        if (outwardSpeed > 0) velocity -= outward * outwardSpeed;
        return true;
    }

    // The path's point at a distance along it is no further from a station than that distance to the
    // station's (with room for the rounding of the path's own table), so the body is at most that
    // far plus its distance to the station from the path.
    private bool SurelyInside(PathCurve path, Vector3 position, float along)
    {
        if (!ReferenceEquals(path, _stationsOf)) return false;
        var onPath = Math.Clamp(along, 0f, path.Length);
        var k = (int)MathF.Round(onPath / StationSpacing);
        if ((uint)k >= (uint)_known.Length || !_known[k]) return false;
        var reach = Vector3.Distance(position, _stations[k]) + MathF.Abs(onPath - StationAt(k)) * 1.01f + 0.01f;
        return reach <= HalfWidth;
    }

    private float StationAt(int k) => MathF.Min(k * StationSpacing, _stationsLength);
}
