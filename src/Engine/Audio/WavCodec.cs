/*
 * Converts between WAV file bytes and AudioClip samples. Decode checks the RIFF header, then walks
 * the chunks in file order, handing the format chunk to ReadFormat and the sample data to
 * ReadSamples, and skips chunks with other ids. The format must come first because its channel
 * count decides how the samples are trimmed to whole frames. Input it can't accept ends in an
 * InvalidDataException built by Refusal. Encode goes the other way, writing a fixed header
 * followed by the samples. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace CrowdRun.Engine;

/// <summary>Reads and writes RIFF WAV files of 16-bit integer PCM, mono or stereo.</summary>
public static class WavCodec
{
    /// <summary>The largest sound file read: about three minutes of 48 kHz stereo.</summary>
    public const int MaximumFileBytes = 32 * 1024 * 1024;

    /// <summary>
    /// The 12-byte RIFF header, a format chunk of 8 + 16 bytes and the 8-byte head of the data
    /// chunk.
    /// </summary>
    private const int HeaderBytes = 44;
    private const short PcmFormat = 1;
    /// <summary>
    /// Format codes are read as signed shorts, so 0xFFFE has to be held as -2 to compare equal.
    /// </summary>
    private const short ExtensibleFormat = unchecked((short)0xFFFE);

    /// <summary>Decodes <paramref name="bytes"/>; <paramref name="source"/> names the file in refusals.</summary>
    public static AudioClip Decode(string name, byte[] bytes, string source)
    {
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
            throw Refusal(source, "not a RIFF WAVE file");
        int? channels = null, rate = null;
        short[]? samples = null;
        var at = 12;
        // A chunk head takes 8 bytes; fewer left over at the end are ignored.
        while (at + 8 <= bytes.Length)
        {
            var id = Tag(bytes, at);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = at + 8;
            // Comparing unsigned, before the cast to int, also refuses sizes above int.MaxValue.
            // The loop condition keeps body within the array, so the subtraction can't go
            // negative.
            if (size > (uint)(bytes.Length - body)) throw Refusal(source, $"chunk '{id}' runs past the end of the file");
            var chunk = bytes.AsSpan(body, (int)size);
            if (id == "fmt ")
            {
                // One format describes the whole file: a second one could reinterpret the samples already read.
                if (channels is not null) throw Refusal(source, "a second format chunk");
                (channels, rate) = ReadFormat(chunk, source);
            }
            else if (id == "data")
            {
                if (channels is null) throw Refusal(source, "the sample data comes before the format");
                samples = ReadSamples(chunk, channels.Value, source);
            }
            // Chunks are padded to an even length that their size leaves out: a 5-byte body at 20
            // puts the next chunk at 26.
            at = body + (int)size + (int)(size & 1);
        }
        if (channels is null) throw Refusal(source, "no format chunk");
        if (samples is null) throw Refusal(source, "no sample data");
        return new AudioClip(name, rate!.Value, channels.Value, samples);
    }

    /// <summary>The WAV file of <paramref name="clip"/>.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own tag and size field: 16000 data bytes give 16036.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // This is a view over the result array, so copying into it, and swapping bytes on a
        // big-endian machine, changes the file bytes directly.
        var data = MemoryMarshal.Cast<byte, short>(span[HeaderBytes..]);
        clip.Samples.CopyTo(data);
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(data, data);
        return bytes;
    }

    private static (int Channels, int Rate) ReadFormat(ReadOnlySpan<byte> chunk, string source)
    {
        // Sixteen bytes cover the fields read below; anything after them is ignored.
        if (chunk.Length < 16) throw Refusal(source, "the format chunk is too short");
        var format = BinaryPrimitives.ReadInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(chunk[14..]);
        if (format != PcmFormat && format != ExtensibleFormat) throw Refusal(source, $"format {format} is not integer PCM");
        if (bits != 16) throw Refusal(source, $"{bits}-bit samples; sounds must be 16-bit");
        if (channels is < 1 or > 2) throw Refusal(source, $"{channels} channels; sounds must be mono or stereo");
        if (rate is < 8000 or > 192000) throw Refusal(source, $"a sample rate of {rate} Hz is outside 8000 to 192000");
        return (channels, rate);
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> chunk, int channels, string source)
    {
        var count = chunk.Length / 2;
        // Drops an incomplete last frame, which AudioClip's constructor would reject: 7 bytes of
        // stereo make 3 samples, cut to 2.
        count -= count % channels;
        if (count == 0) throw Refusal(source, "the sample data is empty");
        var samples = MemoryMarshal.Cast<byte, short>(chunk[..(2 * count)]).ToArray();
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
        return samples;
    }

    private static string Tag(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);

    /// <summary>
    /// Returns the exception instead of throwing it, so the throw at each call site shows the
    /// compiler that the path ends there.
    /// </summary>
    private static InvalidDataException Refusal(string source, string what) => new($"{source}: {what}");
}
