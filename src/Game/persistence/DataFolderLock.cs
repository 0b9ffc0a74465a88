using System.Runtime.InteropServices;

namespace Scrollbound.Game;

/// <summary>What taking the data folder's lock found.</summary>
public enum FolderLockResult
{
    /// <summary>This copy of the game holds the folder now.</summary>
    Taken,
    /// <summary>Another running copy holds it.</summary>
    InUse,
    /// <summary>The lock file cannot be made (a read-only folder, say): nothing else can be written there either.</summary>
    Failed,
}

/// <summary>
/// One running copy of the game per data folder: an exclusive lock on <c>scrollbound.lock</c>
/// in it, held while the game runs and let go by the system when the process ends in any way
/// (so a crash never leaves the folder locked). Two copies on one folder would each commit
/// their own table over the other's.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "scrollbound.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file, string folder)
    {
        this.file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, or says why not (<paramref name="problem"/> unless taken).</summary>
    public static FolderLockResult TryTake(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            // A link planted at the lock's name is removed, never followed.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            // FileShare.None is an exclusive lock of its own on every system .NET runs on; the
            // explicit one below holds even where .NET's own locking is switched off.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && Flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                file.Dispose();
                if (errno == (OperatingSystem.IsLinux() ? 11 : 35)) return InUse(folder, out problem); // EWOULDBLOCK
                problem = $"cannot lock {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
                return FolderLockResult.Failed;
            }
            held = new DataFolderLock(file, folder);
            return FolderLockResult.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            file?.Dispose();
            return InUse(folder, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            problem = $"cannot lock {path}: {e.Message}";
            return FolderLockResult.Failed;
        }
    }

    static FolderLockResult InUse(string folder, out string problem)
    {
        problem = $"the game is already running with the data folder {folder}";
        return FolderLockResult.InUse;
    }

    // .NET reports a lock held elsewhere as a sharing violation: errno EWOULDBLOCK as the HResult
    // on Linux and macOS, ERROR_SHARING_VIOLATION (or ERROR_LOCK_VIOLATION) on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>Lets the folder go (the lock file stays; a later copy locks it again).</summary>
    public void Dispose() => file.Dispose();

    const int LockExclusive = 2, LockNoWait = 4; // LOCK_EX, LOCK_NB

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
