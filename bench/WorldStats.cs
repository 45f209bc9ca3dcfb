using Jitter2;

namespace CrowdRun.Bench;

/// <summary>Sums what a physics world's steps did: contacts, pairs in its table and the time of each stage.</summary>
internal sealed class WorldStats
{
    private readonly double[] _stageTotals = new double[(int)World.Timings.Last];
    private long _contacts;
    private long _pairs;
    private int _steps;

    public void Record(World world) => Record(world, world.RawData.ActiveContacts.Length);

    /// <summary>A step of the engine's world: its contacts count the crowd solver's besides the library's.</summary>
    public void Record(CrowdRun.Engine.PhysicsWorld world)
    {
        Record(world.Jitter, world.ContactCount);
        _crowdTotal += world.LastCrowdStepMilliseconds;
        _crowdSubsteps += world.Crowd.LastSubsteps;
        _crowdNeighbours += world.Crowd.LastNeighbourCount;
    }

    private long _crowdSubsteps, _crowdNeighbours;

    private double _crowdTotal;

    private void Record(World world, int contacts)
    {
        _steps++;
        _contacts += contacts;
        _pairs += world.DynamicTree.HashSetInfo.Count;
        for (var i = 0; i < _stageTotals.Length; i++) _stageTotals[i] += world.DebugTimings[i];
    }

    public double MeanContacts => (double)_contacts / Math.Max(1, _steps);

    public double MeanPairs => (double)_pairs / Math.Max(1, _steps);

    /// <summary>The world's last step: its biggest stages and those of its tree, its contacts and pairs.</summary>
    public static string LastStep(CrowdRun.Engine.PhysicsWorld engineWorld)
    {
        var world = engineWorld.Jitter;
        var timings = world.DebugTimings.ToArray();
        var total = timings.Sum();
        var treeTimings = world.DynamicTree.DebugTimings.ToArray();
        var stages = string.Join(", ", Biggest(timings, 4).Select(i => $"{(World.Timings)i} {timings[i]:F1}"));
        var tree = string.Join(", ", Biggest(treeTimings, 3).Select(i => $"{(Jitter2.Collision.DynamicTree.Timings)i} {treeTimings[i]:F1}"));
        return $"step {total:F1} ms [{stages}] tree [{tree}]; {engineWorld.ContactCount} contacts, " +
            $"{engineWorld.BroadPhasePairCount} pairs, {world.DynamicTree.UpdatedProxyCount} proxies moved";
    }

    /// <summary>The indices of the <paramref name="count"/> biggest stage times, biggest first.</summary>
    private static IEnumerable<int> Biggest(double[] timings, int count) =>
        Enumerable.Range(0, timings.Length).OrderByDescending(i => timings[i]).Take(count);

    /// <summary>Mean contacts and pairs a step and the mean milliseconds of the three biggest stages.</summary>
    public string Describe(int balls)
    {
        var steps = Math.Max(1, _steps);
        var top = Biggest(_stageTotals, 3).Select(i => $"{(World.Timings)i} {_stageTotals[i] / steps:F2} ms");
        var crowd = _crowdTotal > 0 ? $"; crowd solver {_crowdTotal / steps:F2} ms, {(double)_crowdSubsteps / steps:F1} substeps, {(double)_crowdNeighbours / steps / balls:F1} neighbours a ball" : "";
        return $"{MeanContacts:F0} contacts ({MeanContacts / balls:F1} a ball), {MeanPairs:F0} pairs; {string.Join(", ", top)}{crowd}";
    }
}
