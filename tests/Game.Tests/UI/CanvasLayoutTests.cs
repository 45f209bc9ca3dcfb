/*
 * Starts the real game scene at many window sizes and checks the screen rectangles of named canvas
 * elements. Objects are found by name, and each name must occur exactly once in the scene. The
 * second test resizes a running game and checks the canvas's scale and size directly.
 */
namespace CrowdRun.Game.Tests.UI;

/// <summary>The game canvas on windows of every shape: what is pinned to an edge stays there, and all of it stays on screen.</summary>
public class CanvasLayoutTests
{
    private static readonly string[] TopBand = ["LevelHolder", "LevelProgress", "RestartButton"];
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
        // The size is set before the scene starts, so the first layout already uses it.
        game.Input.ScreenWidth = width;
        game.Input.ScreenHeight = height;
        game.StartGameScene();
        var screen = new UiRect(Vector2.Zero, new Vector2(width, height));

        foreach (var name in TopBand.Concat(Centre))
        {
            var rect = Rect(game, name);
            Assert.True(Inside(rect, screen), $"{name} at {rect} lies outside the {width}x{height} window");
        }
        // Y grows upwards, so the top band is the highest 30 percent: in a 640 pixel high window,
        // the lower edge must lie above 448.
        foreach (var name in TopBand)
            Assert.True(Rect(game, name).Min.Y > height * 0.7f, $"{name} left the top band of the {width}x{height} window");
        var restart = Rect(game, "RestartButton");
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
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);

        game.Input.ScreenWidth = 1280;
        game.Input.ScreenHeight = 1024;
        game.Step();
        // 1440 units over 1024 pixels give a scale of about 0.71, so 1280 pixels are about 1800
        // units wide, more than the 1080 of the portrait reference.
        Assert.Equal(1440, canvas.Size.Y, 1);
        Assert.True(canvas.Size.X > 1080);
    }

    private static UiRect Rect(GameFixture game, string name) =>
        game.ActiveScene!.AllObjects().Single(o => o.Name == name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Half a pixel of tolerance on each side absorbs rounding from the canvas scale.
    /// </summary>
    private static bool Inside(UiRect rect, UiRect screen) =>
        rect.Min.X >= screen.Min.X - 0.5f && rect.Min.Y >= screen.Min.Y - 0.5f && rect.Max.X <= screen.Max.X + 0.5f && rect.Max.Y <= screen.Max.Y + 0.5f;
}
