/*
 * Drives the example scenes through a GameFixture: each test installs them into a fresh runtime,
 * steps frames, feeds keys or taps, and reads back the active scene, its objects and its labels.
 * Install has to come first, because the scene count and the scene list are read from what it
 * registers. Scenes are loaded by index, so a test that wants one example looks its name up in the
 * list. ExampleObjects feeds the theory with an example name and the name prefixes of the objects
 * that must be in view.
 */
namespace CrowdRun.Game.Tests.Framework;

public class ExampleScenesTests
{
    [Fact]
    public void Every_example_opens_and_the_next_key_steps_through_all_of_them_and_wraps()
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        var count = game.Runtime.Scenes.SceneCount;
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // The step that handles N has already switched scenes, so these frames let the new
            // scene set itself up before its name and labels are read.
            game.Step(3);
            seen.Add(game.ActiveScene!.Name);
            Assert.NotNull(game.Find<NextExample>());
            Assert.Contains(game.Runtime.FindAll<TextLabel>(), l => l.Text == seen[^1]);
            game.Input.KeyPress(Key.N);
            game.Step();
        }
        game.Step();
        Assert.Equal(game.Runtime.Scenes.SceneList.Select(s => s.Name), seen);
        // The loop presses N once per scene, so the last press comes from the last scene and must
        // lead back to index 0.
        Assert.Equal(0, game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    /// <summary>What each example is about: objects of the 3D world, or elements of the canvas.</summary>
    public static TheoryData<string, string[]> ExampleObjects => new()
    {
        { "Hold to move", ["Player"] },
        { "Swipe lanes", ["Player"] },
        { "Framework joystick", ["Player", "Ring"] },
        { "Object pools", ["Cube"] },
        { "Event assets", ["ClickMe", "Result0", "Result1", "Result2"] },
        { "Tweened UI", ["Pulse", "Sway"] },
        { "Debug log", ["Line0", "Line5"] },
        { "Level increaser", ["LevelText"] },
    };

    [Theory]
    [MemberData(nameof(ExampleObjects))]
    public void Each_example_shows_its_objects_in_view_and_n_and_the_next_button_move_on(string example, string[] objects)
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        // The row's name must match a scene name exactly, as FindIndex gives -1 for an unknown
        // one.
        var index = game.Runtime.Scenes.SceneList.ToList().FindIndex(s => s.Name == example);
        game.Runtime.Scenes.LoadImmediately(index);
        game.Step(2);
        game.Tap(new Vector2(540, 1000)); // a click pulls the pool example's cube; the others take no notice
        game.RunSeconds(5f); // the swipe example's cube has run on by then

        var screen = new UiRect(Vector2.Zero, new Vector2(game.Input.ScreenWidth, game.Input.ScreenHeight));
        foreach (var name in objects)
        {
            // Matching by prefix accepts names with something appended, and First throws when no
            // active object matches, which fails the row.
            var obj = game.ActiveScene!.AllObjects().First(o => o.Name.StartsWith(name) && o.ActiveInHierarchy);
            // Canvas elements must lie wholly on screen, so both corners are tested; a world
            // object is judged by its projected position alone.
            if (obj.GetComponent<RectTransform>() is { } rect)
                Assert.True(screen.Contains(rect.ScreenRect.Min) && screen.Contains(rect.ScreenRect.Max), $"{example}: {name} at {rect.ScreenRect} is off screen");
            else
            {
                var camera = CrowdRun.Engine.Camera.Main ?? throw new Xunit.Sdk.XunitException($"{example} has no camera");
                var seen = camera.WorldToScreenPoint(obj.Transform.Position);
                // Z must be positive because a point behind the camera can still project to
                // coordinates inside the screen.
                Assert.True(seen.Z > 0 && screen.Contains(new Vector2(seen.X, seen.Y)), $"{example}: {name} at {obj.Transform.Position} is out of view ({seen})");
            }
        }

        game.Input.KeyPress(Key.N);
        game.Step();
        // The modulo covers the last example, where index + 1 equals the scene count and the
        // expected index is 0.
        Assert.Equal((index + 1) % game.Runtime.Scenes.SceneCount, game.Runtime.Scenes.ActiveSceneIndex);
        game.Step();
        // Looked up only now because the scene has changed, and the button to tap is the one in
        // the new scene.
        var next = game.Runtime.FindAll<Button>().Single(b => b.Name == "NextButton");
        game.Tap(next.GetComponent<RectTransform>()!.ScreenCenter);
        game.Step();
        Assert.Equal((index + 2) % game.Runtime.Scenes.SceneCount, game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_next_button_steps_to_the_next_example()
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        game.Step();
        var button = game.Runtime.FindAll<Button>().Single(b => b.Name == "NextButton");
        game.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        game.Step();
        Assert.Equal(1, game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Level_increaser_example_raises_the_saved_resource_shown_on_screen()
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        var index = game.Runtime.Scenes.SceneList.ToList().FindIndex(s => s.Name == "Level increaser");
        game.Runtime.Scenes.LoadImmediately(index);
        game.Step();
        var resource = game.Runtime.Assets.Get<Resource>(ExampleScenes.ExampleResourceName);
        // The amount is copied before the tap because the example changes this same resource
        // object; from 10, say, the tap must give 15 and the label "Current level: 15".
        var before = resource.Amount;
        game.Tap(new Vector2(540, 1200));
        Assert.Equal(before + 5, resource.Amount);
        Assert.Contains(game.Runtime.FindAll<TextLabel>(), l => l.Text == $"Current level: {before + 5}");
    }
}
