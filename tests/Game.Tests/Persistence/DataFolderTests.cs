/*
 * Checks who may hold a data folder and what becomes of it when a run ends. Some tests take the
 * lock inside this process through DataFolderLock or DataFolderSession; others start a helper
 * program with StartWriter and act against it from outside. The helper prints a line as it reaches
 * each state, and a test must read that line before it goes on, or it would race the helper's
 * start. With --hold the helper keeps the given folder, and with --throwaway it makes a temporary
 * one and prints its path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Scrollbound.Engine;
using Scrollbound.Game.Tests.CommandLine;

namespace Scrollbound.Game.Tests.Persistence;

/// <summary>One running copy per data folder, and a throwaway folder that goes however the run ends.</summary>
public sealed partial class DataFolderTests : GameTest
{
    /// <summary>
    /// The helper is expected beside the test assembly and is run through the dotnet command.
    /// </summary>
    static string WriterPath => Path.Combine(AppContext.BaseDirectory, "Scrollbound.SaveWriter.dll");

    /// <summary>
    /// Output can be redirected only without the shell. ArgumentList passes each argument whole, so
    /// a folder with spaces needs no quoting. The caller disposes the process.
    /// </summary>
    static Process StartWriter(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Process.Kill ends a Unix process without letting it clean up, so a polite quit request has
    /// to go through libc. It returns 0 when the signal was sent.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Signal(int pid, int signal);

    const int SigTerm = 15;

    [Fact]
    public void A_folder_is_held_by_one_copy_at_a_time()
    {
        Assert.Equal(FolderLockResult.Taken, DataFolderLock.TryTake(DataFolder, out var first, out _));
        // The lock also refuses a second holder within the same process, and a refusal gives no
        // lock object to dispose.
        Assert.Equal(FolderLockResult.InUse, DataFolderLock.TryTake(DataFolder, out var second, out string? problem));
        Assert.Null(second);
        Assert.Equal($"the game is already running with the data folder {DataFolder}", problem);
        first!.Dispose();
        // Taking it a third time proves that Dispose let the folder go.
        Assert.Equal(FolderLockResult.Taken, DataFolderLock.TryTake(DataFolder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_with_its_lock()
    {
        // A subfolder is used so that deleting it leaves the test's own data folder in place.
        string folder = Path.Combine(DataFolder, "run");
        Assert.Equal(FolderOpenResult.Opened, DataFolderSession.TryOpen(folder, false, "test", false, out var session, out _));
        using (session)
        {
            SaveStore.Initialize(SaveStore.DefaultFileName);
            SaveStore.SetInt("lvl", 2);
            SaveStore.SaveToDisk();
            // This removes the lock file together with the save while the session still believes
            // it holds both.
            Directory.Delete(folder, recursive: true);

            SaveStore.SetInt("lvl", 3);
            // The commit has to notice that the folder is gone, make it again and lock it before
            // the save is written.
            SaveStore.SaveToDisk();

            Assert.True(File.Exists(Path.Combine(folder, SaveStore.DefaultFileName)));
            Assert.Equal(FolderLockResult.InUse, DataFolderLock.TryTake(folder, out var second, out _));
            Assert.Null(second);
            Assert.Contains(Log.Recent, l => l.Contains("made it again and locked it", StringComparison.Ordinal));
        }
        // Closing the session must release the lock that was made anew, not just the one it
        // started with.
        Assert.Equal(FolderLockResult.Taken, DataFolderLock.TryTake(folder, out var after, out _));
        after!.Dispose();
    }

    [Fact]
    public void A_link_planted_at_the_lock_is_removed_not_followed()
    {
        string target = Path.Combine(DataFolder, "precious.txt");
        File.WriteAllText(target, "keep me");
        // If the lock were opened through this link, the file it points to could be changed, so
        // its text is checked afterwards.
        File.CreateSymbolicLink(Path.Combine(DataFolder, DataFolderLock.FileName), target);
        Assert.Equal(FolderLockResult.Taken, DataFolderLock.TryTake(DataFolder, out var held, out _));
        held!.Dispose();
        Assert.Equal("keep me", File.ReadAllText(target));
        // LinkTarget is null when the path is not a link.
        Assert.Null(new FileInfo(Path.Combine(DataFolder, DataFolderLock.FileName)).LinkTarget);
    }

    [Fact]
    public void A_second_copy_on_the_folder_refuses_without_touching_the_save_and_save_show_still_reads()
    {
        using var first = StartWriter("--hold", DataFolder);
        try
        {
            // Waits until the helper has the folder; only then are the save and the log read for
            // the comparison below.
            Assert.Equal("holding", first.StandardOutput.ReadLine());
            var save = File.ReadAllBytes(SavePath);
            var log = File.ReadAllBytes(Path.Combine(DataFolder, Log.FileName));

            var notices = new List<string>();
            // Stands in for the real window and collects the notices. The delegate is static, so
            // the finally block puts the real one back for later tests.
            Scrollbound.Commands.ShowNotice = (title, message, seconds) =>
            {
                notices.Add($"{title}: {message} ({seconds} s)");
                return true;
            };
            // Both commands must refuse with the same words on the console, but the single notice
            // expected below belongs to play alone.
            foreach (var command in new[] { "play", "shot" })
            {
                var (code, _, error) = command == "play"
                    ? Executable.Run("play", "--data-dir", DataFolder)
                    : Executable.Run("shot", "--scene", "practice", "--out", Path.Combine(DataFolder, "x.png"), "--data-dir", DataFolder);
                Assert.Equal(1, code);
                Assert.Equal($"scrollbound {command}: the game is already running with the data folder {DataFolder}; close it first.", error.Trim());
            }
            // A player who started it from a launcher sees no console: play says it in a small window too.
            Assert.Equal([$"Scrollbound: The game is already running with the data folder {DataFolder}. Close it first. ({Scrollbound.Commands.RefusalSeconds} s)"], notices);
            using (var another = StartWriter("--hold", DataFolder))
            {
                Assert.True(another.WaitForExit(20_000));
                Assert.Equal(1, another.ExitCode);
            }
            // Three refused starts must leave the save and the log the same byte for byte.
            Assert.Equal(save, File.ReadAllBytes(SavePath));
            Assert.Equal(log, File.ReadAllBytes(Path.Combine(DataFolder, Log.FileName)));

            // Showing the save only reads it, so it must work while another copy holds the folder.
            var shown = Executable.Run("save", "show", "--data-dir", DataFolder);
            Assert.Equal(0, shown.Code);
            Assert.StartsWith($"# read {SavePath}\ncounter = 1\npad = ", shown.Out, StringComparison.Ordinal);
        }
        finally
        {
            Scrollbound.Commands.ShowNotice = Engine.Hosting.NoticeWindow.Show;
            // The helper goes on holding the folder, so it is killed even when a check fails.
            // Waiting for its exit makes sure the folder is released before the test ends.
            first.Kill();
            first.WaitForExit();
        }
    }

    [Theory]
    [InlineData(false, 1)] // the game hears the quit request and closes as its window would
    [InlineData(true, 2)]  // a game caught in a long step: the second signal ends it at once
    public void A_throwaway_folder_is_removed_after_SIGTERM(bool stuck, int signals)
    {
        // The signal call needs a Unix libc; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var writer = stuck ? StartWriter("--throwaway", "--stuck") : StartWriter("--throwaway");
        string folder = writer.StandardOutput.ReadLine()!;
        Assert.True(Directory.Exists(folder), folder);
        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        // The second line arrives once the helper has begun to commit, so the signal finds a
        // folder in use.
        Assert.NotNull(writer.StandardOutput.ReadLine()); // it commits

        for (int i = 0; i < signals; i++)
        {
            Assert.Equal(0, Signal(writer.Id, SigTerm));
            // Between two signals the stuck helper gets 300 ms, in which it must not end. The wait
            // is skipped after the last signal, so the single-signal case never reaches it.
            if (i < signals - 1) Assert.False(writer.WaitForExit(300), "a stuck game ended on the first signal");
        }

        Assert.True(writer.WaitForExit(20_000), "the writer did not end");
        // The exit code is checked only for an orderly close; a helper ended by the second signal
        // need not return 0.
        if (!stuck) Assert.Equal(0, writer.ExitCode);
        Assert.False(Directory.Exists(folder), $"{folder} is left behind");
    }
}
