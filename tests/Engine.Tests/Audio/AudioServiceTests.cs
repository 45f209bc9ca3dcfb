/*
 * Checks the audio service through outputs that record what reaches them. Play and PlayMusic
 * requests are gathered during a frame, and stepping the engine hands them over, so the tests
 * request first, step, then look at the record. The recorded entries carry a frame number, which
 * makes the count of steps before a request part of the expected result. One test swaps in its own
 * output to see which voices are stopped.
 */
namespace CrowdRun.Engine.Tests;

public sealed class AudioServiceTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly AudioService _audio;
    private readonly RecordingAudioOutput _recorder = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so voices, music and volume settings do not
    /// carry over.
    /// </summary>
    public AudioServiceTests()
    {
        _audio = AudioService.Install(_engine.Runtime);
        _audio.Output = _recorder;
    }

    public void Dispose() => _engine.Dispose();

    // At 1000 Hz a clip of n samples lasts n milliseconds.
    private static AudioClip Clip(string name, int milliseconds = 500) => new(name, 8000, 1, new short[8 * milliseconds]);

    [Fact]
    public void Requests_reach_the_output_at_the_end_of_their_frame_with_master_volume_applied()
    {
        // Two empty frames put the sound in frame 3. Its volume is 0.8 times the master 0.5, so
        // 0.4, while the pitch passes unchanged.
        _engine.Step(2);
        _audio.MasterVolume = 0.5f;
        _audio.Play(Clip("a"), 0.8f, 1.5f);
        Assert.Empty(_recorder.Played);

        _engine.Step();

        var played = Assert.Single(_recorder.Played);
        Assert.Equal(new PlayedSound(3, "a", 0.4f, 1.5f), played);
    }

    [Fact]
    public void A_burst_in_one_frame_starts_only_the_newest_up_to_the_cap()
    {
        var clips = Enumerable.Range(0, 2000).Select(i => Clip("v" + i)).ToArray();
        foreach (var clip in clips) _audio.Play(clip);

        _engine.Step();

        Assert.Equal(AudioService.DefaultVoiceCap, _recorder.Played.Count);
        // Of v0 to v1999 the first to play is v1984, so the 16 newest survive and start in the
        // order of their requests.
        Assert.Equal("v1984", _recorder.Played[0].Clip);
        Assert.Equal(AudioService.DefaultVoiceCap, _audio.PlayingVoices);
    }

    [Fact]
    public void Over_the_cap_the_oldest_voices_stop_and_finished_voices_free_their_place()
    {
        var stops = new StopCounter();
        _audio.Output = stops;
        _audio.VoiceCap = 3;
        _audio.Play(Clip("long", 5000));
        _engine.Step();
        _audio.Play(Clip("short", 20));
        _audio.Play(Clip("b"));
        _engine.Step();
        Assert.Empty(stops.Stopped);

        // These steps free one of the three places. "long" and "b" remain, so "c" and "d" make
        // four, one over the cap, and one voice has to stop.
        _engine.Step(3); // "short" has ended by now
        _audio.Play(Clip("c"));
        _audio.Play(Clip("d"));
        _engine.Step();

        Assert.Equal([1], stops.Stopped); // the oldest, "long", gave way; "short" needed no stop
        Assert.Equal(3, _audio.PlayingVoices);
    }

    [Fact]
    public void Muted_nothing_plays_and_the_music_stops_until_sound_is_back()
    {
        var music = Clip("music", 4000);
        _audio.PlayMusic(music, 0.5f);
        _engine.Step();
        _audio.Muted = true;
        _audio.Play(Clip("a"));
        // The music stops in frame 2, frame 3 adds no entry because nothing changes, and frame 4
        // starts it again at its old volume. The sound requested while muted is not kept for
        // later.
        _engine.Step();
        _engine.Step();
        _audio.Muted = false;
        _engine.Step();

        Assert.Empty(_recorder.Played);
        Assert.Equal([new MusicChange(1, "music", 0.5f), new MusicChange(2, null, 0f), new MusicChange(4, "music", 0.5f)], _recorder.Music);
    }

    [Fact]
    public void The_same_music_goes_on_and_ducking_changes_only_its_volume()
    {
        var music = Clip("music", 4000);
        _audio.PlayMusic(music, 0.8f);
        _engine.Step();
        _audio.PlayMusic(music, 0.8f);
        // The duck is a factor: 0.8 times 0.25 gives 0.2. At 0 the change is recorded as a stop,
        // with no clip.
        _audio.MusicDuck = 0.25f;
        _engine.Step();
        _audio.MusicDuck = 0f;
        _engine.Step();

        Assert.Equal([new MusicChange(1, "music", 0.8f), new MusicChange(2, "music", 0.2f), new MusicChange(3, null, 0f)], _recorder.Music);
    }

    /// <summary>
    /// The last row matters because NaN fails every ordered comparison, so a plain test for pitch
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, float.NaN)]
    public void A_request_that_cannot_be_heard_is_dropped(float volume, float pitch)
    {
        _audio.Play(Clip("a"), volume, pitch);
        _engine.Step();
        Assert.Empty(_recorder.Played);
    }

    /// <summary>
    /// Keeps the voice numbers passed to StopVoice and ignores all other calls.
    /// </summary>
    private sealed class StopCounter : IAudioOutput
    {
        public List<int> Stopped { get; } = new();
        public void BeginFrame(long frame) { }
        public void StartVoice(int voice, AudioClip clip, float volume, float pitch) { }
        public void StopVoice(int voice) => Stopped.Add(voice);
        public void StartMusic(AudioClip clip, float volume) { }
        public void SetMusicVolume(float volume) { }
        public void StopMusic() { }
    }
}
