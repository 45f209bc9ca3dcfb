using System.Text;

namespace CrowdRun.Engine;

/// <summary>
/// A text writer over a terminal or pipe that may go away (closed, a reader that quit, a hung-up
/// terminal): once a write fails, the writer drops everything after it instead of failing the
/// program, so a lost terminal never ends a run.
/// </summary>
public sealed class SturdyWriter(TextWriter inner) : TextWriter
{
    private bool _gone;

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Whether a write failed and the writer has gone quiet.</summary>
    public bool Gone => _gone;

    public static TextWriter Over(TextWriter writer) => writer as SturdyWriter ?? new SturdyWriter(writer);

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private void Try(Action write)
    {
        if (_gone) return;
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _gone = true;
        }
    }
}
