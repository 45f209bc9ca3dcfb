/// <summary>What keeps a person's steering behind the built-in player's.</summary>
public sealed record HumanLimits
{
    /// <summary>How long a person takes to see what lies ahead and start moving the finger.</summary>
    public float ReactionSeconds { get; init; } = 0.25f;

    /// <summary>The fastest a finger drags, in screen widths per second.</summary>
    public float DragWidthsPerSecond { get; init; } = 0.5f;

    /// <summary>How far beside the lane it means a person's aim lands, at most, in road units.</summary>
    public float AimNoise { get; init; } = 0.5f;

    /// <summary>A new aim error is drawn when the lane a person wants moves by more than this.</summary>
    public float NewAimAfter { get; init; } = 0.5f;

    public static HumanLimits Typical { get; } = new();
}
