using System.Numerics;

namespace CrowdRun.Desktop;

/// <summary>
/// How much of a world text shows where it passes under a canvas label or into the screen's top band. A sign drawn under a label
/// (a far gate's sign under the level title) leaves both unreadable, and the canvas goes first: the
/// sign fades with the share of it the most covering label hides, all the way once a third of it is
/// covered, so it fades in and out smoothly as it slides under. Rectangles are x, y, width, height.
/// </summary>
internal static class WorldTextFade
{
    /// <summary>The opacity left to a world text that a label covers (a third of it or more).</summary>
    public const float UnderLabel = 0.15f;

    private const float CoveredInFull = 1f / 3f;

    public static float Opacity(Vector4 text, IReadOnlyList<Vector4> labels)
    {
        var area = text.Z * text.W;
        if (area <= 0f) return 1f;
        var covered = 0f;
        foreach (var label in labels) covered = MathF.Max(covered, Overlap(text, label));
        return 1f - (1f - UnderLabel) * MathF.Min(1f, covered / area / CoveredInFull);
    }

    /// <summary>
    /// The opacity left to a world text as it rises into the top band ending at <paramref name="ceiling"/>
    /// (pixels from the window's top): it fades as it goes in and is gone once half of it is inside.
    /// </summary>
    public static float BelowBand(Vector4 text, float ceiling)
    {
        if (ceiling <= 0f || text.W <= 0f) return 1f;
        var below = Math.Clamp((text.Y + text.W - ceiling) / text.W, 0f, 1f);
        return Math.Clamp(2f * below - 1f, 0f, 1f);
    }

    private static float Overlap(Vector4 a, Vector4 b)
    {
        var width = MathF.Min(a.X + a.Z, b.X + b.Z) - MathF.Max(a.X, b.X);
        var height = MathF.Min(a.Y + a.W, b.Y + b.W) - MathF.Max(a.Y, b.Y);
        return width > 0f && height > 0f ? width * height : 0f;
    }
}
