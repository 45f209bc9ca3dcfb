using ZarnGames.SaveSystem;

/// <summary>What a change made: the record it started from and the one it left.</summary>
public sealed record PlayerChange(PlayerRecord Before, PlayerRecord After);

/// <summary>
/// The saved record of everything the player owns (<see cref="PlayerRecord"/>). Every change is made
/// to the record as stored at that moment: it is read again and written back under one hold of the
/// data folder's lock, so two copies of the game over one data folder each add their coins to what
/// the other stored instead of writing over it. A change whose save fails stays in memory and is
/// made again, on the stored record, with the next change.
/// </summary>
public sealed class PlayerData : Saveable
{
    private PlayerRecord _stored = new();
    private PlayerRecord _record = new();
    private readonly List<Func<PlayerRecord, PlayerRecord?>> _unsaved = new();

    /// <summary>Raised with the record after every change and after a load.</summary>
    public event Action<PlayerRecord>? OnChanged;

    /// <summary>The record as this copy of the game knows it: the stored one with any change not yet saved.</summary>
    public PlayerRecord Record => _record;

    protected override void OnEnabled()
    {
        Initialize(Name);
        Load(ReadData);
        _record = _stored;
    }

    /// <summary>
    /// Lets <paramref name="change"/> make a new record from the current stored one and saves it; a
    /// change that returns null refuses (not enough coins, bought already) and nothing is written.
    /// Returns the records before and after, or null when refused.
    /// </summary>
    public PlayerChange? Change(Func<PlayerRecord, PlayerRecord?> change)
    {
        PlayerChange? result = null;
        PlayerRecord next = _record;
        var saved = Update(ReadData, () =>
        {
            next = WithUnsaved();
            var changed = change(next);
            if (changed is not null) result = new PlayerChange(next, changed);
            next = changed ?? next;
            return result is not null || _unsaved.Count > 0;
        }, writer => next.Write(writer));
        if (saved)
        {
            _stored = next;
            _unsaved.Clear();
        }
        else if (result is not null) _unsaved.Add(change);
        _record = next;
        OnChanged?.Invoke(_record);
        return result;
    }

    // The stored record with the changes that did not reach the disk laid over it again, oldest first.
    private PlayerRecord WithUnsaved()
    {
        var next = _stored;
        foreach (var earlier in _unsaved) next = earlier(next) ?? next;
        return next;
    }

    /// <summary>Reads the stored record again (another copy of the game may have changed it).</summary>
    public void Reload()
    {
        Load(ReadData);
        var next = WithUnsaved();
        if (next.Equivalent(_record)) return;
        _record = next;
        OnChanged?.Invoke(_record);
    }

    private void ReadData(BinaryReader reader) => _stored = PlayerRecord.Read(reader);
}
