using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>What a run of the file fault check found.</summary>
public sealed class FileFaultReport
{
    public int Checked { get; set; }
    public Dictionary<string, int> ByKind { get; } = new();
    public List<string> Faults { get; } = new();
    /// <summary>Why the full-disk cases ran on a simulated disk instead of a small real one, when they did.</summary>
    public string? FullDiskSimulated { get; set; }
    public bool Hung { get; set; }

    public bool AllHandled => Faults.Count == 0 && !Hung;
}

/// <summary>
/// Puts what a hostile or broken system leaves in the game's folders in the way of its reads and
/// writes: links at the temporary names and in place of stored files, links and linked folders
/// leading out of the content folder, FIFOs and devices where files belong, and a full disk under
/// the data folder. The saved data of a case is one of the game's saveable assets, each kind in
/// turn (<see cref="SavedAsset.All"/>, the player's owned data among them). Each case must end
/// without an exception or a hang, with the stored values still loadable and nothing outside the
/// folders touched.
/// </summary>
public sealed class FileFaultCheck(string shippedContent, TimeSpan timePerCase)
{
    public const string AssetName = "FaultCoins";
    private const int EditorAmount = 3;

    private static readonly string[] Kinds = ["link at a temporary name", "link out of the data folder", "link out of the content folder", "fifo", "device", "full disk"];
    private static readonly string[] ContentTargets = ["level", "defaults", "mesh", "picture", "save settings"];
    private static readonly string[] DataTargets = ["preferences", "save"];

    public FileFaultReport Run(int count, int seed)
    {
        var report = new FileFaultReport();
        var random = new Random(seed);
        using var disk = SmallDisk.TryMount(out var why);
        report.FullDiskSimulated = disk is null ? why : null;
        for (var i = 0; i < count && !report.Hung; i++)
        {
            var kind = Kinds[random.Next(Kinds.Length)];
            report.Checked++;
            report.ByKind[kind] = report.ByKind.GetValueOrDefault(kind) + 1;
            var run = Task.Run(() => RunCase(kind, random.Next(), disk));
            if (!run.Wait(timePerCase))
            {
                report.Hung = true;
                report.Faults.Add($"case {i + 1} ({kind}) did not finish within {timePerCase.TotalSeconds} s");
            }
            else if (run.Result is { } fault) report.Faults.Add($"case {i + 1} ({kind}): {fault}");
        }
        return report;
    }

    private static readonly IReadOnlyList<SavedAsset> Assets = SavedAsset.All(AssetName);

    private string? RunCase(string kind, int seed, SmallDisk? disk)
    {
        var random = new Random(seed);
        var asset = Assets[random.Next(Assets.Count)];
        try
        {
            return kind switch
            {
                "link at a temporary name" => LinkAtTemporaryName(random, asset),
                "link out of the data folder" => DataFileInTheWay(random, asset, (file, outside) => File.CreateSymbolicLink(file, outside)),
                "fifo" when random.Next(2) == 0 => DataFileInTheWay(random, asset, (file, _) => MakeFifo(file)),
                "fifo" => ContentFileInTheWay(random, MakeFifo),
                "device" when random.Next(2) == 0 => DataFileInTheWay(random, asset, (file, _) => File.CreateSymbolicLink(file, "/dev/zero")),
                "device" => ContentFileInTheWay(random, file => File.CreateSymbolicLink(file, "/dev/zero")),
                "link out of the content folder" => ContentLinkedOut(random),
                _ => FullDisk(random, asset, disk),
            };
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Links at the fixed temporary names older versions used, pointing at a file outside: saves must never write through them.</summary>
    private static string? LinkAtTemporaryName(Random random, SavedAsset asset)
    {
        using var folders = new SaveCheckFolders(AssetName, EditorAmount);
        using var outside = new Scratch();
        var victim = outside.Write("victim.txt", "untouched");
        var token = Path.GetFileName(folders.StoredFileOf(asset.Name));
        string[] names = ["temp" + token, token + ".tmp", Preferences.FileName + ".tmp"];
        foreach (var name in names.Where(_ => random.Next(3) > 0).DefaultIfEmpty(names[0]))
            File.CreateSymbolicLink(Path.Combine(folders.DataDirectory, name), victim);
        var value = random.Next(1, 1000);
        var runtime = folders.NewRun();
        asset.Store(runtime, value);
        runtime.Preferences.SetInt("Checked", value);
        if (File.ReadAllText(victim) != "untouched") return "a save wrote through a planted link";
        return Expect(folders, asset, value, value);
    }

    /// <summary>The stored save or the preferences replaced by what <paramref name="plant"/> puts there: loads warn and go on, saves afterwards persist.</summary>
    private static string? DataFileInTheWay(Random random, SavedAsset asset, Action<string, string> plant)
    {
        using var folders = new SaveCheckFolders(AssetName, EditorAmount);
        using var outside = new Scratch();
        var target = DataTargets[random.Next(DataTargets.Length)];
        var runtime = folders.NewRun();
        var editorValue = asset.Read(runtime);
        asset.Store(runtime, 40);
        runtime.Preferences.SetInt("Checked", 40);
        var file = target == "save" ? folders.StoredFileOf(asset.Name) : Path.Combine(folders.DataDirectory, Preferences.FileName);
        var copy = outside.Write("stored", File.ReadAllBytes(file));
        File.Delete(file);
        plant(file, copy);

        var lines = new MemorySink();
        Log.AddSink(lines);
        try
        {
            var loaded = folders.NewRun();
            var amount = asset.Read(loaded);
            var level = loaded.Preferences.GetInt("Checked", -1);
            if (target == "save" && amount != editorValue) return $"the save of {asset.Name} in the way loaded {amount}";
            if (target == "preferences" && level != -1) return $"the preferences in the way read {level}";
            if (lines.Texts(LogLevel.Warning).Count() != 1) return $"{lines.Texts(LogLevel.Warning).Count()} warnings, expected one";
            if (target == "preferences") loaded.Preferences.SetInt("Checked", 41);
            else asset.Store(loaded, 41);
        }
        finally
        {
            Log.RemoveSink(lines);
        }
        if (File.Exists(copy) && File.ReadAllBytes(copy).Length == 0) return "the file outside was emptied";
        return target == "save" ? Expect(folders, asset, 41, null) : Expect(folders, asset, null, 41);
    }

    /// <summary>A content file replaced by what <paramref name="plant"/> puts there: the level is refused with a message, at once.</summary>
    private string? ContentFileInTheWay(Random random, Action<string> plant)
    {
        using var content = new Scratch(shippedContent);
        var target = ContentTargets[random.Next(ContentTargets.Length)];
        var (level, file) = ContentFile(content.Root, target);
        File.Delete(file);
        plant(file);
        return ExpectRefused(content.Root, target, level);
    }

    /// <summary>A level or its asset reached through a link, or a linked folder, that leads out of the content folder.</summary>
    private string? ContentLinkedOut(Random random)
    {
        using var content = new Scratch(shippedContent);
        using var outside = new Scratch(shippedContent);
        var target = ContentTargets[random.Next(ContentTargets.Length)];
        var (level, file) = ContentFile(content.Root, target);
        var elsewhere = Path.Combine(outside.Root, Path.GetRelativePath(content.Root, file));
        if (random.Next(2) == 0)
        {
            File.Delete(file);
            File.CreateSymbolicLink(file, elsewhere);
        }
        else
        {
            var folder = Path.GetDirectoryName(file)!;
            Directory.Delete(folder, recursive: true);
            Directory.CreateSymbolicLink(folder, Path.GetDirectoryName(elsewhere)!);
        }
        return ExpectRefused(content.Root, target, level);
    }

    /// <summary>
    /// Saves and preference writes on a full disk: no exception, one warning each, the previous values
    /// still loadable, and once there is room again the next change is stored.
    /// </summary>
    private static string? FullDisk(Random random, SavedAsset asset, SmallDisk? disk)
    {
        if (disk is null) return SimulatedFullDisk(random);
        using var data = disk.Folder();
        using var folders = new SaveCheckFolders(AssetName, EditorAmount, data.Root);
        var runtime = folders.NewRun();
        asset.Store(runtime, 5);
        runtime.Preferences.SetInt("Checked", 5);
        using (disk.Fill(leaveBytes: random.Next(0, 300)))
        {
            asset.Store(runtime, 6);
            runtime.Preferences.SetInt("Checked", 6);
            var stored = folders.Load([asset])[0];
            var level = folders.NewRun().Preferences.GetInt("Checked", -1);
            if (stored is not (5 or 6) || level is not (5 or 6)) return $"on the full disk the stored values became {stored} and {level}";
        }
        asset.Store(runtime, 7);
        runtime.Preferences.SetInt("Checked", 7);
        return Expect(folders, asset, 7, 7);
    }

    /// <summary>Where no small disk can be mounted: a write that fails as a full disk fails, after a random number of bytes.</summary>
    private static string? SimulatedFullDisk(Random random)
    {
        using var data = new Scratch();
        var path = data.Write("record.bin", [1, 2, 3]);
        var failAfter = random.Next(0, 200);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                for (var written = 0; ; written++)
                {
                    if (written == failAfter) throw new IOException("No space left on device");
                    stream.WriteByte(9);
                }
            });
            return "the failing write was reported as done";
        }
        catch (IOException)
        {
        }
        if (!File.ReadAllBytes(path).SequenceEqual(new byte[] { 1, 2, 3 })) return "the stored content changed";
        return Directory.GetFiles(data.Root).Length == 1 ? null : "a temporary file was left behind";
    }

    private static string? Expect(SaveCheckFolders folders, SavedAsset asset, int? amount, int? preference)
    {
        var runtime = folders.NewRun();
        var loadedAmount = asset.Read(runtime);
        var loadedPreference = runtime.Preferences.GetInt("Checked", -1);
        if (amount is { } a && loadedAmount != a) return $"{asset.Name} loads as {loadedAmount}, expected {a}";
        if (preference is { } p && loadedPreference != p) return $"the preference loads as {loadedPreference}, expected {p}";
        return null;
    }

    private static string? ExpectRefused(string content, string target, string level)
    {
        var lines = new MemorySink();
        Log.AddSink(lines);
        try
        {
            if (target == "save settings")
            {
                var runtime = GameRun.Create(new GameRunOptions { ContentDirectory = content, DataDirectory = Path.Combine(content, "data"), Start = GameRunStart.Nothing });
                if (Environment.GetEnvironmentVariable(SavePassword.EnvironmentVariable) is { Length: > 0 }) return null;
                if (SavePassword.For(runtime) is not null) return "the save settings in the way were read";
                return lines.Texts(LogLevel.Error).Any() ? null : "no error named the unreadable save settings";
            }
            try
            {
                LevelLoader.Load(content, level);
                return "the level loaded";
            }
            catch (LevelFileException e)
            {
                return e.Message.Contains('\n') ? "the refusal spans several lines" : null;
            }
        }
        finally
        {
            Log.RemoveSink(lines);
        }
    }

    /// <summary>The file of <paramref name="target"/>'s kind and a level that reads it.</summary>
    private static (string Level, string File) ContentFile(string content, string target)
    {
        var levels = GameContent.LevelFiles(content);
        var defaults = Path.Combine(content, GameContent.LevelsFolder, LevelLoader.DefaultsFileName);
        if (target == "picture")
        {
            // Pictures come from a level's structures, written out or from its finale's table.
            foreach (var level in levels)
                if (LevelLoader.Load(content, level).Structures.OfType<PictureLayout>().FirstOrDefault() is { } picture)
                    return (level, Path.Combine(content, picture.File));
            throw new InvalidOperationException("no level names a picture");
        }
        if (target == "mesh")
        {
            const string extension = ".obj\"";
            foreach (var level in levels)
            {
                var text = File.ReadAllText(level) + File.ReadAllText(defaults);
                var end = text.IndexOf(extension, StringComparison.Ordinal);
                if (end < 0) continue;
                var start = text.LastIndexOf('"', end - 1) + 1;
                return (level, Path.Combine(content, text[start..(end + extension.Length - 1)]));
            }
            throw new InvalidOperationException("no level names a mesh");
        }
        return (levels[0], target switch
        {
            "level" => levels[0],
            "defaults" => defaults,
            _ => Path.Combine(content, SavePassword.SettingsFile),
        });
    }

    private static void MakeFifo(string path)
    {
        var (status, output) = SystemCommand.Run("mkfifo", path);
        if (status != 0) throw new IOException($"mkfifo {path} failed: {output.Trim()}");
    }
}

/// <summary>A throw-away folder, empty or a copy of another, removed with everything in it.</summary>
public sealed class Scratch : IDisposable
{
    public Scratch(string? copyOf = null, string? inside = null)
    {
        Root = inside is null
            ? Directory.CreateTempSubdirectory("crowdrun-check-").FullName
            : Directory.CreateDirectory(Path.Combine(inside, "check-" + Guid.NewGuid().ToString("N"))).FullName;
        if (copyOf is not null) Copy(copyOf, Root);
    }

    public string Root { get; }

    public string Write(string name, string text) => Write(name, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static void Copy(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A small memory file system mounted for the full-disk cases. Mounting needs the right to mount
/// (root, outside most containers); without it the cases run on a simulated full disk instead.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const string Size = "1m";

    private SmallDisk(string mountPoint) => MountPoint = mountPoint;

    public string MountPoint { get; }

    /// <summary>The mounted disk, or null with <paramref name="why"/> saying why not.</summary>
    public static SmallDisk? TryMount(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            why = "mounting a small disk needs root on Linux";
            return null;
        }
        var mountPoint = Directory.CreateTempSubdirectory("crowdrun-small-disk-").FullName;
        var (status, output) = SystemCommand.Run("mount", "-t", "tmpfs", "-o", $"size={Size}", "tmpfs", mountPoint);
        if (status == 0) return new SmallDisk(mountPoint);
        why = $"mount was refused ({output.Trim()})";
        Directory.Delete(mountPoint);
        return null;
    }

    public Scratch Folder() => new(inside: MountPoint);

    /// <summary>Fills the disk up to <paramref name="leaveBytes"/> free bytes (rounded to its pages) until disposed.</summary>
    public IDisposable Fill(int leaveBytes)
    {
        var filler = Path.Combine(MountPoint, "filler-" + Guid.NewGuid().ToString("N"));
        using (var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            var block = new byte[4096];
            try
            {
                while (true) stream.Write(block);
            }
            catch (IOException)
            {
            }
            try { stream.SetLength(Math.Max(0, stream.Length - leaveBytes)); }
            catch (IOException) { }
        }
        return new Filler(filler);
    }

    private sealed class Filler(string path) : IDisposable
    {
        public void Dispose() => File.Delete(path);
    }

    public void Dispose()
    {
        SystemCommand.Run("umount", MountPoint);
        try { Directory.Delete(MountPoint); }
        catch (IOException) { }
    }
}
