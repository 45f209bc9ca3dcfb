/*
 * Checks that control characters in logged text come out as visible escapes, and that an exception
 * thrown by a component becomes one short log line while its stack goes to a file. The escape
 * cases call TerminalText directly, and the styling case goes through a TerminalSink. The
 * component case runs a headless runtime over a temporary data folder, which Dispose deletes with
 * its contents.
 */
namespace CrowdRun.Engine.Tests.Core;

public sealed class ErrorReportingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("crowdrun-errors-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("plain text, ÷ and é", false, "plain text, ÷ and é")]
    [InlineData("\u001b[31mred\u0007", false, "\\e[31mred\\a")]
    [InlineData("a\0b\rc\u007f\u009b", false, "a\\0b\\rc\\x7F\\x9B")]
    [InlineData("two\nlines\tand a tab", false, "two\\nlines\\tand a tab")]
    [InlineData("two\nlines\tand a tab", true, "two\nlines\tand a tab")]
    public void Control_characters_are_written_as_visible_escapes(string text, bool keepLineBreaks, string expected) =>
        Assert.Equal(expected, TerminalText.Escape(text, keepLineBreaks));

    [Fact]
    public void The_terminal_sink_escapes_what_a_line_quotes_before_it_styles_it()
    {
        var styled = new StringWriter();
        new TerminalSink(styled, styled: true).Write(new LogLine(LogLevel.Error, "<b>bad</b> key \u001b]0;title\u0007", null));
        // The message's own tags become the codes ESC[1m and ESC[22m, while the ESC and BEL it
        // quotes show as \e and \a. Escaping after styling would turn the sink's own codes into
        // text too.
        Assert.Equal("error: \u001b[1mbad\u001b[22m key \\e]0;title\\a", styled.ToString().TrimEnd());
    }

    private sealed class Failing : Component
    {
        protected internal override void OnFrameTick() => throw new InvalidOperationException("broken\u001b[2J on purpose");
    }

    [Fact]
    public void A_component_error_is_one_escaped_line_and_its_stack_goes_to_the_error_log()
    {
        var lines = new MemorySink();
        Log.SetSinks(lines);
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = _data });
        var host = new HeadlessHost(runtime);
        runtime.Scenes.SetSceneList([new SceneDefinition("Errors", new DelegateSceneBuilder(_ => new SceneObject("x").AddComponent<Failing>()))]);
        runtime.Scenes.LoadImmediately(0);

        host.RunFrames(2);

        var errors = lines.Texts(LogLevel.Error).ToList();
        // Failing throws on each tick, so two errors from two frames show that the component keeps
        // ticking after the first.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.DoesNotContain("\n", e));
        Assert.All(errors, e => Assert.DoesNotContain(" at ", e));
        Assert.Contains("InvalidOperationException: broken\\e[2J on purpose (details in ", errors[0]);
        var log = Assert.Single(Directory.GetFiles(_data, "errors-*.log"));
        var text = File.ReadAllText(log);
        Assert.Contains("OnFrameTick", text);
        // Split yields one piece more than there are matches, so the result counts the exceptions:
        // both are in the single log file.
        Assert.Equal(2, text.Split("System.InvalidOperationException").Length - 1);
    }
}
