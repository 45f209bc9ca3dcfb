using System.Diagnostics;

namespace CrowdRun.Check;

/// <summary>Runs a system program (mount, umount, chmod) that the checks need to set up a case.</summary>
internal static class SystemCommand
{
    /// <summary>Runs <paramref name="program"/> to its end: its exit status and what it printed, or -1 and why it could not start.</summary>
    public static (int Status, string Output) Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
