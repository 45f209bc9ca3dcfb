namespace CrowdRun.Desktop;

/// <summary>
/// Keeps a frame cap's average at its rate when single frames run late. A cap that waits each
/// frame out to its period loses for good the time a late frame overran it, so frames that hover
/// around the period fall short of the rate. This keeps the frames' schedule: a frame after a late
/// one is given a shorter turn, by as much as the frames are behind. The cap is set as a whole
/// number of frames a second, so a turn comes out a little long or short, and the schedule counts
/// that too. A stall (a scene loading) is forgiven beyond one period, so it is not followed by a
/// burst of frames.
/// </summary>
public sealed class FrameCatchUp
{
    private readonly double _period;
    private double _behind;

    public FrameCatchUp(double periodSeconds) => _period = periodSeconds;

    /// <summary>The cap for the next frame, in frames a second: its turn is the period less the time the frames are behind; 0 when it should not wait at all.</summary>
    public int NextRate()
    {
        var turn = _period - _behind;
        return turn <= 0 ? 0 : (int)Math.Round(1 / turn);
    }

    /// <summary>Counts a frame that took <paramref name="seconds"/> from the present before it to its own.</summary>
    public void Add(double seconds) => _behind = Math.Clamp(_behind + seconds - _period, -_period / 4, _period);

    /// <summary>Starts the schedule afresh (the cap was just turned on).</summary>
    public void Reset() => _behind = 0;
}
