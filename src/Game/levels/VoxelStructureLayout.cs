/// <summary>
/// A voxel structure past the course end. <see cref="Offset"/> is measured from the course end in
/// its own frame: sideways (right), up, and ahead along the road.
/// </summary>
public abstract record VoxelStructureLayout(Vector3 Offset)
{
    /// <summary>The coins each of its voxels pays when the figure bursts it.</summary>
    public int Worth { get; init; } = CoinRule.DefaultVoxelWorth;
}
