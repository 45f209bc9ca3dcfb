namespace CrowdRun.Game.Tests.Flow;

/// <summary>The course end as the built-in player reaches it: the figure in the middle, the level HUD out of its way, the crowd on the win screen.</summary>
public class CourseEndViewTests
{
    [Fact]
    public void The_figure_is_framed_in_the_middle_the_hud_steps_aside_and_the_win_screen_names_the_crowd()
    {
        using var game = new GameFixture();
        game.Runtime.Input.Source = new AutoplayInput(game.Input, new LevelAutoplayer());
        game.StartGameScene(level: 1);
        // The coin counter rises into the level badge's place; the badge, restart and the progress bar step aside.
        var hud = game.Runtime.FindAll<HudStepAside>().Select(h => h._rect!).Where(r => r.SceneObject.GetComponent<CoinCounter>() is null).ToList();
        var before = hud.Select(r => r.AnchoredPosition).ToList();
        int? atEnd = null;
        Actions.OnLevelEndTrigger += () => atEnd ??= game.Find<PlayerMovementController>().GetComponent<GroupCreator>()!.Count;
        game.StepUntil(() => atEnd is not null, maxFrames: 60 * 60, what: "the course end");
        game.RunSeconds(1.5f);

        var camera = Engine.Camera.Main!;
        var balls = game.Find<PlayerMovementController>().GetComponent<GroupCreator>()!.ActiveBalls;
        var screen = balls.Select(b => camera.WorldToScreenPoint(b.Transform.Position)).ToList();
        var (width, height) = (game.Input.ScreenWidth, game.Input.ScreenHeight);
        Assert.All(screen, p => Assert.True(p.Z > 0 && p.X > 0 && p.X < width && p.Y > 0 && p.Y < height, $"{p}"));
        var middle = new Vector2((screen.Min(p => p.X) + screen.Max(p => p.X)) / 2, (screen.Min(p => p.Y) + screen.Max(p => p.Y)) / 2);
        Assert.InRange(middle.X / width, 0.42f, 0.58f);
        Assert.InRange(middle.Y / height, 0.42f, 0.58f);
        var size = new Vector2((screen.Max(p => p.X) - screen.Min(p => p.X)) / width, (screen.Max(p => p.Y) - screen.Min(p => p.Y)) / height);
        Assert.True(size.X > 0.5f || size.Y > 0.45f, $"the figure fills {size} of the screen");

        Assert.Equal(3, hud.Count);
        for (var i = 0; i < hud.Count; i++) Assert.True(hud[i].AnchoredPosition.Y > before[i].Y + 400, $"{hud[i].Name} stepped aside");

        game.RunSeconds(4f);
        Assert.Contains(game.Runtime.FindAll<TextLabel>(), l => l.Text == $"{atEnd} balls made it");
    }
}
