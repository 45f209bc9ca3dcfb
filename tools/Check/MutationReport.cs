namespace CrowdRun.Check;

/// <summary>What every mutation check counts: the damaged files it tried, by kind, the faults found, and whether one hung.</summary>
public abstract class MutationReport
{
    public int Checked { get; set; }
    public Dictionary<string, int> ByKind { get; } = new();
    public List<string> Faults { get; } = new();
    public bool Hung { get; set; }

    /// <summary>
    /// Checks <paramref name="count"/> mutations from <paramref name="next"/> one after another and counts
    /// each, stopping after one whose check hung; a fault <paramref name="check"/> names is kept after the
    /// mutation's number and label.
    /// </summary>
    internal void CheckEach<T>(int count, Func<T> next, Func<T, string?> check) where T : IMutation
    {
        for (var i = 0; i < count && !Hung; i++)
        {
            var mutation = next();
            var fault = check(mutation);
            Checked++;
            ByKind[mutation.Kind] = ByKind.GetValueOrDefault(mutation.Kind) + 1;
            if (fault is not null) Faults.Add($"#{i} {mutation.Label}: {fault}");
        }
    }
}
