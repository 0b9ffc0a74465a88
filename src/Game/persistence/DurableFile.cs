using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The disk as a replacing write and a save's read use it, one call per step. The game runs
/// <see cref="Real"/>; tests put in one that fails or stops at a step, as a full disk, a killed
/// process or a power cut would, so the shipped path carries no test hooks.
/// </summary>
internal class DiskSteps
{
    public static readonly DiskSteps Real = new();

    /// <summary>A temporary name of this write's own beside <paramref name="path"/>: two writers never share one.</summary>
    public virtual string TemporaryPath(string path) => $"{path}.{Random.Shared.NextInt64():x16}.tmp";

    /// <summary>Creates the temporary file new; a name already taken (a planted link too) throws instead of being followed.</summary>
    public virtual SafeFileHandle CreateNew(string temporary) =>
        File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Writes the whole content and flushes it to the disk.</summary>
    public virtual void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        RandomAccess.Write(file, bytes, 0);
        RandomAccess.FlushToDisk(file);
    }

    public virtual void Rename(string temporary, string path) => File.Move(temporary, path, overwrite: true);

    public virtual void FlushFolder(string folder) => DurableFile.FlushFolder(folder);

    public virtual FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
}

/// <summary>
/// Replaces a file so that, whatever moment a crash or power loss strikes, the path afterwards
/// holds either the whole old content or the whole new one, never a truncated or empty file:
/// write a temporary file of this write's own beside it (created new, so a link planted there is
/// never followed), flush it to the disk, rename it over the old one, then flush the folder so
/// the rename itself is on the disk (.NET does not flush a rename).
/// </summary>
internal static partial class DurableFile
{
    const int NameAttempts = 4;

    /// <summary>The disk's steps; tests replace them (<see cref="SaveStore.Reset"/> puts the real ones back).</summary>
    internal static DiskSteps Steps = DiskSteps.Real;

    /// <summary>
    /// Raised when a write had to make its folder (it was removed while the game ran), before
    /// anything is written into it: the run's data folder takes its lock again first.
    /// </summary>
    internal static event Action<string>? FolderMade;

    // Writes run one at a time, so sealing a folder waits for the one under way.
    static readonly object gate = new();
    static string? sealedFolder;

    /// <summary>
    /// From now on no write reaches <paramref name="folder"/> (a throwaway data folder about to be
    /// removed while the game may still be committing); a write under way finishes first.
    /// </summary>
    public static void Seal(string folder)
    {
        lock (gate) sealedFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
    }

    internal static void Unseal()
    {
        lock (gate) sealedFolder = null;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> durably; I/O errors reach the
    /// caller with the old file intact. With <paramref name="keepPreviousAs"/> the file being
    /// replaced is renamed to that name (same folder) just before the new one takes its place,
    /// and the one folder flush puts both renames on the disk: the previous content is exactly
    /// as durable as the new. A crash between the two renames leaves no file at
    /// <paramref name="path"/> and the previous one at <paramref name="keepPreviousAs"/>.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string? keepPreviousAs = null)
    {
        lock (gate)
        {
            if (sealedFolder is not null && path.StartsWith(sealedFolder, StringComparison.Ordinal))
                throw new IOException($"the folder {sealedFolder} is being removed");
            ReplaceNow(path, bytes, keepPreviousAs);
        }
    }

    static void ReplaceNow(string path, ReadOnlySpan<byte> bytes, string? keepPreviousAs)
    {
        var steps = Steps;
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            FolderMade?.Invoke(folder);
        }
        string temporary = CreateTemporary(steps, path, out var file);
        try
        {
            using (file) steps.Write(file, bytes);
            if (keepPreviousAs is not null) KeepPrevious(steps, path, keepPreviousAs);
            steps.Rename(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
        steps.FlushFolder(folder);
    }

    /// <summary>
    /// Moves the file at <paramref name="path"/> to <paramref name="previous"/>. Something in the
    /// way there (a folder, say) costs only the previous copy, never the new write: logged once.
    /// </summary>
    static void KeepPrevious(DiskSteps steps, string path, string previous)
    {
        try
        {
            steps.Rename(path, previous);
        }
        catch (FileNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("save.keep-previous", LogLevel.Warning, $"Could not keep {Path.GetFileName(path)} as {previous} ({e.Message}); only the newest copy is kept.");
        }
    }

    static string CreateTemporary(DiskSteps steps, string path, out SafeFileHandle file)
    {
        for (int attempt = 1; ; attempt++)
        {
            string temporary = steps.TemporaryPath(path);
            try
            {
                file = steps.CreateNew(temporary);
                return temporary;
            }
            catch (IOException) when (attempt < NameAttempts)
            {
                // Taken (by a leftover or by something planted there): another name, never that file.
            }
        }
    }

    /// <summary>
    /// Removes what writers of <paramref name="path"/> killed mid-way left behind (their
    /// temporary files are never a save). Call it while no other writer of the path runs.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string name = Path.GetFileName(path);
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*.tmp"))
                if (IsTemporaryName(Path.GetFileName(leftover), name)) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        TryDelete(path + ".tmp"); // the single temporary name of older versions
    }

    /// <summary>True for "NAME.&lt;16 hex digits&gt;.tmp", the form <see cref="DiskSteps.TemporaryPath"/> gives.</summary>
    internal static bool IsTemporaryName(string candidate, string name)
    {
        if (candidate.Length != name.Length + 1 + 16 + 4 || !candidate.StartsWith(name + ".", StringComparison.Ordinal) || !candidate.EndsWith(".tmp", StringComparison.Ordinal))
            return false;
        foreach (char c in candidate.AsSpan(name.Length + 1, 16))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Puts a finished rename in <paramref name="folder"/> on the disk (Linux and macOS; elsewhere the rename is left to the system).</summary>
    internal static void FlushFolder(string folder)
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
