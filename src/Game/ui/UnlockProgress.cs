using System.Collections;
using System.Globalization;

/// <summary>
/// The unlocked item group on the win screen: a bar that fills toward the next free skin by the share
/// of this win; when it fills, the skin it gave is shown (its colour and name). With every free skin
/// given the group stays hidden.
/// </summary>
public sealed class UnlockProgress : Component
{
    internal SceneObject? _group;
    internal RectTransform? _fill;
    internal TextLabel? _caption;
    internal Panel? _swatch;
    internal float _fillSeconds = 0.7f;

    private GameSounds _sounds = null!;

    /// <summary>The skin this win gave, once shown.</summary>
    public string? Given { get; private set; }

    protected override void OnCreated() => _sounds = GameSounds.For(Runtime);

    /// <summary>Fills the bar from the share before the win to the share after it, showing the skin given on the way.</summary>
    public IEnumerator Fill(PlayerChange change, Func<bool> skipped)
    {
        if (!Shows(change)) yield break;
        var given = SkinTable.Find(UnlockBar.Given(change));
        var target = given is not null ? UnlockBar.Full : change.After.UnlockShare;
        ShowBar(change.Before.UnlockShare, next: given ?? SkinTable.Find(UnlockBar.NextFreeSkin(change.Before)));
        var tween = Tween.To(() => change.Before.UnlockShare / 100f, share => ShowShare(share), target / 100f, _fillSeconds, this).SetEase(Ease.OutQuad);
        var end = Runtime.Time.Time + _fillSeconds;
        while (Runtime.Time.Time < end && !skipped()) yield return null;
        tween.Kill();
        Show(change);
        if (given is not null) _sounds.Play(Sounds.SkinUnlock);
    }

    /// <summary>The bar as this win left it, at once.</summary>
    public void Show(PlayerChange change)
    {
        if (!Shows(change)) return;
        var given = SkinTable.Find(UnlockBar.Given(change));
        Given = given?.Id;
        if (given is not null)
        {
            ShowBar(UnlockBar.Full, given);
            if (_caption is not null) _caption.Text = $"New skin: {given.Name}!";
            return;
        }
        ShowBar(change.After.UnlockShare, SkinTable.Find(UnlockBar.NextFreeSkin(change.After)));
    }

    // A player who owns every free skin has nothing to fill toward.
    private bool Shows(PlayerChange change)
    {
        var shows = UnlockBar.NextFreeSkin(change.Before) is not null;
        _group?.SetActive(shows);
        return shows;
    }

    private void ShowBar(int share, Skin? next)
    {
        ShowShare(share / 100f);
        if (_swatch is not null && next is not null) _swatch.Color = next.Base;
    }

    private void ShowShare(float share)
    {
        if (_fill is not null) _fill.AnchorMax = _fill.AnchorMax with { X = share };
        if (_caption is not null)
            _caption.Text = string.Format(CultureInfo.InvariantCulture, "Next skin: {0}%", (int)MathF.Round(share * 100));
    }
}
