/*
 * Tests the path from logo to loading to game scene, the choice of the next scene from the level
 * counter, and the level events that are logged on the way. FlowList builds scene lists out of
 * FlowScene definitions that hold just the flow components, with the logo at index 0, loading at 1
 * and the game scenes from 2 on. A test sets the list and mostly the level counter first, then
 * calls LoadImmediately, and then steps frames, since scene changes asked for during play take
 * effect in a later step.
 */
namespace CrowdRun.Game.Tests.Flow;

public class SceneFlowTests
{
    /// <summary>A scene with the flow's components only: its scene system, a game manager and the reporting.</summary>
    private static SceneDefinition FlowScene(string name, SceneTypes type, bool interstitial = false, bool single = false,
        Func<IProgress<float>, object?>? prepare = null) =>
        new(name, new DelegateSceneBuilder(_ =>
        {
            new SceneObject("SceneSystem").AddComponent<SceneSystem>(s =>
            {
                s.sceneType = type;
                s.interstitialLoadingScene = interstitial;
                s.singleSceneGame = single;
            });
            // Logo and loading scenes stop here, so the game manager and the event reporting exist
            // in game scenes alone.
            if (type != SceneTypes.Game) return;
            new SceneObject("GameManager").AddComponent<GameManager>();
            new SceneObject("SDKManager").AddComponent<SDKManager>();
        }, prepare));

    private static List<SceneDefinition> FlowList(int gameScenes, bool interstitial = false, bool single = false)
    {
        var list = new List<SceneDefinition> { FlowScene("Logo", SceneTypes.Logo), FlowScene("Loading", SceneTypes.Loading) };
        for (var i = 0; i < gameScenes; i++) list.Add(FlowScene($"Game{i + 1}", SceneTypes.Game, interstitial, single));
        return list;
    }

    /// <summary>
    /// The expected index fits 2 + (level - 1) mod gameScenes: level 5 with 3 game scenes gives 2 +
    /// 4 mod 3 = 3. Level 0 has to wrap backwards to the last game scene, 4, where a plain C#
    /// remainder of -1 would land on the loading scene. With the single flag the answer is 2,
    /// whatever the level.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false, 2)]
    [InlineData(3, 2, false, 3)]
    [InlineData(3, 3, false, 4)]
    [InlineData(3, 4, false, 2)]
    [InlineData(3, 5, false, 3)]
    [InlineData(3, 7, false, 2)]
    [InlineData(2, 3, false, 2)]
    [InlineData(2, 4, false, 3)]
    [InlineData(1, 9, false, 2)]
    [InlineData(3, 5, true, 2)]
    [InlineData(3, 0, false, 4)]
    public void Scene_to_load_cycles_through_the_game_scenes(int gameScenes, int level, bool single, int expected)
    {
        using var game = new GameFixture();
        game.Runtime.Scenes.SetSceneList(FlowList(gameScenes, single: single));
        PreferenceManager.SetCurrentLevel(level);
        game.Runtime.Scenes.LoadImmediately(2);

        Assert.Equal(expected, SceneSystem.instance!.SceneToLoad());
    }

    [Fact]
    public void Scene_to_load_without_game_scenes_says_what_is_missing()
    {
        using var game = new GameFixture();
        // With no game scenes the list ends at index 1, so the loading scene asks for a level that
        // cannot be found.
        game.Runtime.Scenes.SetSceneList(FlowList(0));
        game.Runtime.Scenes.LoadImmediately(1);

        var error = Assert.Throws<InvalidOperationException>(() => SceneSystem.instance!.SceneToLoad());
        Assert.Contains("at least one game scene", error.Message);
    }

    [Fact]
    public void Logo_waits_one_second_then_loading_waits_half_a_second_and_loads_the_level_in_the_background()
    {
        using var game = new GameFixture();
        game.Runtime.Scenes.SetSceneList(FlowList(3));
        PreferenceManager.SetCurrentLevel(5);
        game.Runtime.Scenes.LoadImmediately(0);

        // Stops just short of the one second wait, so a logo that leaves too early fails here and
        // one that leaves too late fails the range check below.
        game.RunSeconds(0.95f);
        Assert.Equal(0, game.Runtime.Scenes.ActiveSceneIndex);
        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex == 1);
        Assert.InRange(game.Runtime.Time.Time, 0.99, 1.05);

        var loadingStarted = game.Runtime.Time.Time;
        // The second condition ends the wait if the scene has already switched, in which case
        // there may be no pending load left to see.
        game.StepUntil(() => game.Runtime.Scenes.BackgroundLoad is not null || game.Runtime.Scenes.ActiveSceneIndex != 1);
        Assert.InRange(game.Runtime.Time.Time - loadingStarted, 0.49, 0.55);
        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex != 1);
        // Level 5 of three game scenes is the second one: 2 + 4 mod 3 = 3.
        Assert.Equal(3, game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_game_scene_announces_its_start_once_on_its_first_frame()
    {
        using var game = new GameFixture();
        game.Runtime.Scenes.SetSceneList(FlowList(1));
        var starts = 0;
        EventManager.OnSceneStart += () => starts++;
        game.Runtime.Scenes.LoadImmediately(2);
        // Five frames, so that a start announced again on a later frame would raise the count
        // above 1 and add a second log line.
        game.Step(5);

        Assert.Equal(1, starts);
        Assert.Equal(["Event Debug Level Start Level_001"], game.InfoLines);
    }

    [Fact]
    public void Scene_end_requests_the_next_scene_in_the_same_frame_and_reports_in_the_old_scene()
    {
        using var game = new GameFixture();
        game.Runtime.Scenes.SetSceneList(FlowList(2));
        game.Runtime.Scenes.LoadImmediately(2);
        game.Step();
        var oldScene = game.ActiveScene;

        EventManager.WinEvent();
        // The counter moves on before the scene ends, as a win is reported for the level before
        // the counter: counter 2 gives Level_001.
        PreferenceManager.SetCurrentLevel(2);
        EventManager.SceneEndEvent();
        // The request alone must not swap the scene; the old one stays active until the next step.
        Assert.Same(oldScene, game.ActiveScene);
        game.Step();

        Assert.Equal(3, game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Contains("Event Debug Level Win Level_001", game.InfoLines);
    }

    [Fact]
    public void Interstitial_scene_end_waits_half_a_second_and_shows_the_load_progress_while_the_old_scene_runs()
    {
        using var game = new GameFixture();
        using var release = new ManualResetEventSlim();
        var list = FlowList(1, interstitial: true);
        var preparations = 0;
        // Replaces the game scene with one whose preparation can be held, so the test can look at
        // a load that is half done. The scene leads back to itself, because it is the only game
        // scene in the list.
        list[2] = FlowScene("Game1", SceneTypes.Game, interstitial: true, prepare: progress =>
        {
            // The first preparation is the direct load that opens the test; only the background one is held.
            if (Interlocked.Increment(ref preparations) == 1) return null;
            progress.Report(0.5f);
            // The timeout keeps a failed test from blocking the worker for good.
            release.Wait(TimeSpan.FromSeconds(30));
            return null;
        });
        game.Runtime.Scenes.SetSceneList(list);
        // Frames have to go on while the preparation is held, so stepping must not wait for the
        // load to finish.
        game.Runtime.Scenes.WaitForBackgroundLoads = false;
        game.Runtime.Scenes.LoadImmediately(2);
        game.Step();
        var oldScene = game.ActiveScene;
        var system = SceneSystem.instance!;

        EventManager.SceneEndEvent();
        game.RunSeconds(0.45f);
        Assert.Null(game.Runtime.Scenes.BackgroundLoad);
        game.StepUntil(() => game.Runtime.Scenes.BackgroundLoad is not null, what: "the start of the background load");
        var load = game.Runtime.Scenes.BackgroundLoad!;
        // The preparation runs on a worker thread: wait for it in real time, not in frames.
        Assert.True(SpinWait.SpinUntil(() => load.Progress > 0.4f, TimeSpan.FromSeconds(30)), "the preparation never reported");
        game.Step();

        Assert.Same(oldScene, game.ActiveScene);
        // Preparation fills the first 0.9 of the progress, so the reported 0.5 shows as 0.5 x 0.9
        // = 0.45.
        Assert.Equal(0.45f, system.LoadingProgress, 3);
        // The worker has to be let go before the next wait, since progress cannot reach 0.9 while
        // prepare is blocked.
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => load.Progress >= 0.9f, TimeSpan.FromSeconds(30)), "the preparation never finished");
        game.StepUntil(() => game.ActiveScene != oldScene, what: "the new scene");
        Assert.Equal(2, game.Runtime.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Counter 2 with three game scenes maps to index 3, the scene already open, so only a new
    /// scene object can show that a reload took place.
    /// </summary>
    [Fact]
    public void Restart_without_a_change_of_the_counter_reloads_the_same_scene()
    {
        using var game = new GameFixture();
        game.Runtime.Scenes.SetSceneList(FlowList(3));
        PreferenceManager.SetCurrentLevel(2);
        game.Runtime.Scenes.LoadImmediately(3);
        game.Step();
        var oldScene = game.ActiveScene;

        SceneSystem.instance!.RestartGame();
        game.Step();

        Assert.NotSame(oldScene, game.ActiveScene);
        Assert.Equal(3, game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(2, PreferenceManager.CurrentLevel());
    }

    /// <summary>
    /// Start and fail print the counter itself, while a win prints the counter minus one, so 13
    /// becomes 012. Padding is to at least three digits: 1234 stays whole, and the minus sign of -5
    /// does not count as a digit.
    /// </summary>
    [Theory]
    [InlineData(1, "Start", "Event Debug Level Start Level_001")]
    [InlineData(1234, "Start", "Event Debug Level Start Level_1234")]
    [InlineData(13, "Win", "Event Debug Level Win Level_012")]
    [InlineData(7, "Fail", "Event Debug Level Fail Level_007")]
    [InlineData(-5, "Fail", "Event Debug Level Fail Level_-005")]
    public void Level_events_carry_a_three_digit_level_number(int counter, string which, string expected)
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("SDKManager").AddComponent<SDKManager>());
        PreferenceManager.SetCurrentLevel(counter);
        var sdk = SDKManager.instance!;

        switch (which)
        {
            case "Start": sdk.SceneStartSDKManager(); break;
            case "Win": sdk.WinSDKManager(); break;
            default: sdk.FailSDKManager(); break;
        }

        Assert.Equal([expected], game.InfoLines);
    }

    [Fact]
    public void Scene_end_without_a_win_is_a_fail_with_the_counter_at_that_moment()
    {
        using var game = new GameFixture();
        game.Runtime.Scenes.SetSceneList(FlowList(2));
        PreferenceManager.SetCurrentLevel(7);
        game.Runtime.Scenes.LoadImmediately(2);
        game.Step();

        // The counter changes after the start was reported as level 7, so a level remembered from
        // the start would print 007 here and not the expected 008.
        PreferenceManager.SetCurrentLevel(8);
        EventManager.SceneEndEvent();

        // Contains rather than an exact list, because the start event of the first frame is in the
        // log as well.
        Assert.Contains("Event Debug Level Fail Level_008", game.InfoLines);
    }
}
