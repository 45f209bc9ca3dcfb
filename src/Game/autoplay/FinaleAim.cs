/// <summary>
/// Where the built-in player steers the figure in the free flight: at the middle of the structure
/// ahead whose resting voxels pay the most and that the figure can still reach, sideways and up,
/// before it passes that structure or the win screen comes.
/// </summary>
internal static class FinaleAim
{
    /// <summary>How deep the figure's box must reach into a structure's: its balls have gaps between them.</summary>
    private const float Overlap = 1f;

    /// <summary>The share of the figure's full sideways speed counted on: the stick eases off near the target.</summary>
    private const float SpeedShare = 0.8f;

    /// <summary>The point to steer the figure's middle to, or null when nothing worth reaching is left ahead.</summary>
    public static Vector3? Target(PlayerMovementController leader, FigureExtent figure, IEnumerable<Component> structures, float secondsLeft)
    {
        var front = figure.Middle.Z;
        Vector3? best = null;
        var bestValue = 0;
        foreach (var structure in structures)
        {
            if (!structure.IsRunning || !Remaining(structure, front, out var min, out var max, out var value) || value <= bestValue) continue;
            var seconds = MathF.Min((min.Z - front) / MathF.Max(leader._forwardSpeed, 0.1f), secondsLeft);
            var centre = (min + max) / 2;
            var half = (max - min) / 2;
            var across = MathF.Max(0, MathF.Abs(centre.X - figure.Middle.X) - half.X - figure.HalfSize.X + Overlap);
            var up = MathF.Max(0, MathF.Abs(centre.Y - figure.Middle.Y) - half.Y - figure.HalfSize.Y + Overlap);
            if (MathF.Sqrt(across * across + up * up) > leader._speed * SpeedShare * MathF.Max(seconds, 0)) continue;
            (best, bestValue) = (centre, value);
        }
        return best;
    }

    // The box around the voxels of a structure that still rest ahead of the figure, and their coins.
    private static bool Remaining(Component structure, float figureZ, out Vector3 min, out Vector3 max, out int value)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        value = 0;
        foreach (var child in structure.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Voxel>() is not { IsResting: true } voxel) continue;
            var position = child.Position;
            if (position.Z < figureZ) continue;
            var half = child.LossyScale / 2;
            min = Vector3.Min(min, position - half);
            max = Vector3.Max(max, position + half);
            value += voxel._worth;
        }
        return value > 0;
    }
}
