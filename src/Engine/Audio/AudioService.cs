namespace CrowdRun.Engine;

/// <summary>
/// The runtime's sound: one-shot clips with a volume and a pitch, one looping music track, a master
/// volume and a mute. Requests made during a frame reach the output together at the end of that
/// frame, with no more than <see cref="VoiceCap"/> voices playing at once: the oldest give way, so a
/// burst of thousands of requests in a frame starts only the newest few.
/// </summary>
public sealed class AudioService : IRuntimeService, IFrameSystem
{
    public const int Order = 0;
    public const int DefaultVoiceCap = 16;

    private readonly List<Voice> _playing = new();
    private readonly List<Request> _pending = new();
    private Runtime? _runtime;
    private IAudioOutput _output = new RecordingAudioOutput();
    private int _voiceCap = DefaultVoiceCap;
    private float _masterVolume = 1f;
    private float _musicDuck = 1f;
    private int _nextVoice = 1;
    private AudioClip? _music;
    private float _musicVolume = 1f;
    private AudioClip? _musicOnOutput;
    private float _musicVolumeOnOutput = -1f;

    /// <summary>The runtime's audio service, registered as a frame service on first use.</summary>
    public static AudioService Install(Runtime runtime) => runtime.Service<AudioService>();

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.EndOfFrame, Order, this);
    }

    /// <summary>Where the sound goes; a recorder until a host gives a device.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _output = value;
            _playing.Clear();
            _musicOnOutput = null;
            _musicVolumeOnOutput = -1f;
        }
    }

    /// <summary>The most voices playing at once (at least 1).</summary>
    public int VoiceCap
    {
        get => _voiceCap;
        set => _voiceCap = Math.Max(1, value);
    }

    /// <summary>Scales every voice and the music, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Clamp01(value);
    }

    /// <summary>While muted nothing starts, the music stops, and requests are dropped (not kept for later).</summary>
    public bool Muted { get; set; }

    /// <summary>A share of the music volume, from 0 to 1, for lowering it under other sound (0 stops the music).</summary>
    public float MusicDuck
    {
        get => _musicDuck;
        set => _musicDuck = Clamp01(value);
    }

    public AudioClip? Music => _music;

    /// <summary>Voices playing after the last frame's changes.</summary>
    public int PlayingVoices => _playing.Count;

    /// <summary>Plays <paramref name="clip"/> once at the end of this frame; pitch 1 is the clip's own.</summary>
    public void Play(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Muted || volume <= 0f || !(pitch > 0f)) return;
        _pending.Add(new Request(clip, Clamp01(volume), Math.Clamp(pitch, 0.25f, 4f)));
    }

    /// <summary>Loops <paramref name="clip"/> as the music; the same clip already playing goes on, only its volume changes.</summary>
    public void PlayMusic(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _music = clip;
        _musicVolume = Clamp01(volume);
    }

    public void StopMusic() => _music = null;

    public void Run(Runtime runtime)
    {
        _output.BeginFrame(runtime.Time.FrameCount);
        var now = runtime.Time.UnscaledTime;
        _playing.RemoveAll(v => v.EndsAt <= now);
        if (Muted) StopAll();
        else StartPending(now);
        _pending.Clear();
        ApplyMusic();
    }

    private void StartPending(double now)
    {
        // Only the newest requests of the frame can play; older voices stop to make room.
        var first = Math.Max(0, _pending.Count - _voiceCap);
        var excess = _playing.Count + _pending.Count - first - _voiceCap;
        if (excess > 0)
        {
            for (var i = 0; i < excess; i++) _output.StopVoice(_playing[i].Id);
            _playing.RemoveRange(0, excess);
        }
        for (var i = first; i < _pending.Count; i++)
        {
            var request = _pending[i];
            var id = _nextVoice++;
            _output.StartVoice(id, request.Clip, request.Volume * _masterVolume, request.Pitch);
            _playing.Add(new Voice(id, now + request.Clip.Duration / request.Pitch));
        }
    }

    private void StopAll()
    {
        foreach (var voice in _playing) _output.StopVoice(voice.Id);
        _playing.Clear();
    }

    private void ApplyMusic()
    {
        var volume = _musicVolume * _masterVolume * _musicDuck;
        // Music at no volume is not streamed at all, so a silent setting sends the device nothing but silence.
        var wanted = Muted || volume <= 0f ? null : _music;
        if (wanted is null)
        {
            if (_musicOnOutput is not null) _output.StopMusic();
            _musicOnOutput = null;
            _musicVolumeOnOutput = -1f;
            return;
        }
        if (!ReferenceEquals(wanted, _musicOnOutput)) _output.StartMusic(wanted, volume);
        else if (volume != _musicVolumeOnOutput) _output.SetMusicVolume(volume);
        _musicOnOutput = wanted;
        _musicVolumeOnOutput = volume;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private readonly record struct Request(AudioClip Clip, float Volume, float Pitch);

    private readonly record struct Voice(int Id, double EndsAt);
}
