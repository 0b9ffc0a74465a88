using System.Buffers.Binary;
using System.IO.Compression;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Content;

/// <summary>
/// A minimal PNG writer (8-bit RGBA, no filtering, zlib-compressed), so pictures made in memory
/// can be written and looked at without a window or a graphics library.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/>, creating its folder if needed.</summary>
    public static void Write(PixelImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, Encode(image));
    }

    /// <summary>
    /// The PNG file's bytes for <paramref name="image"/>. Without <paramref name="compress"/> the
    /// pixels are stored as they are: larger, but the same picture gives the same bytes whatever
    /// compression library the runtime brings (for files kept in the repository and checked).
    /// </summary>
    public static byte[] Encode(PixelImage image, bool compress = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        // compression 0, filter method 0, no interlace
        WriteChunk(file, "IHDR", header);

        // Each row starts with its filter byte (0: none).
        var raw = new byte[image.Height * (1 + image.Width * 4)];
        int i = 0;
        for (int y = 0; y < image.Height; y++)
        {
            raw[i++] = 0;
            for (int x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                raw[i++] = c.R;
                raw[i++] = c.G;
                raw[i++] = c.B;
                raw[i++] = c.A;
            }
        }
        if (compress)
        {
            using var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            WriteChunk(file, "IDAT", packed.ToArray());
        }
        else WriteChunk(file, "IDAT", Stored(raw));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A zlib stream of stored (uncompressed) deflate blocks holding <paramref name="data"/>.</summary>
    static byte[] Stored(byte[] data)
    {
        const int MaxBlock = 65535;
        int blocks = Math.Max(1, (data.Length + MaxBlock - 1) / MaxBlock);
        var result = new byte[2 + blocks * 5 + data.Length + 4];
        result[0] = 0x78; // deflate, 32 KiB window
        result[1] = 0x01; // no preset dictionary, fastest; (0x78 << 8 | 0x01) is a multiple of 31
        int at = 2, from = 0;
        for (int b = 0; b < blocks; b++)
        {
            int length = Math.Min(MaxBlock, data.Length - from);
            result[at++] = (byte)(b == blocks - 1 ? 1 : 0); // the last block is marked final
            BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(at), (ushort)length);
            BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(at + 2), (ushort)~length);
            at += 4;
            data.AsSpan(from, length).CopyTo(result.AsSpan(at));
            at += length;
            from += length;
        }
        uint a = 1, s = 0;
        foreach (byte v in data)
        {
            a = (a + v) % 65521;
            s = (s + a) % 65521;
        }
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(at), s << 16 | a);
        return result;
    }

    static void WriteChunk(Stream to, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        to.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        to.Write(number);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
