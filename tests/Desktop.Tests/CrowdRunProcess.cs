/*
 * Starts a program with both output streams redirected, waits for it up to a time limit and
 * returns its exit status and text. RunCrowdRun puts the dotnet host and the program's path in
 * front of the arguments and passes these on as given, so a caller that wants its own data folder
 * names it with --data-dir.
 */
using System.Diagnostics;

namespace CrowdRun.Desktop.Tests;

/// <summary>Runs the built crowdrun program as a child process and collects what it printed.</summary>
public static class CrowdRunProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "crowdrun.dll");

    /// <summary>
    /// An unset or empty variable falls back to the bare name, which is then looked up on PATH.
    /// </summary>
    public static string DotnetPath => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Runs <paramref name="fileName"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result Run(string fileName, IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Kills the children too, since a survivor could hold the pipe open and output.Result
            // would wait for its end.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} did not finish in {timeoutSeconds} s; output so far: {output.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Runs crowdrun itself with a fresh data folder.</summary>
    public static Result RunCrowdRun(IEnumerable<string> args, IDictionary<string, string?>? environment = null) =>
        Run(DotnetPath, [ProgramPath, .. args], environment);

    /// <summary>
    /// Skips empty PATH entries, which would otherwise make the bare name match a file in the
    /// current directory.
    /// </summary>
    public static bool IsInstalled(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}
