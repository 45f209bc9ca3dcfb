using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace CrowdRun.Bench.Micro;

/// <summary>Short in-process runs with allocation counts: the game's statics stay in one process and a run takes seconds.</summary>
public sealed class MicroConfig : ManualConfig
{
    /// <summary>Set from "micro --short" before the runs start: each benchmark runs once, only to show it still runs.</summary>
    public static bool Smoke { get; set; }

    public MicroConfig()
    {
        AddJob((Smoke ? Job.Dry : Job.ShortRun).WithToolchain(InProcessEmitToolchain.Instance));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
