/*
 * Builds the settings card and hands its controls to a SettingsPanel component. Build creates the
 * card inactive under the settings tab, then fills it from top to bottom: title and close button,
 * effects and music rows, sensitivity stepper, reset row and a confirmation group that is also
 * inactive. The component comes last because its setup callback needs references to the finished
 * controls. It sits on an object of its own, so the card being inactive doesn't make the
 * component's object inactive too.
 */
using static CanvasLayoutBuilder;

/// <summary>Builds the settings panel's card into the settings tab (after its backdrop and button) and wires the panel to it.</summary>
internal static class SettingsPanelBuilder
{
    internal static readonly Color CardColor = new(0.19f, 0.21f, 0.33f);
    private static readonly Color ResetColor = new(0.9f, 0.35f, 0.3f);
    private const float RowFont = 46;

    public static SettingsPanel Build(CanvasLayout layout)
    {
        var card = Element("SettingsCard", layout.SettingsTab.Transform, Vector2.Zero, new Vector2(820, 920), active: false);
        card.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = CardColor;
            p.CornerRadius = 40;
        });
        var t = card.Transform;
        Label("Title", t, "Settings", 80, new Vector2(0, 360), new Vector2(600, 120));
        var close = TextButton("CloseButton", t, "\u00d7", new Vector2(330, 370), new Vector2(110, 110));
        var effects = Row("EffectsButton", t, new Vector2(0, 200), new Vector2(660, 120));
        var music = Row("MusicButton", t, new Vector2(0, 50), new Vector2(660, 120));
        // The stepper lines up with the 660-wide rows: centred at -270 and 270 and 120 wide, its
        // buttons reach out to -330 and 330.
        var slower = TextButton("SlowerButton", t, "\u2212", new Vector2(-270, -100), new Vector2(120, 120));
        var sensitivity = Label("Sensitivity", t, "", RowFont, new Vector2(0, -100), new Vector2(400, 120));
        var faster = TextButton("FasterButton", t, "+", new Vector2(270, -100), new Vector2(120, 120));
        var reset = Row("ResetButton", t, new Vector2(0, -260), new Vector2(660, 120), "Reset progress");
        // Needs a Panel on the button's own object; without one this throws.
        reset.Button.SceneObject.GetComponent<Panel>()!.Color = ResetColor;
        // Created after the reset row, so it draws over it: the question spans y -300 to -170, the
        // row -320 to -200.
        var confirm = Stretched("ConfirmReset", t, active: false);
        Label("Question", confirm.Transform, "Start over at level 1?\nCoins, skins and upgrades go.", 40, new Vector2(0, -235), new Vector2(760, 130));
        var yes = TextButton("ConfirmButton", confirm.Transform, "Reset", new Vector2(-170, -370), new Vector2(300, 110));
        yes.SceneObject.GetComponent<Panel>()!.Color = ResetColor;
        var keep = TextButton("KeepButton", confirm.Transform, "Keep", new Vector2(170, -370), new Vector2(300, 110));

        return new SceneObject("SettingsPanel").AddComponent<SettingsPanel>(p =>
        {
            p._openButton = layout.SettingsButton;
            p._backdrop = layout.SettingsBackdrop;
            p._card = card.SceneObject;
            p._closeButton = close;
            p._effectsButton = effects.Button;
            p._effectsText = effects.Text;
            p._musicButton = music.Button;
            p._musicText = music.Text;
            p._slowerButton = slower;
            p._sensitivityText = sensitivity;
            p._fasterButton = faster;
            p._resetButton = reset.Button;
            p._confirmGroup = confirm.SceneObject;
            p._confirmButton = yes;
            p._keepButton = keep;
            // On a window no taller than the centre area the card reaches up to the progress bar's row.
            p._covered = [layout.PreGameGroup, layout.TutorialGroup, layout.Rewards.CoinCounter.SceneObject, layout.ProgressGroup.SceneObject];
        });
    }

    /// <summary>
    /// Returns the label with its button so that the panel can be given both; rows built without
    /// text start blank.
    /// </summary>
    private static (Button Button, TextLabel Text) Row(string name, Transform parent, Vector2 position, Vector2 size, string text = "")
    {
        var button = TextButton(name, parent, text, position, size, fontSize: RowFont);
        return (button, TextOf(button));
    }
}
