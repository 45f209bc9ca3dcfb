/*
 * Checks how Resource and LevelProgression assets are clamped, raise their events, and are stored
 * and loaded again. Adding an asset to a runtime loads its stored file, if there is one, over the
 * editor values; later changes write the file anew. So a test prepares files first, adds the
 * asset, changes it, and calls NewRun before reading the value back. The rest covers files that
 * are damaged, blocked or left over from an interrupted save, where the stored or editor value
 * must survive and warnings stay few.
 */
namespace CrowdRun.Game.Tests.Save;

public sealed class SaveableTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>A resource built in code with these editor values, its events recorded, then enabled (loaded).</summary>
    private Resource AddResource(string name, int amount = 0, int minimum = 0, int maximum = int.MaxValue, List<int>? events = null)
    {
        var resource = new Resource { Name = name, amount = amount, minimum = minimum, maximum = maximum };
        // Subscribed before the asset is added, because adding it loads the stored value and
        // raises the event; a later subscriber would miss that.
        if (events is not null) resource.OnValueChanged += events.Add;
        return _save.Runtime.Assets.Add(resource);
    }

    /// <summary>
    /// The counterpart of AddResource for levels, with the handler likewise attached before the
    /// load.
    /// </summary>
    private LevelProgression AddProgression(string name, int level = 1, List<int>? events = null)
    {
        var progression = new LevelProgression { Name = name, currentLevel = level };
        if (events is not null) progression.OnCurrentLevelChanged += events.Add;
        return _save.Runtime.Assets.Add(progression);
    }

    /// <summary>
    /// Reads the stored amount through a new run, which replaces _save.Runtime. The unusual editor
    /// value of -12345 comes back when nothing was stored, so a missing file is not mistaken for a
    /// stored 0, and the lowest possible minimum keeps clamping out of the result.
    /// </summary>
    private int StoredAmount(string name)
    {
        _save.NewRun();
        return AddResource(name, amount: -12345, minimum: int.MinValue).Amount;
    }

    [Fact]
    public void First_run_keeps_editor_values_and_the_first_change_writes_one_96_byte_file()
    {
        _save.SetAssetValues("Coins", new { amount = 7, minimum = 0, maximum = 100 });

        var coins = _save.Runtime.Assets.Get<Resource>("Coins");

        Assert.Equal(7, coins.Amount);
        Assert.Equal(100, coins.Maximum);
        // Loading editor values alone writes nothing; only a change creates the file.
        Assert.Empty(_save.DataFiles());
        coins.Increase(5);
        Assert.Equal([Path.GetFileName(_save.StoredFile("Coins"))], _save.DataFiles());
        // Header, digest and padding bring any record of up to 15 bytes to 64, and IV and salt add
        // 32.
        Assert.Equal(96, new FileInfo(_save.StoredFile("Coins")).Length);
        Assert.Contains("Saving..", _save.LogLines.Texts(LogLevel.Info));
    }

    [Fact]
    public void Stored_value_is_loaded_in_the_next_run_and_raised_during_the_load()
    {
        var events = new List<int>();
        AddResource("Coins", events: events).Increase(5);
        Assert.Equal([5], events);

        _save.NewRun();
        var reloaded = new List<int>();
        var coins = AddResource("Coins", events: reloaded);

        Assert.Equal(5, coins.Amount);
        // One event, with the stored value; the editor value of 0 is not announced before it.
        Assert.Equal([5], reloaded);
        Assert.Contains("Loading...", _save.LogLines.Texts(LogLevel.Info));
        Assert.Equal([Path.GetFileName(_save.StoredFile("Coins"))], _save.DataFiles());
    }

    /// <summary>
    /// Increase limits the step as well as the sum. A step of -3 is lifted to the minimum 0, so 4
    /// stays 4 yet is raised and saved; a step of 50 becomes 10, and 4 + 10 is then cut to 10. The
    /// sum wraps first: int.MaxValue - 2 plus 10 is int.MinValue + 7, which clamps up to the
    /// minimum. Only a value already at its limit makes the call do nothing.
    /// </summary>
    public static TheoryData<string, int, int, int, Action<Resource>, int, bool> ResourceRules => new()
    {
        // name, editor amount, minimum, maximum, change, amount after, raised and saved
        { "Increase adds", 0, 0, int.MaxValue, r => r.Increase(5), 5, true },
        { "Increase at the maximum does nothing", 10, 0, 10, r => r.Increase(1), 10, false },
        { "Increase by a negative adds the minimum", 4, 0, 100, r => r.Increase(-3), 4, true },
        { "Increase clamps the step to the maximum", 4, 0, 10, r => r.Increase(50), 10, true },
        { "Increase past the 32-bit range wraps and clamps to the minimum", int.MaxValue - 2, 0, int.MaxValue, r => r.Increase(10), 0, true },
        { "Increase wrapping below a negative minimum clamps to it", int.MaxValue - 2, -50, int.MaxValue, r => r.Increase(10), -50, true },
        { "MaximumIncrease jumps to the maximum", 3, 0, 40, r => r.MaximumIncrease(), 40, true },
        { "MaximumIncrease at the maximum does nothing", 40, 0, 40, r => r.MaximumIncrease(), 40, false },
        { "Decrease clamps to the minimum", 3, 0, 100, r => r.Decrease(10), 0, true },
        { "Decrease at the minimum does nothing", 0, 0, 100, r => r.Decrease(1), 0, false },
        { "Decrease wraps around below the 32-bit range", int.MinValue + 1, int.MinValue, int.MaxValue, r => r.Decrease(2), int.MaxValue, true },
        { "ResetValue goes to the minimum", 30, 2, 100, r => r.ResetValue(), 2, true },
        { "Amount setter clamps above the maximum", 0, 0, 9, r => r.Amount = 12, 9, true },
        { "Edited values are applied through the setter", 120, 0, 100, r => r.NotifyValuesEdited(), 100, true },
    };

    [Theory]
    [MemberData(nameof(ResourceRules))]
    public void Resource_changes_follow_the_rules(string rule, int amount, int minimum, int maximum, Action<Resource> change, int expected, bool raisedAndSaved)
    {
        var events = new List<int>();
        var resource = AddResource("Rules", amount, minimum, maximum, events);

        change(resource);

        // The message names the rule, because the change itself is a delegate and would not
        // identify the failing case.
        Assert.True(expected == resource.Amount, $"{rule}: amount {resource.Amount}, expected {expected}");
        Assert.Equal(raisedAndSaved ? [expected] : [], events);
        Assert.Equal(raisedAndSaved, File.Exists(_save.StoredFile("Rules")));
        // Comes last, since it starts a new run, and only when something was saved, since
        // otherwise it would return its marker value.
        if (raisedAndSaved) Assert.Equal(expected, StoredAmount("Rules"));
    }

    [Fact]
    public void Stored_amount_outside_changed_bounds_loads_unclamped_and_clamps_at_the_next_change()
    {
        AddResource("Gems").Amount = 80;

        _save.NewRun();
        var gems = AddResource("Gems", maximum: 50);

        // Loading takes the stored 80 as it is, although the maximum is now 50. The next change
        // computes 79 and only then clamps to 50.
        Assert.Equal(80, gems.Amount);
        gems.Decrease(1);
        Assert.Equal(50, gems.Amount);
    }

    [Fact]
    public void Level_progression_counts_up_saves_and_reloads()
    {
        var events = new List<int>();
        var progression = AddProgression("Progress", level: 3, events: events);

        progression.IncreaseLevel();
        // The setter takes a negative level unchanged, and counting goes on from there: 3 to 4,
        // then -4 to -3.
        progression.CurrentLevel = -4;
        progression.IncreaseLevel();

        Assert.Equal([4, -4, -3], events);
        _save.NewRun();
        var reloaded = new List<int>();
        Assert.Equal(-3, AddProgression("Progress", events: reloaded).CurrentLevel);
        Assert.Equal([-3], reloaded);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(6, 6)]
    public void Edited_level_below_one_becomes_one(int edited, int expected)
    {
        var events = new List<int>();
        var progression = AddProgression("Edited", level: edited, events: events);

        progression.NotifyValuesEdited();

        Assert.Equal(expected, progression.CurrentLevel);
        // Applying edited values raises and saves even when, as with 6, the level stays the same.
        Assert.Equal([expected], events);
        Assert.True(File.Exists(_save.StoredFile("Edited")));
    }

    [Theory]
    [InlineData("flipped byte")]
    [InlineData("cut short")]
    [InlineData("not a container")]
    public void Damaged_file_is_deleted_with_a_warning_naming_the_asset_and_editor_values_stay(string damage)
    {
        AddResource("Coins").Amount = 42;
        var stored = _save.StoredFile("Coins");
        var bytes = File.ReadAllBytes(stored);
        File.WriteAllBytes(stored, damage switch
        {
            "flipped byte" => [.. bytes[..40], (byte)(bytes[40] ^ 0x55), .. bytes[41..]],
            "cut short" => bytes[..50],
            _ => "hello"u8.ToArray(),
        });

        _save.NewRun();
        var events = new List<int>();
        var coins = AddResource("Coins", amount: 3, events: events);

        Assert.Equal(3, coins.Amount);
        // No event, because nothing was loaded; listeners hear of the asset only at its next
        // change.
        Assert.Empty(events);
        Assert.False(File.Exists(stored));
        var warning = Assert.Single(_save.LogLines.Texts(LogLevel.Warning));
        Assert.StartsWith("An error occured while decrypting the saved file for: Coins. File is deleted.\nError: ", warning);
        coins.Increase(1);
        // The damaged file being gone, saving works again: 3 + 1 is stored.
        Assert.Equal(4, StoredAmount("Coins"));
    }

    [Fact]
    public void Assets_of_one_name_share_one_stored_file()
    {
        AddResource("Shared").Amount = 9;

        _save.NewRun();
        // The file name comes from the asset's name alone, not its type, so the level reads the 9
        // that the resource stored. Two assets that must not share a value need different names.
        var progression = AddProgression("Shared");

        Assert.Equal(9, progression.CurrentLevel);
        Assert.Single(_save.DataFiles());
    }

    [Fact]
    public void A_folder_in_place_of_the_stored_file_is_kept_and_saving_warns_once_while_play_goes_on()
    {
        // The inner folder keeps the outer one from being empty, so a plain delete cannot remove
        // it to make room.
        Directory.CreateDirectory(Path.Combine(_save.StoredFile("Coins"), "inside"));

        var coins = AddResource("Coins", amount: 3);
        coins.Amount = 6;
        coins.Increase(1);

        Assert.Equal(7, coins.Amount);
        Assert.True(Directory.Exists(Path.Combine(_save.StoredFile("Coins"), "inside")));
        // Two warnings in all: of the two changes that fail to save only the first is reported,
        // and the other warning is not about saving.
        Assert.Equal(2, _save.LogLines.Texts(LogLevel.Warning).Count());
        Assert.Single(_save.LogLines.Texts(LogLevel.Warning), w => w.StartsWith("Coins could not be saved"));
        // DataFiles lists files, not folders, so an empty result means that the failed saves left
        // no temporary file behind.
        Assert.Empty(_save.DataFiles());
    }

    [Fact]
    public void Something_in_the_way_of_a_temporary_file_never_costs_the_stored_value()
    {
        AddResource("Coins").Amount = 5;
        var stored = _save.StoredFile("Coins");
        // The fixed temporary names of older versions, taken by folders.
        Directory.CreateDirectory(Path.Combine(_save.DataDirectory, "temp" + Path.GetFileName(stored)));
        Directory.CreateDirectory(stored + ".tmp");

        // A new run makes loading, and not only saving, meet the blocked names.
        _save.NewRun();
        var coins = AddResource("Coins");
        Assert.Equal(5, coins.Amount);
        coins.Amount = 6;

        Assert.Equal(6, StoredAmount("Coins"));
        Assert.Empty(_save.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Links_planted_at_temporary_names_never_receive_the_record()
    {
        AddResource("Coins").Amount = 5;
        var stored = _save.StoredFile("Coins");
        // The target lies outside the data folder. Writing through one of the links would replace
        // its text, which the test then looks for.
        var victim = Path.Combine(_save.ContentDirectory, "victim.txt");
        File.WriteAllText(victim, "keep me");
        foreach (var planted in new[] { "temp" + Path.GetFileName(stored), Path.GetFileName(stored) + ".tmp" })
            File.CreateSymbolicLink(Path.Combine(_save.DataDirectory, planted), victim);

        _save.NewRun();
        AddResource("Coins").Amount = 8;

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(8, StoredAmount("Coins"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_container_whose_record_is_too_short_is_deleted_like_a_damaged_one(int recordBytes)
    {
        var stored = _save.StoredFile("Coins");
        // The container itself is valid and decrypts without error; what fails is reading a
        // four-byte integer from 0 or 3 bytes. It is written before the asset is added, as that is
        // when loading happens.
        using (var container = File.Create(stored))
            Encryption.Encrypt(new MemoryStream(new byte[recordBytes]), container, SaveFixture.TestPassword);

        var coins = AddResource("Coins", amount: 3);

        Assert.Equal(3, coins.Amount);
        Assert.False(File.Exists(stored));
        Assert.StartsWith("An error occured while decrypting the saved file for: Coins. File is deleted.", Assert.Single(_save.LogLines.Texts(LogLevel.Warning)));
        Assert.Empty(_save.DataFiles());
    }

    [Fact]
    public void Level_progression_stops_at_the_largest_level_instead_of_wrapping()
    {
        var progression = AddProgression("Progress", level: int.MaxValue - 1);

        progression.IncreaseLevel();
        // The first call reaches int.MaxValue; the second must leave it there, as a plain addition
        // would wrap to int.MinValue.
        progression.IncreaseLevel();

        Assert.Equal(int.MaxValue, progression.CurrentLevel);
    }

    [Fact]
    public void Save_interrupted_before_the_rename_leaves_the_previous_value_and_the_next_save_cleans_up()
    {
        AddResource("Coins").Amount = 5;
        var stored = _save.StoredFile("Coins");
        // What crashes between writing and renaming leave: half-written containers and plain records,
        // under the fixed names of older versions and under the random ones.
        File.WriteAllBytes(stored + ".tmp", File.ReadAllBytes(stored)[..50]);
        File.WriteAllBytes(stored + ".tmp-0123456789ab", File.ReadAllBytes(stored)[..50]);
        // These four bytes are a complete plain record of the amount 6, so loading a leftover by
        // mistake would show as 6 instead of 5.
        File.WriteAllBytes(Path.Combine(_save.DataDirectory, "temp" + Path.GetFileName(stored)), [6, 0, 0, 0]);
        File.WriteAllBytes(Path.Combine(_save.DataDirectory, "temp" + Path.GetFileName(stored) + "-0123456789ab"), [6, 0, 0, 0]);

        _save.NewRun();
        var coins = AddResource("Coins");
        Assert.Equal(5, coins.Amount);

        coins.Amount = 7;
        // One successful save removes all four leftovers, those with fixed names and those with a
        // random ending.
        Assert.Equal([Path.GetFileName(stored)], _save.DataFiles());
        Assert.Equal(7, StoredAmount("Coins"));
    }

    [Fact]
    public void Removing_the_stored_file_keeps_the_values_in_memory()
    {
        var coins = AddResource("Coins");
        coins.Amount = 5;

        // Deletes only the file: the amount stays at 5 and nothing is written back until the next
        // change.
        coins.RemoveStoredFile();

        Assert.Equal(5, coins.Amount);
        Assert.Empty(_save.DataFiles());
    }

    [Fact]
    public void The_password_never_reaches_the_log()
    {
        var coins = AddResource("Coins");
        coins.Amount = 5;
        // Three bytes are no container, so the next load fails to decrypt and logs a warning, the
        // likeliest place for a password to slip into the text.
        File.WriteAllBytes(_save.StoredFile("Coins"), [1, 2, 3]);
        _save.NewRun();
        AddResource("Coins").Amount = 1;

        // Without this the check below would also pass on an empty log.
        Assert.NotEmpty(_save.LogLines.Lines);
        Assert.DoesNotContain(_save.LogLines.Lines, line => line.Text.Contains(SaveFixture.TestPassword));
    }
}
