/// <summary>
/// What a game scene shows instead of a level whose file was refused: the message on a full-screen
/// panel, kept in the log as an error. The scene starts no level, so nothing is played or saved.
/// </summary>
internal static class LevelErrorScreen
{
    private static readonly Color Backdrop = new(0.32f, 0.08f, 0.1f);

    public static SceneObject Build(LevelFileException error)
    {
        Log.Error($"level not started: {error.Message}");
        new SceneObject("SceneSystem").AddComponent<SceneSystem>(s => s.sceneType = SceneTypes.None);
        var root = new SceneObject("ErrorCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var panel = Stretched("Panel", root.Transform);
        panel.SceneObject.AddComponent<Panel>(p => p.Color = Backdrop);
        Label(panel.Transform, "Title", "This level cannot start", 72, new Vector2(0, 400), new Vector2(1000, 140));
        // Labels do not wrap: the file, the place and the fault each get lines of their own.
        string[] lines = [error.File, error.Place, .. Wrap(error.Problem, LineLength)];
        for (var i = 0; i < lines.Length; i++)
            Label(panel.Transform, $"Message {i}", lines[i], 40, new Vector2(0, 200 - i * 60), new Vector2(1000, 60));
        return panel.SceneObject;
    }

    private const int LineLength = 44;

    internal static IEnumerable<string> Wrap(string text, int length)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                yield return line;
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) yield return line;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static TextLabel Label(Transform parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = box;
        rect.AnchoredPosition = position;
        return rect.SceneObject.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = Color.White;
        });
    }
}
