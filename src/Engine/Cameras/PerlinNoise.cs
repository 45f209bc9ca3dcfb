namespace CrowdRun.Engine;

/// <summary>
/// One-dimensional gradient noise: smooth, repeatable values in [-1, 1] that are 0 at whole
/// numbers and wander in between, for camera shake and other organic motion.
/// </summary>
public static class PerlinNoise
{
    private const int Size = 256;
    private static readonly float[] Gradients = MakeGradients();

    public static float Sample(float x)
    {
        var cell = (int)MathF.Floor(x);
        var f = x - cell;
        var g0 = Gradients[cell & (Size - 1)];
        var g1 = Gradients[(cell + 1) & (Size - 1)];
        var fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Each gradient's contribution is at most 0.5 in between its lattice points; scale to [-1, 1].
        return 2f * MathUtil.Lerp(g0 * f, g1 * (f - 1f), fade);
    }

    /// <summary>Fixed gradients in [-1, 1] so every run shakes the same way.</summary>
    private static float[] MakeGradients()
    {
        var gradients = new float[Size];
        var state = 0x9E3779B9u;
        for (var i = 0; i < Size; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            gradients[i] = state / (float)uint.MaxValue * 2f - 1f;
        }
        return gradients;
    }
}
