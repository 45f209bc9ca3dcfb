/*
 * Tests the loader that steps through the scene list by index, first directly and then through a
 * canvas button. The loader survives scene changes, so tests make scenes that each bring their own
 * copy and check that one remains. Changes asked for by LoadNextScene show after the next step.
 */
namespace CrowdRun.Game.Tests.Flow;

public class TestSceneLoaderTests
{
    private static SceneDefinition Plain(string name, bool withLoader) => new(name, new DelegateSceneBuilder(_ =>
    {
        if (withLoader) new SceneObject("TestSceneLoader").AddComponent<TestSceneLoader>();
    }));

    [Fact]
    public void Next_scene_follows_the_scene_list_whatever_the_counter_and_one_loader_survives()
    {
        using var game = new GameFixture();
        // C brings no loader, so the step beyond it can only come from the one that survived from
        // A.
        game.Runtime.Scenes.SetSceneList([Plain("A", true), Plain("B", true), Plain("C", false)]);
        // A counter far beyond the list would lead elsewhere if the loader chose scenes by level.
        PreferenceManager.SetCurrentLevel(40);
        game.Runtime.Scenes.LoadImmediately(0);
        var loader = TestSceneLoader.Instance!;

        loader.LoadNextScene();
        game.Step(2);
        Assert.Equal(1, game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Same(loader, TestSceneLoader.Instance);
        Assert.Single(game.Runtime.FindAll<TestSceneLoader>());

        TestSceneLoader.Instance!.LoadNextScene();
        game.Step();
        Assert.Equal(2, game.Runtime.Scenes.ActiveSceneIndex);

        // C is the last scene: the index must stay at 2 and a warning is logged instead of an
        // error being thrown.
        TestSceneLoader.Instance!.LoadNextScene();
        game.Step();
        Assert.Equal(2, game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Contains(game.LogLines.Texts(LogLevel.Warning), t => t.Contains("no next scene"));
    }
}

public class SceneCanvasManagerTests
{
    [Fact]
    public void Next_button_steps_to_the_next_scene_and_no_button_does_nothing()
    {
        using var game = new GameFixture();
        Button button = null!;
        SceneDefinition Scene(string name, bool withButton) => new(name, new DelegateSceneBuilder(_ =>
        {
            new SceneObject("TestSceneLoader").AddComponent<TestSceneLoader>();
            var canvasManager = new SceneObject("SceneCanvas");
            // Assigned only when a scene with a button is built, so after the switch to B the
            // variable still refers to A's button.
            if (withButton) button = new SceneObject("Next").AddComponent<Button>();
            canvasManager.AddComponent<SceneCanvasManager>(m => m.nextButton = withButton ? button : null);
        }));
        game.Runtime.Scenes.SetSceneList([Scene("A", true), Scene("B", false)]);
        game.Runtime.Scenes.LoadImmediately(0);
        game.Step();

        button.Click();
        // The first frame switches to B; the second lets B run with its nextButton set to null.
        game.Step(2);

        Assert.Equal(1, game.Runtime.Scenes.ActiveSceneIndex);
    }
}
