using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>A point of a path with its frame: forward along the path, right level with the ground, up.</summary>
public readonly record struct PathSample(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float Percent)
{
    public Quaternion Rotation => MathUtil.LookRotation(Forward, Up);

    /// <summary>The point <paramref name="offset"/> (sideways, up) away from the path in this frame.</summary>
    public Vector3 Offset(Vector2 offset) => Position + Right * offset.X + Up * offset.Y;
}
