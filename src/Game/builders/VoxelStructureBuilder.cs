/// <summary>
/// Places the voxel structures of a level's end: solid box grids and printed pictures. Each builder
/// object lays out its voxels on its own first frame, as children of itself.
/// </summary>
public static class VoxelStructureBuilder
{
    /// <summary>A box grid of <paramref name="gridDepth"/> cells along the world axes from <paramref name="position"/>, cells of <paramref name="size"/>.</summary>
    public static VoxelCreator BoxGrid(Vector3 position, Vector3 gridDepth, float size, ObjectTemplate? voxel = null,
        Transform? parent = null)
    {
        if (!(size > 0)) throw new ArgumentOutOfRangeException(nameof(size), "a voxel grid needs a positive cell size");
        var obj = Place("Voxel Grid", position, Quaternion.Identity, parent);
        return obj.AddComponent<VoxelCreator>(c =>
        {
            c._voxel = voxel ?? VoxelTemplate.Create();
            c._gridDepth = gridDepth;
            c._size = size;
        });
    }

    /// <summary>A picture standing upright with its bottom-left pixel at <paramref name="position"/>, facing along the rotation's forward axis.</summary>
    public static VoxelPrinter Picture(Texture picture, Vector3 position, Quaternion rotation, float voxelSize,
        ObjectTemplate? voxel = null, Transform? parent = null)
    {
        if (!(voxelSize > 0)) throw new ArgumentOutOfRangeException(nameof(voxelSize), "a printed picture needs a positive voxel size");
        var obj = Place($"Voxel Picture ({picture.Name})", position, rotation, parent);
        return obj.AddComponent<VoxelPrinter>(p =>
        {
            p._textureToPrint = picture;
            p._depth = 1;
            p._voxelSize = voxelSize;
            p._voxelPrefab = voxel ?? VoxelTemplate.Create();
        });
    }

    /// <summary>A picture from a PNG file in the content folder (for example "pictures/heart.png").</summary>
    public static VoxelPrinter Picture(string pictureFile, Vector3 position, Quaternion rotation, float voxelSize,
        ObjectTemplate? voxel = null, Transform? parent = null) =>
        Picture(PngLoader.LoadContent(ContentDirectory(), pictureFile), position, rotation, voxelSize, voxel, parent);

    internal static string ContentDirectory() =>
        Runtime.Current.ContentDirectory ?? throw new InvalidOperationException("the runtime has no content folder to load end-game files from");

    private static SceneObject Place(string name, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }
}
