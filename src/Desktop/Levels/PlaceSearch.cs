namespace CrowdRun.Desktop;

/// <summary>
/// The search of the generator's places for their first candidate that fits, shared out among workers
/// one candidate at a time. A free worker takes the next candidate of the place fewest workers are on
/// (the slowest places first among equals), so that every place is started before two workers share
/// one, and the last slow places are searched by every worker. A place is done once every candidate
/// before the first that fitted has been judged: its result is the one a search in order would find,
/// whatever the number of workers.
/// </summary>
public sealed class PlaceSearch<TFit>(IReadOnlyList<int> places, int tries) where TFit : class
{
    /// <summary>One place's search: the candidates judged, and the first that fits so far.</summary>
    public sealed class Place(int number)
    {
        public int Number { get; } = number;
        public SortedDictionary<int, string> Misfits { get; } = [];
        public int FirstFit { get; internal set; } = int.MaxValue;
        public TFit? Fit { get; internal set; }
        internal int Next;
        internal readonly HashSet<int> Working = [];
        internal bool Finished;
    }

    private readonly List<Place> _places = [.. places.Select(p => new Place(p))];

    /// <summary>The next candidate to judge and its place, or false when no candidate is left that could change a result.</summary>
    public bool TryTake(out Place place, out int candidate)
    {
        lock (_places)
        {
            place = null!;
            candidate = -1;
            foreach (var open in _places.Where(Open))
                if (place is null || open.Working.Count < place.Working.Count) place = open;
            if (place is null) return false;
            candidate = place.Next++;
            place.Working.Add(candidate);
            return true;
        }
    }

    /// <summary>
    /// Records a judged candidate: its misfit, or <paramref name="fit"/> when it fits. True once for each place, for the
    /// candidate that finished it: every candidate before the first fit (or every candidate, when none fits) is judged.
    /// The judging of candidates after the first fit may still go on; what it finds changes nothing.
    /// </summary>
    public bool Report(Place place, int candidate, string? misfit, TFit? fit)
    {
        lock (_places)
        {
            place.Working.Remove(candidate);
            if (misfit is not null) place.Misfits[candidate] = misfit;
            else if (candidate < place.FirstFit)
            {
                place.FirstFit = candidate;
                place.Fit = fit;
            }
            if (place.Finished || Open(place) || place.Working.Any(c => c < place.FirstFit)) return false;
            place.Finished = true;
            return true;
        }
    }

    private bool Open(Place place) => place.Next < Math.Min(place.FirstFit, tries);
}
