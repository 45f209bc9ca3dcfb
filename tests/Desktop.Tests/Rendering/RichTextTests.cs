/*
 * Checks that RichText.Parse splits tagged text into runs, each with its text and colour, that
 * Plain returns the same text without its tags, and that HasTags ignores angle brackets which form
 * no known tag.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

public class RichTextTests
{
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    [Fact]
    public void Colour_tags_colour_what_they_enclose_nest_and_are_not_drawn()
    {
        var runs = RichText.Parse("<color=green>♥ </color><b>Zarn <color=#FF0000>for<color=blue>ev</color>er</color>!</b>", White);

        Assert.Equal(["♥ ", "Zarn ", "for", "ev", "er", "!"], runs.Select(r => r.Text));
        Assert.Equal(White, runs[1].Colour);
        Assert.Equal((255, 0, 0), (runs[2].Colour.R, runs[2].Colour.G, runs[2].Colour.B));
        // Closing the inner blue tag goes back to the enclosing red, not to the base colour, so
        // open colours have to be kept as a stack.
        Assert.Equal(runs[2].Colour, runs[4].Colour);
        Assert.Equal(White, runs[5].Colour);
        Assert.NotEqual(White, runs[0].Colour);
        Assert.Equal("♥ Zarn forever!", RichText.Plain("<color=green>♥ </color><b>Zarn <color=#FF0000>for<color=blue>ev</color>er</color>!</b>"));
    }

    [Theory]
    [InlineData("5 < 6 and <u>under</u>")]
    [InlineData("plain")]
    public void Text_without_known_tags_stays_as_it_is(string text)
    {
        Assert.False(RichText.HasTags(text));
        Assert.Equal([text], RichText.Parse(text, White).Select(r => r.Text));
    }

    [Fact]
    public void An_unknown_colour_keeps_the_colour_it_is_in()
    {
        // The tag is still recognised and removed; only its colour is ignored.
        var runs = RichText.Parse("<color=nosuch>a</color>", White);
        Assert.Equal(White, Assert.Single(runs).Colour);
    }
}
