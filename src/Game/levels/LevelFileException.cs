/// <summary>
/// A level file the game refuses: which file, where in it (a JSON path or a line) and what is wrong.
/// The message and its parts are one line each: control characters a file (or its name) brings along are escaped.
/// </summary>
public sealed class LevelFileException(string file, string place, string problem)
    : Exception(TerminalText.Escape($"{file}: {place}: {problem}"))
{
    public string File { get; } = TerminalText.Escape(file);
    public string Place { get; } = TerminalText.Escape(place);
    public string Problem { get; } = TerminalText.Escape(problem);
}
