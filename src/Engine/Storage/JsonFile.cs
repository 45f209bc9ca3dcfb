using System.Text.Json;

namespace CrowdRun.Engine;

/// <summary>A JSON file that cannot be used: the place in it (a JSON path, a line and column, or "file") and the fault.</summary>
public sealed class JsonFileException(string place, string problem) : IOException($"{place}: {problem}")
{
    public string Place { get; } = place;
    public string Problem { get; } = problem;
}

/// <summary>
/// The one reader of the JSON files the game reads (levels and their defaults, asset values, settings,
/// preferences). The file is read as <see cref="RegularFile"/> reads it (regular files only, inside
/// its folder, up to its size limit); a UTF-8 byte-order mark, comments and trailing commas are
/// accepted; nesting is limited; and every text and key must be text a string can be read as, so an
/// escaped lone surrogate ("\ud800") is refused here instead of failing wherever it is read. Every
/// fault comes out as a <see cref="JsonFileException"/>, or <see cref="FileNotFoundException"/> for a
/// file that is not there. Messages never quote the file's text (a settings file may hold a password).
/// </summary>
public static class JsonFile
{
    /// <summary>The nesting allowed unless a kind of file sets its own.</summary>
    public const int MaxDepth = 64;

    public static JsonReaderOptions ReaderOptions(int maxDepth) => new()
    {
        MaxDepth = maxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The bytes of the file, without a byte-order mark; refusals of the file layer become <see cref="JsonFileException"/>s at "file".</summary>
    public static byte[] ReadBytes(string path, long maxBytes, string? folder = null)
    {
        try
        {
            return RegularFile.WithoutByteOrderMark(RegularFile.ReadAllBytes(path, maxBytes, folder)).ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException("does not exist", path);
        }
        catch (Exception e) when (e is FileRefusedException or ArgumentException)
        {
            throw new JsonFileException("file", e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new JsonFileException("file", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads and parses the file at <paramref name="path"/>.</summary>
    public static JsonDocument Read(string path, long maxBytes, string? folder = null, int maxDepth = MaxDepth) =>
        Parse(ReadBytes(path, maxBytes, folder), maxDepth);

    /// <summary>Parses <paramref name="utf8"/> and checks every text in it.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, int maxDepth = MaxDepth)
    {
        JsonDocument document;
        try
        {
            var options = ReaderOptions(maxDepth);
            document = JsonDocument.Parse(utf8, new JsonDocumentOptions
            {
                MaxDepth = options.MaxDepth,
                CommentHandling = options.CommentHandling,
                AllowTrailingCommas = options.AllowTrailingCommas,
            });
        }
        catch (JsonException e)
        {
            throw Invalid(e);
        }
        try
        {
            CheckTexts(document.RootElement, "$");
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    /// <summary>The parser's fault as a refusal at its line and column.</summary>
    public static JsonFileException Invalid(JsonException e)
    {
        var place = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "file";
        return new JsonFileException(place, $"is not valid JSON: {ParserMessage(e)}");
    }

    public const string NotUnicode = "holds text that is not valid Unicode (an escaped lone surrogate such as \\ud800)";

    /// <summary>Whether <paramref name="value"/>, a string, can be read as text.</summary>
    public static bool IsReadableText(JsonElement value)
    {
        try
        {
            value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void CheckTexts(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsReadableText(element)) throw new JsonFileException(path, NotUnicode);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray()) CheckTexts(item, $"{path}[{i++}]");
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException) { throw new JsonFileException(path, $"has a key that {NotUnicode}"); }
                    CheckTexts(property.Value, $"{path}.{name}");
                }
                break;
        }
    }

    // The parser appends the path and position to its message; the place already says where.
    private static string ParserMessage(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd(' ', '.', '|');
    }
}
