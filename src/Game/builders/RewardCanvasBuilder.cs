/// <summary>The reward parts of the canvas: the coin counter's look, the win screen's count-up, stars and best, the unlock bar and the lose screen's reason.</summary>
internal sealed record RewardCanvas(
    RectTransform CoinCounter,
    TextLabel CoinText,
    TextLabel[] Stars,
    TextLabel BallsLine,
    TextLabel BallsCoins,
    TextLabel BurstLine,
    TextLabel BurstCoins,
    TextLabel TotalCoins,
    TextLabel BestLine,
    TextLabel NewBest,
    SceneObject UnlockHolder,
    SceneObject UnlockGroup,
    RectTransform UnlockFill,
    TextLabel UnlockCaption,
    Panel UnlockSwatch,
    TextLabel LoseReason,
    TextLabel LoseProgress,
    RectTransform LoseProgressFill);

/// <summary>
/// Lays the reward content into the canvas layout's existing groups: the coin counter (its icon and
/// text are the layout's own), the win background (stars, the count-up lines, the best result), the
/// unlocked item group (the bar toward the next free skin) and the lose background (why, and how far).
/// </summary>
internal static class RewardCanvasBuilder
{
    internal static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color StarUnearned = new(0f, 0f, 0f, 0.22f);
    private static readonly Color BarBack = new(1, 1, 1, 0.25f);
    private static readonly Color LineColour = new(1, 1, 1, 0.92f);

    /// <summary>Where the win screen's button holder goes, below the count-up and the unlock bar.</summary>
    internal static readonly Vector2 WinButtonPlace = new(0, -560);

    internal const string Star = "\u2605";

    public static RewardCanvas Build(RectTransform coinCounter, TextLabel coinText, Transform winBackground, Transform unlockedItem,
        Transform loseBackground)
    {
        PlaceCoinCounter(coinCounter, coinText);
        var stars = Enumerable.Range(0, StarRating.MaxStars)
            .Select(i => Label($"Star{i + 1}", winBackground, Star, 160, new Vector2((i - 1) * 190, 510 + (i == 1 ? 20 : 0)), new Vector2(180, 180), StarUnearned))
            .ToArray();
        var ballsLine = Label("BallsLine", winBackground, "", 56, new Vector2(-130, 30), new Vector2(560, 80), LineColour, TextAlignment.Left);
        var ballsCoins = Label("BallsCoins", winBackground, "", 56, new Vector2(300, 30), new Vector2(300, 80), Gold, TextAlignment.Right);
        var burstLine = Label("BurstLine", winBackground, "", 56, new Vector2(-130, -60), new Vector2(560, 80), LineColour, TextAlignment.Left);
        var burstCoins = Label("BurstCoins", winBackground, "", 56, new Vector2(300, -60), new Vector2(300, 80), Gold, TextAlignment.Right);
        var rule = CanvasLayoutBuilder.Element("TotalRule", winBackground, new Vector2(0, -115), new Vector2(860, 6));
        Decor(rule, LineColour);
        var total = Label("TotalCoins", winBackground, "", 84, new Vector2(0, -180), new Vector2(860, 110), Gold);
        var best = Label("BestLine", winBackground, "", 44, new Vector2(0, -270), new Vector2(1000, 70), LineColour);
        var newBest = Label("NewBest", winBackground, "New best!", 60, new Vector2(0, 400), new Vector2(700, 90), Gold);
        newBest.SceneObject.SetActive(false);
        var (unlockGroup, fill, caption, swatch) = UnlockBar(unlockedItem);
        var reason = Label("Reason", loseBackground, "", 56, new Vector2(0, 140), new Vector2(1000, 150), Color.White);
        var progress = Label("Progress", loseBackground, "", 48, new Vector2(0, 20), new Vector2(1000, 80), LineColour);
        var progressFill = Bar("LoseProgressBar", loseBackground, new Vector2(0, -60), new Vector2(760, 40), Gold);
        return new RewardCanvas(coinCounter, coinText, stars, ballsLine, ballsCoins, burstLine, burstCoins, total, best, newBest,
            unlockedItem.Parent!.SceneObject, unlockGroup, fill, caption, swatch, reason, progress, progressFill);
    }

    // In the top right corner under restart and the skip offer, clear of the far course in the middle.
    private static void PlaceCoinCounter(RectTransform counter, TextLabel text)
    {
        counter.SetAnchors(Vector2.One, Vector2.One);
        counter.AnchoredPosition = new Vector2(-160, -350);
        counter.SizeDelta = new Vector2(260, 84);
        counter.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = CanvasLayoutBuilder.Backdrop.WithAlpha(0.55f);
            p.CornerRadius = 42;
            p.RaycastTarget = false;
        });
        if (counter.Transform.ChildCount > 0 && counter.Transform.GetChild(0).SceneObject.GetComponent<Panel>() is { } icon)
        {
            icon.CornerRadius = 30;
            icon.RaycastTarget = false;
        }
        text.Alignment = TextAlignment.Left;
        text.FontSize = 52;
    }

    private static (SceneObject Group, RectTransform Fill, TextLabel Caption, Panel Swatch) UnlockBar(Transform unlockedItem)
    {
        var group = CanvasLayoutBuilder.Element("UnlockBar", unlockedItem, new Vector2(0, -380), new Vector2(860, 150));
        var caption = Label("Caption", group.Transform, "", 44, new Vector2(-60, 40), new Vector2(740, 64), LineColour, TextAlignment.Left);
        var fill = Bar("UnlockProgressBar", group.Transform, new Vector2(-60, -30), new Vector2(740, 40), Gold);
        var swatch = CanvasLayoutBuilder.Element("Skin", group.Transform, new Vector2(370, 0), new Vector2(110, 110)).SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = StarUnearned;
            p.CornerRadius = 55;
            p.RaycastTarget = false;
        });
        return (group.SceneObject, fill, caption, swatch);
    }

    /// <summary>A bar of <paramref name="size"/> with a fill anchored at its left edge, empty.</summary>
    private static RectTransform Bar(string name, Transform parent, Vector2 position, Vector2 size, Color colour)
    {
        var back = CanvasLayoutBuilder.Element(name, parent, position, size);
        Decor(back, BarBack, size.Y / 2);
        var fill = CanvasLayoutBuilder.Stretched(name + "Fill", back.Transform);
        fill.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        Decor(fill, colour, size.Y / 2);
        return fill;
    }

    private static void Decor(RectTransform rect, Color colour, float corner = 0) => rect.SceneObject.AddComponent<Panel>(p =>
    {
        p.Color = colour;
        p.CornerRadius = corner;
        p.RaycastTarget = false;
    });

    private static TextLabel Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box, Color colour,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = CanvasLayoutBuilder.Label(name, parent, text, size, position, box);
        label.Color = colour;
        label.Alignment = alignment;
        return label;
    }
}
