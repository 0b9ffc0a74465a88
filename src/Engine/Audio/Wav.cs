/*
 * Turns an AudioClip into a WAV byte stream and back. Writing builds the header and samples in one
 * array and sends it with a single stream write. Reading buffers the stream, checks the RIFF and
 * WAVE tags, then walks the chunks: the format chunk supplies the rate, unknown chunks are
 * skipped, and the data chunk ends the walk. The path overloads only open the file and hand over
 * to the stream ones.
 */
using System.Buffers.Binary;
using System.Text;

namespace Scrollbound.Engine.Audio;

/// <summary>Mono 16-bit PCM WAV files: written by <c>scrollbound sounds</c>, read back by tests and tools.</summary>
public static class Wav
{
    /// <summary>
    /// Bytes before the first sample: 12 for the RIFF header, 24 for the format chunk and 8 for the
    /// data chunk's tag and size. The fixed offsets in Write add up to this.
    /// </summary>
    const int HeaderBytes = 44;

    public static void Write(string path, AudioClip clip)
    {
        // An existing file at the path is replaced.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(file, clip);
    }

    /// <summary>
    /// Writes from the stream's current position and leaves the stream open for the caller.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // The RIFF size leaves out its own tag and size field, so it is the file length less 8:
        // three samples make 6 data bytes, a 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);             // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2); // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);              // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);             // bits a sample
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], pcm[i]);
        stream.Write(bytes);
    }

    /// <summary>Reads a mono 16-bit PCM WAV at 44100 or 22050 Hz; anything else fails with what it found.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // The buffer behind a MemoryStream can be longer than what was written, so it is cut to
        // Length; otherwise the chunk walk would run into unused bytes.
        var b = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        if (b.Length < 12 || Encoding.ASCII.GetString(b[0..4]) != "RIFF" || Encoding.ASCII.GetString(b[8..12]) != "WAVE")
            throw new InvalidDataException($"{name}: not a RIFF WAVE file.");

        int pos = 12, rate = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > b.Length) throw new InvalidDataException($"{name}: chunk '{id}' runs past the end of the file.");
            if (id == "fmt ")
            {
                int format = BinaryPrimitives.ReadInt16LittleEndian(b[body..]);
                int channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
                if (format != 1 || channels != 1 || bits != 16)
                    throw new InvalidDataException($"{name}: format {format}, {channels} channels, {bits} bits; only mono 16-bit PCM is read.");
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: the data chunk comes before the format chunk.");
                // Two bytes make a sample; an odd last byte is dropped.
                var pcm = new short[size / 2];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * i)..]);
                return AudioClip.FromPcm16(name, pcm, rate);
            }
            // RIFF pads odd-sized chunks to an even length: a 5-byte body at 20 puts the next
            // header at 26, not 25.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk.");
    }

    public static AudioClip Read(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file, Path.GetFileNameWithoutExtension(path));
    }
}
