using Jitter2;

namespace CrowdRun.Bench;

/// <summary>Sums what a physics world's steps did: contacts, pairs in its table and the time of each stage.</summary>
internal sealed class WorldStats
{
    private readonly double[] _stageTotals = new double[(int)World.Timings.Last];
    private long _contacts;
    private long _pairs;
    private int _steps;

    public void Record(World world)
    {
        _steps++;
        _contacts += world.RawData.ActiveContacts.Length;
        _pairs += world.DynamicTree.HashSetInfo.Count;
        for (var i = 0; i < _stageTotals.Length; i++) _stageTotals[i] += world.DebugTimings[i];
    }

    public double MeanContacts => (double)_contacts / Math.Max(1, _steps);

    public double MeanPairs => (double)_pairs / Math.Max(1, _steps);

    /// <summary>Mean contacts and pairs a step and the mean milliseconds of the three biggest stages.</summary>
    public string Describe(int balls)
    {
        var steps = Math.Max(1, _steps);
        var top = Enumerable.Range(0, _stageTotals.Length)
            .OrderByDescending(i => _stageTotals[i]).Take(3)
            .Select(i => $"{(World.Timings)i} {_stageTotals[i] / steps:F2} ms");
        return $"{MeanContacts:F0} contacts ({MeanContacts / balls:F1} a ball), {MeanPairs:F0} pairs; {string.Join(", ", top)}";
    }
}
