namespace CrowdRun.Check;

/// <summary>One damaged copy of a stored file and the kind of damage done to it.</summary>
public sealed record Mutation(string Kind, byte[] Bytes) : IMutation
{
    public string Label => $"{Kind} ({Bytes.Length} bytes)";
}

/// <summary>
/// Makes damaged copies of valid save containers: bit flips, byte overwrites, truncation,
/// extension, headers (IV, salt) swapped in from another container, random bytes and empty files.
/// The same seed gives the same sequence.
/// </summary>
public sealed class SaveMutations(IReadOnlyList<byte[]> validContainers, int seed)
{
    /// <summary>IV and salt, stored in the clear at the front of every container.</summary>
    private const int HeaderBytes = 32;
    private const int HalfHeader = 16;

    private readonly Random _random = new(seed);

    public static readonly string[] Kinds =
        ["bit flip", "byte overwrite", "truncation", "extension", "swapped iv", "swapped salt", "swapped header", "random bytes", "empty"];

    public Mutation Next()
    {
        var kind = Kinds[_random.Next(Kinds.Length)];
        var original = Pick();
        return new Mutation(kind, kind switch
        {
            "bit flip" => FlipBits(original, _random.Next(1, 4)),
            "byte overwrite" => OverwriteByte(original),
            "truncation" => original[.._random.Next(original.Length)],
            "extension" => [.. original, .. RandomBytes(_random.Next(1, 65))],
            "swapped iv" => Splice(original, OtherThan(original), 0, HalfHeader),
            "swapped salt" => Splice(original, OtherThan(original), HalfHeader, HalfHeader),
            "swapped header" => Splice(original, OtherThan(original), 0, HeaderBytes),
            "random bytes" => RandomBytes(_random.Next(2) == 0 ? original.Length : _random.Next(1, 200)),
            _ => [],
        });
    }

    private byte[] Pick() => validContainers[_random.Next(validContainers.Count)];

    private byte[] OtherThan(byte[] original)
    {
        if (validContainers.Count < 2) throw new InvalidOperationException("swapping headers needs two containers");
        byte[] other;
        do other = Pick(); while (ReferenceEquals(other, original));
        return other;
    }

    private byte[] FlipBits(byte[] original, int count)
    {
        var copy = (byte[])original.Clone();
        for (var i = 0; i < count; i++) copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
        return copy;
    }

    private byte[] OverwriteByte(byte[] original)
    {
        var copy = (byte[])original.Clone();
        var index = _random.Next(copy.Length);
        byte value;
        do value = (byte)_random.Next(256); while (value == copy[index]);
        copy[index] = value;
        return copy;
    }

    private static byte[] Splice(byte[] target, byte[] donor, int offset, int count)
    {
        var copy = (byte[])target.Clone();
        Array.Copy(donor, offset, copy, offset, count);
        return copy;
    }

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }
}
