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

    private readonly record struct Pass(Action<Parallel.Batch> Run, int Items, int MinChunk, Action? After)
    {
        public int Chunks(int threads) => Math.Clamp(Items / MinChunk, 1, threads * ChunksPerThread);
    }

    public CrowdPassSchedule() => _work = Work;

    public void Begin() => _count = 0;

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

    private int _threads;

    /// <summary>Runs the passes in order, on <paramref name="threads"/> threads (the calling one among them).</summary>
    public void Run(int threads)
    {
        _threads = Math.Max(1, threads);
        if (_threads == 1 || AllInOneChunk())
        {
            for (var p = 0; p < _count; p++)
            {
                _passes[p].Run(new Parallel.Batch(0, _passes[p].Items));
                _passes[p].After?.Invoke();
            }
            return;
        }
        Array.Clear(_counters, 0, _count * Stride);
        for (var t = 0; t < threads; t++) ThreadPool.Instance.AddTask(_work, t);
        ThreadPool.Instance.Execute();
    }

    private bool AllInOneChunk()
    {
        for (var p = 0; p < _count; p++)
            if (_passes[p].Chunks(_threads) > 1) return false;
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
                Parallel.GetBounds(pass.Items, chunks, chunk, out var start, out var end);
                pass.Run(new Parallel.Batch(start, end));
                if (Interlocked.Increment(ref _counters[at + 1]) != chunks) continue;
                pass.After?.Invoke();
                if (p + 1 < _count) Volatile.Write(ref _counters[at + Stride + 2], 1);
            }
        }
    }

    private static void WaitFor(ref int flag)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref flag) == 0) spin.SpinOnce(sleep1Threshold: -1);
    }
}
