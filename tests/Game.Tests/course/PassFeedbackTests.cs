/*
 * Drives gates, holes and the count label with a simulated crowd and checks the visible reaction
 * frame by frame. The gate and hole tests place one course piece, read its rest state before any
 * frame runs, then move the leader far ahead so that the balls chase it through the piece. The
 * reactions are brief, so peaks and heights are collected inside the frame loops and the return to
 * rest is checked after them. The label test changes the count with a development key instead.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Course;

/// <summary>What a player sees when the crowd takes a gate, loses balls to a hole or changes its count.</summary>
public class PassFeedbackTests
{
    private static readonly Vector3 Spot = new(0, 0, 12);

    private static void RunThrough(CrowdFixture f, float seconds)
    {
        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        f.StepSeconds(seconds);
    }

    [Theory]
    [InlineData(OperatorType.Addition, 10, "+10")]
    [InlineData(OperatorType.Multiplication, 2, "x2")]
    [InlineData(OperatorType.Extraction, 3, "-3")]
    [InlineData(OperatorType.Division, 2, "\u00F72")]
    public void A_taken_gate_pops_its_sign_flashes_and_floats_its_operation_up_from_the_crowd(OperatorType op, int amount, string shown)
    {
        using var f = new CrowdFixture(ballCount: 6);
        // With DestroyOnTouch off, the gate object outlives the pass, so its panel and sign can
        // still be read after the loop.
        var gate = GateBuilder.Build(new GateSettings(op, amount, Spot) { Tuning = new() { DestroyOnTouch = false } });
        var feedback = gate.GetComponent<GatePassFeedback>()!;
        var panelAtRest = feedback._panel!.Color;
        FloatingText? floating = null;
        string? text = null;
        var heights = new List<float>();
        var gapsOverCount = new List<float>();
        var flashed = false;
        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        for (var frame = 0; frame < 120; frame++)
        {
            f.Step();
            // The first floating text found is kept, and its words are read at once, because it
            // destroys itself before the 120 frames are over.
            floating ??= f.Runtime.FindFirst<FloatingText>();
            text ??= floating?.GetComponent<TextLabel>()!.Text;
            if (floating.IsAlive())
            {
                heights.Add(floating.Transform.Position.Y);
                // Lower edge of the floating text minus upper edge of the count label, taking half
                // a font size either side of each position. A gap above zero means the two do not
                // overlap.
                gapsOverCount.Add(floating.Transform.Position.Y - FloatingText.FontSize / 2 - (f.Label.Transform.Position.Y + f.Label.FontSize / 2));
            }
            flashed |= Brightness(feedback._panel.Color) > Brightness(panelAtRest) + 0.3f;
        }

        Assert.NotNull(floating);
        Assert.Equal(shown, text);
        Assert.True(heights.Last() > heights.First() + 1f, "the operation rises");
        Assert.True(gapsOverCount.Min() > 0f, $"the operation came down over the count label by {-gapsOverCount.Min()}");
        Assert.False(floating.IsAlive(), "the operation is gone after its float");
        Assert.True(flashed, "the panel flashed");
        Assert.Equal(panelAtRest, feedback._panel.Color);
        Assert.Equal(Vector3.Zero, feedback._sign!.Transform.LocalScale);
    }

    /// <summary>
    /// Sums the three channels, so the 0.3 the flash must add is, for example, 0.1 on each of them.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void A_swallowed_ball_shrinks_into_the_hole_and_the_hole_throbs_back_to_its_size()
    {
        using var f = new CrowdFixture(ballCount: 4);
        var hole = HoleBuilder.Build(new HoleSettings(Spot) { Radius = 3f });
        var disc = hole.GetComponent<HoleSwallow>()!._disc!;
        var rest = disc.LocalScale;
        var swallowed = new List<Ball>();
        hole.GetComponent<Hole>()!.Swallowed += swallowed.Add;
        var widest = 0f;
        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        // Stops at the first swallowed ball, so the 40 frames below start at the swallow and cover
        // the throb from its beginning.
        for (var frame = 0; frame < 90 && swallowed.Count == 0; frame++) f.Step();
        Assert.NotEmpty(swallowed);
        var ball = swallowed[0];
        for (var frame = 0; frame < 40; frame++)
        {
            f.Step();
            widest = MathF.Max(widest, disc.LocalScale.X);
        }

        Assert.Equal(Vector3.Zero, ball.Transform.GetChild(0).LocalScale);
        Assert.True(widest > rest.X * 1.05f, $"the disc throbbed ({widest} from {rest.X})");
        // An exact comparison: the throb has to put the stored scale back, not merely ease close
        // to it.
        Assert.Equal(rest, disc.LocalScale);
    }

    [Fact]
    public void The_count_label_bumps_when_the_count_changes_and_settles_back()
    {
        using var f = new CrowdFixture(ballCount: 3);
        var bump = f.Label.SceneObject.AddComponent<CountBump>(b => b._label = f.Label);
        f.Step(5);
        Assert.Equal(Vector3.One, f.Label.Transform.LocalScale);

        // Space adds fifty balls, taking the count from 3 to 53. The label stood at scale one just
        // before, so the bump can only come from this change.
        f.Input.KeyPress(Key.Space);
        f.Step(3);
        Assert.True(f.Label.Transform.LocalScale.X > 1.1f, $"bumped to {f.Label.Transform.LocalScale}");
        f.StepSeconds(0.5f);
        Assert.Equal(1f, f.Label.Transform.LocalScale.X, 3);
        Assert.NotNull(bump);
    }
}
