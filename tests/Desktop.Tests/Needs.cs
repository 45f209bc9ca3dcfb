using CrowdRun.Desktop.Tests.Audio;

namespace CrowdRun.Desktop.Tests;

/// <summary>Skips the running test, reported as skipped with the reason, when a tool it needs is missing.</summary>
internal static class Needs
{
    public static void Xvfb() =>
        Skip.IfNot(VirtualDisplay.IsInstalled, "Xvfb is not installed (apt-get install xvfb); the window was not tested");

    public static void Xdotool() => Program("xdotool", "xdotool");

    public static void Program(string program, string package) =>
        Skip.IfNot(CrowdRunProcess.IsInstalled(program), $"{program} is not installed (apt-get install {package})");

    public static void Alsa() =>
        Skip.IfNot(AlsaCapture.IsAvailable, "no ALSA library configuration (apt-get install libasound2)");
}
