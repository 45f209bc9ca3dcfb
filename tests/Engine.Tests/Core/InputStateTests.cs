/*
 * Feeds queued pointer frames to the input state and checks that button 1 is reported apart from
 * button 0, one frame per press.
 */
namespace CrowdRun.Engine.Tests.Core;

public class InputStateTests
{
    [Fact]
    public void Secondary_button_is_reported_for_one_frame_apart_from_the_primary()
    {
        using var fixture = new EngineFixture();
        var input = fixture.Runtime.Input;
        fixture.Input.Enqueue(f =>
        {
            f.PointerDown = true;
            f.SecondaryDown = true;
        }).PressSecondary();

        // Step one takes both buttons, step two the added secondary press, and step three has no
        // press left.
        fixture.Step();
        Assert.True(input.GetPointerDown(0));
        Assert.True(input.GetPointerDown(1));

        fixture.Step();
        Assert.False(input.GetPointerDown(0));
        Assert.True(input.GetPointerDown(1));

        fixture.Step();
        Assert.False(input.GetPointerDown(1));
        Assert.False(input.GetPointerDown(2));
    }
}
