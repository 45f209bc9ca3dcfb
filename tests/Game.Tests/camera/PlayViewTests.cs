namespace CrowdRun.Game.Tests.Camera;

/// <summary>A shipped level with a ramp as the built-in player plays it: where the crowd sits on the screen from the start to the course end.</summary>
public class PlayViewTests
{
    /// <summary>The middle of the crowd's balls on the screen and their height there, as shares of the screen (y up).</summary>
    private static (float Middle, float Height) CrowdOnScreen(GameFixture game)
    {
        var camera = Engine.Camera.Main!;
        var ys = game.Find<GroupCreator>().ActiveBalls.Select(b => camera.WorldToScreenPoint(b.Transform.Position).Y / game.Input.ScreenHeight).ToList();
        return ((ys.Min() + ys.Max()) / 2, ys.Max() - ys.Min());
    }

    /// <summary>The number of the first shipped level whose course has a ramp (the level list is the designers' to reorder).</summary>
    private static int FirstLevelWithARamp()
    {
        var files = Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "levels"), "level_*.json").Order(StringComparer.Ordinal);
        var file = files.First(f => File.ReadAllText(f).Contains("\"ramps\""));
        return int.Parse(Path.GetFileNameWithoutExtension(file)["level_".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_crowd_runs_in_the_lower_middle_from_the_start_screen_over_a_ramp_to_the_course_end()
    {
        using var game = new GameFixture();
        game.Runtime.Input.Source = new AutoplayInput(game.Input, new LevelAutoplayer());
        game.StartGameScene(level: FirstLevelWithARamp());
        game.Step(10);

        var start = CrowdOnScreen(game);
        Assert.InRange(start.Middle, 0.2f, 0.45f);
        var camera = Engine.Camera.Main!;
        var bottom = camera.ScreenPointToRay(new Vector2(game.Input.ScreenWidth / 2f, game.Input.ScreenHeight * 0.03f));
        Assert.True(Physics.Raycast(bottom.Origin, bottom.Direction, out _, camera.FarClip), "the bottom of the start screen shows no road");

        var ended = false;
        var ramps = 0;
        Actions.OnLevelEndTrigger += () => ended = true;
        Actions.OnSplineChanges += (_, _) => ramps++;
        var seen = new List<(float Middle, float Height, int Ramps)>();
        game.RunSeconds(2f);
        while (!ended && seen.Count < 600)
        {
            seen.Add((CrowdOnScreen(game).Middle, CrowdOnScreen(game).Height, ramps));
            game.Step(6);
        }

        Assert.True(ended && ramps > 0, $"the course end {(ended ? "" : "not ")}reached, {ramps} ramps");
        Assert.All(seen, s => Assert.InRange(s.Middle, 0.2f, 0.5f));
        var usual = seen.Select(s => s.Height).Order().ElementAt(seen.Count / 2);
        var afterRamp = seen.Where(s => s.Ramps > 0).Min(s => s.Height);
        Assert.True(afterRamp > usual * 0.7f, $"after the ramp the crowd is {afterRamp:P0} of the screen high, usually {usual:P0}");
    }
}
