/// <summary>
/// Where the built-in player steers the figure in the free flight: at the middle of the structure
/// ahead whose resting voxels pay the most and that the figure can still reach before it passes.
/// </summary>
internal static class FinaleAim
{
    /// <summary>About how far the figure reaches to either side of its middle.</summary>
    private const float FigureHalfWidth = 3.5f;

    /// <summary>The figure's middle above the leader.</summary>
    private static readonly Vector3 FigureMiddle = new(0, 3.5f, 2.5f);

    public static Vector3 FigureCentre(PlayerMovementController leader) => leader.Transform.Position + FigureMiddle;

    /// <summary>The point to steer the figure's middle to, or null when nothing worth reaching is left ahead.</summary>
    public static Vector3? Target(PlayerMovementController leader, IEnumerable<Component> structures)
    {
        var figure = FigureCentre(leader);
        Vector3? best = null;
        var bestValue = 0;
        foreach (var structure in structures)
        {
            if (!structure.IsRunning || !Remaining(structure, figure.Z, out var centre, out var value)) continue;
            var seconds = (centre.Z - figure.Z) / MathF.Max(leader._forwardSpeed, 0.1f);
            var sideways = MathF.Max(MathF.Abs(centre.X - figure.X), MathF.Abs(centre.Y - figure.Y)) - FigureHalfWidth;
            if (sideways > leader._speed * seconds || value <= bestValue) continue;
            (best, bestValue) = (centre, value);
        }
        return best;
    }

    // The middle and the coins of the voxels of a structure that still rest ahead of the figure.
    private static bool Remaining(Component structure, float figureZ, out Vector3 centre, out int value)
    {
        var sum = Vector3.Zero;
        var count = 0;
        value = 0;
        foreach (var child in structure.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Voxel>() is not { IsResting: true } voxel) continue;
            var position = child.Position;
            if (position.Z < figureZ) continue;
            sum += position;
            count++;
            value += voxel._worth;
        }
        centre = count > 0 ? sum / count : Vector3.Zero;
        return count > 0;
    }
}
