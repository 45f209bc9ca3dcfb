/// <summary>
/// A voxel structure past the course end. <see cref="Offset"/> is measured from the course end in
/// its own frame: sideways (right), up, and ahead along the road.
/// </summary>
public abstract record VoxelStructureLayout(Vector3 Offset);
