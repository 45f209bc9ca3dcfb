using System.Collections.Immutable;

/// <summary>A level's best result so far: its stars, the balls that made it and the coins it paid.</summary>
public readonly record struct LevelBest(int Stars, int Balls, int Coins)
{
    /// <summary>The better of the two, field by field (the best stars, balls and coins need not come from one win).</summary>
    public LevelBest Max(LevelBest other) =>
        new(Math.Max(Stars, other.Stars), Math.Max(Balls, other.Balls), Math.Max(Coins, other.Coins));
}

/// <summary>
/// Everything the player owns and has reached, as one saved record: coins, skins owned and the chosen
/// one, upgrade levels, the best result of every level, the unlock bar's share and the latest payouts
/// (so that no win is paid twice). Immutable: a change makes a new record.
/// </summary>
public sealed record PlayerRecord
{
    public const int FormatVersion = 1;
    public const int MaxEntries = 4096;
    public const int MaxNameLength = 128;

    /// <summary>How many payouts are remembered; a payout is applied within moments of its win, so a few suffice.</summary>
    public const int RememberedPayouts = 32;

    public int Coins { get; init; }
    public ImmutableSortedSet<string> Skins { get; init; } = ImmutableSortedSet.Create<string>(StringComparer.Ordinal);

    /// <summary>The skin the crowd wears; empty for the game's own look.</summary>
    public string ChosenSkin { get; init; } = "";

    public ImmutableSortedDictionary<string, int> Upgrades { get; init; } = ImmutableSortedDictionary.Create<string, int>(StringComparer.Ordinal);

    /// <summary>The best result of each level won, by the level's file name.</summary>
    public ImmutableSortedDictionary<string, LevelBest> Levels { get; init; } = ImmutableSortedDictionary.Create<string, LevelBest>(StringComparer.Ordinal);

    /// <summary>How full the unlock bar is, in percent (0 to 99; at 100 the next free skin is given and it starts over).</summary>
    public int UnlockShare { get; init; }

    /// <summary>The ids of the latest payouts applied, oldest first.</summary>
    public ImmutableList<Guid> PaidWins { get; init; } = ImmutableList<Guid>.Empty;

    /// <summary>
    /// The highest level counter the player was moved past by a win or a skip, 0 before any. It is
    /// stored with the coins of that win or skip, so a run that starts with the counter behind it catches up.
    /// </summary>
    public int LevelPassed { get; init; }

    /// <summary>The level the player has reached by <see cref="LevelPassed"/>; the counter stops at the largest 32-bit value.</summary>
    public int LevelReached => LevelPassed == int.MaxValue ? LevelPassed : LevelPassed + 1;

    public int UpgradeLevel(string upgrade) => Upgrades.GetValueOrDefault(upgrade);

    public LevelBest? Best(string level) => Levels.TryGetValue(level, out var best) ? best : null;

    /// <summary>Coins added without passing the largest 32-bit amount, and never below 0.</summary>
    public PlayerRecord WithCoins(long coins) => this with { Coins = (int)Math.Clamp(coins, 0, int.MaxValue) };

    public PlayerRecord WithPaid(Guid payout) =>
        this with { PaidWins = (PaidWins.Count >= RememberedPayouts ? PaidWins.RemoveRange(0, PaidWins.Count - RememberedPayouts + 1) : PaidWins).Add(payout) };

    public PlayerRecord WithLevelPassed(int level) => level > LevelPassed ? this with { LevelPassed = level } : this;

    public bool Equivalent(PlayerRecord other) =>
        Coins == other.Coins && ChosenSkin == other.ChosenSkin && UnlockShare == other.UnlockShare && LevelPassed == other.LevelPassed
        && Skins.SetEquals(other.Skins) && Upgrades.SequenceEqual(other.Upgrades) && Levels.SequenceEqual(other.Levels)
        && PaidWins.SequenceEqual(other.PaidWins);

    public void Write(BinaryWriter writer)
    {
        writer.Write(FormatVersion);
        writer.Write(Coins);
        writer.Write(ChosenSkin);
        writer.Write(Skins.Count);
        foreach (var skin in Skins) writer.Write(skin);
        writer.Write(Upgrades.Count);
        foreach (var (upgrade, level) in Upgrades)
        {
            writer.Write(upgrade);
            writer.Write(level);
        }
        writer.Write(Levels.Count);
        foreach (var (level, best) in Levels)
        {
            writer.Write(level);
            writer.Write(best.Stars);
            writer.Write(best.Balls);
            writer.Write(best.Coins);
        }
        writer.Write(UnlockShare);
        writer.Write(PaidWins.Count);
        foreach (var id in PaidWins) writer.Write(id.ToByteArray());
        writer.Write(LevelPassed);
    }

    /// <summary>The record <see cref="Write"/> wrote; a record that cannot be one throws <see cref="InvalidDataException"/>.</summary>
    public static PlayerRecord Read(BinaryReader reader)
    {
        var version = reader.ReadInt32();
        if (version != FormatVersion) throw new InvalidDataException($"the record has format {version}, this game reads format {FormatVersion}");
        var coins = NotNegative(reader.ReadInt32(), "coins");
        var chosen = Name(reader);
        var skins = ImmutableSortedSet.CreateBuilder<string>(StringComparer.Ordinal);
        for (var i = Count(reader); i > 0; i--) skins.Add(Name(reader));
        var upgrades = ImmutableSortedDictionary.CreateBuilder<string, int>(StringComparer.Ordinal);
        for (var i = Count(reader); i > 0; i--) upgrades[Name(reader)] = NotNegative(reader.ReadInt32(), "an upgrade level");
        var levels = ImmutableSortedDictionary.CreateBuilder<string, LevelBest>(StringComparer.Ordinal);
        for (var i = Count(reader); i > 0; i--)
            levels[Name(reader)] = new LevelBest(NotNegative(reader.ReadInt32(), "stars"), NotNegative(reader.ReadInt32(), "balls"),
                NotNegative(reader.ReadInt32(), "coins"));
        var share = reader.ReadInt32();
        if (share is < 0 or >= 100) throw new InvalidDataException($"the unlock share is {share}, not 0 to 99");
        var paid = ImmutableList.CreateBuilder<Guid>();
        var paidCount = Count(reader);
        if (paidCount > RememberedPayouts) throw new InvalidDataException($"the record remembers {paidCount} payouts, at most {RememberedPayouts}");
        for (var i = paidCount; i > 0; i--) paid.Add(new Guid(reader.ReadBytes(16) is { Length: 16 } id ? id : throw new EndOfStreamException()));
        // Records saved before the level passed was kept end here; they have passed none.
        var passed = reader.BaseStream.Position < reader.BaseStream.Length ? NotNegative(reader.ReadInt32(), "the level passed") : 0;
        return new PlayerRecord
        {
            Coins = coins,
            ChosenSkin = chosen,
            Skins = skins.ToImmutable(),
            Upgrades = upgrades.ToImmutable(),
            Levels = levels.ToImmutable(),
            UnlockShare = share,
            PaidWins = paid.ToImmutable(),
            LevelPassed = passed,
        };
    }

    private static int Count(BinaryReader reader)
    {
        var count = reader.ReadInt32();
        return count is >= 0 and <= MaxEntries ? count : throw new InvalidDataException($"a list of {count} entries, at most {MaxEntries}");
    }

    private static int NotNegative(int value, string what) =>
        value >= 0 ? value : throw new InvalidDataException($"{what} is {value}");

    private static string Name(BinaryReader reader)
    {
        var name = reader.ReadString();
        return name.Length <= MaxNameLength ? name : throw new InvalidDataException($"a name of {name.Length} characters, at most {MaxNameLength}");
    }
}
