/*
 * Checks event assets, which pass a call on to whoever has subscribed, and two components that use
 * them: one steps through a list of colours on each event, the other raises its asset when
 * clicked. The component tests run in a game fixture so that components are started and input is
 * played.
 */
using _Scripts._ScriptableObjects._Scripts.GameEvents;

namespace CrowdRun.Game.Tests.Framework;

public class EventAssetTests
{
    /// <summary>
    /// The generic event asset is used through a subclass that fixes its argument type.
    /// </summary>
    private sealed class IntEvent : BaseGameEventSO<int>;

    private static readonly Color[] Three = [Color.Red, Color.Green, Color.Blue];

    private static EventResult Subscriber(string name, GameEventsSO asset, Color[] colours)
    {
        var obj = new SceneObject(name);
        // The renderer is added before the component that colours it, and that component gets its
        // asset and colours while it is being added.
        obj.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);
        return obj.AddComponent<EventResult>(e =>
        {
            e.OnZarnUp = asset;
            e.rnd = colours;
        });
    }

    private static Color ColourOf(EventResult r) => r.GetComponent<MeshRenderer>()!.Color;

    [Fact]
    public void Assets_without_subscribers_do_nothing_and_the_generic_one_passes_its_argument()
    {
        new GameEventsSO().InvokeEvent();
        var typed = new IntEvent();
        typed.InvokeEvent(1);
        var seen = new List<int>();
        typed.GameEvent += seen.Add;
        typed.InvokeEvent(5);
        Assert.Equal([5], seen);
    }

    [Fact]
    public void Subscribers_cycle_their_colours_and_a_disabled_one_holds_its_place()
    {
        using var game = new GameFixture();
        var asset = new GameEventsSO();
        EventResult steady = null!, paused = null!;
        game.LoadScene(_ =>
        {
            steady = Subscriber("steady", asset, Three);
            paused = Subscriber("paused", asset, Three);
        });

        asset.InvokeEvent();
        asset.InvokeEvent();
        Assert.Equal(Color.Green, ColourOf(paused));

        // After two events both show green, the second colour. Two more take the steady one
        // through blue back to red, while the disabled one neither changes colour nor loses its
        // place. The fifth event then gives green to one and blue to the other.
        paused.Enabled = false;
        asset.InvokeEvent();
        asset.InvokeEvent();
        Assert.Equal(Color.Red, ColourOf(steady));
        Assert.Equal(Color.Green, ColourOf(paused));

        paused.Enabled = true;
        asset.InvokeEvent();
        Assert.Equal(Color.Green, ColourOf(steady));
        Assert.Equal(Color.Blue, ColourOf(paused));
    }

    [Fact]
    public void An_empty_colour_list_fails_at_the_first_answer()
    {
        using var game = new GameFixture();
        var asset = new GameEventsSO();
        game.LoadScene(_ => Subscriber("empty", asset, []));
        // The empty list is accepted on loading; the exception comes from the subscriber and
        // passes through the asset to the caller.
        Assert.Throws<IndexOutOfRangeException>(asset.InvokeEvent);
    }

    [Fact]
    public void Two_clicks_on_a_click_me_object_raise_its_asset_twice_and_leave_081_of_its_scale()
    {
        using var game = new GameFixture();
        EventSystem.Install(game.Runtime);
        new SceneObject("Camera").AddComponent<CrowdRun.Engine.Camera>(c => c.IsMain = true).Transform.Position = new Vector3(0, 0, -10);
        var asset = new GameEventsSO();
        var raised = 0;
        asset.GameEvent += () => raised++;
        var button = new SceneObject("ClickMe");
        button.Transform.LocalScale = new Vector3(2);
        button.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        button.AddComponent<ClickMe>(c => c.OnZarnUp = asset);
        game.Step();

        var centre = new Vector2(game.Input.ScreenWidth / 2f, game.Input.ScreenHeight / 2f);
        // Each click multiplies the scale by 0.9, so 2 becomes 1.8 and then 1.62. The camera at z
        // = -10 has the button in the middle of the screen, where both taps land.
        game.Input.Tap(centre).Tap(centre);
        game.Step(4);

        Assert.Equal(2, raised);
        Assert.Equal(2f * 0.81f, button.Transform.LocalScale.X, 4);
    }
}
