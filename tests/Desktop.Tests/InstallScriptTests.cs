/*
 * Runs a copy of the repository's install.sh as a process and checks its exit codes, its messages
 * and what it leaves under a prefix. The constructor builds the package folder that the script
 * installs from. The prefix folders lie in the same temporary folder as the package, so Dispose
 * removes both.
 */
namespace CrowdRun.Desktop.Tests;

/// <summary>The package's install script, run over a stand-in package folder (a program, the menu entry and the icons).</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class InstallScriptTests : IDisposable
{
    private readonly TemporaryFolder _temp = new("crowdrun-install-");
    private string _folder => _temp.Path;

    public InstallScriptTests()
    {
        // Creates the package folder along the way, which the copy and the writes below need.
        Directory.CreateDirectory(Package("content", "icons"));
        File.Copy(Path.Combine(RepositoryRoot(), "packaging", "linux", "install.sh"), Package("install.sh"));
        File.WriteAllText(Package("crowdrun"), "#!/bin/sh\necho stand-in\n");
        File.WriteAllText(Package("crowdrun.desktop"), "[Desktop Entry]\nExec=crowdrun\n");
        foreach (var size in new[] { 256, 64, 32 }) File.WriteAllText(Package("content", "icons", $"crowdrun-{size}.png"), "png");
        // The bits are mode 755: all may read and run, only the owner may write. Install starts
        // the script directly, so it needs the execute bit, which WriteAllText does not give.
        foreach (var program in new[] { "install.sh", "crowdrun" }) File.SetUnixFileMode(Package(program), (UnixFileMode)0b111_101_101);
    }

    public void Dispose() => _temp.Dispose();

    private string Package(params string[] parts) => Path.Combine([_folder, "package", .. parts]);

    private CrowdRunProcess.Result Install(params string[] args) => CrowdRunProcess.Run(Package("install.sh"), args);

    [Fact]
    public void A_file_of_the_players_own_at_the_command_link_is_left_alone_and_nothing_is_installed()
    {
        var prefix = Path.Combine(_folder, "prefix");
        var own = Path.Combine(Directory.CreateDirectory(Path.Combine(prefix, "bin")).FullName, "crowdrun");
        File.WriteAllText(own, "my own script");

        var result = Install("--prefix", prefix);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("is not this install's link", result.Error);
        Assert.Equal("my own script", File.ReadAllText(own));
        // Shows that the refusal comes before the program is copied, so no half-made install stays
        // behind.
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "crowdrun")));
    }

    [Fact]
    public void An_install_replaces_its_own_link_and_the_uninstall_leaves_a_foreign_one()
    {
        var prefix = Path.Combine(_folder, "prefix");
        Assert.Equal(0, Install("--prefix", prefix).ExitCode);
        // The second install meets the link made by the first and must accept it, unlike the
        // player's own file in the test above.
        Assert.Equal(0, Install("--prefix", prefix).ExitCode);
        var link = Path.Combine(prefix, "bin", "crowdrun");
        // The old link has to go first, because CreateSymbolicLink throws when the path already
        // exists.
        File.Delete(link);
        File.CreateSymbolicLink(link, "/usr/bin/true");

        Assert.Equal(0, Install("--prefix", prefix, "--uninstall").ExitCode);

        // LinkTarget is null for a missing file or a plain one, so this proves both that the link
        // survived and that it still points to the same place.
        Assert.Equal("/usr/bin/true", new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void An_empty_prefix_is_refused_instead_of_installing_into_the_working_folder()
    {
        var result = Install("--prefix", "");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--prefix needs a folder", result.Error);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file; Parent is
        // null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrowdRun.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no repository above {AppContext.BaseDirectory}");
    }
}
