/*
 * Builds the release archive with the package script, unpacks it and uses it step by step as a
 * player would. One test carries the whole path because each step needs the result of the one
 * before: build, unpack, run, install to a prefix, run the installed copy, uninstall. All that it
 * writes for itself goes under one temporary folder, and the program runs with an environment in
 * which no .NET can be found.
 */
using System.Xml.Linq;

namespace CrowdRun.Desktop.Tests;

/// <summary>The published package as a player gets it: built by the package script, unpacked, run on a machine without .NET.</summary>
[LongRunning]
public sealed class PackageTests : IDisposable
{
    /// <summary>
    /// Applies to the package script alone, which has to publish the program; the other runs keep
    /// the default limit.
    /// </summary>
    private const int PackageTimeoutSeconds = 600;

    private readonly TemporaryFolder _temp = new("crowdrun-package-");
    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_unpacked_package_runs_without_dotnet_and_installs_a_menu_entry()
    {
        var root = RepositoryRoot();
        // Single throws unless the file has exactly one Version element. The archive's name, the
        // folder inside it and the printed version are all checked against this value.
        var version = (string)XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single();
        // The script gets its own environment, since settings inherited from the running test host
        // could disturb the nested build.
        var built = CrowdRunProcess.Run("bash", [Path.Combine(root, "tools", "package.sh"), _folder], BuildEnvironment(), PackageTimeoutSeconds);
        Assert.True(built.ExitCode == 0, $"package.sh exit {built.ExitCode}\n{built.Output}\n{built.Error}");
        var archive = Path.Combine(_folder, $"crowdrun-{version}-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), $"no {archive}\n{built.Output}");

        var unpacked = Path.Combine(_folder, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, CrowdRunProcess.Run("tar", ["-xzf", archive, "-C", unpacked]).ExitCode);
        var package = Path.Combine(unpacked, $"crowdrun-{version}");
        // The list mixes files and a folder, content/levels, so either kind of entry is accepted.
        foreach (var file in new[] { "crowdrun", "crowdrun.png", "crowdrun.desktop", "README.txt", "install.sh", "content/levels", "content/icons/crowdrun-64.png" })
            Assert.True(File.Exists(Path.Combine(package, file)) || Directory.Exists(Path.Combine(package, file)), $"the package has no {file}");
        var program = Path.Combine(package, "crowdrun");

        var printed = RunWithoutDotnet(program, ["--version"]);
        Assert.Equal($"crowdrun {version}", printed.Output.Trim());
        // The data folder is given so that the run keeps its saved data inside the temporary
        // folder.
        var played = RunWithoutDotnet(program, ["--headless", "--frames", "120", "--data-dir", Path.Combine(_folder, "data")]);
        Assert.Contains("ran 120 frames headless", played.Output);

        // The space in the path is deliberate: the installer and the menu entry must both cope
        // with it.
        var prefix = Path.Combine(_folder, "home with space", ".local");
        var installed = RunChecked(Path.Combine(package, "install.sh"), ["--prefix", prefix]);
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "crowdrun.desktop"));
        // The path must stand in double quotes, or a desktop would split it at the space and look
        // for a program that does not exist.
        Assert.Contains($"Exec=\"{Path.Combine(prefix, "lib", "crowdrun", "crowdrun")}\"", entry);
        Assert.Contains("Icon=crowdrun", entry);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "crowdrun.png")), installed.Output);
        // Starts the installed command rather than the unpacked one, to show that the entry in bin
        // leads to a working program.
        Assert.Equal($"crowdrun {version}", RunWithoutDotnet(Path.Combine(prefix, "bin", "crowdrun"), ["--version"]).Output.Trim());

        // Uninstalling needs the same prefix, as that is where the files to remove are.
        RunChecked(Path.Combine(package, "install.sh"), ["--prefix", prefix, "--uninstall"]);
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "crowdrun")));
        Assert.False(File.Exists(Path.Combine(prefix, "share", "applications", "crowdrun.desktop")));
    }

    /// <summary>Runs a program with no dotnet to be found: an empty PATH and no .NET location.</summary>
    private CrowdRunProcess.Result RunWithoutDotnet(string program, string[] args) =>
        RunChecked(program, args, new Dictionary<string, string?>
        {
            ["PATH"] = Directory.CreateDirectory(Path.Combine(_folder, "empty-path")).FullName,
            ["DOTNET_ROOT"] = Path.Combine(_folder, "no-dotnet-here"),
            ["DOTNET_HOST_PATH"] = null,
            ["DISPLAY"] = null,
        });

    /// <summary>
    /// Fails the test on any exit code but 0 and puts the command and both output streams in the
    /// message, so a failure in a child process can be read from the test report.
    /// </summary>
    private static CrowdRunProcess.Result RunChecked(string program, string[] args, IDictionary<string, string?>? environment = null)
    {
        var result = CrowdRunProcess.Run(program, args, environment);
        Assert.True(result.ExitCode == 0, $"{program} {string.Join(' ', args)}: exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        return result;
    }

    /// <summary>The environment of the test host, less what its own build set up and a nested build must not inherit.</summary>
    private static Dictionary<string, string?> BuildEnvironment() =>
        Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(name => name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
            .ToDictionary(name => name, _ => (string?)null);

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the root until a folder holds the
        // solution file. The parent of the root is null, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrowdRun.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no repository above {AppContext.BaseDirectory}");
    }
}
