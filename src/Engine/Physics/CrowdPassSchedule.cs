using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// A row of passes over the crowd's spheres (or over groups of them) run on the library's worker
/// threads in one hand-over. Each pass is cut into chunks that the threads claim one at a time; a pass starts once
/// every chunk of the one before is done and the step between them (a swap of buffers, a flag) has
/// run, on whichever thread finished last. No thread waits for another thread, only for work that
/// any of them may take: a worker that starts late finds its share done by the others. A chunk's
/// result does not depend on the thread that runs it, so neither does the step's.
/// </summary>
internal sealed class CrowdPassSchedule
{
    private const int ChunksPerThread = 4;
    // Counters of one pass lie a cache line apart from the next pass's.
    private const int Stride = 16;

    private readonly Action<int> _work;
    private Pass[] _passes = new Pass[32];
    private int[] _counters = new int[32 * Stride];
    private int _count;
    // Per group of a row of rounds, how many of the step's rounds it has done, a cache line apart.
    private int[] _progress = new int[Stride];
    private int _groups, _rounds;

    private readonly record struct Pass(Action<Parallel.Batch>? Run, int Items, int MinChunk, Action? After, Action<int, int>? Round = null, int Rounds = 0, int FirstRound = 0)
    {
        public int Chunks(int threads) => Round is not null ? Items : Math.Clamp(Items / MinChunk, 1, threads * ChunksPerThread);
    }

    public CrowdPassSchedule() => _work = Work;

    public void Begin() => Begin(1);

    /// <summary>Starts a row of passes whose rounds (see <see cref="AddRounds"/>) go over <paramref name="groups"/> groups.</summary>
    public void Begin(int groups)
    {
        _count = 0;
        _rounds = 0;
        _groups = Math.Max(groups, 1);
        if (_progress.Length < _groups * Stride) _progress = new int[_groups * Stride];
    }

    /// <summary>
    /// Adds a pass over <paramref name="items"/> items, in chunks of at least <paramref name="minChunk"/>
    /// (fewer are not worth a claim); <paramref name="after"/> runs once it is done, before the next one starts.
    /// </summary>
    public void Add(Action<Parallel.Batch> pass, int items, int minChunk, Action? after = null)
    {
        if (_count == _passes.Length)
        {
            Array.Resize(ref _passes, _count * 2);
            _counters = new int[_passes.Length * Stride];
        }
        _passes[_count++] = new Pass(pass, items, minChunk, after);
    }

    /// <summary>
    /// Adds <paramref name="rounds"/> rounds over the step's groups (see <see cref="Begin(int)"/>):
    /// <paramref name="round"/>(r, g) may run once round r - 1 is done on groups g - 1, g and g + 1, and
    /// not before, so a round's work on a group may read what the round before wrote on its neighbours,
    /// and write what only its own group's next rounds and its neighbours' next rounds read. No round
    /// waits for the whole of the one before.
    /// </summary>
    public void AddRounds(Action<int, int> round, int rounds, Action? after = null)
    {
        if (rounds == 0) return;
        if (_count == _passes.Length)
        {
            Array.Resize(ref _passes, _count * 2);
            _counters = new int[_passes.Length * Stride];
        }
        _passes[_count++] = new Pass(null, _groups * rounds, 1, after, round, rounds, _rounds);
        _rounds += rounds;
    }

    private int _threads;

    /// <summary>Runs the passes in order, on <paramref name="threads"/> threads (the calling one among them).</summary>
    public void Run(int threads)
    {
        _threads = Math.Max(1, threads);
        if (_threads == 1 || AllInOneChunk())
        {
            for (var p = 0; p < _count; p++)
            {
                RunAlone(_passes[p]);
                _passes[p].After?.Invoke();
            }
            return;
        }
        Array.Clear(_counters, 0, _count * Stride);
        Array.Clear(_progress, 0, _groups * Stride);
        for (var t = 0; t < threads; t++) ThreadPool.Instance.AddTask(_work, t);
        ThreadPool.Instance.Execute();
    }

    private void RunAlone(in Pass pass)
    {
        if (pass.Round is null)
        {
            pass.Run!(new Parallel.Batch(0, pass.Items));
            return;
        }
        for (var r = 0; r < pass.Rounds; r++)
            for (var g = 0; g < _groups; g++) pass.Round(r, g);
    }

    private bool AllInOneChunk()
    {
        for (var p = 0; p < _count; p++)
            if (_passes[p].Round is not null ? _groups > 1 : _passes[p].Chunks(_threads) > 1) return false;
        return true;
    }

    // Claimed chunks of pass p at [p * Stride], done ones at [p * Stride + 1], and at [p * Stride + 2]
    // whether the pass before it is done and its step run (the first pass needs none).
    private void Work(int _)
    {
        for (var p = 0; p < _count; p++)
        {
            var at = p * Stride;
            if (p > 0) WaitFor(ref _counters[at + 2]);
            var pass = _passes[p];
            var chunks = pass.Chunks(_threads);
            int chunk;
            while ((chunk = Interlocked.Increment(ref _counters[at]) - 1) < chunks)
            {
                if (pass.Round is not null) RunRound(pass, chunk);
                else
                {
                    Parallel.GetBounds(pass.Items, chunks, chunk, out var start, out var end);
                    pass.Run!(new Parallel.Batch(start, end));
                }
                if (Interlocked.Increment(ref _counters[at + 1]) != chunks) continue;
                pass.After?.Invoke();
                if (p + 1 < _count) Volatile.Write(ref _counters[at + Stride + 2], 1);
            }
        }
    }

    // Chunks of rounds are claimed round by round, so the work a chunk waits for is claimed already.
    private void RunRound(in Pass pass, int chunk)
    {
        var round = chunk / _groups;
        var group = chunk % _groups;
        var done = pass.FirstRound + round;
        if (group > 0) WaitAtLeast(ref _progress[(group - 1) * Stride], done);
        WaitAtLeast(ref _progress[group * Stride], done);
        if (group + 1 < _groups) WaitAtLeast(ref _progress[(group + 1) * Stride], done);
        pass.Round!(round, group);
        Volatile.Write(ref _progress[group * Stride], done + 1);
    }

    private static void WaitAtLeast(ref int counter, int value)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref counter) < value) spin.SpinOnce(sleep1Threshold: -1);
    }

    private static void WaitFor(ref int flag)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref flag) == 0) spin.SpinOnce(sleep1Threshold: -1);
    }
}
