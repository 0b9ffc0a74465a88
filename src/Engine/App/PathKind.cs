using System.Globalization;
using System.Runtime.InteropServices;

namespace Scrollbound.Engine;

/// <summary>What a path names, asked before a file is opened: opening a named pipe waits for a writer, so start-up would hang.</summary>
public enum PathKind { Missing, File, Folder, NamedPipe, Socket, Device, Unknown }

public static partial class PathKinds
{
    /// <summary>
    /// What <paramref name="path"/> names, following links (a link to a save is read as the save).
    /// <see cref="PathKind.Unknown"/> with <paramref name="error"/> when the system cannot tell
    /// (a folder on the way that may not be searched, an I/O error).
    /// </summary>
    public static PathKind Of(string path, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path, out error);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library without statx (before 2018): ask .NET, which tells folders from the rest.
            }
        }
        if (Directory.Exists(path)) return PathKind.Folder;
        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    /// <summary>
    /// The text of the data file <paramref name="path"/>, or null when there is none. A path that
    /// names anything but a plain file (a folder, a named pipe that would wait forever for a writer)
    /// is never opened: it is an <see cref="IOException"/> saying what it is, as a file that cannot
    /// be read would be.
    /// </summary>
    public static string? ReadText(string path)
    {
        var kind = Of(path, out string? error);
        if (kind == PathKind.Missing) return null;
        if (kind != PathKind.File) throw new IOException(kind == PathKind.Unknown ? $"{path} cannot be looked at ({error})" : $"{path} is {Describe(kind)}, not a file");
        try
        {
            return File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            return null; // removed between the look and the read
        }
    }

    /// <summary>
    /// As <see cref="ReadText(string)"/>, and a file of more than <paramref name="mostBytes"/>
    /// bytes (also one that grows while it is read) is an <see cref="IOException"/>, never read whole.
    /// </summary>
    public static string? ReadText(string path, long mostBytes)
    {
        var kind = Of(path, out string? error);
        if (kind == PathKind.Missing) return null;
        if (kind != PathKind.File) throw new IOException(kind == PathKind.Unknown ? $"{path} cannot be looked at ({error})" : $"{path} is {Describe(kind)}, not a file");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (stream.Length > mostBytes) throw new IOException($"{path} is {stream.Length.ToString("N0", CultureInfo.InvariantCulture)} bytes, more than the {mostBytes.ToString("N0", CultureInfo.InvariantCulture)} it may be");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            if (stream.ReadByte() >= 0) throw new IOException($"{path} grew while it was read");
            using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return null; // removed between the look and the read
        }
        catch (EndOfStreamException)
        {
            throw new IOException($"{path} was cut short while it was read");
        }
    }

    /// <summary>How a kind reads in a message: "a folder", "a named pipe".</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.File => "a file",
        PathKind.Folder => "a folder",
        PathKind.NamedPipe => "a named pipe",
        PathKind.Socket => "a socket",
        PathKind.Device => "a device",
        PathKind.Missing => "missing",
        _ => "of an unknown kind",
    };

    const int AtCurrentFolder = -100;   // AT_FDCWD
    const uint WantType = 0x1;          // STATX_TYPE
    const int ModeOffset = 0x1c;        // stx_mode in struct statx (the same on every architecture)
    const int NoSuchFile = 2, NotAFolderOnTheWay = 20; // ENOENT, ENOTDIR

    static unsafe PathKind OfLinux(string path, out string? error)
    {
        error = null;
        byte* buffer = stackalloc byte[256]; // sizeof(struct statx)
        if (Statx(AtCurrentFolder, path, 0, WantType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolderOnTheWay) return PathKind.Missing;
            error = Marshal.GetPInvokeErrorMessage(errno);
            return PathKind.Unknown;
        }
        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => PathKind.File,
            0x4000 => PathKind.Folder,
            0x1000 => PathKind.NamedPipe,
            0xC000 => PathKind.Socket,
            0x2000 or 0x6000 => PathKind.Device,
            _ => PathKind.Unknown,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* result);
}
