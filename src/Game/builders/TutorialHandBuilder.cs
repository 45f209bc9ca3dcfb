using static CanvasLayoutBuilder;

/// <summary>Builds the swaying hand over "Drag to steer" into the pre-game tutorial holder and the in-game tutorial group, and the component that shows them.</summary>
internal static class TutorialHandBuilder
{
    private static readonly Color HandColor = new(1f, 1f, 1f, 0.92f);
    private static readonly Color TrailColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Color OutlineColor = Backdrop.WithAlpha(0.6f);
    private const float OutlineWidth = 5f;
    private const float Sway = 230f;
    private const float SwaySeconds = 0.9f;
    // Over the road ahead: the crowd and the count label wait in the lower middle of the screen.
    private const float HandY = 180f;

    public static TutorialHand Build(CanvasLayout layout)
    {
        Hand(layout.PreGameTutorial.Transform);
        Hand(layout.TutorialGroup.Transform);
        return new SceneObject("TutorialHand").AddComponent<TutorialHand>(t =>
        {
            t._preGameTutorial = layout.PreGameTutorial;
            t._inGameTutorial = layout.TutorialGroup;
            t._preGameCanvas = layout.PreGameGroup;
        });
    }

    // The track the finger sways along, the arrows at its ends, the words, and the hand: a fingertip over a palm.
    private static void Hand(Transform parent)
    {
        var track = Element("Track", parent, new Vector2(0, HandY + 80), new Vector2(2 * Sway + 60, 14));
        track.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = TrailColor;
            p.CornerRadius = 7;
        });
        Label("Arrows", parent, "\u2190                    \u2192", 64, new Vector2(0, HandY + 80), new Vector2(2 * Sway + 200, 90));
        Label("Hint", parent, "Drag to steer", 72, new Vector2(0, HandY + 165), new Vector2(900, 120));
        var hand = Element("Hand", parent, new Vector2(-Sway, HandY), new Vector2(110, 180));
        // Outlined in the backdrop's colour first, so the white hand reads over a pale sky as well as the road.
        foreach (var (colour, grow) in new[] { (OutlineColor, OutlineWidth), (HandColor, 0f) })
        {
            Rounded("Finger", hand.Transform, new Vector2(0, 30), new Vector2(50, 120) + new Vector2(2 * grow), colour);
            Rounded("Palm", hand.Transform, new Vector2(0, -40), new Vector2(110, 100) + new Vector2(2 * grow), colour);
        }
        hand.SceneObject.AddComponent<GenericTweenUI>(t =>
        {
            t._animationTime = SwaySeconds;
            t._animationEase = Ease.InOutSine;
            t._canLoop = true;
            t._loopType = LoopType.Yoyo;
            t._startPos = new Vector2(-Sway, HandY);
            t._endPos = new Vector2(Sway, HandY);
        });
    }

    private static void Rounded(string name, Transform parent, Vector2 position, Vector2 size, Color colour)
    {
        var part = Element(name, parent, position, size);
        part.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = colour;
            p.CornerRadius = MathF.Min(size.X, size.Y) * 0.45f;
        });
    }
}
