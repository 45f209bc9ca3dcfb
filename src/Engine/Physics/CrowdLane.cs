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

    /// <summary>Puts a body at <paramref name="position"/> moving at <paramref name="velocity"/> back inside the band; false when it was inside (or beyond an end).</summary>
    public bool Hold(ref Vector3 position, ref Vector3 velocity)
    {
        if (Path is not { } path || path.Length <= 0) return false;
        var length = path.Length;
        var along = Reference.Percent * length + Vector3.Dot(position - Reference.Position, Reference.Forward);
        if (along < -EndMargin || along > length + EndMargin) return false;
        var sample = path.Evaluate(along / length);
        var side = Vector3.Dot(position - sample.Position, sample.Right);
        if (MathF.Abs(side) <= HalfWidth) return false;
        var outward = sample.Right * MathF.Sign(side);
        position -= outward * (MathF.Abs(side) - HalfWidth);
        var outwardSpeed = Vector3.Dot(velocity, outward);
        if (outwardSpeed > 0) velocity -= outward * outwardSpeed;
        return true;
    }
}
