/// <summary>
/// The gate operations, one entry each. A new operation is a new <see cref="OperatorType"/> value and
/// its entry here; the level reader, the crowd, the built-in player, the sign and the panel colour
/// all read this table.
/// </summary>
public static class GateOperations
{
    // A factor above 10 or a count above 500 would make a crowd no level can carry.
    private const int MaxFactor = 10;
    private const int MaxBalls = 500;

    public static readonly IReadOnlyList<GateOperation> All =
    [
        new(OperatorType.Multiplication, "x", IsGood: true, OwnContainer: false, "the factor", MaxFactor,
            (count, factor) => count * factor),
        new(OperatorType.Addition, "+", IsGood: true, OwnContainer: true, "the number of balls", MaxBalls,
            (count, balls) => count + balls),
        new(OperatorType.Extraction, "-", IsGood: false, OwnContainer: false, "the number of balls", MaxBalls,
            (count, balls) => count - balls),
        // Removes a share of the crowd, rounded down, so ÷2 of 7 leaves 4.
        new(OperatorType.Division, "\u00F7", IsGood: false, OwnContainer: false, "the factor", MaxFactor,
            (count, factor) => count - count / factor),
    ];

    private static readonly Dictionary<OperatorType, GateOperation> ByType = All.ToDictionary(o => o.Type);

    /// <summary>
    /// The entry of <paramref name="type"/>. A value outside the table (a gate built in code; level
    /// files cannot name one) shows "..", leaves the crowd as it is and still boosts the leader.
    /// </summary>
    public static GateOperation Of(OperatorType type) =>
        ByType.TryGetValue(type, out var operation) ? operation : Unknown(type);

    private static GateOperation Unknown(OperatorType type) =>
        new(type, "..", IsGood: false, OwnContainer: false, "nothing", MaxOperand: 0, (count, _) => count);

    /// <summary>The entry a level file names, or null.</summary>
    public static GateOperation? Named(string name) => All.FirstOrDefault(o => o.Name == name);

    /// <summary>"A, B, C or D": the names a level file may use.</summary>
    public static string NameList() => string.Join(", ", All.Take(All.Count - 1).Select(o => o.Name)) + " or " + All[^1].Name;
}
