/*
 * Pins down how four singleton base classes register, replace and lose their instance.
 * StaticInstance lets the latest component win, Singleton keeps the first and destroys the object
 * of a copy, PersistentSingleton also outlives scene loads, and MonoSingleton searches for its
 * component when read. The small sealed types give each base a concrete type to work with, and the
 * tests drive them through scene loads, steps and a quit.
 */
namespace CrowdRun.Game.Tests.Flow;

public sealed class RegisteredThing : StaticInstance<RegisteredThing>;
public sealed class OnlyThing : Singleton<OnlyThing>;
/// <summary>
/// A second type on the same base, there to show that each closed generic type holds its own
/// instance and does not treat the other as a copy.
/// </summary>
public sealed class OtherOnlyThing : Singleton<OtherOnlyThing>;
public sealed class LastingThing : PersistentSingleton<LastingThing>
{
    public int Uses;
}
public sealed class FoundThing : MonoSingleton<FoundThing>;

public class SingletonTests
{
    [Fact]
    public void Static_instance_registers_the_latest_and_reads_null_once_destroyed()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var first = new SceneObject("a").AddComponent<RegisteredThing>();
        var second = new SceneObject("b").AddComponent<RegisteredThing>();
        Assert.Same(second, RegisteredThing.Instance);
        // Losing the registration does not destroy the older component, unlike the copy of a
        // Singleton.
        Assert.True(first.IsAlive());

        second.SceneObject.Destroy();
        game.Step();
        // The older component is still there, yet the instance does not fall back to it.
        Assert.Null(RegisteredThing.Instance);
    }

    [Fact]
    public void Singleton_keeps_the_first_and_a_copy_destroys_its_object()
    {
        using var game = new GameFixture();
        OnlyThing first = null!, copy = null!;
        OtherOnlyThing other = null!;
        game.LoadScene(_ =>
        {
            first = new SceneObject("first").AddComponent<OnlyThing>();
            copy = new SceneObject("copy").AddComponent<OnlyThing>();
            other = new SceneObject("other").AddComponent<OtherOnlyThing>();
        });
        // The copy's object is checked after a full frame, which leaves time for its destruction
        // to be carried out.
        game.Step();

        Assert.Same(first, OnlyThing.Instance);
        Assert.False(copy.SceneObject.IsAlive());
        Assert.Same(other, OtherOnlyThing.Instance);
    }

    [Fact]
    public void Plain_singleton_dies_with_its_scene()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("only").AddComponent<OnlyThing>());
        Assert.NotNull(OnlyThing.Instance);

        game.Runtime.Scenes.LoadScene(0);
        game.Step();
        // The reloaded scene brings a fresh one, which registers because the old one is gone.
        Assert.NotNull(OnlyThing.Instance);
        // The scene comparison rules out a stale instance left over from the unloaded scene, which
        // the null check alone would not.
        Assert.Same(game.ActiveScene, OnlyThing.Instance!.SceneObject.Scene);
    }

    [Fact]
    public void Persistent_singleton_survives_reloads_and_the_new_copy_destroys_itself()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("loader").AddComponent<LastingThing>());
        var survivor = LastingThing.Instance!;
        Assert.Same(game.Runtime.Scenes.Persistent, survivor.SceneObject.Scene);

        // Each reload runs the builder again and so makes another copy; two rounds show that
        // copies do not pile up.
        for (var i = 0; i < 2; i++)
        {
            game.Runtime.Scenes.LoadScene(0);
            game.Step(2);
        }

        Assert.Same(survivor, LastingThing.Instance);
        Assert.True(survivor.IsAlive());
        Assert.Single(game.Runtime.FindAll<LastingThing>());
        // Writing through Instance and reading through the survivor proves that both are one
        // object.
        LastingThing.Instance!.Uses++;
        Assert.Equal(1, survivor.Uses);
    }

    [Fact]
    public void Quit_clears_the_instance_and_destroys_the_object()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("loader").AddComponent<LastingThing>());
        var survivor = LastingThing.Instance!;

        // No step follows, so the instance must be cleared and the object destroyed by the time
        // Quit returns.
        game.Runtime.Quit();

        Assert.Null(LastingThing.Instance);
        Assert.False(survivor.SceneObject.IsAlive());
    }

    [Fact]
    public void Mono_singleton_finds_lazily_searches_again_and_follows_scene_changes()
    {
        using var game = new GameFixture();
        // The builder captures this variable and runs again on reload, so setting it to false
        // makes the same scene come back without the thing.
        var withThing = true;
        game.LoadScene(_ =>
        {
            if (withThing) new SceneObject("found").AddComponent<FoundThing>();
        });
        var first = FoundThing.Instance;
        Assert.NotNull(first);

        withThing = false;
        game.Runtime.Scenes.LoadScene(0);
        game.Step();
        Assert.Null(FoundThing.Instance);
        Assert.Empty(game.Runtime.FindAll<FoundThing>());

        // Nothing was cached: a thing created later is found on the next read.
        var later = new SceneObject("later").AddComponent<FoundThing>();
        Assert.Same(later, FoundThing.Instance);
        Assert.NotSame(first, later);
    }
}
