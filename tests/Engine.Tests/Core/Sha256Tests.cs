/*
 * Compares Sha256, the managed implementation, with known digests and with SHA256, the platform's
 * class; the two names differ only in case. Random inputs come from fixed seeds, so a failure can
 * be repeated.
 */
using System.Security.Cryptography;
using System.Text;

namespace Scrollbound.Engine.Tests;

/// <summary>The managed SHA-256 is the save format's checksum: it must match the platform's byte for byte.</summary>
public class Sha256Tests
{
    /// <summary>
    /// The longest text is 56 bytes. With one marker byte and eight length bytes it needs 65, so
    /// the padding spills into a second 64-byte block.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_digests(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Every_length_round_the_block_and_padding_edges_matches_the_platform()
    {
        // Lengths 0..300 cover one, two and more blocks and each padding case (55, 56, 63, 64 bytes in the last block).
        var rng = new Random(7);
        // At 55 bytes the padding just fits, 55 + 1 + 8 = 64; at 56 it needs another block.
        for (int length = 0; length <= 300; length++)
        {
            var data = new byte[length];
            rng.NextBytes(data);
            Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
        }
    }

    [Fact]
    public void Large_and_patterned_inputs_match_the_platform()
    {
        var rng = new Random(11);
        // 65,536 is exactly 1,024 blocks; the others leave 40, 63 and 3 bytes over.
        foreach (int length in new[] { 1_000, 4_095, 65_536, 1_000_003 })
        {
            var data = new byte[length];
            rng.NextBytes(data);
            Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
            Array.Fill(data, (byte)0xFF);
            Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
            Array.Clear(data);
            Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
        }
    }

    [Fact]
    public void Writes_into_a_slice_and_refuses_a_short_destination()
    {
        var data = "save"u8.ToArray();
        var into = new byte[40];
        // The return value is the number of bytes written, not the size of the span, which is 36
        // here.
        Assert.Equal(32, Sha256.HashData(data, into.AsSpan(4)));
        Assert.Equal(SHA256.HashData(data), into[4..36]);
        // The bytes before the slice must stay untouched.
        Assert.Equal(new byte[4], into[..4]);
        Assert.Throws<ArgumentException>(() => Sha256.HashData(data, new byte[31]));
    }
}
