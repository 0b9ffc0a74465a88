using System.Buffers.Binary;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>One saved record: a key and its (scrambled) value text, both held exactly as stored.</summary>
public readonly record struct SaveRecord(string Key, string Value);

/// <summary>
/// The save file's inner form, version 1 (all numbers little-endian):
/// <code>
/// "SBSV"                 4 bytes, marks a save of this game
/// version                u16 = 1
/// reserved               u16 = 0
/// payload length         u32, bytes
/// payload:  record count u32, then per record: key, value
///           each a text: u32 count of UTF-16 code units, then the units (u16 each)
/// checksum               32 bytes, SHA-256 of everything before it
/// </code>
/// Texts are kept as raw UTF-16 units, so any key or scrambled value round-trips unchanged
/// (no text encoding can refuse or alter it). The checksum makes any damage — a truncated
/// file, flipped bits, another program's bytes — read as damaged instead of as wrong values.
/// </summary>
public static class SaveFile
{
    public const ushort Version = 1;
    const int HeaderLength = 12;
    const int ChecksumLength = 32;

    /// <summary>Larger files are not ours: the game keeps about ten short records.</summary>
    public const long MaxLength = 16 * 1024 * 1024;

    static ReadOnlySpan<byte> Magic => "SBSV"u8;

    /// <summary>The file's bytes for <paramref name="records"/>, in a new array (tests, tools).</summary>
    public static byte[] Encode(IReadOnlyList<SaveRecord> records)
    {
        byte[] buffer = [];
        int length = Encode(records, ref buffer);
        return buffer.Length == length ? buffer : buffer[..length];
    }

    /// <summary>
    /// Encodes <paramref name="records"/> into <paramref name="buffer"/>, replacing it with a
    /// larger one only when they do not fit, and answers the length used: a commit reuses one
    /// buffer for the whole run.
    /// </summary>
    public static int Encode(IReadOnlyList<SaveRecord> records, ref byte[] buffer)
    {
        int payload = 4;
        for (int i = 0; i < records.Count; i++) payload += 8 + 2 * (records[i].Key.Length + records[i].Value.Length);
        int length = HeaderLength + payload + ChecksumLength;
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
        var span = buffer.AsSpan(0, length);
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)payload);
        int at = HeaderLength;
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)records.Count);
        at += 4;
        for (int i = 0; i < records.Count; i++)
        {
            at = WriteText(span, at, records[i].Key);
            at = WriteText(span, at, records[i].Value);
        }
        Sha256.HashData(span[..at], span[at..]);
        return length;
    }

    static int WriteText(Span<byte> span, int at, string text)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)text.Length);
        at += 4;
        foreach (char c in text)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], c);
            at += 2;
        }
        return at;
    }

    /// <summary>The records of a save file's bytes, or null with the reason when they are not a whole, undamaged save.</summary>
    public static List<SaveRecord>? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < HeaderLength + 4 + ChecksumLength || !bytes[..4].SequenceEqual(Magic))
            return Fail("not a save file of this game", out problem);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
            return Fail($"save format version {version}, this game reads version {Version}", out problem);
        uint payload = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        if (payload < 4 || HeaderLength + (long)payload + ChecksumLength != bytes.Length)
            return Fail("the file is cut short or has extra bytes", out problem);
        int end = HeaderLength + (int)payload;
        Span<byte> hash = stackalloc byte[ChecksumLength];
        Sha256.HashData(bytes[..end], hash);
        if (!hash.SequenceEqual(bytes[end..]))
            return Fail("checksum mismatch (the file is damaged)", out problem);

        var body = bytes[HeaderLength..end];
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(body);
        int at = 4;
        // Each record needs at least 8 bytes, so a count beyond that is damage, not a reason to allocate.
        if (count > (body.Length - 4) / 8) return Fail("record count does not fit the file", out problem);
        var records = new List<SaveRecord>((int)count);
        for (uint i = 0; i < count; i++)
        {
            if (!TryReadText(body, ref at, out var key) || !TryReadText(body, ref at, out var value))
                return Fail($"record {i} does not fit the file", out problem);
            records.Add(new SaveRecord(key, value));
        }
        if (at != body.Length) return Fail("bytes left over after the last record", out problem);
        return records;
    }

    static bool TryReadText(ReadOnlySpan<byte> body, ref int at, out string text)
    {
        text = "";
        if (body.Length - at < 4) return false;
        uint units = BinaryPrimitives.ReadUInt32LittleEndian(body[at..]);
        at += 4;
        if (units > (body.Length - at) / 2) return false;
        var chars = new char[units];
        for (int i = 0; i < chars.Length; i++, at += 2)
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(body[at..]);
        text = new string(chars);
        return true;
    }

    static List<SaveRecord>? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    /// <summary>
    /// Reads a save file without changing anything on disk (the file may be open elsewhere).
    /// Null with the reason in <paramref name="problem"/> unless <paramref name="status"/> is
    /// <see cref="SaveReadStatus.Read"/>. A path that is not a regular file is never opened.
    /// </summary>
    public static List<SaveRecord>? Read(string path, out SaveReadStatus status, out string? problem)
    {
        var kind = PathKinds.Of(path, out string? error);
        switch (kind)
        {
            case PathKind.Missing:
                return Fail(SaveReadStatus.Missing, "no save file", out status, out problem);
            case PathKind.Unknown:
                return Fail(SaveReadStatus.Unreadable, $"cannot be looked at ({error ?? "unknown kind"})", out status, out problem);
            case not PathKind.File:
                return Fail(SaveReadStatus.NotAFile, $"is {PathKinds.Describe(kind)}, not a file", out status, out problem);
        }
        byte[] bytes;
        try
        {
            using var stream = DurableFile.Steps.OpenRead(path);
            if (stream.Length > MaxLength)
                return Fail(SaveReadStatus.Damaged, $"the file is {stream.Length} bytes, far larger than any save", out status, out problem);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Fail(SaveReadStatus.Missing, "no save file", out status, out problem);
        }
        catch (EndOfStreamException)
        {
            // Shorter than its length said a moment before: cut while being read, as damage would.
            return Fail(SaveReadStatus.Damaged, "the file is cut short", out status, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(SaveReadStatus.Unreadable, $"cannot be read ({e.Message.TrimEnd('.')})", out status, out problem);
        }
        var records = Decode(bytes, out problem);
        status = records is null ? SaveReadStatus.Damaged : SaveReadStatus.Read;
        return records;
    }

    static List<SaveRecord>? Fail(SaveReadStatus why, string text, out SaveReadStatus status, out string? problem)
    {
        status = why;
        problem = text;
        return null;
    }
}

/// <summary>What reading a save found.</summary>
public enum SaveReadStatus
{
    /// <summary>A whole, undamaged save.</summary>
    Read,
    /// <summary>Nothing at the path: a first start.</summary>
    Missing,
    /// <summary>The file was read and failed its checks (cut short, flipped bits, not ours): safe to move aside.</summary>
    Damaged,
    /// <summary>The file could not be read (no permission, an I/O error): it may be fine, so it is left alone.</summary>
    Unreadable,
    /// <summary>The path names a folder, a named pipe, a socket or a device: never opened.</summary>
    NotAFile,
}
