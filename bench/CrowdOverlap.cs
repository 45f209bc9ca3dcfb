using System.Numerics;

namespace CrowdRun.Bench;

/// <summary>How deep a crowd's touching balls sink into each other, as a share of a diameter.</summary>
internal static class CrowdOverlap
{
    private const float Touching = 1.01f;

    /// <summary>
    /// The mean depth over every pair of touching balls (closer than a diameter and a hundredth: a pair
    /// held at touching counts with no depth); 0 for a crowd without touching pairs.
    /// </summary>
    public static double MeanOf(List<Vector3> centres, float diameter)
    {
        // Sorted along x, each ball only looks at those less than a diameter further along.
        centres.Sort((a, b) => a.X.CompareTo(b.X));
        double sum = 0;
        var pairs = 0;
        for (var i = 0; i < centres.Count; i++)
            for (var j = i + 1; j < centres.Count && centres[j].X - centres[i].X < Touching * diameter; j++)
            {
                var distance = Vector3.Distance(centres[i], centres[j]);
                if (distance >= Touching * diameter) continue;
                sum += MathF.Max(diameter - distance, 0f) / diameter;
                pairs++;
            }
        return pairs == 0 ? 0 : sum / pairs;
    }
}
