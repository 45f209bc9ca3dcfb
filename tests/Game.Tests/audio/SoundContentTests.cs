/*
 * Starts the game on content folders with good, damaged, missing or odd sound files and volume
 * settings, and checks what loads and what is logged. The constructor copies the shipped sounds
 * into a temporary content folder, which a test changes before it creates its GameFixture.
 * Problems are expected as warnings in the fixture's log, with the game still starting.
 */
namespace CrowdRun.Game.Tests;

/// <summary>The sound files and settings a designer can replace, read as the game starts.</summary>
public sealed class SoundContentTests : IDisposable
{
    /// <summary>
    /// Each test has its own copy, since xUnit creates the class anew for it, so files can be
    /// overwritten or deleted without touching the shipped content.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("crowdrun-sound-content-").FullName;

    public SoundContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "settings"));
        var sounds = Directory.CreateDirectory(Path.Combine(_content, Sounds.Folder)).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, Sounds.Folder)))
            File.Copy(file, Path.Combine(sounds, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Every_shipped_sound_loads_as_a_short_clip_and_the_music_is_the_longest()
    {
        using var game = new GameFixture();
        var clips = GameSounds.For(game.Runtime).Clips;

        // Both sides are sorted because the order of the clips' keys does not matter, just that no
        // sound is missing or extra.
        Assert.Equal(Sounds.All.Order(), clips.Keys.Order());
        Assert.All(clips.Values.Where(c => c.Name != Sounds.Music), c => Assert.InRange(c.Duration, 0.02, 2.0));
        Assert.True(clips[Sounds.Music].Duration > 5.0);
        Assert.Empty(game.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_damaged_or_missing_sound_is_reported_and_stays_silent_while_the_others_play()
    {
        File.WriteAllText(Path.Combine(_content, Sounds.Folder, Sounds.GateGood + ".wav"), "not a sound");
        File.Delete(Path.Combine(_content, Sounds.Folder, Sounds.GateBad + ".wav"));
        using var game = new GameFixture(contentDirectory: _content);

        var sounds = GameSounds.For(game.Runtime);
        sounds.Play(Sounds.GateGood);
        sounds.Play(Sounds.GateBad);
        sounds.Play(Sounds.ButtonClick);
        game.Step();

        var warnings = game.LogLines.Texts(LogLevel.Warning).ToArray();
        // Both bad sounds were also asked to play, yet there is one warning for each file: playing
        // a silent sound adds no further warning.
        Assert.Equal(2, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("gate_good.wav: not a RIFF WAVE file; that sound stays silent"));
        Assert.Contains(warnings, w => w.Contains("gate_bad.wav: no such sound file; that sound stays silent"));
        var played = ((RecordingAudioOutput)sounds.Audio.Output).Played;
        Assert.Equal([Sounds.ButtonClick], played.Select(p => p.Clip));
    }

    [Fact]
    public void A_sound_whose_second_format_chunk_follows_its_data_stays_silent_and_the_game_starts()
    {
        var mono = WavCodec.Encode(new AudioClip("odd", 8000, 1, [1, 2, 3]));
        // In a WAVE file with a plain 16-byte format body, the RIFF header takes bytes 0 to 11 and
        // the format chunk the next 24, its 8-byte header included. Byte 10 of that chunk is the
        // low byte of the channel count, so setting it to 2 makes a stereo format that contradicts
        // the mono data before it.
        var stereoFormat = mono[12..36];
        stereoFormat[10] = 2;
        File.WriteAllBytes(Path.Combine(_content, Sounds.Folder, Sounds.GateGood + ".wav"), [.. mono, .. stereoFormat]);

        using var game = new GameFixture(contentDirectory: _content);

        Assert.Equal(Sounds.All.Length - 1, GameSounds.For(game.Runtime).Clips.Count);
        var warning = Assert.Single(game.LogLines.Texts(LogLevel.Warning));
        Assert.Contains("gate_good.wav: a second format chunk; that sound stays silent", warning);
    }

    /// <summary>
    /// Left-out entries keep their defaults of 1, 0.8 and 0.45, and a bad value falls back alone. A
    /// file that cannot be read as a whole falls back completely: in the last row the valid master
    /// of 0.5 is dropped too, because the lone surrogate in the other name makes the file
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{ "master": 0.5, "effects": 0.25, "music": 0 }""", 0.5f, 0.25f, 0f, null)]
    [InlineData("""{ "music": 0.1 }""", 1f, 0.8f, 0.1f, null)]
    [InlineData("""{ "master": 2, "effects": "loud" }""", 1f, 0.8f, 0.45f, "\"master\" must be a number from 0 to 1, is 2")]
    [InlineData("""[1, 2]""", 1f, 0.8f, 0.45f, "the sound settings are unreadable")]
    [InlineData("""{ "master": """, 1f, 0.8f, 0.45f, "the sound settings are unreadable")]
    [InlineData("""{ "master": 0.5, "\ud800": 1 }""", 1f, 0.8f, 0.45f, "the sound settings are unreadable")]
    public void The_volumes_come_from_the_settings_file_and_a_bad_value_keeps_its_default(
        string json, float master, float effects, float music, string? warning)
    {
        File.WriteAllText(Path.Combine(_content, AudioSettings.SettingsFile), json);
        using var game = new GameFixture(contentDirectory: _content);

        var sounds = GameSounds.For(game.Runtime);

        Assert.Equal(new AudioSettings(master, effects, music), sounds.Settings);
        Assert.Equal(master, sounds.Audio.MasterVolume);
        var warnings = game.LogLines.Texts(LogLevel.Warning).ToArray();
        // A null warning demands a log without warnings. Otherwise one match is enough, since a
        // file with two bad values, like the third row, may bring more than one.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning));
    }
}
