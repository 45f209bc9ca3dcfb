using System.Diagnostics;

namespace CrowdRun.Check.Tests;

/// <summary>The built check program, as the kill and writers checks start their children, and as a developer runs it.</summary>
public static class CheckProgram
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "crowdrun-check.dll");

    public static string DotnetPath => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The content folder shipped beside the programs (copied into the test output).</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(DotnetPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AssemblyPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"crowdrun-check {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
