namespace CrowdRun.Game.Tests.Play;

/// <summary>How a play went up to its end screen: the payout (for a win), what the course end held, and the run to go on with.</summary>
public sealed record LevelRunResult(LevelReward? Reward, int VoxelCoins, int BallsAtCourseEnd, long EndFrame, Runtime Runtime, HeadlessHost Host,
    ScriptedInput Taps)
{
    public LevelPayout Payout => Reward?.Payout ?? throw new Xunit.Sdk.XunitException("the level was not won");
    public PlayerChange? Change => Reward?.Change;
}

/// <summary>
/// Whole levels played headless from the logo scene, by the built-in player or by nobody (one tap to
/// start, no steering), over a data folder that outlives the runs, with the log kept.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly List<string> _folders = new();

    public LevelRun()
    {
        Data = NewFolder("crowdrun-level-run-");
        Log.SetSinks(LogLines);
    }

    public string Data { get; }
    public MemorySink LogLines { get; } = new();

    public string NewFolder(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        _folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Plays <paramref name="level"/> until its payout is stored or its lose screen shows, calling
    /// <paramref name="afterFrame"/> after every frame.
    /// </summary>
    public LevelRunResult PlayToEndScreen(int level = 1, string? content = null, bool autoplay = true, Action<long>? afterFrame = null, string? data = null)
    {
        var taps = new ScriptedInput();
        var runtime = GameRun.Create(new GameRunOptions
        {
            ContentDirectory = content ?? GameFixture.ShippedContent, DataDirectory = data ?? Data, Level = level, Autoplay = autoplay,
            RethrowComponentErrors = true, Input = taps,
            // Plays run side by side: each steps its world on its own thread (see GameFixture).
            MultithreadedPhysics = false,
        });
        var host = new HeadlessHost(runtime);
        var tapped = autoplay;
        int? atCourseEnd = null;
        List<Voxel> voxels = [];
        Actions.OnLevelEndTrigger += () =>
        {
            atCourseEnd ??= runtime.FindFirst<PlayerMovementController>()!.GetComponent<GroupCreator>()!.Count;
            voxels = runtime.FindAll<Voxel>(); // the shredder switches off those that fall, so they are taken while all stand
        };
        LevelReward? reward = null;
        EndGameUIHandler? screens = null;
        for (var frame = 0; frame < 60 * 120 && reward?.Payout is null && screens?.Shown is null; frame++)
        {
            host.RunFrames(1);
            afterFrame?.Invoke(runtime.Time.FrameCount);
            reward ??= runtime.FindFirst<LevelReward>();
            screens ??= runtime.FindFirst<EndGameUIHandler>();
            if (!tapped && runtime.FindFirst<PressToStart>() is not null)
            {
                // Without the built-in player the run still needs its first tap; then nobody steers.
                taps.Tap(new Vector2(taps.ScreenWidth / 2f, taps.ScreenHeight / 3f));
                tapped = true;
            }
        }
        Assert.True(screens?.Shown is not null, "no end screen within two minutes");
        return new LevelRunResult(reward?.Payout is null ? null : reward, voxels.Where(v => v.HasExploded).Sum(v => v._worth), atCourseEnd ?? 0,
            runtime.Time.FrameCount, runtime, host, taps);
    }

    /// <summary>The wallet a new run over <paramref name="data"/> finds (the stored record).</summary>
    public static Wallet StoredWallet(string data)
    {
        GameRun.Create(new GameRunOptions { ContentDirectory = GameFixture.ShippedContent, DataDirectory = data, Start = GameRunStart.Nothing });
        return Wallet.Current;
    }

    /// <summary>Stores what the player owns before a play.</summary>
    public void Own(Func<PlayerRecord, PlayerRecord> change) => StoredWallet(Data).Data.Change(change);

    /// <summary>A copy of the shipped content whose files <paramref name="edit"/> may change (sounds left out).</summary>
    public string ContentCopy(Action<string> edit)
    {
        var content = NewFolder("crowdrun-level-run-content-");
        foreach (var folder in new[] { "levels", "meshes", "pictures", "settings", "assets" })
        {
            var to = Path.Combine(content, folder);
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, folder)))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        edit(content);
        return content;
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
