using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Turns a plain file into an encrypted, integrity-checked container and back.
/// Layout: IV (16) | salt (16) | AES-256-CBC/PKCS#7 of [length (i64 LE) | tag (u64 LE) | content | SHA-256 of content].
/// The key is PBKDF2-HMAC-SHA1 (1000 iterations) of the UTF-8 password and the salt.
/// </summary>
public static class Encryption
{
    /// <summary>The tag every container carries inside its ciphertext: the bytes "CRWDRUN1" read little-endian.</summary>
    public const ulong FcTag = 0x314E555244575243;

    public const int BufferSize = 131072;

    private const int BlockBytes = 16;
    private const int KeyBytes = 32;
    private const int DigestBytes = 32;
    private const int Iterations = 1000;

    private static readonly RandomNumberGenerator Rand = RandomNumberGenerator.Create();

    public static void EncryptFile(string inFile, string outFile, string password)
    {
        using var input = new FileStream(inFile, FileMode.Open, FileAccess.Read);
        using var output = new FileStream(outFile, FileMode.Create, FileAccess.Write);
        Encrypt(input, output, password);
    }

    public static void DecryptFile(string inFile, string outFile, string password)
    {
        using var input = new FileStream(inFile, FileMode.Open, FileAccess.Read);
        Decrypt(input, () => new FileStream(outFile, FileMode.Create, FileAccess.Write), password);
    }

    /// <summary>Writes the container of all of <paramref name="input"/> to <paramref name="output"/>, which stays open.</summary>
    public static void Encrypt(Stream input, Stream output, string password)
    {
        var length = input.Length;
        var buffer = new byte[BufferSize];
        var iv = GenerateRandomBytes(BlockBytes);
        var salt = GenerateRandomBytes(BlockBytes);
        using var cipher = CreateRijndael(password, salt);
        cipher.IV = iv;
        output.Write(iv);
        output.Write(salt);

        using var encrypting = new CryptoStream(output, cipher.CreateEncryptor(), CryptoStreamMode.Write, leaveOpen: true);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> header = stackalloc byte[16];
        BinaryPrimitives.WriteInt64LittleEndian(header, length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], FcTag);
        encrypting.Write(header);
        int read;
        while ((read = input.Read(buffer, 0, BufferSize)) > 0)
        {
            encrypting.Write(buffer, 0, read);
            hash.AppendData(buffer, 0, read);
        }
        encrypting.Write(hash.GetHashAndReset());
        encrypting.FlushFinalBlock();
    }

    /// <summary>
    /// Reads a container from <paramref name="input"/> and writes its content to the stream that
    /// <paramref name="openOutput"/> opens, closing it before the digest is checked; the checks run in
    /// the order tag, digest, size.
    /// </summary>
    public static void Decrypt(Stream input, Func<Stream> openOutput, string password)
    {
        var buffer = new byte[BufferSize];
        var iv = new byte[BlockBytes];
        var salt = new byte[BlockBytes];
        var output = openOutput();
        try
        {
            input.ReadAtLeast(iv, BlockBytes, throwOnEndOfStream: false);
            input.ReadAtLeast(salt, BlockBytes, throwOnEndOfStream: false);
            using var cipher = CreateRijndael(password, salt);
            cipher.IV = iv;
            using var decrypting = new CryptoStream(input, cipher.CreateDecryptor(), CryptoStreamMode.Read, leaveOpen: true);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

            Span<byte> header = stackalloc byte[16];
            decrypting.ReadExactly(header);
            var length = BinaryPrimitives.ReadInt64LittleEndian(header);
            var tag = BinaryPrimitives.ReadUInt64LittleEndian(header[8..]);
            if (tag != FcTag) throw new CryptoHelpException("File destroyed");

            var total = CopyContent(decrypting, output, hash, buffer, length);
            var digest = hash.GetHashAndReset();
            output.Flush();
            output.Dispose();

            var stored = new byte[DigestBytes];
            var delivered = decrypting.ReadAtLeast(stored, DigestBytes, throwOnEndOfStream: false);
            if (delivered < DigestBytes || !CheckByteArrays(stored, digest)) throw new CryptoHelpException("File destroyed");
            decrypting.Dispose();
            if (total != length) throw new CryptoHelpException("File size mismatch");
        }
        finally
        {
            output.Dispose();
        }
    }

    /// <summary>
    /// Copies the content in whole buffers and one remainder; the total is kept in 32 bits. A short
    /// chunk means the ciphertext has ended and every later read would deliver nothing, so the copy
    /// stops there: a damaged length field may claim up to 2^63 bytes, and counting through them
    /// would hang the load.
    /// </summary>
    private static int CopyContent(Stream decrypting, Stream output, IncrementalHash hash, byte[] buffer, long length)
    {
        var chunks = length / BufferSize;
        var remainder = length - chunks * BufferSize;
        var total = 0;
        for (long i = 0; i < chunks; i++)
        {
            var read = CopyChunk(decrypting, output, hash, buffer, BufferSize);
            total = unchecked(total + read);
            if (read < BufferSize) return total;
        }
        if (remainder > 0) total = unchecked(total + CopyChunk(decrypting, output, hash, buffer, (int)remainder));
        return total;
    }

    private static int CopyChunk(Stream decrypting, Stream output, IncrementalHash hash, byte[] buffer, int request)
    {
        var read = decrypting.ReadAtLeast(buffer.AsSpan(0, request), request, throwOnEndOfStream: false);
        output.Write(buffer, 0, read);
        hash.AppendData(buffer, 0, read);
        return read;
    }

    private static Aes CreateRijndael(string password, byte[] salt)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeyBytes);
        var aes = Aes.Create();
        aes.KeySize = KeyBytes * 8;
        aes.Key = key;
        aes.Padding = PaddingMode.PKCS7;
        aes.Mode = CipherMode.CBC;
        return aes;
    }

    private static byte[] GenerateRandomBytes(int count)
    {
        var bytes = new byte[count];
        Rand.GetBytes(bytes);
        return bytes;
    }

    private static bool CheckByteArrays(byte[] b1, byte[] b2) =>
        b1.Length == b2.Length && CryptographicOperations.FixedTimeEquals(b1, b2);
}
