namespace CrowdRun.Engine;

/// <summary>
/// Where the audio service sends sound: a device, or a recorder in headless runs. The service calls
/// it once per frame, from the main thread, in the order <see cref="BeginFrame"/>, then any stops,
/// starts and music changes of that frame.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A new frame's changes follow; streamed music is topped up here.</summary>
    void BeginFrame(long frame);

    /// <summary>Starts <paramref name="clip"/> once on voice <paramref name="voice"/> (an id never used before).</summary>
    void StartVoice(int voice, AudioClip clip, float volume, float pitch);

    /// <summary>Cuts a voice that is still playing.</summary>
    void StopVoice(int voice);

    /// <summary>Starts <paramref name="clip"/> as the music, looping, in place of any music playing.</summary>
    void StartMusic(AudioClip clip, float volume);

    void SetMusicVolume(float volume);

    void StopMusic();
}
