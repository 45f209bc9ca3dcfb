/*
 * Covers scene loading in the background, stored preferences and files, random ranges and the
 * styling of terminal output. Scene tests list their builders, load scene 0 at once, request scene
 * 1 and step the engine to see in which frame it becomes active. Storage tests work in the
 * fixture's data directory and open a second Preferences on the same folder, so that values are
 * read from disk and not from memory. Failures are provoked with real obstacles, such as a folder
 * or file in the wrong place.
 */
namespace CrowdRun.Engine.Tests.Core;

public class SceneAndStorageTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Holds its preparation at half progress until the test sets Release, so the test can look at
    /// a load in flight. The ten-second limit keeps a failed test from blocking the worker for
    /// good.
    /// </summary>
    private sealed class SlowBuilder : ISceneBuilder
    {
        public readonly ManualResetEventSlim Release = new();

        public object? Prepare(IProgress<float> progress)
        {
            progress.Report(0.5f);
            Release.Wait(TimeSpan.FromSeconds(10));
            return "prepared";
        }

        /// <summary>
        /// Uses the prepared value as the object's name, which shows that the result of Prepare
        /// reached Build.
        /// </summary>
        public void Build(Scene scene, object? prepared) => new SceneObject((string)prepared!);
    }

    [Fact]
    public void Background_load_reports_progress_and_activates_when_ready()
    {
        var slow = new SlowBuilder();
        _engine.Runtime.Scenes.SetSceneList([
            new SceneDefinition("first", new DelegateSceneBuilder(_ => new SceneObject("first"))),
            new SceneDefinition("slow", slow),
        ]);
        _engine.Runtime.Scenes.LoadImmediately(0);
        // Otherwise a frame would wait for the worker, which itself waits for the Release set
        // further down.
        _engine.Runtime.Scenes.WaitForBackgroundLoads = false;
        var load = _engine.Runtime.Scenes.LoadSceneAsync(1);
        // Progress is reported from the background, so the test waits for the first report before
        // it steps.
        SpinWait.SpinUntil(() => load.Progress > 0, TimeSpan.FromSeconds(5));
        _engine.Step(3);
        // The reported 0.5 shows as 0.45, and three frames pass without activating the unfinished
        // scene. A load reads 1 once its scene is active, as checked below.
        Assert.Equal(0.45f, load.Progress, 3);
        Assert.Equal(0, _engine.Runtime.Scenes.ActiveSceneIndex);

        slow.Release.Set();
        // Waits for the preparation to finish, so that the single step after it is sure to find
        // the scene ready.
        SpinWait.SpinUntil(() => load.Preparation!.IsCompleted, TimeSpan.FromSeconds(5));
        _engine.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("prepared", _engine.Runtime.Scenes.ActiveScene!.Roots.Single().Name);
    }

    [Fact]
    public void Headless_background_load_activates_at_the_end_of_the_next_frame()
    {
        _engine.Runtime.Scenes.SetSceneList([
            new SceneDefinition("a", new DelegateSceneBuilder(_ => { })),
            new SceneDefinition("b", new DelegateSceneBuilder(_ => { })),
        ]);
        _engine.Runtime.Scenes.LoadImmediately(0);
        _engine.Step();
        var load = _engine.Runtime.Scenes.LoadSceneAsync(1);
        _engine.Step();
        Assert.Equal(1, _engine.Runtime.Scenes.ActiveSceneIndex);
        Assert.True(load.IsDone);
    }

    [Theory]
    [InlineData(0, 50)]  // prepared while the request frame still runs
    [InlineData(60, 0)]  // still preparing when the request frame ends
    public void On_the_fixed_clock_a_load_requested_in_a_frame_activates_at_the_end_of_the_next_whatever_the_worker_takes(int prepareMs, int restOfFrameMs)
    {
        _engine.Runtime.Scenes.SetSceneList([
            new SceneDefinition("a", new DelegateSceneBuilder(_ => { })),
            new SceneDefinition("b", new DelegateSceneBuilder(_ => { }, _ => { Thread.Sleep(prepareMs); return null; })),
        ]);
        _engine.Runtime.Scenes.LoadImmediately(0);
        SceneLoad? load = null;
        new SceneObject("requester").AddComponent<Recorder>(r => r.OnFrame = _ =>
        {
            // OnFrame runs on each tick, so the check keeps the load to a single request.
            if (load is not null) return;
            load = _engine.Runtime.Scenes.LoadSceneAsync(1);
            // Stretches the rest of the requesting frame, which in the first case gives the worker
            // time to finish within it.
            Thread.Sleep(restOfFrameMs);
        });

        _engine.Step();
        Assert.NotNull(load);
        Assert.Equal(0, _engine.Runtime.Scenes.ActiveSceneIndex);
        _engine.Step();
        Assert.Equal(1, _engine.Runtime.Scenes.ActiveSceneIndex);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void On_the_fixed_clock_a_failed_background_load_is_logged_and_the_frame_goes_on()
    {
        _engine.Runtime.Scenes.SetSceneList([
            new SceneDefinition("a", new DelegateSceneBuilder(_ => { })),
            new SceneDefinition("broken", new DelegateSceneBuilder(_ => { }, _ => throw new InvalidDataException("bad file"))),
        ]);
        _engine.Runtime.Scenes.LoadImmediately(0);
        var load = _engine.Runtime.Scenes.LoadSceneAsync(1);

        _engine.Step(2);

        // A failed load counts as done as well, so Error has to be read to tell it from a success.
        // The exception is kept there and logged instead of leaving Step, and the old scene stays
        // active.
        Assert.True(load.IsDone);
        Assert.IsType<InvalidDataException>(load.Error);
        Assert.Equal(0, _engine.Runtime.Scenes.ActiveSceneIndex);
        Assert.Contains(_engine.LogLines.Texts(LogLevel.Error), l => l.Contains("bad file"));
    }

    [Fact]
    public void Preferences_round_trip_through_the_file()
    {
        _engine.Runtime.Preferences.SetInt("CurrentLevel", 7);
        // No save call comes before this, so SetInt itself must have written the file.
        var again = new Preferences(new DataDirectory(_engine.DataDirectory));
        Assert.Equal(7, again.GetInt("CurrentLevel", 1));
        Assert.Equal(1, again.GetInt("Missing", 1));
        // Also shows that the write left no other file behind.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(_engine.DataDirectory).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void Corrupt_preferences_read_as_empty_with_one_warning(string content)
    {
        File.WriteAllText(Path.Combine(_engine.DataDirectory, Preferences.FileName), content);
        var prefs = new Preferences(new DataDirectory(_engine.DataDirectory));
        Assert.Equal(1, prefs.GetInt("CurrentLevel", 1));
        Assert.Equal(1, prefs.GetInt("CurrentLevel", 1));
        // Two reads give one warning, so the broken file is not reported again on each access.
        Assert.Single(_engine.LogLines.Texts(LogLevel.Warning));
        prefs.SetInt("CurrentLevel", 2);
        // The next write replaces the broken content, and a fresh instance can read it.
        Assert.Equal(2, new Preferences(new DataDirectory(_engine.DataDirectory)).GetInt("CurrentLevel"));
    }

    [Fact]
    public void Folder_in_place_of_the_preferences_file_warns_at_the_first_read_and_is_moved_aside_at_the_first_write()
    {
        // Creates a folder bearing the file's name, with a subfolder that later shows whether the
        // content survived.
        Directory.CreateDirectory(Path.Combine(_engine.DataDirectory, Preferences.FileName, "inside"));
        var prefs = new Preferences(new DataDirectory(_engine.DataDirectory));

        Assert.Equal(1, prefs.GetInt("CurrentLevel", 1));
        Assert.Single(_engine.LogLines.Texts(LogLevel.Warning), w => w.Contains("is unreadable"));
        prefs.SetInt("CurrentLevel", 2);
        prefs.SetInt("CurrentLevel", 3);

        Assert.Equal(3, new Preferences(new DataDirectory(_engine.DataDirectory)).GetInt("CurrentLevel", 1));
        // Assert.Single returns its only element, so this checks two things: the two writes moved
        // the folder aside just once, and "inside" is still in it.
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_engine.DataDirectory, Preferences.FileName + ".bad-*")) + "/inside"));
        // The warning from the first read is still the only one; neither moving the folder nor the
        // writes added another.
        Assert.Single(_engine.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Failed_write_keeps_the_value_in_memory_warns_once_and_the_next_write_stores_it()
    {
        var data = Path.Combine(_engine.DataDirectory, "data");
        // A plain file occupies the folder's path, so the folder cannot be made and both writes
        // below fail.
        File.WriteAllText(data, "a file where the data folder belongs");
        var prefs = new Preferences(new DataDirectory(data));

        prefs.SetInt("CurrentLevel", 2);
        prefs.SetInt("Sound", 0);

        Assert.Equal(2, prefs.GetInt("CurrentLevel"));
        Assert.Single(_engine.LogLines.Texts(LogLevel.Warning), w => w.StartsWith("preferences could not be saved"));
        File.Delete(data);
        Directory.CreateDirectory(data);
        // The obstacle is gone, and this write has to store the two earlier values along with its
        // own.
        prefs.SetInt("Music", 1);
        var reopened = new Preferences(new DataDirectory(data));
        // Sound is read with default 9, so a stored 0 cannot be confused with a missing key.
        Assert.Equal((2, 0, 1), (reopened.GetInt("CurrentLevel"), reopened.GetInt("Sound", 9), reopened.GetInt("Music")));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(0, 10)]
    public void Random_range_stays_in_bounds_and_is_min_when_empty(int min, int max)
    {
        for (var i = 0; i < 200; i++)
        {
            var k = Rng.Range(min, max);
            // The upper bound is exclusive: 0 to 10 gives at most 9, and 3 to 4 gives only 3. For
            // the empty range 3 to 3, max - 1 is 2, so Math.Max lifts the limit back to 3.
            Assert.InRange(k, min, Math.Max(min, max - 1));
        }
        Assert.All(Enumerable.Range(0, 200).Select(_ => Rng.InsideUnitCircle), p => Assert.True(p.Length() <= 1f));
    }

    [Fact]
    public void Data_directory_refuses_names_that_leave_it()
    {
        var dir = new DataDirectory(_engine.DataDirectory);
        Assert.Throws<ArgumentException>(() => dir.File("../escape"));
        Assert.Throws<ArgumentException>(() => dir.File("a/b"));
        Assert.EndsWith("save.dat", dir.File("save.dat"));
    }

    [Fact]
    public void Atomic_write_that_fails_midway_keeps_the_old_content_and_no_temporary_file()
    {
        var path = Path.Combine(_engine.DataDirectory, "record.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        // Two bytes go out before the failure, and the exception reaches the caller. The target
        // must still hold its three old bytes, so the new content may not be written straight into
        // it.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write([9, 9]);
            throw new IOException("disk full");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["record.bin"], Directory.GetFiles(_engine.DataDirectory).Select(Path.GetFileName));
        AtomicFile.Write(path, stream => stream.Write([4]));
        // The shorter content replaces the old as a whole, with no bytes of 1, 2, 3 left after it.
        Assert.Equal([4], File.ReadAllBytes(path));
        Assert.Equal(["record.bin"], Directory.GetFiles(_engine.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void Terminal_sink_styles_rich_text_only_on_a_terminal()
    {
        var plain = new StringWriter();
        new TerminalSink(plain, styled: false).Write(new LogLine(LogLevel.Info, "<color=red><b>hi</b></color>", null));
        Assert.Equal("<color=red><b>hi</b></color>", plain.ToString().TrimEnd());
        // Each closing tag resets only its own style: 22 ends bold and 39 restores the default
        // text colour, in the order the tags close. The unstyled sink above leaves the tags as
        // they are.
        Assert.Equal("\u001b[31m\u001b[1mhi\u001b[22m\u001b[39m", TerminalSink.ToAnsi("<color=red><b>hi</b></color>"));
    }
}
