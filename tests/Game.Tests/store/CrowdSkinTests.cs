/*
 * Checks that a chosen skin reaches the crowd of a running game, and that the skin table keeps its
 * own rules. The first test drives a real scene from the wallet's choice to a gate that adds
 * balls, then compares renderers and label with the skin; the second only reads the table. xUnit
 * builds a new instance of the class for each test, so the fixture is not shared, and Dispose
 * closes it afterwards.
 */
namespace CrowdRun.Game.Tests.Store;

/// <summary>The crowd wears the chosen skin: the balls there are, the count label, and every ball a gate adds later.</summary>
public sealed class CrowdSkinTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_skin_chosen_before_the_run_reaches_the_balls_the_gates_add_later_and_the_count_label()
    {
        _game.StartGameScene(level: 1);
        var crowd = _game.Find<GroupCreator>();
        var look = SkinLook.Of(_game.Runtime);
        var candy = SkinTable.Find("candy")!;
        var wallet = Wallet.Of(_game.Runtime);

        // The skin is given before it is chosen, and both happen before the tap, so the balls that
        // a gate creates later must pick the look up by themselves.
        wallet.GiveSkin(candy.Id);
        wallet.ChooseSkin(candy.Id);
        // The count is taken before the run starts, so growth beyond it proves that a gate has
        // added balls.
        var before = crowd.Count;
        _game.Tap();
        _game.StepUntil(() => crowd.Count > before, maxFrames: 1500, what: "a gate that adds balls");

        Assert.All(crowd.ActiveBalls, ball =>
        {
            var renderer = ball.SceneObject.GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal(candy.Base, renderer.Color);
            // Colour is compared by value but the style by reference: the balls share the look's
            // one style object.
            Assert.Same(look.Style, renderer.Style);
        });
        Assert.Equal((SurfacePattern.Stripes, candy.Second, SurfaceFinish.Glossy), (look.Style.Pattern, look.Style.SecondColor, look.Style.Finish));
        Assert.Equal(SkinLook.LabelColor(candy), crowd._ballCountText!.Color);
    }

    [Fact]
    public void Every_skin_has_its_own_id_the_starter_is_owned_by_source_and_store_skins_have_a_price()
    {
        Assert.True(SkinTable.All.Count >= 12);
        Assert.Equal(SkinTable.All.Count, SkinTable.All.Select(s => s.Id).Distinct().Count());
        Assert.Equal(SkinSource.Starter, Assert.Single(SkinTable.All, s => s.Source == SkinSource.Starter).Source);
        Assert.All(SkinTable.All.Where(s => s.Source == SkinSource.Store), s => Assert.True(s.Price > 0, s.Id));
        // An unknown id falls back to the starter's own instance.
        Assert.Same(SkinTable.Starter, SkinTable.OrStarter("no such skin"));
    }
}
