using System.Runtime.InteropServices;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Plays the audio service's voices and music on the sound device through raylib. Each clip is
/// uploaded once; a voice plays on an alias of its clip's sound, so one clip can sound several
/// times at once, and aliases are reused once they fall silent. The music streams from a WAV image
/// of its clip kept in native memory for as long as it plays.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _idleAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> _voices = new();
    private readonly List<int> _finished = new();
    private Music _music;
    private byte* _musicImage;
    private bool _musicLoaded;

    /// <summary>Uploads <paramref name="clips"/> now, so that their first play costs nothing.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips) SoundOf(clip);
    }

    public void BeginFrame(long frame)
    {
        if (_musicLoaded) Raylib.UpdateMusicStream(_music);
        _finished.Clear();
        foreach (var (id, voice) in _voices)
            if (!Raylib.IsSoundPlaying(voice.Alias)) _finished.Add(id);
        foreach (var id in _finished) Release(id);
    }

    public void StartVoice(int voice, AudioClip clip, float volume, float pitch)
    {
        var idle = IdleAliases(clip);
        var alias = idle.Count > 0 ? idle.Pop() : Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        _voices[voice] = (clip, alias);
    }

    public void StopVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var playing)) return;
        Raylib.StopSound(playing.Alias);
        Release(voice);
    }

    public void StartMusic(AudioClip clip, float volume)
    {
        StopMusic();
        var image = WavCodec.Encode(clip);
        _musicImage = (byte*)NativeMemory.Alloc((nuint)image.Length);
        image.CopyTo(new Span<byte>(_musicImage, image.Length));
        var type = ".wav"u8;
        fixed (byte* fileType = type) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, _musicImage, image.Length);
        if (!Raylib.IsMusicValid(_music))
        {
            FreeMusicImage();
            Log.Warning($"the music '{clip.Name}' could not be streamed; it stays silent");
            return;
        }
        _musicLoaded = true;
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, volume);
        Raylib.PlayMusicStream(_music);
    }

    public void SetMusicVolume(float volume)
    {
        if (_musicLoaded) Raylib.SetMusicVolume(_music, volume);
    }

    public void StopMusic()
    {
        if (_musicLoaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            _musicLoaded = false;
        }
        FreeMusicImage();
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var (_, voice) in _voices) Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Clear();
        foreach (var idle in _idleAliases.Values)
            while (idle.Count > 0) Raylib.UnloadSoundAlias(idle.Pop());
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib reads this field as the number of frames
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private Stack<Sound> IdleAliases(AudioClip clip)
    {
        if (!_idleAliases.TryGetValue(clip, out var idle)) _idleAliases[clip] = idle = new Stack<Sound>();
        return idle;
    }

    private void Release(int voice)
    {
        var (clip, alias) = _voices[voice];
        _voices.Remove(voice);
        IdleAliases(clip).Push(alias);
    }

    private void FreeMusicImage()
    {
        if (_musicImage == null) return;
        NativeMemory.Free(_musicImage);
        _musicImage = null;
    }
}
