/*
 * Logs six sample messages on the first frame, styling the text before each log call receives it;
 * the per-frame tick does nothing.
 */
using static ZarnUtility;

/// <summary>Exercises the log helpers once, on its first frame.</summary>
public class DebugExamples : Component
{
    protected override void OnFirstFrame()
    {
        LogSuccess(this, "Zarn forever!");
        LogError(this, Italic("Zarn forever!"));
        // Two separately coloured pieces are joined into one message, with no space between the
        // literals.
        Log(this, Color("Forever", "blue") + Color("Zarn!", "orange"));
        Log(this, Bold("Zarn!"));
        Log(this, Italic("Zarn"));
        Log(this, Color("Zarn", "yellow"));
    }

    protected override void OnFrameTick()
    {
    }
}
