using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// The game's typeface: DejaVu Sans Bold with the operator signs ÷ × − loaded explicitly, or the
/// built-in pixel font (with one warning) when the font file is missing.
/// </summary>
public sealed class Fonts : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const int BaseSize = 64;

    private readonly bool _loaded;

    public Fonts(string path = DefaultPath)
    {
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            _loaded = Font.GlyphCount > 0;
            if (_loaded) Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        }
        if (!_loaded)
        {
            Log.Warning($"font {path} not found; text uses the built-in font (install fonts-dejavu-core)");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    /// <summary>Printable Latin-1 plus the signs the gates and labels use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(['\u2212', '\u2026', '\u2022', '\u2013', '\u2014', '\u2191', '\u2190', '\u2192', '\u2665', '\u2049', '\u2605']);
        return list.ToArray();
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>
    /// Draws text whose box is placed by <paramref name="pivot"/> (0,0 top-left, 0.5,0.5 centre) at a screen point;
    /// the lines of a text of several lines line up by the same pivot (centred text is centred line by line).
    /// </summary>
    public void Draw(string text, Vector2 at, float size, Raylib_cs.Color colour, Vector2 pivot, bool outline = false)
    {
        var box = Measure(text, size);
        var origin = at - box * pivot;
        if (!text.Contains('\n'))
        {
            DrawLine(text, origin, size, colour, outline);
            return;
        }
        var lines = text.Split('\n');
        var lineHeight = box.Y / lines.Length;
        for (var i = 0; i < lines.Length; i++)
        {
            var indent = (box.X - Measure(lines[i], size).X) * pivot.X;
            DrawLine(lines[i], origin + new Vector2(indent, i * lineHeight), size, colour, outline);
        }
    }

    /// <summary>As <see cref="Draw"/> for one line of coloured runs, placed as their whole text would be.</summary>
    public void DrawRuns(IReadOnlyList<RichText.Run> runs, Vector2 at, float size, Vector2 pivot, bool outline = false)
    {
        var width = 0f;
        foreach (var run in runs) width += Measure(run.Text, size).X + Spacing(size);
        var origin = at - new Vector2(width, size) * pivot;
        foreach (var run in runs)
        {
            DrawLine(run.Text, origin, size, run.Colour, outline);
            origin.X += Measure(run.Text, size).X + Spacing(size);
        }
    }

    private void DrawLine(string text, Vector2 origin, float size, Raylib_cs.Color colour, bool outline)
    {
        if (outline)
        {
            var shadow = new Raylib_cs.Color(0, 0, 0, (int)(colour.A * 0.55f));
            var offset = MathF.Max(1f, size * 0.05f);
            Raylib.DrawTextEx(Font, text, origin + new Vector2(offset, offset), size, Spacing(size), shadow);
        }
        Raylib.DrawTextEx(Font, text, origin, size, Spacing(size), colour);
    }

    private static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
    }
}
