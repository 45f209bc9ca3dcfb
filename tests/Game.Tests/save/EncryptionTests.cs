/*
 * Checks the encrypted container that Encryption writes and reads against a second implementation
 * of its layout. A container is a 16-byte IV, a 16-byte salt, then AES-CBC over an 8-byte length,
 * an 8-byte tag, the content and its 32-byte SHA-256. OpenContainer takes apart what EncryptFile
 * wrote, and BuildContainer makes input for DecryptFile, whole or with one field damaged, so a
 * mistake shared by the two tested methods would still show. The files of a test live in a
 * temporary directory that Dispose deletes.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace CrowdRun.Game.Tests.Save;

public sealed class EncryptionTests : IDisposable
{
    private const string Password = "container-password";
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdrun-crypto-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private string WritePlain(byte[] content)
    {
        // A fresh name per call lets one test write several plain files without one replacing
        // another.
        var path = PathOf("plain-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(path, content);
        return path;
    }

    private static byte[] RandomContent(int length)
    {
        var content = new byte[length];
        // Seeding with the length gives the same bytes for the same length, so a failing case can
        // be repeated.
        new Random(length).NextBytes(content);
        return content;
    }

    /// <summary>A container made straight from the layout, independent of the code under test.</summary>
    private static byte[] BuildContainer(byte[] content, string password, ulong tag = Encryption.FcTag, byte[]? digest = null, long? claimedLength = null)
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        var salt = RandomNumberGenerator.GetBytes(16);
        var plaintext = new byte[16 + content.Length + 32];
        // Length, tag and digest can each be replaced alone while the encryption and padding stay
        // valid, so a test reaches the one check it aims at.
        BinaryPrimitives.WriteInt64LittleEndian(plaintext, claimedLength ?? content.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(plaintext.AsSpan(8), tag);
        content.CopyTo(plaintext, 16);
        (digest ?? SHA256.HashData(content)).CopyTo(plaintext, 16 + content.Length);
        using var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 1000, HashAlgorithmName.SHA1, 32);
        return [.. iv, .. salt, .. aes.EncryptCbc(plaintext, iv, PaddingMode.PKCS7)];
    }

    /// <summary>Reads a container straight from the layout: returns (length field, tag, content, digest).</summary>
    private static (long Length, ulong Tag, byte[] Content, byte[] Digest) OpenContainer(byte[] container, string password)
    {
        using var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), container[16..32], 1000, HashAlgorithmName.SHA1, 32);
        var plain = aes.DecryptCbc(container[32..], container[..16], PaddingMode.PKCS7);
        var length = BinaryPrimitives.ReadInt64LittleEndian(plain);
        // The content is cut out by position, not by the stored length, so the length field is
        // checked on its own.
        return (length, BinaryPrimitives.ReadUInt64LittleEndian(plain.AsSpan(8)), plain[16..^32], plain[^32..]);
    }

    /// <summary>
    /// The sizes follow from PKCS7, which adds 1 to 16 bytes. 131072 bytes of content plus 48 of
    /// header and digest make 131120, already a multiple of 16, so a whole block is added: 131136,
    /// and 131168 with IV and salt. One byte more fills that same block, hence the equal size; 0
    /// and 4 bytes both pad to 64, giving 96.
    /// </summary>
    [Theory]
    [InlineData(0, 96)]
    [InlineData(4, 96)]
    [InlineData(131072, 131168)]
    [InlineData(131073, 131168)]
    public void Container_follows_the_layout_and_round_trips(int length, int containerLength)
    {
        var content = RandomContent(length);
        var container = PathOf("container");
        var restored = PathOf("restored");

        Encryption.EncryptFile(WritePlain(content), container, Password);
        Encryption.DecryptFile(container, restored, Password);

        var bytes = File.ReadAllBytes(container);
        Assert.Equal(containerLength, bytes.Length);
        var (storedLength, tag, storedContent, digest) = OpenContainer(bytes, Password);
        Assert.Equal(length, storedLength);
        Assert.Equal(Encryption.FcTag, tag);
        Assert.Equal(content, storedContent);
        Assert.Equal(SHA256.HashData(content), digest);
        Assert.Equal(content, File.ReadAllBytes(restored));
    }

    [Fact]
    public void Container_written_by_another_program_from_the_layout_is_read()
    {
        var content = RandomContent(131073);
        var container = PathOf("foreign");
        File.WriteAllBytes(container, BuildContainer(content, Password));

        Encryption.DecryptFile(container, PathOf("out"), Password);

        Assert.Equal(content, File.ReadAllBytes(PathOf("out")));
    }

    [Fact]
    public void Encrypting_twice_gives_different_containers_that_both_decrypt()
    {
        var plain = WritePlain(Encoding.UTF8.GetBytes("same input"));
        Encryption.EncryptFile(plain, PathOf("a"), Password);
        Encryption.EncryptFile(plain, PathOf("b"), Password);

        // IV and salt must be new for each container; with both repeated, equal input would give
        // equal bytes.
        Assert.NotEqual(File.ReadAllBytes(PathOf("a")), File.ReadAllBytes(PathOf("b")));
        foreach (var name in new[] { "a", "b" })
        {
            Encryption.DecryptFile(PathOf(name), PathOf(name + ".out"), Password);
            Assert.Equal("same input", File.ReadAllText(PathOf(name + ".out")));
        }
    }

    [Fact]
    public void Wrong_tag_fails_before_any_content_is_written()
    {
        // One flipped bit in the tag, with length, content and digest left intact, so only the tag
        // check can refuse this container.
        File.WriteAllBytes(PathOf("tagged"), BuildContainer([1, 2, 3, 4], Password, tag: Encryption.FcTag ^ 1));

        var error = Assert.Throws<CryptoHelpException>(() => Encryption.DecryptFile(PathOf("tagged"), PathOf("out"), Password));

        Assert.Equal("File destroyed", error.Message);
        // The output file exists but is empty: the tag is compared after the output is opened and
        // before the first content byte goes out.
        Assert.Empty(File.ReadAllBytes(PathOf("out")));
    }

    [Fact]
    public void Changed_digest_fails_after_the_content_is_written()
    {
        var wrongDigest = SHA256.HashData([0]);
        File.WriteAllBytes(PathOf("tampered"), BuildContainer([1, 2, 3, 4], Password, digest: wrongDigest));

        var error = Assert.Throws<CryptoHelpException>(() => Encryption.DecryptFile(PathOf("tampered"), PathOf("out"), Password));

        Assert.Equal("File destroyed", error.Message);
        // The digest can only be compared once the content has passed through, so the output is
        // already complete when the call throws. A caller must not use the output of a failed
        // call.
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(PathOf("out")));
    }

    /// <summary>
    /// The last case, 393221, is a believable size of a little over three times 131072, so a check
    /// against absurd values alone would not pass; the claim has to be held against the real file
    /// size.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(1L << 56)]
    [InlineData(131072L * 3 + 5)]
    public void Length_field_claiming_more_content_than_the_file_holds_fails_at_once(long claimedLength)
    {
        // A damaged length once made the copy count through 2^44 empty chunks.
        File.WriteAllBytes(PathOf("long"), BuildContainer([1, 2, 3, 4], Password, claimedLength: claimedLength));

        var error = Assert.Throws<CryptoHelpException>(() => Encryption.DecryptFile(PathOf("long"), PathOf("out"), Password));

        Assert.Equal("File destroyed", error.Message);
    }

    /// <summary>
    /// The whole container has 96 bytes. The cuts leave nothing, an IV with part of the salt, the
    /// header block alone, and all but the last block, which holds the end of the digest and the
    /// padding.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(48)]
    [InlineData(80)]
    public void Short_container_fails(int keptBytes)
    {
        Encryption.EncryptFile(WritePlain([1, 2, 3, 4]), PathOf("whole"), Password);
        File.WriteAllBytes(PathOf("cut"), File.ReadAllBytes(PathOf("whole"))[..keptBytes]);

        Assert.ThrowsAny<Exception>(() => Encryption.DecryptFile(PathOf("cut"), PathOf("out"), Password));
    }

    [Fact]
    public void Wrong_password_fails()
    {
        // Many containers, so that a garbled tag and a padding error at the end both get their turn.
        for (var i = 0; i < 20; i++)
        {
            Encryption.EncryptFile(WritePlain(RandomContent(i)), PathOf("c"), Password);
            // The exception type is left open because a wrong key can fail at different checks,
            // each with its own exception.
            Assert.ThrowsAny<Exception>(() => Encryption.DecryptFile(PathOf("c"), PathOf("out"), "another password"));
        }
    }
}
