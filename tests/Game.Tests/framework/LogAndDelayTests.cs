/*
 * Checks ZarnUtility's text markup, its log calls and its delayed calls. The delayed calls depend
 * on a GameManager in the scene, which hosts them: without one a call is dropped, and destroying
 * it cancels those still pending. Time passes only when the fixture steps frames, so the tests
 * decide exactly when a delay runs out.
 */
namespace CrowdRun.Game.Tests.Framework;

public class LogAndDelayTests
{
    [Theory]
    [InlineData("color", "<color=yellow> Zarn</color>")]
    [InlineData("bold", "<b>Zarn</b>")]
    [InlineData("italic", "<i>Zarn</i>")]
    public void Markup_wraps_the_text_in_console_tags(string kind, string expected)
    {
        // The default arm serves the "italic" row, so a new kind needs its own arm or it is tested
        // as italic.
        var text = kind switch
        {
            "color" => ZarnUtility.Color("Zarn", "yellow"),
            "bold" => ZarnUtility.Bold("Zarn"),
            _ => ZarnUtility.Italic("Zarn"),
        };
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Log_operations_and_the_debug_examples_write_nothing()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("Debug").AddComponent<DebugExamples>());
        // Null is passed as the first argument, so the calls must cope without one as well as stay
        // silent.
        ZarnUtility.Log(null, "a");
        ZarnUtility.LogSuccess(null, "b");
        ZarnUtility.LogError(null, "c");
        game.Step(3);
        Assert.Empty(game.LogLines.Lines);
    }

    [Fact]
    public void Delayed_call_without_a_game_manager_is_dropped()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var calls = 0;
        ZarnUtility.FunctionDelayer(() => calls++, 0f);
        game.Step(5);
        Assert.Equal(0, calls);
        Assert.Empty(game.LogLines.Lines);
    }

    [Fact]
    public void Delayed_call_of_zero_seconds_runs_on_a_later_frame_never_inside_the_call()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("Game").AddComponent<GameManager>());
        var calls = 0;
        ZarnUtility.FunctionDelayer(() => calls++, 0f);
        // Checked before any step: even a delay of zero must not run the callback while the caller
        // is still executing.
        Assert.Equal(0, calls);
        game.Step();
        Assert.Equal(1, calls);
        // Further frames show that the callback runs once and does not repeat.
        game.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delayed_call_waits_game_time_and_dies_with_its_host()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("Game").AddComponent<GameManager>());
        var calls = 0;
        ZarnUtility.FunctionDelayer(() => calls++, 0.5f);
        // A null callback falls due at 0.1 s, inside the first wait, and must not disturb the
        // other call.
        ZarnUtility.FunctionDelayer(null, 0.1f);
        game.RunSeconds(0.4f);
        Assert.Equal(0, calls);
        // The total is now 0.6 s, past the 0.5 s delay, while the 0.4 s before it was still short.
        game.RunSeconds(0.2f);
        Assert.Equal(1, calls);

        ZarnUtility.FunctionDelayer(() => calls++, 0.5f);
        // The host goes while the second call is pending, so a full second later the count is
        // still 1.
        GameManager.instance!.SceneObject.Destroy();
        game.RunSeconds(1f);
        Assert.Equal(1, calls);
    }
}
