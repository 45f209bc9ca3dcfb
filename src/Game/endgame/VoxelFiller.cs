/// <summary>
/// An authoring step: casts a grid of parallel rays at a model and fills each ray's stretch between
/// its first and last hit with rows of small voxels. The game never runs it.
/// </summary>
public sealed class VoxelFiller : Component
{
    private const float RayLength = 30f;
    private const float FillSpacing = 0.1f;

    internal LayerMask _voxelLayer;
    internal ObjectTemplate? _voxel;
    internal Transform? _parentToFill;
    internal float _voxelSize;
    internal (int X, int Y) _raySize;
    internal Transform? _rayStartTransform;

    internal void Fill()
    {
        if (_rayStartTransform is null) return;
        var start = _rayStartTransform.Position;
        var forward = _rayStartTransform.Forward;
        for (var i = 0; i < _raySize.X; i++)
            for (var j = 0; j < _raySize.Y; j++)
            {
                var origin = start + new Vector3(i * _voxelSize, j * _voxelSize, 0);
                var hits = Physics.RaycastAll(origin, forward, RayLength, _voxelLayer);
                if (hits.Length >= 2) FillBetween(hits[0].Point, hits[^1].Point);
            }
    }

    /// <summary>
    /// One row of 0.1 voxels for the z distance between the points, at x and y of
    /// <paramref name="from"/>; the k-th sits at world z = k × 0.1, counted from world z = 0.
    /// </summary>
    internal void FillBetween(Vector3 from, Vector3 to)
    {
        if (_voxel is null) return;
        // The small bias keeps 0.3 / 0.1 from rounding down to 2 in floating point.
        var n = (int)MathF.Floor(MathF.Abs(from.Z - to.Z) / FillSpacing + 1e-4f);
        for (var k = 0; k < n; k++)
        {
            var clone = _voxel.Clone(new Vector3(from.X, from.Y, k * FillSpacing), Quaternion.Identity);
            clone.Transform.LocalScale = new Vector3(FillSpacing);
        }
    }
}
