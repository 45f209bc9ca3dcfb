/*
 * Checks that RegularFile reads only regular files that resolve inside a given folder and fit a
 * byte limit, and that PngLoader.Decode refuses image data larger than its header allows. Each
 * refusal case is a row in Refused: its first string selects what Plant builds on disk, its second
 * must appear in the error message. xUnit creates a new instance for each case, so every run gets
 * its own pair of temporary folders, one allowed and one outside, which Dispose deletes. The
 * picture test works in memory, with TestPng assembling a PNG from Chunk and Crc32.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace CrowdRun.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("crowdrun-read-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("crowdrun-outside-").FullName;

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    private string Inside(string name) => Path.Combine(_root, name);

    /// <summary>
    /// The first string must match a case label in Plant exactly, because a string without a case
    /// plants nothing and the read would meet a missing file instead.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // what stands at folder/sub/file.txt, what the refusal says
        { "fifo", "is a FIFO, not a regular file" },
        { "link to a device", "outside" },
        { "device inside the folder", "is a device, not a regular file" },
        { "link out of the folder", "links to a file outside" },
        { "linked folder leading out", "links to a file outside" },
        { "folder", "is a folder, not a regular file" },
        { "too large", "is 11 bytes, at most 10 are allowed" },
        { "dangling link", "is a link that leads nowhere" },
    };

    private void Plant(string what, string file)
    {
        Directory.CreateDirectory(Inside("sub"));
        switch (what)
        {
            // Waits for mkfifo to exit, so the pipe exists before the read begins. Nothing ever
            // writes to it, so a plain blocking open for reading would hang.
            case "fifo": Process.Start("mkfifo", file)!.WaitForExit(); break;
            case "link to a device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // Nothing to plant: the test reads /dev/zero itself and names /dev as the allowed
            // folder, so only the kind of file can cause the refusal.
            case "device inside the folder": break;
            case "link out of the folder":
                File.WriteAllText(Path.Combine(_outside, "file.txt"), "secret");
                File.CreateSymbolicLink(file, Path.Combine(_outside, "file.txt"));
                break;
            case "linked folder leading out":
                File.WriteAllText(Path.Combine(_outside, "file.txt"), "secret");
                // The name must be free before the link can take it, and this non-recursive delete
                // works because sub is still empty. Afterwards sub/file.txt leads to the file in
                // _outside although its path looks local.
                Directory.Delete(Inside("sub"));
                Directory.CreateSymbolicLink(Inside("sub"), _outside);
                break;
            case "folder": Directory.CreateDirectory(file); break;
            // Eleven ASCII characters are written as 11 bytes, one over the limit of 10 that the
            // test passes.
            case "too large": File.WriteAllText(file, "01234567890"); break;
            case "dangling link": File.CreateSymbolicLink(file, Path.Combine(_outside, "none")); break;
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Anything_but_a_regular_file_inside_the_folder_within_the_limit_is_refused_without_waiting(string what, string problem)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var (file, folder) = what == "device inside the folder" ? ("/dev/zero", "/dev") : (Inside("sub/file.txt"), _root);
        Plant(what, file);

        // Runs on another thread so that a read stuck on the pipe, or on the endless /dev/zero,
        // cannot hang the test itself.
        var read = Task.Run(() => RegularFile.ReadAllBytes(file, 10, folder));

        // WhenAny returns whichever task finishes first. If the delay wins, the assertion fails
        // with the case name; otherwise the read is already over and the next line only unpacks
        // its exception.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, $"{what}: the read waited");
        var error = await Assert.ThrowsAsync<FileRefusedException>(() => read);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Links_that_stay_inside_the_folder_are_followed_and_a_byte_order_mark_is_dropped()
    {
        Directory.CreateDirectory(Inside("real"));
        // Three mark bytes plus "hi" make 5 bytes, exactly the limit used below. The text read
        // drops the mark and gives two characters, while the byte read keeps all five.
        File.WriteAllBytes(Inside("real/a.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Directory.CreateSymbolicLink(Inside("alias"), Inside("real"));
        // The relative target is resolved from the folder holding the link, so reading b.txt
        // passes through two links: alias/a.txt, then real/a.txt.
        File.CreateSymbolicLink(Inside("b.txt"), "alias/a.txt");

        Assert.Equal("hi", RegularFile.ReadAllText(Inside("b.txt"), 5, _root));
        Assert.Equal(5, RegularFile.ReadAllBytes(Inside("alias/a.txt"), 5, _root).Length);
        // Assert.Throws wants the exact exception type, so a missing file must surface as
        // FileNotFoundException and not as a refusal.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Inside("none.txt"), 5, _root));
        Assert.Throws<ArgumentException>(() => RegularFile.ReadAllBytes(Inside("b.txt\0/x"), 5, _root));
    }

    [Fact]
    public void A_picture_whose_data_unpacks_to_more_than_its_pixels_need_is_refused_before_decoding()
    {
        // A row is one filter byte plus 8 pixels of 4 bytes, 33 in all, and 8 rows give the 264
        // bytes named in the message below.
        var honest = TestPng(8, 8, rowBytes: 1 + 8 * 4, rows: 8);
        // The header still claims 8 x 8, but the data unpacks to 33 * 800,000 = 26,400,000 bytes.
        // Zeros compress so well that the file itself stays small.
        var bomb = TestPng(8, 8, rowBytes: 1 + 8 * 4, rows: 8 * 100_000);

        Assert.Equal((8, 8), (PngLoader.Decode(honest, "honest.png").Width, PngLoader.Decode(honest, "honest.png").Height));
        var error = Assert.Throws<InvalidDataException>(() => PngLoader.Decode(bomb, "bomb.png"));
        Assert.Contains("unpacks to more than the 264 bytes", error.Message);
        // 8 x 8 is 64 pixels, one more than the limit of 63, so the honest picture is refused as
        // well.
        Assert.Contains("at most 63 are allowed", Assert.Throws<InvalidDataException>(() => PngLoader.Decode(honest, "big.png", maxPixels: 63)).Message);
    }

    /// <summary>An 8-bit RGBA PNG whose image data holds <paramref name="rows"/> rows of zeros.</summary>
    private static byte[] TestPng(int width, int height, int rowBytes, int rows)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        var data = new MemoryStream();
        // The compressor must be disposed before data is read, since that is when it writes out
        // its last block and checksum.
        using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[rowBytes];
            for (var i = 0; i < rows; i++) zlib.Write(row);
        }
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses, bit by bit with the lowest bit first: the register starts
    /// as all ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone while
    /// the checksum covers type and data, so IHDR stores 13 but sums 17 bytes, and the empty IEND
    /// stores 0 and sums 4.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }
}
