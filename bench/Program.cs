/*
 * Starts the benchmarks from the command line. Main finds the IFrameBenchmark classes of this
 * assembly by reflection, then prints help, hands over to BenchmarkDotNet for "micro", or runs the
 * one whose Name equals the first argument. A missing or unknown name exits with 2.
 */
using System.Reflection;

namespace CrowdRun.Bench;

/// <summary>A named frame benchmark: prints a table, then a last line "SUMMARY key=value ...".</summary>
public interface IFrameBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>
    /// Gets the arguments after the name; its result becomes the exit code of the process.
    /// </summary>
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Each class needs a public parameterless constructor, and a cheap one, since they are all
        // created even for help.
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IFrameBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IFrameBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [args]");
            Console.WriteLine("       dotnet run -c Release --project bench -- micro [BenchmarkDotNet args]");
            Console.WriteLine("every frame benchmark also takes --short: one small round that only shows it still runs");
            foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-10} {b.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "micro")
        {
            // Set before the switcher runs, because MicroConfig's constructor reads it; --short is
            // then dropped from what BenchmarkDotNet parses.
            Micro.MicroConfig.Smoke = BenchArgs.Short(args);
            var summaries = BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
                .Run([.. args[1..].Where(a => a != "--short")]);
            // A benchmark that threw or did not build is a report without success, not a crash of the runner.
            return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
        }
        var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'; run without arguments for the list");
            return 2;
        }
        return chosen.Run(args[1..]);
    }
}
