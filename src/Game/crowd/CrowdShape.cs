/// <summary>The size of a crowd of balls as it runs: a round patch of balls packed side by side.</summary>
public static class CrowdShape
{
    // The share of the patch that the balls' centres fill; a running crowd is looser than the densest packing.
    private const float Packing = 0.8f;

    /// <summary>About how far a crowd of <paramref name="count"/> balls reaches to either side of its middle, to the balls' outer edge.</summary>
    public static float HalfWidth(int count, float ballDiameter) =>
        count <= 0 ? 0 : ballDiameter / 2 * (MathF.Sqrt(count / Packing) + 1);
}
