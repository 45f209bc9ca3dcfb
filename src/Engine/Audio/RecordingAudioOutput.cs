namespace CrowdRun.Engine;

/// <summary>One clip started by the audio service, at the frame it started.</summary>
public readonly record struct PlayedSound(long Frame, string Clip, float Volume, float Pitch);

/// <summary>A change of the music: <see cref="Clip"/> null when it stopped.</summary>
public readonly record struct MusicChange(long Frame, string? Clip, float Volume);

/// <summary>
/// An audio output that plays nothing and keeps what it was asked to play, frame by frame, for
/// headless runs and tests. It keeps the latest <see cref="MaximumEntries"/> of each kind, so a long
/// run stays small.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int MaximumEntries = 50_000;

    private readonly List<PlayedSound> _played = new();
    private readonly List<MusicChange> _music = new();
    private long _frame;

    public IReadOnlyList<PlayedSound> Played => _played;
    public IReadOnlyList<MusicChange> Music => _music;

    /// <summary>The clips started at <paramref name="frame"/>.</summary>
    public IEnumerable<PlayedSound> PlayedAt(long frame) => _played.Where(p => p.Frame == frame);

    public void BeginFrame(long frame) => _frame = frame;

    public void StartVoice(int voice, AudioClip clip, float volume, float pitch) =>
        Keep(_played, new PlayedSound(_frame, clip.Name, volume, pitch));

    public void StopVoice(int voice)
    {
    }

    public void StartMusic(AudioClip clip, float volume) => Keep(_music, new MusicChange(_frame, clip.Name, volume));

    public void SetMusicVolume(float volume) => Keep(_music, new MusicChange(_frame, _music.Count > 0 ? _music[^1].Clip : null, volume));

    public void StopMusic() => Keep(_music, new MusicChange(_frame, null, 0f));

    private static void Keep<T>(List<T> list, T entry)
    {
        if (list.Count >= MaximumEntries) list.RemoveRange(0, MaximumEntries / 2);
        list.Add(entry);
    }
}
