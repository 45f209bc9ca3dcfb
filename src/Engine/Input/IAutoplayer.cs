namespace CrowdRun.Engine;

/// <summary>
/// A built-in player that drives the pointer instead of a person; called once per frame after the
/// platform has filled in the screen size and keys, with the pointer cleared.
/// </summary>
public interface IAutoplayer
{
    void Drive(InputFrame frame);
}
