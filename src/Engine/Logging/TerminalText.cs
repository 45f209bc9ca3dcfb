using System.Globalization;
using System.Text;

namespace CrowdRun.Engine;

/// <summary>
/// Text from outside the program (names and contents of files, decoder messages) made safe to show
/// on a terminal: control characters, which could move the cursor, ring the bell or restyle the
/// terminal, are written as visible escapes.
/// </summary>
public static class TerminalText
{
    /// <summary>
    /// <paramref name="text"/> with every control character (C0, DEL, C1) as "\e", "\a", "\0", "\r", "\n",
    /// "\t" or "\xNN"; with <paramref name="keepLineBreaks"/> line breaks and tabs stay as they are.
    /// </summary>
    public static string Escape(string text, bool keepLineBreaks = false)
    {
        if (!text.Any(c => NeedsEscape(c, keepLineBreaks))) return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (!NeedsEscape(c, keepLineBreaks))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\u001b' => "\\e",
                '\a' => "\\a",
                '\0' => "\\0",
                '\r' => "\\r",
                '\n' => "\\n",
                '\t' => "\\t",
                _ => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
            });
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c, bool keepLineBreaks) =>
        char.IsControl(c) && !(keepLineBreaks && c is '\n' or '\t');
}
