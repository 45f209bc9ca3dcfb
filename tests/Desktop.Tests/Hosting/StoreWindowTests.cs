namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>The store in the window, used with the mouse as a player would: opened, a skin bought and worn, the crowd drawn in it.</summary>
[Collection(RealTimeInputCollection.Name)]
public sealed class StoreWindowTests : IDisposable
{
    // In the default 540 x 960 window the canvas shows at half its units.
    private const string StoreOpenButton = "95 895";
    private const string CherryCell = "207 277";
    private const string StoreCloseButton = "460 50";
    private const int WindowTimeoutSeconds = 240;
    private static readonly int CherryPrice = SkinTable.Find("cherry")!.Price;

    private readonly TemporaryFolder _temp = new("crowdrun-store-window-");
    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_store_opens_from_its_button_a_skin_is_bought_and_worn_with_clicks_and_the_crowd_shows_in_it()
    {
        Needs.Xvfb();
        Needs.Xdotool();
        Needs.Program("import", "imagemagick");
        GiveCoins(CherryPrice + 200);
        using var display = VirtualDisplay.Start();
        string Shot(string name) => Path.Combine(_folder, name + ".png");
        var script = GameScript.Level("--level 1", $"""
            sleep 1
            import -window "$window" "{Shot("before")}"
            click {StoreOpenButton}
            wait_for "store opened"
            click {CherryCell}
            wait_for "store: bought the Cherry skin"
            sleep 0.5
            import -window "$window" "{Shot("store")}"
            click {StoreCloseButton}
            sleep 1
            import -window "$window" "{Shot("after")}"
            kill "$game"
            """);

        var result = CrowdRunProcess.Run("sh", ["-c", script, "crowdrun", CrowdRunProcess.DotnetPath, CrowdRunProcess.ProgramPath, _folder],
            display.Environment, WindowTimeoutSeconds);

        Assert.Contains($"store: bought the Cherry skin for {CherryPrice} coins", result.Output);
        var stored = StoredRecord();
        Assert.Equal((200, "cherry"), (stored.Coins, stored.ChosenSkin));
        var before = CherryPixels(Screenshot.Load(Shot("before")));
        var after = CherryPixels(Screenshot.Load(Shot("after")));
        Assert.True(before < 50, $"{before} cherry-red pixels before the purchase");
        Assert.True(after > 2000, $"only {after} cherry-red pixels in the crowd after wearing the skin (before: {before})");
        Assert.True(Screenshot.Load(Shot("store")).Count(StoreBackdrop) > 540 * 960 / 4, "the store's background covers the window");
    }

    private static readonly (byte, byte, byte) StoreBackdrop = (28, 31, 51);

    // The lit and shaded reds of the cherry skin: red well above green and blue, in the middle of the window where the crowd waits.
    private static int CherryPixels(Screenshot image) => image.CountWhere((r, g, b) => r > 120 && r > 2 * g && r > 2 * b,
        top: image.Height / 3, bottom: image.Height * 2 / 3);

    private void GiveCoins(int coins) => WithRun(runtime => Wallet.Of(runtime).Data.Change(r => r.WithCoins(coins)));

    private PlayerRecord StoredRecord()
    {
        PlayerRecord? record = null;
        WithRun(runtime => record = Wallet.Of(runtime).Record);
        return record!;
    }

    // A run over the test's data folder and the program's own content, so the window's game reads the same saves.
    private void WithRun(Action<Runtime> use)
    {
        var runtime = GameRun.Create(new GameRunOptions
        {
            DataDirectory = _folder,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
            Start = GameRunStart.Nothing,
        });
        use(runtime);
        runtime.Quit();
    }
}
