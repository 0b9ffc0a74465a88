/*
 * Checks the PNG encoder by taking its bytes apart here: signature, chunks, checksums and the
 * inflated rows, both compressed and stored. The tests use .NET's ZLibStream and a local checksum,
 * so the encoder is not judged by its own reading code.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Art;

public sealed class PngTests : TestScope
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // stored as it is: the files kept in the repository
    public void A_picture_encodes_to_chunks_whose_pixels_read_back(bool compress)
    {
        var image = new PixelImage(3, 2);
        image[0, 0] = Rgba.Red;
        image[2, 1] = new Rgba(1, 2, 3, 4);
        var bytes = Png.Encode(image, compress);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        var chunks = new Dictionary<string, byte[]>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length. The length counts the data alone.
        for (int at = 8; at < bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            chunks[type] = bytes[(at + 8)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32(bytes.AsSpan(at + 4, length + 4)), crc);
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Keys);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"]));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"].AsSpan(4)));

        using var inflate = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte followed by 4 bytes per pixel: 2 × (1 + 12) = 26.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(new byte[] { 0, 230, 41, 55, 255 }, rows[..5]);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, rows[^4..]);
    }

    /// <summary>The PNG checksum, bit by bit (slow and obviously right).</summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Bits leave at the low end, so the polynomial is in its reversed form; the register
        // starts as all ones and is inverted at the end, as PNG requires.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void A_stored_picture_longer_than_one_deflate_block_reads_back_and_never_changes()
    {
        // 200 × 100 pixels are 80,100 bytes of rows: two stored blocks.
        var image = new PixelImage(200, 100);
        // The byte casts wrap, so neighbouring pixels differ and a lost or shifted byte at the
        // block border shows: pixel 37 has blue 259 - 256 = 3.
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = new Rgba((byte)i, (byte)(i >> 8), (byte)(i * 7), 255);
        var bytes = Png.Encode(image, compress: false);

        // The signature takes 8 bytes and the IHDR chunk 12 + 13 = 25, so IDAT starts at 33 and
        // its data at 41.
        int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(33));
        using var inflate = new ZLibStream(new MemoryStream(bytes, 41, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(100 * (1 + 200 * 4), rows.Length);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 1, 0, 7, 255 }, rows[..9]);
        // Equal pixels must give equal bytes, or unchanged pictures would show up as changed
        // files.
        Assert.Equal(bytes, Png.Encode(image, compress: false));
    }

    [Fact]
    public void Writing_makes_the_folder()
    {
        var path = Path.Combine(DataFolder, "sub", "one.png");
        Png.Write(new PixelImage(1, 1), path);
        // The signature, IHDR and IEND alone take 8 + 25 + 12 = 45 bytes, so a finished file
        // passes the limit even with one pixel.
        Assert.True(new FileInfo(path).Length > 40);
    }
}
