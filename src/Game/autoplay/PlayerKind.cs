/// <summary>Who plays a level in the level check and in <c>--autoplay</c> runs.</summary>
public enum PlayerKind
{
    /// <summary>Taps to start and never steers; presses the end screen's button.</summary>
    Idle,

    /// <summary>The built-in player: steers at once, as fast and as exactly as the drag allows.</summary>
    Bot,

    /// <summary>The built-in player with a person's limits (<see cref="HumanLimits"/>).</summary>
    Human,
}
