/*
 * Checks that the UI manager copes with one broken part of its canvas. A scene is built with an
 * object that lacks its text label in the coin text's place, one step lets the manager set itself
 * up, and its private fields are then read by reflection to see which were filled and whether the
 * later setup still ran.
 */
using System.Reflection;

namespace CrowdRun.Game.Tests.UI;

public class CanvasManagerTests
{
    /// <summary>
    /// The name must match a private or protected instance field exactly; for an unknown name
    /// GetField returns null and the call throws.
    /// </summary>
    private static object? Field(UIManager manager, string name) =>
        typeof(UIManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(manager);

    // A game scene whose canvas has a plain object, without the text label, in the coin text's place.
    private static (UIManager Manager, CanvasLayout Layout) SceneWithCoinTextWithoutLabel(GameFixture game)
    {
        CanvasLayout layout = null!;
        game.LoadScene(_ =>
        {
            FlowParts.SceneSystem(SceneTypes.Game);
            layout = FlowParts.CanvasWithManager();
            // Walks down by child position, so this path depends on the order of children in the
            // canvas that FlowParts builds.
            var coins = layout.Root.Transform.GetChild(2).GetChild(0).GetChild(2);
            var impostor = new SceneObject("CoinText");
            impostor.Transform.SetParent(coins, keepWorld: false);
            // Moves the label-less object to the second place among its siblings and pushes the
            // object that stood there back by one.
            impostor.Transform.SetSiblingIndex(1);
        });
        game.Step();
        return (UIManager.instance!, layout);
    }

    [Fact]
    public void A_part_without_its_component_leaves_only_that_field_empty_and_everything_else_runs()
    {
        using var game = new GameFixture();
        var (manager, layout) = SceneWithCoinTextWithoutLabel(game);

        Assert.Null(Field(manager, "totalCoinText"));
        // Single demands exactly one warning, so the missing label must not set off further ones.
        var warning = Assert.Single(game.LogLines.Texts(LogLevel.Warning));
        Assert.Contains("totalCoinText", warning);
        Assert.Contains("TextLabel", warning);
        // These fields must be filled in spite of the one that failed.
        foreach (var later in new[] { "storeOpenButton", "storeCloseButton", "restartButton", "skipLevelButton", "settingsButton" })
            Assert.NotNull(Field(manager, later));

        // The canvas setter ran: only the game canvas shows.
        Assert.False(layout.Root.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(layout.Root.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(layout.Root.Transform.GetChild(2).SceneObject.ActiveSelf);

        // The button setter ran: the three level end buttons are bound.
        foreach (var button in new[] { "nexLevelButton", "restartButton", "loseLevelButton" })
            Assert.Equal(1, ((Button)Field(manager, button)!).OnClick.RuntimeListenerCount);
    }
}
