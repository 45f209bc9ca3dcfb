/// <summary>Builds a solid box grid of voxels on its first frame, one cell per <see cref="_size"/> along the world axes.</summary>
public sealed class VoxelCreator : Component
{
    internal ObjectTemplate? _voxel;
    internal Vector3 _gridDepth;
    internal float _size;

    protected override void OnFirstFrame() => CreateVoxel();

    private void CreateVoxel()
    {
        if (_voxel is null) return;
        var origin = Transform.Position;
        for (var x = 0; x < _gridDepth.X; x++)
            for (var y = 0; y < _gridDepth.Y; y++)
                for (var z = 0; z < _gridDepth.Z; z++)
                {
                    var position = origin + new Vector3(x, y, z) * _size;
                    var clone = _voxel.Clone(position, Quaternion.Identity, Transform);
                    clone.Transform.LocalScale = new Vector3(_size);
                }
    }
}
