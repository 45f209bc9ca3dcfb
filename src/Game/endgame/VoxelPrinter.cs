/// <summary>
/// Prints a picture as an upright wall of voxels on its first frame: one voxel per visible pixel,
/// column i along local x, row j up local y, the bottom-left pixel at the printer's origin.
/// </summary>
public sealed class VoxelPrinter : Component
{
    internal Texture? _textureToPrint;
    internal int _depth;
    internal float _voxelSize;
    internal ObjectTemplate? _voxelPrefab;

    protected override void OnFirstFrame()
    {
        if (_textureToPrint is null || _voxelPrefab is null) return;
        for (var i = 0; i < _textureToPrint.Width; i++)
            for (var j = 0; j < _textureToPrint.Height; j++)
            {
                var c = _textureToPrint.GetPixel(i, j);
                if (c.A == 0f) continue;
                var clone = _voxelPrefab.Clone(Transform);
                clone.Transform.LocalPosition = new Vector3(i * _voxelSize, j * _voxelSize, 0);
                clone.Transform.LocalScale = new Vector3(_voxelSize);
                clone.GetComponent<Voxel>()?.ChangeColor(c);
            }
    }
}
