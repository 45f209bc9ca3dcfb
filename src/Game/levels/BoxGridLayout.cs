/// <summary>A solid grid of voxel cubes: <see cref="Cells"/> across, up and ahead, each <see cref="Size"/> wide.</summary>
public sealed record BoxGridLayout(Vector3 Offset, Vector3 Cells, float Size) : VoxelStructureLayout(Offset);
