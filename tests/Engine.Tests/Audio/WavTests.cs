/*
 * Checks Wav.Write byte by byte against the RIFF layout, then reads the same bytes back through
 * Wav.Read. The offsets are those of a 44-byte header followed by 16-bit little-endian samples.
 * Refusal is tested by altering a valid file in memory, so that only the changed field can be the
 * cause.
 */
using System.Buffers.Binary;
using System.Text;
using Scrollbound.Engine.Audio;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Audio;

public sealed class WavTests : TestScope
{
    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_clip_writes_a_mono_16_bit_header_and_reads_back(int rate)
    {
        // Index 3 is exactly full scale and index 5 is beyond it; the checks below depend on these
        // positions.
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.5f, 0.25f };
        var clip = new AudioClip("t", samples, rate);
        using var stream = new MemoryStream();
        Wav.Write(stream, clip);
        var b = stream.ToArray();

        Assert.Equal(44 + 2 * samples.Length, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: seven samples make 44 + 14 = 58 bytes,
        // so the field holds 50.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));   // mono
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: one channel of two bytes per sample.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        // Sample 3 starts at byte 50 and is 1.0, which must become the largest 16-bit value
        // without wrapping to a negative one.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * 3)));

        stream.Position = 0;
        var back = Wav.Read(stream, "back");
        Assert.Equal(rate, back.SampleRate);
        // Compared as 16-bit values because the original floats lose precision when written.
        Assert.Equal(clip.ToPcm16(), back.ToPcm16());
        Assert.Equal(1f, back.Samples[5], 3); // clamped on the way out
    }

    [Fact]
    public void A_file_that_is_not_mono_16_bit_pcm_is_refused_with_what_it_is()
    {
        using var stream = new MemoryStream();
        Wav.Write(stream, new AudioClip("t", [0f, 0f]));
        var b = stream.ToArray();
        // Offset 22 is the channel count; the rest of the file stays valid.
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 2);
        var e = Assert.Throws<InvalidDataException>(() => Wav.Read(new MemoryStream(b), "stereo"));
        Assert.Contains("2 channels", e.Message);
        // These 15 bytes are shorter than a header, and that must also surface as
        // InvalidDataException, not as an end-of-stream error.
        Assert.Throws<InvalidDataException>(() => Wav.Read(new MemoryStream(Encoding.ASCII.GetBytes("not a wave file")), "junk"));
    }

    [Fact]
    public void Clips_take_only_the_two_supported_rates()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[10], 48000));
        // Length is in seconds: 11025 / 22050 = 0.5.
        Assert.Equal(0.5f, new AudioClip("x", new float[11025], 22050).Length);
    }
}
