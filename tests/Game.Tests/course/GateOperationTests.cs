/*
 * Takes every entry of `GateOperations.All` through each consumer of the table: level loading, the
 * crowd ceiling, the crowd itself, `LaneChooser` and the gate's looks. Expected values are read
 * from the entry, not written out per operation, so the theories check that the consumers agree
 * with the table rather than that its arithmetic is right. The loader tests write a level into a
 * temporary content folder and read it back through `LevelLoader`.
 */
using System.Text.Json.Nodes;
using CrowdRun.Game.Tests.Crowd;
using CrowdRun.Game.Tests.Levels;

namespace CrowdRun.Game.Tests.Course;

/// <summary>
/// Every entry of the operation table is known to the level reader, the crowd, the built-in player,
/// the gate's sign and its panel colour, with no other edit.
/// </summary>
public class GateOperationTests
{
    /// <summary>
    /// Built from the table itself, so an added entry runs through all the theories below without a
    /// new data row.
    /// </summary>
    public static TheoryData<OperatorType> Operations => new(GateOperations.All.Select(o => o.Type));

    [Fact]
    public void Every_operation_has_exactly_one_entry_with_its_own_sign_and_other_values_change_nothing()
    {
        // Comparing both sorted lists catches a missing entry and a duplicate one alike.
        Assert.Equal(Enum.GetValues<OperatorType>().Order(), GateOperations.All.Select(o => o.Type).Order());
        Assert.Equal(GateOperations.All.Count, GateOperations.All.Select(o => o.Sign).Distinct().Count());
        // A value outside the enum gets a neutral entry: 7 balls stay 7 whatever the operand.
        // Looking up "99" by name must give null, although enum parsing in .NET would accept such
        // numeric text.
        var unknown = GateOperations.Of((OperatorType)99);
        Assert.Equal(("..", 7, 7), (unknown.Sign, unknown.Apply(7, 3), unknown.LargestAfter(7, 3)));
        Assert.Null(GateOperations.Named("99"));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_level_reader_takes_the_name_and_the_operand_range_of_the_entry(OperatorType type)
    {
        var operation = GateOperations.Of(type);
        using var content = new LevelContentFolder();

        var level = LevelLoader.Load(content.Root, content.WriteLevel(WithGate(operation.Name, operation.MaxOperand)));
        Assert.Equal((type, operation.MaxOperand), (level.Course.Gates[0].Operation, level.Course.Gates[0].Operand));

        // The largest operand loaded above and one more is refused here, which pins both sides of
        // the limit.
        var tooLarge = Assert.Throws<LevelFileException>(() =>
            LevelLoader.Load(content.Root, content.WriteLevel(WithGate(operation.Name, operation.MaxOperand + 1))));
        Assert.Equal("$.gates[0].operand", tooLarge.Place);
        Assert.Contains($"must be between 1 and {operation.MaxOperand}", tooLarge.Problem);

        var unknown = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(WithGate("Modulo", 1))));
        // The message for an unknown name has to list the valid ones, this entry's included.
        Assert.Contains(operation.Name, unknown.Problem);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_crowd_ceiling_counts_only_the_operations_that_grow_the_crowd(OperatorType type)
    {
        var operation = GateOperations.Of(type);
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        // Twelve of the largest good gates grow any crowd past the ceiling (twelve +500 gates: 6,000 balls).
        level["gates"] = new JsonArray([.. Enumerable.Range(0, Gates).Select(i => (JsonNode)new JsonObject
        {
            // The places run from 0.05 to 0.05 + 11 * 0.075 = 0.875, so all twelve gates stay
            // within the path.
            ["path"] = 0, ["at"] = 0.05 + i * 0.075, ["operation"] = operation.Name, ["operand"] = operation.MaxOperand,
        })]);
        var file = content.WriteLevel(level);

        if (operation.IsGood)
            Assert.Contains("the crowd could grow to", Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, file)).Problem);
        else
            Assert.Equal(Gates, LevelLoader.Load(content.Root, file).Course.Gates.Count);
    }

    private const int Gates = 12;

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_crowd_changes_by_the_entry_and_a_good_operation_grows_it(OperatorType type)
    {
        var operation = GateOperations.Of(type);
        using var f = new CrowdFixture(ballCount: 6);

        f.Group.ChangeBallCount(type, 2, f.Balls[0].Transform);

        // With 6 balls and operand 2, division removes 6 / 2 = 3 and leaves 3, while addition
        // gives 8.
        Assert.Equal(operation.Apply(6, 2), f.Balls.Count);
        Assert.Equal(operation.IsGood, f.Balls.Count > 6);
        // The ball list is checked at once, but the scene objects only after a frame has run.
        f.Step();
        Assert.Equal(f.Balls.Count, f.LiveBallObjects());
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_built_in_player_steers_into_a_good_gate_and_around_a_bad_one(OperatorType type)
    {
        // The gate reaches 1.7 to each side of -2.8, from -4.5 to -1.1. The left limit of -3.2
        // lies inside that span, so a bad gate can only be passed on the right.
        var gate = new LaneChooser.GateAhead(20, -2.8f, 1.7f, type, 2);

        var lane = LaneChooser.Choose(current: 0, limit: 3.2f, crowd: 6, [gate], []);

        // A good gate must be entered inside its right edge; a bad one must be cleared by 1.2
        // beyond that edge, which means a lane above 0.1.
        if (GateOperations.Of(type).IsGood) Assert.InRange(lane, -3.2f, -1.5f);
        else Assert.True(lane > -2.8f + 1.7f + 1.2f, $"lane {lane} brushes the gate");
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_gate_shows_the_sign_and_the_colour_of_the_entry(OperatorType type)
    {
        var operation = GateOperations.Of(type);
        using var f = new CrowdFixture();
        var gate = GateBuilder.Build(new GateSettings(type, 3, new Vector3(0, 0, 12)));

        f.Step();

        Assert.Equal(operation.Sign + "3", gate.GetComponent<Collectables>()!._text!.Text);
        var panel = gate.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "Panel").GetComponent<MeshRenderer>()!.Color;
        // Only the balance of green and red is compared, so shades may change as long as good
        // gates stay greener than red.
        Assert.Equal(operation.IsGood, panel.G > panel.R);
    }

    /// <summary>
    /// Replaces all gates of a valid level with this one, which is why errors are expected at
    /// `gates[0]`.
    /// </summary>
    private static JsonObject WithGate(string operation, int operand)
    {
        var level = LevelContentFolder.ValidLevel();
        level["gates"] = new JsonArray(new JsonObject { ["path"] = 0, ["at"] = 0.3, ["operation"] = operation, ["operand"] = operand });
        return level;
    }
}
