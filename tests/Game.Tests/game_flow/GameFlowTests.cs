/*
 * Drives the game through GameFixture from the logo scene to the end of a level and checks scene
 * order, canvases, taps and logged level events. Each test makes its own fixture, enters through
 * StartGame for the full chain or StartGameScene for a level, then advances time with Step,
 * StepUntil or RunSeconds. Outcomes are mostly triggered by raising the static Actions and
 * EventManager signals, so no course has to be played to its end. Results are read from the
 * scene's objects, the log lines, the stored level and, by reflection, UIManager's private fields.
 */
using System.Reflection;

namespace CrowdRun.Game.Tests.Flow;

/// <summary>The level flow played through the game's real scene chain.</summary>
public class GameFlowTests
{
    private static int GameScenes => GameContent.LevelFiles(GameFixture.ShippedContent).Count;

    /// <summary>
    /// Levels count from 1 and wrap over the shipped scenes, while scenes 0 and 1 are logo and
    /// loading. Level 1 gives 0 % n + 2 = 2; with n scenes, level n + 1 gives n % n + 2 = 2 again.
    /// </summary>
    private static int SceneOfLevel(int level) => (level - 1) % GameScenes + 2;

    /// <summary>
    /// Reflection looks the field up by its exact name, so renaming a UIManager field breaks this
    /// only at run time, with a null reference. T must fit the stored object's type or the cast
    /// throws.
    /// </summary>
    private static T Field<T>(UIManager manager, string name) =>
        (T)typeof(UIManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(manager)!;

    private static Button ButtonNamed(GameFixture game, string name) =>
        game.ActiveScene!.AllObjects().Single(o => o.Name == name).GetComponent<Button>()!;

    /// <summary>
    /// Single makes the lookup strict: a missing name, or two objects sharing it, throws instead of
    /// letting the test go on with the wrong object.
    /// </summary>
    private static SceneObject Named(GameFixture game, string name) => game.ActiveScene!.AllObjects().Single(o => o.Name == name);

    [Fact]
    public void Fresh_start_chains_logo_loading_and_the_first_level_and_reports_its_start()
    {
        using var game = new GameFixture();
        game.StartGame();
        Assert.Equal("Logo", game.ActiveScene!.Name);

        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex == 1);
        Assert.InRange(game.Runtime.Time.Time, 0.99, 1.05);
        var loadingAt = game.Runtime.Time.Time;
        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex == 2);
        // Half a second, then the load, which the loading bar shows filling up before the level appears.
        Assert.InRange(game.Runtime.Time.Time - loadingAt, 0.5, 0.5 + LoadingBar.FillTime + 0.1);
        // The log line and the label are checked one frame after the index changes, which gives
        // the new scene's components a frame to run.
        game.Step();

        // Equality with the whole list also proves that the logo and loading scenes log no info
        // line and that the start is reported once.
        Assert.Equal(["Event Debug Level Start Level_001"], game.InfoLines);
        Assert.Equal("#1", Field<TextLabel>(UIManager.instance!, "levelNumberText").Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_stored_level_opens_its_game_scene(int level)
    {
        using var game = new GameFixture();
        game.StartGameScene(level);

        Assert.Equal(SceneOfLevel(level), game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Contains($"Event Debug Level Start Level_{level:D3}", game.InfoLines);
    }

    [Fact]
    public void Each_scene_shows_only_the_canvas_of_its_kind()
    {
        using var game = new GameFixture();
        game.StartGame();
        string[] canvases = ["logoCanvas", "loadingCanvas", "inGameCanvas"];
        for (var index = 0; index <= 2; index++)
        {
            // The index alone is not enough: the manager must also have had its first frame before
            // its canvases are read. The manager is fetched anew on each pass, as the scenes
            // change under the loop.
            game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex == index && UIManager.instance?.HadFirstFrame == true);
            var manager = UIManager.instance!;
            var active = canvases.Select(name => Field<SceneObject>(manager, name).ActiveSelf).ToArray();
            Assert.Equal(canvases.Select((_, i) => i == index), active);
        }
    }

    [Fact]
    public void Every_row_of_the_canvas_layout_resolves_at_its_path()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        var manager = UIManager.instance!;
        var root = manager.gameCanvas!.Transform;
        // Walks down by child index: At(x, 5, 0, 1) takes child 5 of x, then its child 0, then
        // that one's child 1. The order of siblings in the canvas is therefore part of what is
        // checked.
        SceneObject At(SceneObject from, params int[] path) =>
            path.Aggregate(from.Transform, (t, i) => t.GetChild(i)).SceneObject;
        SceneObject F(string name) => Field<SceneObject>(manager, name);

        // Expected objects are lambdas, evaluated row by row in the loop. A row that starts from
        // another field comes after that field's own row, so a parent left unset fails by name
        // before a child's path tries to walk from it.
        var rows = new (string Field, Func<SceneObject> Expected)[]
        {
            ("logoCanvas", () => At(root.SceneObject, 0)), ("loadingCanvas", () => At(root.SceneObject, 1)),
            ("inGameCanvas", () => At(root.SceneObject, 2)), ("restrictedInGameCanvas", () => At(F("inGameCanvas"), 1)),
            ("preGameParent", () => At(F("restrictedInGameCanvas"), 0)), ("startButtonFullScreen", () => At(F("preGameParent"), 0)),
            ("startButtonSmall", () => At(F("preGameParent"), 1)), ("preGameTutorialParent", () => At(F("preGameParent"), 2)),
            ("inGameParent", () => At(F("restrictedInGameCanvas"), 1)), ("inGameProgressPrent", () => At(F("inGameParent"), 0)),
            ("healthBarParent", () => At(F("inGameParent"), 1)), ("endGameParent", () => At(F("restrictedInGameCanvas"), 2)),
            ("winGameParent", () => At(F("endGameParent"), 0)), ("nexLevelButton", () => At(F("winGameParent"), 0)),
            ("loseGameParent", () => At(F("endGameParent"), 1)), ("loseLevelButton", () => At(F("loseGameParent"), 0)),
            ("unlockedItemParent", () => At(F("endGameParent"), 2, 0)), ("levelNumberText", () => At(F("restrictedInGameCanvas"), 5, 0, 1)),
            ("nonRestrictedInGameCanvas", () => At(F("inGameCanvas"), 0)), ("storeParent", () => At(F("restrictedInGameCanvas"), 3)),
            ("tutorialParent", () => At(F("restrictedInGameCanvas"), 4)), ("winGameBackground", () => At(F("nonRestrictedInGameCanvas"), 0, 0)),
            ("loseGameBackfround", () => At(F("nonRestrictedInGameCanvas"), 0, 1)), ("levelEndBackGround", () => At(F("nonRestrictedInGameCanvas"), 0, 2)),
            ("storeBackground", () => At(F("nonRestrictedInGameCanvas"), 0, 3)), ("unlockedItemBackground", () => At(F("nonRestrictedInGameCanvas"), 0, 4)),
            ("bannerBackground", () => At(F("nonRestrictedInGameCanvas"), 0, 5)), ("settingsTab", () => At(F("nonRestrictedInGameCanvas"), 1, 4)),
            ("totalCoinParentObject", () => At(F("nonRestrictedInGameCanvas"), 2)), ("totalCoinText", () => At(F("totalCoinParentObject"), 1)),
            ("storeOpenButton", () => At(F("nonRestrictedInGameCanvas"), 1, 0)), ("storeCloseButton", () => At(F("nonRestrictedInGameCanvas"), 1, 1)),
            ("restartButton", () => At(F("nonRestrictedInGameCanvas"), 1, 2)), ("skipLevelButton", () => At(F("nonRestrictedInGameCanvas"), 1, 3)),
            ("settingsButton", () => At(F("settingsTab"), 1)),
        };
        foreach (var (field, expected) in rows)
        {
            var value = typeof(UIManager).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(manager);
            // The fields hold either scene objects or components such as the level label; a
            // component stands for the object it sits on, so both can be compared by identity.
            // Null, or a value of another type, ends as "is not set".
            var obj = value switch { Component c => c.SceneObject, SceneObject o => o, _ => null };
            Assert.True(obj is not null, $"{field} is not set");
            Assert.Same(expected(), obj);
        }
        // The store and the in-game tutorial wait closed before the first tap; the coin counter shows all through a level.
        foreach (var field in new[] { "storeParent", "tutorialParent", "storeBackground" })
            Assert.False(F(field).ActiveSelf, field);
        Assert.True(F("totalCoinParentObject").ActiveSelf);
    }

    [Fact]
    public void First_tap_hides_the_pre_game_canvas_and_raises_the_game_start_once()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        var starts = 0;
        EventManager.OnGameStart += () => starts++;
        var preGame = Named(game, "PreGame");
        Assert.True(preGame.ActiveInHierarchy);
        Assert.Equal("Tap to start", Named(game, "TapToStart").GetComponent<TextLabel>()!.Text);

        game.Tap();
        game.Tap();

        Assert.Equal(1, starts);
        Assert.False(preGame.ActiveSelf);
        Assert.Equal(2, game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Without_a_tap_nothing_runs_for_thirty_seconds_and_the_first_tap_starts_the_leader_and_the_camera()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        var outcomes = new List<string>();
        Actions.OnWin += () => outcomes.Add("win");
        Actions.OnLose += () => outcomes.Add("lose");
        Actions.OnLevelEndTrigger += () => outcomes.Add("course end");
        EventManager.OnWin += () => outcomes.Add("game win");
        EventManager.OnLose += () => outcomes.Add("game lose");
        var leader = game.Find<PlayerMovementController>();
        var crowd = leader.GetComponent<GroupCreator>()!;
        var tray = Named(game, "Camera Tray").Transform;
        var lookat = Named(game, "Camera Lookat").Transform;
        // Baseline for both halves: after the idle wait these values must still be equal exactly,
        // and after the tap the movement is measured from them.
        var (start, speed, balls) = (leader.Transform.Position, leader._moveSpeed, crowd.Count);
        var (trayStart, lookatStart) = (tray.Position, lookat.Position);

        game.RunSeconds(30);

        Assert.Empty(outcomes);
        Assert.Equal(start, leader.Transform.Position);
        Assert.Equal(speed, leader._moveSpeed);
        Assert.Equal(balls, crowd.Count);
        Assert.Equal(trayStart, tray.Position);
        Assert.Equal(lookatStart, lookat.Position);
        Assert.True(Named(game, "PreGame").ActiveInHierarchy);

        game.Tap();
        game.RunSeconds(1);
        Assert.True(leader.Transform.Position.Z > start.Z + 5, $"leader at {leader.Transform.Position}");
        Assert.True(leader._moveSpeed < speed);
        Assert.True(lookat.Position.Z > lookatStart.Z + 5);
        Assert.True(tray.Position.Z > trayStart.Z);
        Assert.Empty(outcomes);
    }

    [Fact]
    public void Course_end_shows_the_win_screen_after_four_point_two_seconds_and_next_moves_to_level_five()
    {
        using var game = new GameFixture();
        game.StartGameScene(4);
        game.Tap();
        var winBackground = Named(game, "WinBackground");
        var holder = Named(game, "NextButtonHolder");
        // The height at rest is read before the win screen animates; it is the height the
        // background has to come back to.
        var restY = winBackground.Transform.Position.Y;

        Actions.OnLevelEndTrigger?.Invoke();
        // The waits bracket the 4.2 second delay: still hidden at 4.15, visible at 4.25. The
        // further 1.2 seconds, 5.45 in all, let the background settle and the button holder reach
        // full scale.
        game.RunSeconds(4.15f);
        Assert.False(winBackground.ActiveSelf);
        game.RunSeconds(0.1f);
        Assert.True(winBackground.ActiveSelf);
        Assert.True(winBackground.Transform.Position.Y > restY + 100, "the background falls in from above");
        game.RunSeconds(1.2f);
        Assert.Equal(restY, winBackground.Transform.Position.Y, 2);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);

        var next = Named(game, "NextButton");
        game.Tap(next.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Equal(5, PreferenceManager.CurrentLevel());
        Assert.Contains("Event Debug Level Win Level_004", game.InfoLines);
        Assert.Equal(SceneOfLevel(5), game.Runtime.Scenes.ActiveSceneIndex);
        // The win line is there as soon as the tap returns, but the start line of level 5 is
        // looked for only after the new scene has had a frame.
        game.Step();
        Assert.Contains("Event Debug Level Start Level_005", game.InfoLines);
    }

    [Fact]
    public void A_loss_shows_the_lose_screen_at_once_and_retry_logs_a_fail_and_replays_the_level()
    {
        using var game = new GameFixture();
        game.StartGameScene(4);
        // Retry loads the same scene index again, so only a different scene object proves that a
        // reload took place.
        var oldScene = game.ActiveScene;
        var loseBackground = Named(game, "LoseBackground");

        Actions.OnLose?.Invoke();
        // Checked without a step in between: the screen must come up inside the signal's own call,
        // unlike the delayed win screen.
        Assert.True(loseBackground.ActiveSelf);
        game.RunSeconds(1f);
        var retry = Named(game, "RetryButton");
        Assert.True(retry.ActiveInHierarchy);
        game.Tap(retry.GetComponent<RectTransform>()!.ScreenCenter);

        Assert.Equal(4, PreferenceManager.CurrentLevel());
        Assert.Contains("Event Debug Level Fail Level_004", game.InfoLines);
        Assert.NotSame(oldScene, game.ActiveScene);
        Assert.Equal(SceneOfLevel(4), game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Restart_keeps_the_counter_and_reloads_the_level()
    {
        using var game = new GameFixture();
        game.StartGameScene(3);
        game.Tap();
        var oldScene = game.ActiveScene;

        game.Tap(Named(game, "RestartButton").GetComponent<RectTransform>()!.ScreenCenter);

        Assert.NotSame(oldScene, game.ActiveScene);
        Assert.Equal(SceneOfLevel(3), game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(3, PreferenceManager.CurrentLevel());
        // A restart counts as neither outcome: the counter stays at 3 and no win or fail line is
        // written.
        Assert.DoesNotContain(game.InfoLines, l => l.Contains("Win") || l.Contains("Fail"));
    }

    [Fact]
    public void A_second_canvas_manager_destroys_itself_and_never_subscribes()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        var first = UIManager.instance!;
        var second = new SceneObject("SecondUIManager").AddComponent<UIManager>(m => m.gameCanvas = first.gameCanvas);
        game.Step();

        Assert.False(second.SceneObject.IsAlive());
        Assert.Same(first, UIManager.instance);
        // The win event is raised only after the second manager is gone: the first must still hold
        // its own subscription and show the win parent.
        EventManager.WinEvent();
        Assert.True(Field<SceneObject>(first, "winGameParent").ActiveSelf);
    }
}
