/*
 * Turns a command line into one check and its result into an exit status. Main calls Run, which
 * looks up the first word in the Checks table, parses the remaining words against the options that
 * check allows, and calls its method. Each check method reads its options with defaults, runs a
 * checker, prints the report's counts and returns 0 or 1. Errors in the command line travel as
 * ArgumentException up to Run, which prints the usage; other exceptions go on to Main.
 */
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>
/// `crowdrun-check saves|kill|...`: the checks of damaged files, interrupted saves and long play,
/// printing their counts. The exit status is 0 when everything was handled, 1 otherwise, 2 for a
/// command line it cannot use.
/// </summary>
public static class CheckCommand
{
    public const string ProgramName = "crowdrun-check";

    /// <summary>The command word of the child that the kill and writers checks start.</summary>
    public const string SaveLoopCommand = "save-loop";

    /// <summary>
    /// Anything Run does not catch ends here as status 1 with the full exception on the error
    /// stream, so a crash of the tool is never taken for a passed check.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{ProgramName}: unexpected error: {e}");
            return 1;
        }
    }

    /// <summary>
    /// The defaults named here are repeated in the methods that read the options, so change both
    /// together. The save-loop command is left out because the checks start it themselves.
    /// </summary>
    public const string Usage = """
        crowdrun-check saves [--count N] [--seed N]     load N damaged save files (default 10000)
        crowdrun-check kill [--count N] [--workers N] [--seed N]   kill a saving child N times (default 1000), then load
        crowdrun-check levels [--count N] [--seed N] [--content DIR]   load N damaged level files (default 10000)
        crowdrun-check files [--count N] [--seed N] [--content DIR]   links, FIFOs, devices and a full disk in the way (default 1000)
        crowdrun-check writers [--count N] [--seed N]   two children saving the same data at once, killed (default 200)
        crowdrun-check prefs [--count N] [--seed N]     start the game over N mutated preferences files and store a win (default 10000)
        crowdrun-check read-only [--count N] [--seed N] [--content DIR]   play N levels while the data folder turns read-only (default 20)
        crowdrun-check soak --minutes N [--content DIR] [--data-dir DIR] [--seed N]   autoplay all levels for N minutes
        crowdrun-check --help                                  this text
        """;

    /// <summary>
    /// Options is the list of names ToolOptions.Parse is given for this check; an option that a
    /// method reads has to be listed here as well.
    /// </summary>
    private sealed record Check(string[] Options, Func<ToolOptions, int> Run);

    /// <summary>
    /// Keyed by the first word of the command line, matched exactly and with regard to case. The
    /// save-loop entry turns an empty or absent --key into null, so its loop sees just one form of
    /// "no key".
    /// </summary>
    private static readonly Dictionary<string, Check> Checks = new()
    {
        ["saves"] = new(["--count", "--seed"], Saves),
        ["kill"] = new(["--count", "--workers", "--seed"], Kill),
        ["levels"] = new(["--count", "--seed", "--content"], Levels),
        ["soak"] = new(["--minutes", "--content", "--data-dir", "--seed"], Soak),
        ["files"] = new(["--count", "--seed", "--content"], Files),
        ["writers"] = new(["--count", "--seed"], Writers),
        ["prefs"] = new(["--count", "--seed"], Prefs),
        ["read-only"] = new(["--count", "--seed", "--content"], ReadOnly),
        // The child of the kill and writers checks.
        [SaveLoopCommand] = new(["--data-dir", "--content", "--count", "--key"],
            o => SaveLoop.Run(o.Required("--data-dir"), o.Required("--content"), o.IntOrNull("--count"), o.StringOr("--key", "") is { Length: > 0 } key ? key : null)),
    };

    /// <summary>
    /// Returns the exit status instead of ending the process. An ArgumentException from inside a
    /// check is treated like a bad command line too, which is how Soak reports missing minutes.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        try
        {
            // Matches only when help is the sole argument; "--help saves" falls through to the
            // lookup and is refused as an unknown check.
            if (args is ["--help" or "-h"])
            {
                Console.WriteLine(Usage);
                return 0;
            }
            // With no arguments the name is empty, the lookup finds nothing, and the user gets the
            // usage text and the usage error status.
            var name = args.FirstOrDefault() ?? "";
            var check = Checks.GetValueOrDefault(name) ?? throw new ArgumentException($"unknown check '{name}'");
            return check.Run(ToolOptions.Parse(args.Skip(1).ToArray(), check.Options));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"{ProgramName}: {e.Message}");
            Console.Error.WriteLine(Usage);
            return CrowdRun.Desktop.CommandLine.UsageError;
        }
    }

    private static int Saves(ToolOptions options)
    {
        var count = options.Int("--count", 10_000);
        var seed = options.Int("--seed", 1);
        Log.SetSinks();
        var report = new SaveMutationCheck(TimeSpan.FromSeconds(10)).Run(count, seed);
        Console.WriteLine($"damaged save files: {report.Checked} loaded (seed {seed})");
        // Sorted by kind, so that the lines come in the same order from run to run.
        foreach (var (kind, n) in report.ByKind.OrderBy(k => k.Key)) Console.WriteLine($"  {kind,-15} {n}");
        Console.WriteLine($"refused (file deleted, warning naming the asset, editor values kept): {report.Refused}");
        Console.WriteLine($"content still intact, saved value loaded: {report.LoadedIntact}");
        Console.WriteLine($"faults: {report.Faults.Count}{(report.Hung ? " (a load hung; the check stopped)" : "")}");
        // Prints 20 faults at most, while the line above gives the full number.
        foreach (var fault in report.Faults.Take(20)) Console.WriteLine($"  {fault}");
        // Both conditions are needed: a hang stops the check early, and 400 clean loads out of
        // 10000 asked for must not pass.
        Console.WriteLine(report.AllHandled && report.Checked == count ? "all damaged files handled" : "NOT all damaged files handled");
        return report.AllHandled && report.Checked == count ? 0 : 1;
    }

    private static int Levels(ToolOptions options)
    {
        var count = options.Int("--count", 10_000);
        var seed = options.Int("--seed", 1);
        // Made absolute at once, so the checker gets a path that no longer depends on the working
        // directory.
        var content = Path.GetFullPath(options.StringOr("--content", CrowdRun.Desktop.GameLauncher.DefaultContentDirectory));
        Log.SetSinks();
        // Held in a variable because it is both the limit given to the checker and the figure
        // printed beside the slowest load.
        var bound = TimeSpan.FromSeconds(5);
        var report = new LevelMutationCheck(content, bound).Run(count, seed);
        Console.WriteLine($"damaged level files: {report.Checked} loaded (seed {seed})");
        // A kind of damage that never left a valid level may be missing from ValidByKind and then
        // prints as 0.
        foreach (var (kind, n) in report.ByKind.OrderBy(k => k.Key))
            Console.WriteLine($"  {kind,-17} {n,6}  ({report.ValidByKind.GetValueOrDefault(kind)} still valid)");
        Console.WriteLine($"refused with a message: {report.Refused}");
        Console.WriteLine($"still a valid level: {report.LoadedValid}");
        Console.WriteLine($"slowest load: {report.Slowest.TotalMilliseconds:0} ms (bound {bound.TotalSeconds} s per file)");
        return Verdict(report.Faults, report.Hung ? "a load hung; the check stopped" : null, report.AllHandled && report.Checked == count, "damaged level files handled");
    }

    /// <summary>Prints the faults (the first 20) and whether everything was handled; the exit status.</summary>
    private static int Verdict(IReadOnlyCollection<string> faults, string? stopped, bool ok, string what)
    {
        // The status follows from ok alone; the faults are only printed. A caller must therefore
        // work its faults and its number of finished cases into ok before the call.
        Console.WriteLine($"faults: {faults.Count}{(stopped is null ? "" : $" ({stopped})")}");
        foreach (var fault in faults.Take(20)) Console.WriteLine($"  {fault}");
        Console.WriteLine(ok ? $"all {what}" : $"NOT all {what}");
        return ok ? 0 : 1;
    }

    private static int Files(ToolOptions options)
    {
        var count = options.Int("--count", 1000);
        var seed = options.Int("--seed", 1);
        var content = Path.GetFullPath(options.StringOr("--content", CrowdRun.Desktop.GameLauncher.DefaultContentDirectory));
        Log.SetSinks();
        var report = new FileFaultCheck(content, TimeSpan.FromSeconds(10)).Run(count, seed);
        Console.WriteLine($"file faults: {report.Checked} cases (seed {seed})");
        foreach (var (kind, n) in report.ByKind.OrderBy(k => k.Key)) Console.WriteLine($"  {kind,-30} {n,6}");
        // Printed only when the report gives a reason, so a reader can tell a simulated full disk
        // from a real one.
        if (report.FullDiskSimulated is { } why) Console.WriteLine($"full disk simulated by a failing write: {why}");
        return Verdict(report.Faults, report.Hung ? "a case hung; the check stopped" : null, report.AllHandled && report.Checked == count, "file faults handled");
    }

    private static int Writers(ToolOptions options)
    {
        var count = options.Int("--count", 200);
        var seed = options.Int("--seed", 1);
        Log.SetSinks();
        var report = TwoWritersCheck.ForThisProgram().Run(count, seed);
        Console.WriteLine($"two writers at once: {report.Rounds} rounds (seed {seed})");
        Console.WriteLine($"saves confirmed by the children: {report.Saves}");
        Console.WriteLine($"values lost or damaged: {report.Faults.Count}");
        foreach (var fault in report.Faults.Take(20)) Console.WriteLine($"  {fault}");
        // A run that ends before its last round fails even without a fault: 199 rounds of 200 give
        // status 1.
        var ok = report.Faults.Count == 0 && report.Rounds == count;
        Console.WriteLine(ok ? "no value lost" : "VALUES LOST");
        return ok ? 0 : 1;
    }

    private static int Prefs(ToolOptions options)
    {
        var count = options.Int("--count", 10_000);
        var seed = options.Int("--seed", 1);
        Log.SetSinks();
        var report = new PreferenceMutationCheck(TimeSpan.FromSeconds(10)).Run(count, seed);
        Console.WriteLine($"mutated preferences files: {report.Checked} started over (seed {seed})");
        foreach (var (kind, n) in report.ByKind.OrderBy(k => k.Key)) Console.WriteLine($"  {kind,-15} {n,6}");
        // The number in brackets is a part of the first one, not an addition to it.
        Console.WriteLine($"read, every key kept: {report.Read} ({report.ReadWithUnusableKey} with a value the game cannot use: one warning, the default, the value kept)");
        Console.WriteLine($"unreadable, set aside byte for byte with one warning: {report.SetAside}");
        Console.WriteLine($"crashes: {report.Crashes}");
        return Verdict(report.Faults, report.Hung ? "a run hung; the check stopped" : null, report.AllHandled && report.Checked == count, "preferences files handled");
    }

    private static int ReadOnly(ToolOptions options)
    {
        var count = options.Int("--count", 20);
        var seed = options.Int("--seed", 1);
        var content = Path.GetFullPath(options.StringOr("--content", CrowdRun.Desktop.GameLauncher.DefaultContentDirectory));
        var report = new ReadOnlyPlayCheck(content).Run(count, seed, out var notPossible);
        // Where the folder cannot be made read-only nothing has been tested, so this counts as a
        // failure and not as a pass. The report is not used in that case.
        if (notPossible is not null)
        {
            Console.WriteLine($"the data folder cannot be made read-only here: {notPossible}");
            return 1;
        }
        Console.WriteLine($"plays with the data folder turning read-only: {report.Plays} (seed {seed})");
        Console.WriteLine($"asset saves that reached the disk: {report.SavesConfirmed}");
        Console.WriteLine($"wins not stored, one warning, the counter on disk unchanged: {report.WinNotStored}");
        Console.WriteLine($"plays with a failed asset save, one warning, the last saved value loads: {report.AssetSaveFailed}");
        // Nothing can have stopped this check early with a reason, so null is passed; no faults
        // and the full number of plays decide the result.
        return Verdict(report.Faults, null, report.Faults.Count == 0 && report.Plays == count, "writes either on disk or named by one warning");
    }

    private static int Soak(ToolOptions options)
    {
        var minutes = options.Int("--minutes", 0);
        // Zero doubles as the mark for a missing option, so "--minutes 0" is refused in the same
        // way. Run catches the exception and prints the usage.
        if (minutes == 0) throw new ArgumentException("--minutes N is required");
        var content = Path.GetFullPath(options.StringOr("--content", CrowdRun.Desktop.GameLauncher.DefaultContentDirectory));
        // Remembers who owns the data folder: a temporary one made here is deleted after the run,
        // while one named with --data-dir is left for the user to look at.
        var ownData = options.StringOr("--data-dir", "") == "";
        var data = ownData ? Directory.CreateTempSubdirectory("crowdrun-soak-").FullName : options.Required("--data-dir");
        var soak = new SoakRun(content, data, options.Int("--seed", 1));
        Console.WriteLine("minute   frames  levels  cut-short  exceptions  error-lines  gc-heap-MB  working-set-MB");
        // Each sample is printed as it is taken, so a long run shows its progress, and all are
        // kept for the growth figure. The column widths follow the heading above, and bytes are
        // divided by 1024 × 1024 to give MB.
        var samples = soak.Run(TimeSpan.FromMinutes(minutes), s => Console.WriteLine(
            $"{s.Elapsed.TotalMinutes,6:0.0} {s.Frames,8} {s.LevelsPlayed,7} {s.LevelsCutShort,10} {s.Exceptions,11} {s.ErrorLines,12} " +
            $"{s.HeapBytes / 1048576.0,11:0.0} {s.WorkingSetBytes / 1048576.0,15:0.0}"));
        if (ownData) Directory.Delete(data, recursive: true);
        // The counts in a sample run on from the start, so the last one stands for the whole soak.
        var last = samples[^1];
        Console.WriteLine($"levels played: {last.LevelsPlayed} ({soak.GameScenes} levels a cycle), cut short: {last.LevelsCutShort}");
        foreach (var error in soak.FirstErrors) Console.WriteLine($"  error: {error}");
        var growth = soak.GrowthAfterFirstCycle(samples);
        // The pattern matches only when a growth was measured, and otherwise the second text is
        // printed. The format writes the sign out: 3.2 gives "+3.2" and -1.5 gives "-1.5".
        Console.WriteLine(growth is var (heap, workingSet)
            ? $"memory growth after the first cycle: gc heap {heap:+0.0;-0.0} %, working set {workingSet:+0.0;-0.0} %"
            : "memory growth after the first cycle: not measured (the run did not complete a cycle before its last sample)");
        // Growth of exactly 10 % still passes, and so does shrinking. A null growth does not match
        // the pattern, so a run too short to be measured fails even when it had no errors.
        var ok = last.Exceptions == 0 && last.ErrorLines == 0 && growth is { Heap: <= 10, WorkingSet: <= 10 };
        Console.WriteLine(ok ? "soak passed: no exception, memory flat" : "soak NOT passed");
        return ok ? 0 : 1;
    }

    private static int Kill(ToolOptions options)
    {
        var count = options.Int("--count", 1000);
        // Half the processors, but at least one worker: 8 processors give 4, and a single one
        // gives 0, which is raised to 1.
        var workers = options.Int("--workers", Math.Max(1, Environment.ProcessorCount / 2));
        var seed = options.Int("--seed", 1);
        Log.SetSinks();
        var report = KillCheck.ForThisProgram().Run(count, workers, seed);
        Console.WriteLine($"killed a saving child {report.Kills} times ({workers} workers, seed {seed})");
        // Found by subtraction, since each kill counts as exactly one of three outcomes: 1000
        // kills with 30 values kept in flight and 2 faults leave 968.
        Console.WriteLine($"loaded the last confirmed value: {report.Kills - report.InFlightKept - report.Faults.Count}");
        // Also a good outcome: a kill in the middle of a save may leave either the last confirmed
        // value or the one being written.
        Console.WriteLine($"loaded the value being saved at the kill: {report.InFlightKept}");
        Console.WriteLine($"values lost: {report.Faults.Count}");
        // Lists all the faults, without the limit of 20 the other checks use.
        foreach (var fault in report.Faults) Console.WriteLine($"  {fault}");
        // As in the other checks, a run that made fewer kills than asked for does not pass.
        var ok = report.Faults.IsEmpty && report.Kills == count;
        Console.WriteLine(ok ? "no value lost" : "VALUES LOST");
        return ok ? 0 : 1;
    }
}
