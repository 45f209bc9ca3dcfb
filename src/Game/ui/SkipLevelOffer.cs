/// <summary>
/// After three losses in a row on one level the skip level button offers to skip it for coins; a
/// tap takes the coins and loads the next level. The run of losses is kept in the preferences
/// ("LossStreakLevel", "LossStreak"), so it counts across restarts, and a win or a skip ends it.
/// </summary>
public sealed class SkipLevelOffer : Component
{
    public const string StreakLevelKey = "LossStreakLevel";
    public const string StreakKey = "LossStreak";
    public const int LossesBeforeOffer = 3;
    public const int Price = 400;

    internal Button? _button;
    internal TextLabel? _text;

    private bool _lossCounted;
    private bool _courseEndReached;
    private int _streak;
    private Wallet _wallet = null!;

    /// <summary>Losses in a row on the current level, as stored when the scene started and changed since by this scene.</summary>
    public int Streak => _streak;

    public bool Offered => Streak >= LossesBeforeOffer;

    protected override void OnCreated()
    {
        _wallet = Wallet.Of(Runtime);
        _streak = StoredStreak();
        (_button ?? throw new InvalidOperationException($"{this}: no button is assigned")).OnClick.AddListener(Skip);
        if (_text is not null) _text.Text = $"Skip for {Price}";
        Show();
    }

    protected override void OnEnabled()
    {
        Actions.OnLose += HandleLose;
        Actions.OnLevelEndTrigger += WithdrawAtCourseEnd;
        EventManager.OnWin += EndStreak;
    }

    protected override void OnDisabled()
    {
        Actions.OnLose -= HandleLose;
        Actions.OnLevelEndTrigger -= WithdrawAtCourseEnd;
        EventManager.OnWin -= EndStreak;
    }

    protected override void OnFrameTick() => Show();

    public void Skip()
    {
        var level = PreferenceManager.CurrentLevel();
        // The skip is stored with its price; moving the counter on after it only repeats it.
        if (!Offered || _wallet.Spend(Price, record => record.WithLevelPassed(level)) is null) return;
        EndStreak();
        PreferenceManager.AdvanceLevel();
        Log.Info($"skipped level {level} for {Price} coins");
        (SceneSystem.instance ?? throw new InvalidOperationException($"{this}: no scene system in the scene")).LoadLevel();
    }

    // The crowd raises the loss each time it finds itself empty; a level is lost once.
    private void HandleLose()
    {
        if (_lossCounted) return;
        _lossCounted = true;
        _streak++;
        Preferences.SetInt(StreakLevelKey, PreferenceManager.CurrentLevel());
        Preferences.SetInt(StreakKey, _streak);
    }

    private void EndStreak()
    {
        _streak = 0;
        Preferences.DeleteKey(StreakKey);
    }

    private int StoredStreak() =>
        Preferences.GetInt(StreakLevelKey) == PreferenceManager.CurrentLevel() ? Preferences.GetInt(StreakKey) : 0;

    // A crowd past the course end has as good as won; the finale's tally takes the top of the screen.
    private void WithdrawAtCourseEnd() => _courseEndReached = true;

    // Hidden while a panel holds the clock (the store and the settings cover it) and after the course end.
    private void Show()
    {
        var shown = Offered && !_courseEndReached && !Runtime.Time.Paused;
        if (_button!.SceneObject.ActiveSelf != shown) _button.SceneObject.SetActive(shown);
        if (shown) _button.Interactable = _wallet.Coins >= Price;
    }

    private Preferences Preferences => Runtime.Preferences;
}
