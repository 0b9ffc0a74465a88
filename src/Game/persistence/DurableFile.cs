using System.Runtime.InteropServices;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>Where a replacing write can be stopped by a test, as a crash or power loss would stop it.</summary>
internal enum WriteStop
{
    /// <summary>After <see cref="DurableFile.StopAfterBytes"/> bytes of the temporary file.</summary>
    AfterBytes,
    /// <summary>The temporary file is whole and flushed; the rename has not happened.</summary>
    BeforeRename,
    /// <summary>Renamed over the old file; the folder is not flushed yet.</summary>
    AfterRename,
}

/// <summary>Thrown by the test hook to end a write the way a killed process would: mid-way, with no clean-up.</summary>
internal sealed class SimulatedCrash(string where) : Exception($"Simulated crash {where}.");

/// <summary>
/// Replaces a file so that, whatever moment a crash or power loss strikes, the path afterwards
/// holds either the whole old content or the whole new one, never a truncated or empty file:
/// write a temporary file beside it, flush it to the disk, rename it over the old one, then
/// flush the folder so the rename itself is on the disk (.NET does not flush a rename).
/// </summary>
internal static partial class DurableFile
{
    /// <summary>Test hook: where the next writes stop (null: they run to the end).</summary>
    internal static WriteStop? Stop;

    /// <summary>Test hook: how many bytes of the temporary file <see cref="WriteStop.AfterBytes"/> lets through.</summary>
    internal static long StopAfterBytes;

    /// <summary>The temporary file a replacing write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> durably; I/O errors reach the caller with the old file intact.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                if (Stop == WriteStop.AfterBytes)
                {
                    stream.Write(bytes, 0, (int)Math.Clamp(StopAfterBytes, 0, bytes.Length));
                    stream.Flush(flushToDisk: true);
                    throw new SimulatedCrash($"after {StopAfterBytes} bytes");
                }
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (Stop == WriteStop.BeforeRename) throw new SimulatedCrash("before the rename");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is not SimulatedCrash)
        {
            TryDelete(temporary);
            throw;
        }
        if (Stop == WriteStop.AfterRename) throw new SimulatedCrash("after the rename");
        FlushFolder(folder);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Puts a finished rename in <paramref name="folder"/> on the disk (Linux and macOS; elsewhere the rename is left to the system).</summary>
    static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = OpenFolder(folder, OpenReadOnly | (OperatingSystem.IsLinux() ? LinuxDirectoryFlag : 0));
        if (fd < 0)
        {
            Log.Once("save.folder-flush", LogLevel.Warning, $"Cannot open the folder {folder} to flush the save's rename (error {Marshal.GetLastPInvokeError()}).");
            return;
        }
        try
        {
            if (Fsync(fd) != 0)
                Log.Once("save.folder-flush", LogLevel.Warning, $"Flushing the folder {folder} failed (error {Marshal.GetLastPInvokeError()}); the save is written but its rename may not survive a power loss.");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    const int OpenReadOnly = 0;
    const int LinuxDirectoryFlag = 0x10000; // O_DIRECTORY on Linux

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFolder(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
