/*
 * Starts the game scene in windows of many shapes and measures the screen rectangles of its
 * interface parts. One group of checks keeps parts inside the window and near their edges, one
 * pins the canvas scale, and one compares parts shown together pair by pair. The window size is
 * set on the fixture's input before the scene starts, or followed by a step when it changes later,
 * so that the layout has taken it in before anything is measured. Rectangles are in window pixels
 * with Y growing upwards, and comparisons allow half a pixel for rounding.
 */
namespace CrowdRun.Game.Tests.UI;

/// <summary>The game canvas on windows of every shape: what is pinned to an edge stays there, and all of it stays on screen.</summary>
public class CanvasLayoutTests
{
    private static readonly string[] TopBand = ["LevelHolder", "LevelProgress", "RestartButton"];
    /// <summary>
    /// These are measured even when they are hidden, since the test reads their rectangles without
    /// asking whether they are active.
    /// </summary>
    private static readonly string[] Centre = ["TapToStart", "NextButton", "RetryButton", "NextLevelButton", "LoseLevelButton"];

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(540, 700)]
    [InlineData(700, 990)]
    [InlineData(360, 800)]
    [InlineData(1000, 600)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void Top_band_and_centre_elements_stay_inside_the_window(int width, int height)
    {
        using var game = new GameFixture();
        game.Input.ScreenWidth = width;
        game.Input.ScreenHeight = height;
        game.StartGameScene();
        var screen = new UiRect(Vector2.Zero, new Vector2(width, height));

        foreach (var name in TopBand.Concat(Centre))
        {
            var rect = Rect(game, name);
            Assert.True(Inside(rect, screen), $"{name} at {rect} lies outside the {width}x{height} window");
        }
        // The lower edge must lie above 70% of the height: in a window 1000 pixels high, Min.Y has
        // to be over 700.
        foreach (var name in TopBand)
            Assert.True(Rect(game, name).Min.Y > height * 0.7f, $"{name} left the top band of the {width}x{height} window");
        var restart = Rect(game, "RestartButton");
        // Being inside the window is not enough for a part pinned to the right; its right edge
        // must also lie in the last 15% of the width.
        Assert.True(restart.Max.X > width * 0.85f, $"Restart at {restart} left the right edge of the {width}x{height} window");
    }

    [Fact]
    public void The_portrait_reference_window_keeps_its_scale_and_a_landscape_one_fits_the_centre_area()
    {
        using var game = new GameFixture();
        game.Input.ScreenWidth = 540;
        game.Input.ScreenHeight = 960;
        game.StartGameScene();
        var canvas = game.ActiveScene!.AllObjects().Single(o => o.Name == "GameCanvas").GetComponent<Canvas>()!;
        // At scale 0.5 the 540x960 window corresponds to a canvas of 1080x1920 units.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);

        game.Input.ScreenWidth = 1280;
        game.Input.ScreenHeight = 1024;
        // The canvas takes in the new window size during a frame, so the size is read only after a
        // step.
        game.Step();
        // A canvas height of 1440 in a window 1024 pixels high means a scale of about 0.711, which
        // makes the width 1280 / 0.711 = 1800 units, well over 1080.
        Assert.Equal(1440, canvas.Size.Y, 1);
        Assert.True(canvas.Size.X > 1080);
    }

    // What the canvas shows side by side at the same moment: on the pre-game screen with the skip offer
    // standing, with the store open over it, and with the settings open. Buttons and bars only on the pre-game screen: the level
    // label's and "Tap to start"'s boxes run well past their words.
    [Theory]
    [InlineData(360, 480)]
    [InlineData(540, 960)]
    [InlineData(1280, 600)]
    public void Parts_shown_together_do_not_overlap(int width, int height)
    {
        using var game = new GameFixture();
        game.Input.ScreenWidth = width;
        game.Input.ScreenHeight = height;
        // The streak is stored for level 1, the level started below, and has just reached the
        // number of losses that brings the offer. Both values must be in place before the scene
        // starts.
        game.Runtime.Preferences.SetInt(SkipLevelOffer.StreakLevelKey, 1);
        game.Runtime.Preferences.SetInt(SkipLevelOffer.StreakKey, SkipLevelOffer.LossesBeforeOffer);
        game.StartGameScene(level: 1);
        game.Step();
        var counter = game.ActiveScene!.AllObjects().Single(o => o.GetComponent<CoinCounter>() is not null);
        // AssertApart skips hidden parts, so without this check the test could pass with the skip
        // button never compared.
        Assert.True(Named(game, "SkipLevelButton").ActiveInHierarchy, "the skip offer stands");

        AssertApart(game, $"the pre-game screen of {width}x{height}",
            [Named(game, "SpeakerButton"), Named(game, "SettingsButton"), Named(game, "RestartButton"), Named(game, "SkipLevelButton"),
                Named(game, "LevelProgress"), counter, Named(game, "StoreOpenButton")]);
        // Below the top band the middle of the screen shows the far course and its first gate signs.
        var coins = counter.GetComponent<RectTransform>()!.ScreenRect;
        var badge = Rect(game, "LevelHolder");
        // Only the horizontal extents are compared: the counter has to stand wholly to the right
        // or left of the badge, whatever its height.
        Assert.True(coins.Min.X >= badge.Max.X || coins.Max.X <= badge.Min.X,
            $"on the pre-game screen of {width}x{height}, the coin counter at {coins} lies over the far course under the level badge at {badge}");

        game.Tap(Rect(game, "StoreOpenButton").Center);
        game.Step();
        // Direct children of the store only, because deeper objects lie inside their parents and
        // would count as overlapping.
        var store = game.ActiveScene!.AllObjects().Where(o => o.Transform.Parent?.SceneObject.Name == "Store");
        AssertApart(game, $"the open store of {width}x{height}",
            [.. store, Named(game, "StoreCloseButton"), Named(game, "SpeakerButton"), counter, Named(game, "SkipLevelButton")]);

        // The store is closed first, so the settings are opened from the pre-game screen and
        // measured without the store.
        game.Tap(Rect(game, "StoreCloseButton").Center);
        game.Step();
        game.Tap(Rect(game, "SettingsButton").Center);
        game.Step();
        Assert.True(Named(game, "SettingsCard").ActiveInHierarchy, "the settings are open");
        AssertApart(game, $"the open settings of {width}x{height}",
            [Named(game, "SettingsCard"), Named(game, "SpeakerButton"), Named(game, "SettingsButton"), Named(game, "RestartButton"),
                Named(game, "LevelProgress"), counter]);
    }

    /// <summary>
    /// Drops the parts that are hidden at this moment, then compares each remaining pair once by
    /// starting the inner loop after the outer index. Seven visible parts give 21 comparisons.
    /// </summary>
    private static void AssertApart(GameFixture game, string where, SceneObject[] parts)
    {
        var shown = parts.Where(p => p.ActiveInHierarchy).Select(p => (p.Name, Rect: p.GetComponent<RectTransform>()!.ScreenRect)).ToArray();
        for (var i = 0; i < shown.Length; i++)
            for (var j = i + 1; j < shown.Length; j++)
                Assert.False(Overlap(shown[i].Rect, shown[j].Rect),
                    $"on {where}, {shown[i].Name} at {shown[i].Rect} overlaps {shown[j].Name} at {shown[j].Rect}");
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes by more than half a pixel. If a ends at
    /// X = 100 and b starts at 99.6, the test 99.6 &lt; 99.5 fails and they count as merely
    /// touching.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    private static SceneObject Named(GameFixture game, string name) => game.ActiveScene!.AllObjects().Single(o => o.Name == name);

    private static UiRect Rect(GameFixture game, string name) =>
        game.ActiveScene!.AllObjects().Single(o => o.Name == name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Up to half a pixel beyond an edge still counts as inside, so a Min.X of -0.4 passes and -0.6
    /// fails.
    /// </summary>
    private static bool Inside(UiRect rect, UiRect screen) =>
        rect.Min.X >= screen.Min.X - 0.5f && rect.Min.Y >= screen.Min.Y - 0.5f && rect.Max.X <= screen.Max.X + 0.5f && rect.Max.Y <= screen.Max.Y + 0.5f;
}
