using System.Globalization;

/// <summary>Shows the level counter, as "#" and the number, when its scene starts.</summary>
public class LevelCounterUI : Component
{
    internal TextLabel? _currentLevelText;

    protected override void OnFirstFrame()
    {
        var label = _currentLevelText ?? throw new InvalidOperationException($"{this}: no level text label is assigned");
        label.Text = "#" + PreferenceManager.CurrentLevel().ToString(CultureInfo.InvariantCulture);
    }
}
