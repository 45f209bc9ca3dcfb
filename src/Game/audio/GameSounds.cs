/// <summary>
/// The game's sound for one run: the clips of the content folder, the volumes of the sound settings
/// and whether sound is on. Sound on or off is the player's choice, kept in the preferences under
/// "SoundOn"; a run started muted stays silent until the player turns sound on. Under it, sound
/// effects and music are each the player's choice too ("EffectsOn", "MusicOn").
/// </summary>
public sealed class GameSounds : IRuntimeService
{
    public const string SoundOnKey = "SoundOn";
    public const string EffectsOnKey = "EffectsOn";
    public const string MusicOnKey = "MusicOn";

    private readonly Dictionary<string, AudioClip> _clips = new();
    private Runtime _runtime = null!;

    public AudioService Audio { get; private set; } = null!;
    public AudioSettings Settings { get; private set; } = new();

    /// <summary>The run's sound, loaded on first use.</summary>
    public static GameSounds For(Runtime runtime) => runtime.Service<GameSounds>();

    /// <summary>The one-shot clips a run has loaded (none when the run has no game sound); the music streams instead.</summary>
    public static IEnumerable<AudioClip> Effects(Runtime runtime) =>
        runtime.FindService<GameSounds>()?.Clips.Values.Where(c => c.Name != Sounds.Music) ?? [];

    /// <summary>Loads the sound of a run at its start; <paramref name="mute"/> keeps this run silent without changing the stored choice.</summary>
    public static GameSounds Install(Runtime runtime, bool mute)
    {
        var sounds = For(runtime);
        if (mute) sounds.Audio.Muted = true;
        return sounds;
    }

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        Audio = AudioService.Install(runtime);
        Settings = AudioSettings.Read(runtime.ContentDirectory);
        Audio.MasterVolume = Settings.Master;
        Audio.Muted = runtime.Preferences.GetInt(SoundOnKey, 1) == 0;
        _effectsOn = runtime.Preferences.GetInt(EffectsOnKey, 1) != 0;
        _musicOn = runtime.Preferences.GetInt(MusicOnKey, 1) != 0;
        LoadClips(runtime.ContentDirectory);
    }

    private bool _effectsOn = true;
    private bool _musicOn = true;

    /// <summary>Whether the cues play; kept for later runs.</summary>
    public bool EffectsOn
    {
        get => _effectsOn;
        set
        {
            _effectsOn = value;
            _runtime.Preferences.SetInt(EffectsOnKey, value ? 1 : 0);
        }
    }

    /// <summary>Whether the music plays; kept for later runs. Turned back on, music that was playing goes on.</summary>
    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            _runtime.Preferences.SetInt(MusicOnKey, value ? 1 : 0);
            if (Audio.Music is not null) PlayMusic();
        }
    }

    public bool SoundOn
    {
        get => !Audio.Muted;
        set
        {
            Audio.Muted = !value;
            _runtime.Preferences.SetInt(SoundOnKey, value ? 1 : 0);
        }
    }

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>Plays the cue <paramref name="name"/> at the effects volume; a sound that did not load stays silent.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (_effectsOn && _clips.TryGetValue(name, out var clip)) Audio.Play(clip, volume * Settings.Effects, pitch);
    }

    /// <summary>Loops the music at the music volume (it goes on if it already plays); with music off it is held silent.</summary>
    public void PlayMusic()
    {
        if (_clips.TryGetValue(Sounds.Music, out var clip)) Audio.PlayMusic(clip, _musicOn ? Settings.Music : 0f);
    }

    // The decoder's refusals already name the file.
    private static string Refusal(string path, Exception e) => e switch
    {
        InvalidDataException => e.Message,
        FileNotFoundException => $"{path}: no such sound file",
        _ => $"{path}: {ContentFault.Describe(e)}",
    };

    private void LoadClips(string? contentDirectory)
    {
        if (contentDirectory is null) return;
        var folder = Path.Combine(contentDirectory, Sounds.Folder);
        if (!Directory.Exists(folder))
        {
            Log.Warning($"{folder}: no sounds folder; the game plays without sound");
            return;
        }
        foreach (var name in Sounds.All)
        {
            var path = Path.Combine(folder, name + ".wav");
            try
            {
                _clips[name] = AudioClip.Load(path);
            }
            catch (Exception e) when (ContentFault.Of(e))
            {
                Log.Warning($"{Refusal(path, e)}; that sound stays silent");
            }
        }
    }
}
