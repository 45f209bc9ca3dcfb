/// <summary>
/// The skin the crowd wears in this run, and the one surface style every ball of the crowd shares:
/// wearing another skin changes that style in place (so every ball that holds it shows the new
/// pattern and finish in the next frame) and tells the crowd to recolour its balls. It wears the
/// skin the player's saved record has chosen, and follows every change of that choice.
/// </summary>
public sealed class SkinLook : IRuntimeService
{
    public Skin Current { get; private set; } = SkinTable.Starter;

    /// <summary>The pattern, second colour and finish of <see cref="Current"/>, held by every ball's renderer.</summary>
    public SurfaceStyle Style { get; } = StyleOf(SkinTable.Starter);

    /// <summary>Raised after <see cref="Current"/> has changed.</summary>
    public event Action<Skin>? Changed;

    /// <summary>The look of the run's crowd.</summary>
    public static SkinLook Of(Runtime runtime) => runtime.Service<SkinLook>();

    public void Attach(Runtime runtime)
    {
        var wallet = Wallet.Of(runtime);
        WearChosen(wallet.Record);
        wallet.Changed += WearChosen;
    }

    private void WearChosen(PlayerRecord record) => Wear(SkinTable.OrStarter(record.ChosenSkin));

    private void Wear(Skin skin)
    {
        if (skin == Current) return;
        Current = skin;
        Style.SecondColor = skin.Second;
        Style.Pattern = skin.Pattern;
        Style.Finish = skin.Finish;
        Changed?.Invoke(skin);
    }

    /// <summary>
    /// The colour of the crowd's count label in this skin: the skin's colour, lightened so the number
    /// stands out over the balls and the road (a dark skin further than a bright one).
    /// </summary>
    public static Color LabelColor(Skin skin)
    {
        var c = skin.Base;
        var brightness = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var lighten = MathF.Max(MinLabelLightening, (LabelBrightness - brightness) / MathF.Max(1f - brightness, 0.01f));
        return Color.Lerp(c, Color.White, lighten);
    }

    private const float MinLabelLightening = 0.45f;
    private const float LabelBrightness = 0.8f;

    private static SurfaceStyle StyleOf(Skin skin) => new() { SecondColor = skin.Second, Pattern = skin.Pattern, Finish = skin.Finish };
}
