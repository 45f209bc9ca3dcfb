using System.Globalization;

/// <summary>Shows the amount of a saved resource in the text label of its own object, kept up to date.</summary>
public sealed class LevelTextViewer : Component
{
    internal Resource? levelProgression;
    internal TextLabel? levelText;

    // Subscribed only while enabled: the resource outlives the scene and must never call a label that is gone.
    protected override void OnEnabled() => levelProgression!.OnValueChanged += SetText;

    protected override void OnDisabled() => levelProgression!.OnValueChanged -= SetText;

    protected override void OnFirstFrame()
    {
        levelText = GetComponent<TextLabel>();
        SetText(levelProgression!.Amount);
    }

    public void SetText(int amount)
    {
        // A change between enabling and the first frame is shown by the first frame itself.
        if (levelText is null) return;
        levelText.Text = "Current level: " + levelProgression!.Amount.ToString(CultureInfo.InvariantCulture);
    }
}
