/*
 * Copies position, rotation and local scale out of a transform, to be written back later or
 * compared with another snapshot. Equality, the operators and the hash code all rest on the same
 * three fields.
 */
namespace ZarnGames;

/// <summary>A snapshot of a scene object's placement that can be compared and applied again.</summary>
public struct TransformMoment : IEquatable<TransformMoment>
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 localScale;

    public TransformMoment(Transform transform)
    {
        position = transform.Position;
        rotation = transform.Rotation;
        localScale = transform.LocalScale;
    }

    /// <summary>
    /// Only the scale is local, so a target under a differently scaled parent ends up with another
    /// overall size.
    /// </summary>
    public readonly void InjectToTransform(Transform t)
    {
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = localScale;
    }

    public readonly bool Equals(TransformMoment other) =>
        position.Equals(other.position) && rotation.Equals(other.rotation) && localScale.Equals(other.localScale);

    public override readonly bool Equals(object? obj) => obj is TransformMoment other && Equals(other);

    public override readonly int GetHashCode()
    {
        // Overflow in the multiplications simply wraps. The fields are mutable, so changing one
        // while the snapshot is a dictionary key breaks its lookup.
        unchecked
        {
            var hash = position.GetHashCode();
            hash = (hash * 397) ^ rotation.GetHashCode();
            return (hash * 397) ^ localScale.GetHashCode();
        }
    }

    public static bool operator ==(TransformMoment a, TransformMoment b) => a.Equals(b);
    public static bool operator !=(TransformMoment a, TransformMoment b) => !a.Equals(b);
}
