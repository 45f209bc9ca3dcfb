/// <summary>A picture printed as an upright wall of voxels, one per visible pixel, facing back along the road.</summary>
public sealed record PictureLayout(Vector3 Offset, string File, Texture Picture, float VoxelSize) : VoxelStructureLayout(Offset);
