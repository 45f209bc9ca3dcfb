/// <summary>
/// A level file the game refuses: which file, where in it (a JSON path or a line) and what is wrong.
/// The message is one line: control characters a file (or its name) brings along are escaped.
/// </summary>
public sealed class LevelFileException(string file, string place, string problem)
    : Exception(TerminalText.Escape($"{file}: {place}: {problem}"))
{
    public string File { get; } = file;
    public string Place { get; } = place;
    public string Problem { get; } = problem;
}
