using System.Runtime.InteropServices;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>What opening a run's data folder found.</summary>
public enum FolderOpenResult
{
    Opened,
    /// <summary>The folder named cannot be one (a file is there, the path is malformed, it cannot be made).</summary>
    BadFolder,
    /// <summary>Another copy of the game runs with this folder.</summary>
    InUse,
}

/// <summary>
/// The data folder of one run of the game (or of a tool that runs it): the folder named, or a
/// throwaway one. Opening it makes it <see cref="App.DataFolder"/>, takes its lock (a second copy
/// is refused before it touches anything there), and starts the log file in it. The end of the
/// run lets it go: the log closes, the lock goes, a throwaway folder is removed — also when the
/// process is ended by a signal (SIGTERM, SIGINT, SIGHUP) or <see cref="Environment.Exit"/>.
/// </summary>
public sealed class DataFolderSession : IDisposable
{
    DataFolderLock? held;
    readonly bool quitOnSignal;
    readonly List<PosixSignalRegistration> signals = [];
    readonly EventHandler onProcessExit;
    int signalled, ended;

    DataFolderSession(string folder, bool throwaway, DataFolderLock? held, bool quitOnSignal)
    {
        Folder = folder;
        Throwaway = throwaway;
        this.held = held;
        this.quitOnSignal = quitOnSignal;
        onProcessExit = (_, _) => End();
        AppDomain.CurrentDomain.ProcessExit += onProcessExit;
        DurableFile.FolderMade += OnFolderMade;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public string Folder { get; }

    /// <summary>True for a folder made for this run alone, removed at its end.</summary>
    public bool Throwaway { get; }

    /// <summary>
    /// Opens <paramref name="dataDir"/>, or a fresh throwaway folder named after
    /// <paramref name="purpose"/> when <paramref name="throwaway"/> holds, or else the data
    /// folder (<see cref="App.DataFolder"/> as it stands). With <paramref name="quitOnSignal"/> the first signal asks the game to quit
    /// (<see cref="App.Quit"/>), so it closes as if its window were closed (the save commits);
    /// a second one, or any signal without it, ends the process at once after the clean-up.
    /// </summary>
    public static FolderOpenResult TryOpen(string? dataDir, bool throwaway, string purpose, bool quitOnSignal,
        out DataFolderSession? session, out string? problem)
    {
        session = null;
        problem = null;
        string folder;
        try
        {
            if (dataDir is not null)
            {
                if (dataDir.Trim().Length == 0) throw new ArgumentException("the folder's name is empty");
                folder = Path.GetFullPath(dataDir);
                Directory.CreateDirectory(folder);
            }
            else if (throwaway)
            {
                folder = App.MakeTemporaryDataFolder(purpose);
            }
            else
            {
                folder = App.DataFolder; // the one chosen already, else the player's own
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return FolderOpenResult.BadFolder;
        }
        bool isThrowaway = dataDir is null && throwaway;

        var locked = DataFolderLock.TryTake(folder, out var held, out string? lockProblem);
        if (locked == FolderLockResult.InUse)
        {
            if (isThrowaway) TryRemove(folder);
            problem = lockProblem;
            return FolderOpenResult.InUse;
        }
        App.DataFolder = folder;
        Log.OpenFile(folder);
        if (locked == FolderLockResult.Failed)
            Log.Warning($"The data folder is not locked ({lockProblem}); a second copy of the game would not be stopped.");
        session = new DataFolderSession(folder, isThrowaway, held, quitOnSignal);
        return FolderOpenResult.Opened;
    }

    /// <summary>
    /// The folder was removed while the game ran and a write made it again: the lock went with
    /// the old folder, so it is taken anew before the write goes on, or a second copy could start.
    /// </summary>
    void OnFolderMade(string made)
    {
        if (Volatile.Read(ref ended) == 1 || Path.TrimEndingDirectorySeparator(Path.GetFullPath(made)) != Path.TrimEndingDirectorySeparator(Folder)) return;
        var result = DataFolderLock.TryTake(Folder, out var again, out string? problem);
        if (result == FolderLockResult.Taken)
        {
            held?.Dispose();
            held = again;
            Log.Warning($"The data folder {Folder} was removed while the game ran; made it again and locked it.");
        }
        else
        {
            Log.Error($"The data folder {Folder} was removed while the game ran and made again, but it cannot be locked ({problem}).");
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (quitOnSignal && Interlocked.Increment(ref signalled) == 1)
        {
            context.Cancel = true;
            Log.Info($"{context.Signal}: closing the game.");
            App.Quit();
            return;
        }
        // The process ends right after this handler: nothing later would clean up.
        End();
    }

    /// <summary>Closes the log, lets the lock go and removes a throwaway folder; once, from whichever way the run ends.</summary>
    void End()
    {
        if (Interlocked.Exchange(ref ended, 1) == 1) return;
        // After a signal the game may still be committing: nothing more is written into a folder on its way out.
        if (Throwaway) DurableFile.Seal(Folder);
        Log.CloseFile();
        held?.Dispose();
        if (Throwaway) TryRemove(Folder);
    }

    static void TryRemove(string folder)
    {
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
                return;
            }
            catch (DirectoryNotFoundException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that was being made as the folder went ("not empty"): once more.
            }
        }
    }

    public void Dispose()
    {
        foreach (var s in signals) s.Dispose();
        signals.Clear();
        AppDomain.CurrentDomain.ProcessExit -= onProcessExit;
        DurableFile.FolderMade -= OnFolderMade;
        End();
    }
}
