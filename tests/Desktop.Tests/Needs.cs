using CrowdRun.Desktop.Tests.Audio;

namespace CrowdRun.Desktop.Tests;

/// <summary>
/// Skips the running test, reported as skipped with the reason, when a tool it needs is missing;
/// where the environment sets CROWDRUN_REQUIRE_DISPLAY=1 (CI) the missing tool fails the test instead.
/// </summary>
internal static class Needs
{
    public const string RequireVariable = "CROWDRUN_REQUIRE_DISPLAY";

    public static void Xvfb() =>
        Have(VirtualDisplay.IsInstalled, "Xvfb is not installed (apt-get install xvfb); the window was not tested");

    public static void Xdotool() => Program("xdotool", "xdotool");

    public static void Program(string program, string package) =>
        Have(CrowdRunProcess.IsInstalled(program), $"{program} is not installed (apt-get install {package})");

    public static void Alsa() =>
        Have(AlsaCapture.IsAvailable, "no ALSA library configuration (apt-get install libasound2)");

    private static void Have(bool present, string missing)
    {
        if (present) return;
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            Assert.Fail($"{missing}; {RequireVariable}=1 requires it");
        Skip.If(true, missing);
    }
}
