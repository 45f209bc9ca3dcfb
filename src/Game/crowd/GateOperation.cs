/// <summary>
/// What one gate operation means: the sign it shows, whether it helps the player, whether the balls
/// it adds get a "Balls" container of their own, how it changes a crowd and which operands a level
/// may give it. Every part of the game asks <see cref="GateOperations"/>
/// for this instead of deciding per operation on its own.
/// </summary>
public sealed record GateOperation(
    OperatorType Type,
    string Sign,
    bool IsGood,
    bool OwnContainer,
    string OperandMeaning,
    int MaxOperand,
    Func<int, int, int> CountAfter)
{
    /// <summary>The name a level file gives the operation.</summary>
    public string Name => Type.ToString();

    /// <summary>The crowd after the gate; an operand below 1 leaves it as it is, and it never goes below 0.</summary>
    public int Apply(int count, int operand) => operand < 1 ? count : Math.Max(0, CountAfter(count, operand));

    /// <summary>The largest the crowd can be after this gate, for the ceiling a level is checked against.</summary>
    public int LargestAfter(int count, int operand) => Math.Max(count, Apply(count, operand));

    /// <summary>The text on the gate's sign, e.g. "x2" or "÷3".</summary>
    public string Label(int operand) => Sign + operand.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The gate in the player's words, as the lose screen names what took the last ball: "the ÷2 gate".</summary>
    public string TakerName(int operand) => $"the {Label(operand)} gate";
}
