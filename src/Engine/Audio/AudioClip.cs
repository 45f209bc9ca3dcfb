namespace CrowdRun.Engine;

/// <summary>A sound as 16-bit PCM samples, interleaved by channel, ready to hand to an audio output.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a sample rate above 0");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (samples.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples, channel by channel within each frame.</summary>
    public short[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>The playing time in seconds at normal pitch.</summary>
    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>Reads a PCM WAV file (a regular file, at most <see cref="WavCodec.MaximumFileBytes"/>); the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path) =>
        WavCodec.Decode(Path.GetFileNameWithoutExtension(path), RegularFile.ReadAllBytes(path, WavCodec.MaximumFileBytes), path);
}
