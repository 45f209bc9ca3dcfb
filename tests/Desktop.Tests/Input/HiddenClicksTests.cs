using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Input;

public sealed class HiddenClicksTests
{
    // Each frame: "c" the capture completed a click, "s" the library's button state changed, "-" neither,
    // "o" the cursor is off the window. The expected string marks with "H" the frames that report a hidden click.
    [Theory]
    [InlineData("c - -", "- H -")]    // down and up between two frames, never in the state: reported once, a frame late
    [InlineData("c s -", "- - -")]    // the capture read it before the library did: the state shows it next frame
    [InlineData("cs - -", "- - -")]   // both saw it in the same frame
    [InlineData("s c -", "- - -")]    // the library saw it a frame before the capture
    [InlineData("s - c - -", "- - - H -")]  // a quick click two frames after a shown one
    [InlineData("c o -", "- - -")]    // clicked outside the window
    [InlineData("c c -", "- H H")]    // two quick clicks in a row
    public void A_captured_click_counts_as_hidden_only_when_neither_its_frame_nor_the_next_shows_it(string frames, string expected)
    {
        var clicks = new HiddenClicks();

        var reported = frames.Split(' ').Select(f => clicks.Next(f.Contains('c') ? 1 : 0, f.Contains('s'), !f.Contains('o')) ? "H" : "-");

        Assert.Equal(expected, string.Join(' ', reported));
    }
}
