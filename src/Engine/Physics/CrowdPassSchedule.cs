using System.Runtime.ExceptionServices;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// A row of passes over the crowd's spheres (or over groups of them) run on the library's worker
/// threads in one hand-over. Each pass is cut into chunks that the threads claim one at a time; a pass starts once
/// every chunk of the one before is done and the step between them (a swap of buffers, a flag) has
/// run, on whichever thread finished last. That step may add the passes that follow (when what they
/// are depends on what the pass before found). No thread waits for another thread, only for work
/// that any of them may take: a worker that starts late finds its share done by the others. A
/// chunk's result does not depend on the thread that runs it, so neither does the step's.
/// </summary>
internal sealed class CrowdPassSchedule
{
    private const int ChunksPerThread = 4;
    // Counters of one pass lie a cache line apart from the next pass's.
    private const int Stride = 16;
    // Passes of one row at most (a step of the most substeps has 38): added while the row runs, they
    // must find their counters in place.
    private const int MostPasses = 48;

    private readonly Action<int> _work;
    private readonly Pass[] _passes = new Pass[MostPasses];
    private readonly int[] _counters = new int[(MostPasses + 1) * Stride];
    private int _count;
    // Per group of a row of rounds, how many of the step's rounds it has done, a cache line apart.
    private int[] _progress = new int[Stride];
    private int _groups, _mostGroups, _rounds;
    private Exception? _failure;

    private readonly record struct Pass(Action<Parallel.Batch>? Run, int Items, int MinChunk, Action? After, Action<int, int>? Round = null, int Rounds = 0, int FirstRound = 0)
    {
        public int Chunks(int threads) => Round is not null ? Items : Math.Clamp(Items / MinChunk, 1, threads * ChunksPerThread);
    }

    public CrowdPassSchedule() => _work = Work;

    /// <summary>Starts a row of passes whose rounds (see <see cref="AddRounds"/>) go over at most <paramref name="mostGroups"/> groups.</summary>
    public void Begin(int mostGroups)
    {
        _count = 0;
        _rounds = 0;
        _mostGroups = _groups = Math.Max(mostGroups, 1);
        if (_progress.Length < _mostGroups * Stride) _progress = new int[_mostGroups * Stride];
    }

    /// <summary>The most groups the rounds of this row may go over (see <see cref="Begin"/>).</summary>
    public int MostGroups => _mostGroups;

    /// <summary>The groups the rounds added from now on go over (at most those <see cref="Begin"/> was given).</summary>
    public void UseGroups(int groups) => _groups = Math.Clamp(groups, 1, _mostGroups);

    /// <summary>
    /// Adds a pass over <paramref name="items"/> items, in chunks of at least <paramref name="minChunk"/>
    /// (fewer are not worth a claim); <paramref name="after"/> runs once it is done, before the next one starts.
    /// </summary>
    public void Add(Action<Parallel.Batch> pass, int items, int minChunk, Action? after = null) =>
        Append(new Pass(pass, items, minChunk, after));

    /// <summary>
    /// Adds <paramref name="rounds"/> rounds over the groups (see <see cref="UseGroups"/>):
    /// <paramref name="round"/>(r, g) may run once round r - 1 is done on groups g - 1, g and g + 1, and
    /// not before, so a round's work on a group may read what the round before wrote on its neighbours,
    /// and write what only its own group's next rounds and its neighbours' next rounds read. No round
    /// waits for the whole of the one before.
    /// </summary>
    public void AddRounds(Action<int, int> round, int rounds, Action? after = null)
    {
        if (rounds == 0) return;
        Append(new Pass(null, _groups * rounds, 1, after, round, rounds, _rounds));
        _rounds += rounds;
    }

    private void Append(in Pass pass)
    {
        if (_count == MostPasses) throw new InvalidOperationException($"a row of crowd passes holds at most {MostPasses}");
        _passes[_count] = pass;
        Volatile.Write(ref _count, _count + 1);
    }

    private int _threads;

    /// <summary>Runs the passes in order, on <paramref name="threads"/> threads (the calling one among them).</summary>
    public void Run(int threads)
    {
        _threads = Math.Max(1, threads);
        _failure = null;
        if (_threads == 1)
        {
            for (var p = 0; p < _count; p++)
            {
                RunAlone(_passes[p]);
                _passes[p].After?.Invoke();
            }
            return;
        }
        Array.Clear(_counters);
        Array.Clear(_progress, 0, _mostGroups * Stride);
        for (var t = 0; t < _threads; t++) ThreadPool.Instance.AddTask(_work, t);
        ThreadPool.Instance.Execute();
        if (_failure is { } failure) ExceptionDispatchInfo.Throw(failure);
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

    // Claimed chunks of pass p at [p * Stride], done ones at [p * Stride + 1], and at [p * Stride + 2]
    // whether the pass before it is done and its step run. A pass's step may add passes, so a thread
    // that finds no pass after the one it worked on waits for that one's end before it looks again.
    private void Work(int _)
    {
        try
        {
            for (var p = 0; p < Volatile.Read(ref _count); p++)
            {
                var at = p * Stride;
                if (p > 0 && !WaitFor(ref _counters[at + 2])) return;
                RunChunks(p, at);
                if (p + 1 == Volatile.Read(ref _count) && !WaitFor(ref _counters[at + Stride + 2])) return;
            }
        }
        catch (Exception e)
        {
            // The other threads stop waiting for work that will not come; Run throws it.
            Interlocked.CompareExchange(ref _failure, e, null);
        }
    }

    private void RunChunks(int p, int at)
    {
        var pass = _passes[p];
        var chunks = pass.Chunks(_threads);
        int chunk;
        while ((chunk = Interlocked.Increment(ref _counters[at]) - 1) < chunks)
        {
            if (pass.Round is not null)
            {
                if (!RunRound(pass, chunk)) return;
            }
            else
            {
                Parallel.GetBounds(pass.Items, chunks, chunk, out var start, out var end);
                pass.Run!(new Parallel.Batch(start, end));
            }
            if (Interlocked.Increment(ref _counters[at + 1]) != chunks) continue;
            pass.After?.Invoke();
            Volatile.Write(ref _counters[at + Stride + 2], 1);
        }
    }

    // Chunks of rounds are claimed round by round, so the work a chunk waits for is claimed already.
    private bool RunRound(in Pass pass, int chunk)
    {
        var round = chunk / _groups;
        var group = chunk % _groups;
        var done = pass.FirstRound + round;
        if (group > 0 && !WaitAtLeast(ref _progress[(group - 1) * Stride], done)) return false;
        if (!WaitAtLeast(ref _progress[group * Stride], done)) return false;
        if (group + 1 < _groups && !WaitAtLeast(ref _progress[(group + 1) * Stride], done)) return false;
        pass.Round!(round, group);
        Volatile.Write(ref _progress[group * Stride], done + 1);
        return true;
    }

    // False once another thread has failed: what it was to do will not be done.
    private bool WaitAtLeast(ref int counter, int value)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref counter) < value)
        {
            if (Volatile.Read(ref _failure) is not null) return false;
            spin.SpinOnce(sleep1Threshold: -1);
        }
        return true;
    }

    private bool WaitFor(ref int flag) => WaitAtLeast(ref flag, 1);
}
