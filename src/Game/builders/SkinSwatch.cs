using static CanvasLayoutBuilder;

/// <summary>
/// A skin drawn flat for the store: a disc of its colour, marks of its second colour after its
/// pattern (kept inside the disc), and a shine spot when it is glossy.
/// </summary>
internal static class SkinSwatch
{
    private static readonly Color Shine = new(1f, 1f, 1f, 0.85f);
    private static readonly Color Rim = new(0f, 0f, 0f, 0.3f);
    private const float RimWidth = 4f;

    public static void Build(Transform parent, Skin skin, Vector2 centre, float diameter)
    {
        var swatch = Element("Swatch", parent, centre, new Vector2(diameter));
        // A thin rim keeps a pale skin apart from the card.
        Disc(swatch.Transform, "Rim", Vector2.Zero, diameter + 2 * RimWidth, Rim);
        Disc(swatch.Transform, "Base", Vector2.Zero, diameter, skin.Base);
        var r = diameter / 2;
        foreach (var (position, size, round) in Marks(skin.Pattern, r))
            Mark(swatch.Transform, position, size, round, skin.Second);
        if (skin.Finish == SurfaceFinish.Glossy) Disc(swatch.Transform, "Shine", new Vector2(-0.42f * r, 0.42f * r), 0.3f * r, Shine);
    }

    // Each mark as a centre, a size and whether it is round, in a disc of radius r about the origin.
    private static IEnumerable<(Vector2 Position, Vector2 Size, bool Round)> Marks(SurfacePattern pattern, float r) => pattern switch
    {
        SurfacePattern.Solid => [],
        SurfacePattern.Halves => [(new Vector2(0.36f * r, 0), new Vector2(0.7f * r, 1.38f * r), false)],
        SurfacePattern.Belt => [(Vector2.Zero, new Vector2(1.86f * r, 0.5f * r), false)],
        SurfacePattern.Stripes => [(new Vector2(0, 0.45f * r), new Vector2(1.7f * r, 0.2f * r), false), (Vector2.Zero, new Vector2(1.95f * r, 0.2f * r), false),
            (new Vector2(0, -0.45f * r), new Vector2(1.7f * r, 0.2f * r), false)],
        SurfacePattern.Dots => [(new Vector2(-0.4f * r, 0.1f * r), new Vector2(0.36f * r), true), (new Vector2(0.35f * r, 0.35f * r), new Vector2(0.36f * r), true),
            (new Vector2(0.2f * r, -0.45f * r), new Vector2(0.36f * r), true)],
        SurfacePattern.Checks => [(new Vector2(-0.33f * r, 0.33f * r), new Vector2(0.62f * r), false), (new Vector2(0.33f * r, -0.33f * r), new Vector2(0.62f * r), false)],
        SurfacePattern.Swirl => Enumerable.Range(0, 5).Select(i =>
        {
            var angle = 2.4f - 0.75f * i;
            var distance = (0.15f + 0.14f * i) * r;
            return (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance, new Vector2((0.26f + 0.03f * i) * r), true);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "no swatch for this pattern"),
    };

    private static void Mark(Transform parent, Vector2 position, Vector2 size, bool round, Color color)
    {
        var mark = Element("Mark", parent, position, size);
        mark.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = round ? size.X / 2 : 4;
        });
    }

    private static void Disc(Transform parent, string name, Vector2 position, float diameter, Color color)
    {
        var disc = Element(name, parent, position, new Vector2(diameter));
        disc.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = diameter / 2;
        });
    }
}
