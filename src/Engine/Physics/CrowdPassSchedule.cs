using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// A row of passes over the crowd's spheres run on the library's worker threads in one hand-over.
/// Each pass is cut into chunks of spheres that the threads claim one at a time; a pass starts once
/// every chunk of the one before is done and the step between them (a swap of buffers, a flag) has
/// run, on whichever thread finished last. No thread waits for another thread, only for work that
/// any of them may take: a worker that starts late finds its share done by the others. A chunk's
/// result does not depend on the thread that runs it, so neither does the step's.
/// </summary>
internal sealed class CrowdPassSchedule
{
    // Fewer spheres than this to a chunk are not worth the claim.
    private const int MinChunk = 64;
    private const int ChunksPerThread = 4;
    // Counters of one pass lie a cache line apart from the next pass's.
    private const int Stride = 16;

    private readonly Action<int> _work;
    private (Action<Parallel.Batch> Pass, Action? After)[] _passes = new (Action<Parallel.Batch>, Action?)[32];
    private int[] _counters = new int[32 * Stride];
    private int _count, _items, _chunks;

    public CrowdPassSchedule() => _work = Work;

    /// <summary>Starts a new row of passes over <paramref name="items"/> spheres.</summary>
    public void Begin(int items)
    {
        _count = 0;
        _items = items;
    }

    /// <summary>Adds a pass; <paramref name="after"/> runs once it is done, before the next one starts.</summary>
    public void Add(Action<Parallel.Batch> pass, Action? after = null)
    {
        if (_count == _passes.Length)
        {
            Array.Resize(ref _passes, _count * 2);
            _counters = new int[_passes.Length * Stride];
        }
        _passes[_count++] = (pass, after);
    }

    /// <summary>Runs the passes in order, on <paramref name="threads"/> threads (the calling one among them).</summary>
    public void Run(int threads)
    {
        _chunks = Math.Clamp(_items / MinChunk, 1, Math.Max(1, threads) * ChunksPerThread);
        if (threads <= 1 || _chunks == 1)
        {
            for (var p = 0; p < _count; p++)
            {
                _passes[p].Pass(new Parallel.Batch(0, _items));
                _passes[p].After?.Invoke();
            }
            return;
        }
        Array.Clear(_counters, 0, _count * Stride);
        for (var t = 0; t < threads; t++) ThreadPool.Instance.AddTask(_work, t);
        ThreadPool.Instance.Execute();
    }

    // Claimed chunks of pass p at [p * Stride], done ones at [p * Stride + 1], and at [p * Stride + 2]
    // whether the pass before it is done and its step run (the first pass needs none).
    private void Work(int _)
    {
        for (var p = 0; p < _count; p++)
        {
            var at = p * Stride;
            if (p > 0) WaitFor(ref _counters[at + 2]);
            var (pass, after) = _passes[p];
            int chunk;
            while ((chunk = Interlocked.Increment(ref _counters[at]) - 1) < _chunks)
            {
                Parallel.GetBounds(_items, _chunks, chunk, out var start, out var end);
                pass(new Parallel.Batch(start, end));
                if (Interlocked.Increment(ref _counters[at + 1]) != _chunks) continue;
                after?.Invoke();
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
