/*
 * Round-trips clips through WavCodec.Encode and WavCodec.Decode, then alters encoded bytes to
 * check what the decoder skips and what it refuses. The alterations address the encoder's output
 * by fixed offsets, with the format chunk at bytes 12 to 35 and the data chunk from 36, so a
 * change to the header Encode writes breaks them.
 */
namespace CrowdRun.Engine.Tests;

public sealed class WavCodecTests
{
    [Fact]
    public void A_clip_survives_encoding_and_decoding()
    {
        // Six interleaved samples on two channels make the three frames expected below; the two
        // extremes would show clipping or a lost sign.
        var clip = new AudioClip("tone", 22050, 2, [0, 1, -1, short.MaxValue, short.MinValue, 1234]);

        var back = WavCodec.Decode("tone", WavCodec.Encode(clip), "tone.wav");

        Assert.Equal((22050, 2, 3), (back.SampleRate, back.Channels, back.FrameCount));
        Assert.Equal(clip.Samples, back.Samples);
    }

    [Fact]
    public void Chunks_before_the_data_are_skipped()
    {
        var plain = WavCodec.Encode(new AudioClip("a", 8000, 1, [5, 6, 7]));
        // A LIST chunk of odd size (with its pad byte) between the format and the data.
        var list = "LIST"u8.ToArray().Concat(BitConverter.GetBytes(3)).Concat(new byte[] { 1, 2, 3, 0 });
        // The cut at 36 is the 12-byte RIFF header plus the 24-byte format chunk. The size in the
        // RIFF header stays as it was, so this also relies on Decode accepting a file longer than
        // that size.
        var bytes = plain[..36].Concat(list).Concat(plain[36..]).ToArray();

        Assert.Equal(new short[] { 5, 6, 7 }, WavCodec.Decode("a", bytes, "a.wav").Samples);
    }

    /// <summary>
    /// Pairs a fragment of the expected message with the damage that causes it. Offset 20 holds the
    /// format tag, 22 the channel count and 34 the bits per sample.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "not a RIFF WAVE file", b => b[..8] },
        { "not integer PCM", b => Patch(b, 20, 3) },
        { "8-bit samples", b => Patch(b, 34, 8) },
        { "5 channels", b => Patch(b, 22, 5) },
        { "runs past the end", b => b[..^2] },
        { "no sample data", b => b[..36] },
        { "a second format chunk", b => [.. b, .. b[12..36]] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_naming_the_file_and_the_fault(string fault, Func<byte[], byte[]> damage)
    {
        var bytes = damage(WavCodec.Encode(new AudioClip("a", 8000, 1, [1, 2, 3, 4])));

        var refusal = Assert.Throws<InvalidDataException>(() => WavCodec.Decode("a", bytes, "sounds/a.wav"));

        Assert.StartsWith("sounds/a.wav: ", refusal.Message);
        Assert.Contains(fault, refusal.Message);
    }

    private static byte[] Patch(byte[] bytes, int at, short value)
    {
        // The patch goes into a copy, so the caller's array keeps its bytes.
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }
}
