using System.Numerics;

namespace CrowdRun.Desktop;

/// <summary>
/// Finds the faces of opaque cubes that no eye can see: a face pressed against the face of a cube of
/// the same size and turn beside it (the inside of a voxel wall). Dropping them leaves the software
/// GL a fraction of a solid structure's corners to shade. A neighbour counts only when its centre is
/// where the face's neighbour would be to within a thousandth of a unit and its axes are the same to
/// the bit, so cubes knocked loose keep all their faces.
/// </summary>
internal sealed class CubeFaceCulling
{
    /// <summary>Where a centre is rounded to for the search, in world units.</summary>
    private const float Grid = 1e-3f;

    /// <summary>Every face drawn.</summary>
    public const int AllFaces = 0b11_1111;

    private readonly Dictionary<(int, int, int), int> _firstAt = new();
    private int[] _nextAt = [];

    /// <summary>
    /// For each cube the faces to draw, one bit a face in the order of <paramref name="faces"/>
    /// ((axis, sign) of each face's normal).
    /// </summary>
    public void FacesToDraw(ReadOnlySpan<MeshInstance> cubes, ReadOnlySpan<(int Axis, float Sign)> faces, Span<int> drawn)
    {
        Index(cubes);
        for (var i = 0; i < cubes.Length; i++)
        {
            var m = cubes[i].World;
            var mask = AllFaces;
            for (var f = 0; f < faces.Length; f++)
            {
                var (axis, sign) = faces[f];
                var neighbour = m.Translation + Axis(m, axis) * sign;
                if (HasTwin(cubes, neighbour, m)) mask &= ~(1 << f);
            }
            drawn[i] = mask;
        }
    }

    private void Index(ReadOnlySpan<MeshInstance> cubes)
    {
        _firstAt.Clear();
        if (_nextAt.Length < cubes.Length) _nextAt = new int[Math.Max(cubes.Length, 2 * _nextAt.Length)];
        for (var i = 0; i < cubes.Length; i++)
        {
            var key = Key(cubes[i].World.Translation);
            _nextAt[i] = _firstAt.TryGetValue(key, out var first) ? first : -1;
            _firstAt[key] = i;
        }
    }

    /// <summary>Whether a cube of the same axes as <paramref name="like"/> sits at <paramref name="centre"/>.</summary>
    private bool HasTwin(ReadOnlySpan<MeshInstance> cubes, Vector3 centre, in Matrix4x4 like)
    {
        if (!_firstAt.TryGetValue(Key(centre), out var i)) return false;
        for (; i >= 0; i = _nextAt[i])
        {
            var m = cubes[i].World;
            if (Vector3.DistanceSquared(m.Translation, centre) <= Grid * Grid && SameAxes(m, like)) return true;
        }
        return false;
    }

    private static bool SameAxes(in Matrix4x4 a, in Matrix4x4 b) =>
        Axis(a, 0) == Axis(b, 0) && Axis(a, 1) == Axis(b, 1) && Axis(a, 2) == Axis(b, 2);

    private static Vector3 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private static (int, int, int) Key(Vector3 centre) =>
        ((int)MathF.Round(centre.X / Grid), (int)MathF.Round(centre.Y / Grid), (int)MathF.Round(centre.Z / Grid));
}
