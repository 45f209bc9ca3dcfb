/// <summary>Writes on the win screen how many balls of the crowd reached the course end.</summary>
public sealed class WinCrowdCount : Component
{
    internal TextLabel? _label;
    internal GroupCreator? _crowd;

    protected override void OnEnabled() => Actions.OnLevelEndTrigger += Record;

    protected override void OnDisabled() => Actions.OnLevelEndTrigger -= Record;

    private void Record()
    {
        if (_label is null || !_crowd.IsAlive()) return;
        _label.Text = Text(_crowd.Count);
    }

    public static string Text(int count) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, count == 1 ? "{0} ball made it" : "{0} balls made it", count);
}
