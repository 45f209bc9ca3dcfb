namespace CrowdRun.Desktop;

/// <summary>
/// Decides which clicks the X server reported are ones the window library's button state missed.
/// The capture reads its connection when a frame starts, while the library read its own at the end
/// of the frame before: a click the capture has just read (and the pointer move before it) may
/// reach the library only in the next frame, and one the library read may reach the capture a frame
/// late. So a click waits one frame and counts as hidden when the button's state changed neither in
/// the frame it was read in nor in the frames on either side; it is then reported in the frame
/// after it was read, where the pointer's position already includes the move.
/// </summary>
internal sealed class HiddenClicks
{
    private int _waiting;
    private bool _stateChangedOneFrameAgo;
    private bool _stateChangedTwoFramesAgo;

    /// <summary>
    /// Takes one frame's reading: the clicks the capture completed, whether the library's button
    /// state changed and whether the cursor is over the window. True when a click read in the frame
    /// before is to be reported now as a press (and its release in the frame after).
    /// </summary>
    public bool Next(int capturedClicks, bool stateChanged, bool cursorOnScreen)
    {
        var stateShowedIt = stateChanged || _stateChangedOneFrameAgo || _stateChangedTwoFramesAgo;
        var hidden = _waiting > 0 && !stateShowedIt && cursorOnScreen;
        _waiting = capturedClicks;
        _stateChangedTwoFramesAgo = _stateChangedOneFrameAgo;
        _stateChangedOneFrameAgo = stateChanged;
        return hidden;
    }
}
