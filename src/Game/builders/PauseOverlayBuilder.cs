/// <summary>
/// The pause overlay of a game scene: a dimmed screen with a card holding Resume, Restart and Quit.
/// It goes after the game canvas's other children, so it draws over them and catches the pointer
/// before they do, and the fixed places of the layout stay as they are.
/// </summary>
internal static class PauseOverlayBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public static PauseOverlay Build(Transform gameCanvas)
    {
        var overlay = CanvasLayoutBuilder.Stretched("PauseOverlay", gameCanvas, active: false);
        overlay.SceneObject.AddComponent<Panel>(p => p.Color = Dim);
        var card = CanvasLayoutBuilder.Element("PauseCard", overlay.Transform, Vector2.Zero, new Vector2(760, 920));
        card.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = CanvasLayoutBuilder.Backdrop;
            p.CornerRadius = 40;
        });
        CanvasLayoutBuilder.Label("PauseTitle", card.Transform, "Paused", 96, new Vector2(0, 300), new Vector2(700, 160));
        return new PauseOverlay(
            overlay.SceneObject,
            card.Transform,
            CanvasLayoutBuilder.TextButton("PauseResumeButton", card.Transform, "Resume", new Vector2(0, 90)),
            CanvasLayoutBuilder.TextButton("PauseRestartButton", card.Transform, "Restart", new Vector2(0, -90)),
            CanvasLayoutBuilder.TextButton("PauseQuitButton", card.Transform, "Quit", new Vector2(0, -270)));
    }
}

/// <summary>The parts of a built pause overlay that its menu is wired to.</summary>
internal sealed record PauseOverlay(SceneObject Root, Transform Card, Button Resume, Button Restart, Button Quit);
