using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.SaveWriter;

/// <summary>
/// A child process for the save tests, and the long kill run:
/// <code>
/// Scrollbound.SaveWriter DATA-DIR              commit forever (the kill tests end it)
/// Scrollbound.SaveWriter --hold DATA-DIR       hold the folder as the game does, commit once, wait for a signal
/// Scrollbound.SaveWriter --throwaway [--stuck] a throwaway folder as for a scene outside the build order
///                                              (its path printed), committing until a signal; --stuck never
///                                              looks at the quit request, as a game caught in a long step
/// Scrollbound.SaveWriter kills N [--pairs]     kill N writers (or N pairs on one folder) at random moments
///                                              and check every save they leave; exit 1 if any is not whole
/// Scrollbound.SaveWriter fuzz [--levels DIR] [--seed S] [--cases N] [--seconds T]
///                                              damaged maps and data files through their readers; exit 1
///                                              on any exception that escapes or any case that hangs
/// </code>
/// Each commit raises "counter" by one and writes a long "pad" that follows from it; the counter
/// is printed once its commit has returned.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.ToConsole = false;
        switch (args)
        {
            case ["kills", var count, .. var rest] when int.TryParse(count, CultureInfo.InvariantCulture, out int kills) && kills > 0:
                return KillRun.RunAndReport(kills, pairs: rest.Contains("--pairs"));
            case ["fuzz", .. var options]:
                return Fuzz.RunAndReport(options);
            case ["--hold", var folder]:
                return Hold(folder);
            case ["--throwaway", .. var rest]:
                return Throwaway(stuck: rest.Contains("--stuck"));
            case [var folder] when Directory.Exists(folder):
                App.DataFolder = folder;
                CommitForever(() => false);
                return 0;
            default:
                Console.Error.WriteLine("usage: Scrollbound.SaveWriter DATA-DIR | --hold DATA-DIR | --throwaway [--stuck] | kills N [--pairs] | fuzz [--levels DIR] [--seed S] [--cases N] [--seconds T]");
                return 2;
        }
    }

    static int Hold(string folder)
    {
        var opened = DataFolderSession.TryOpen(folder, throwaway: false, "writer", quitOnSignal: true, out var session, out string? problem);
        if (opened != FolderOpenResult.Opened)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        using (session)
        {
            SaveStore.Initialize(SaveStore.DefaultFileName);
            Commit(SaveStore.GetInt("counter", 0) + 1);
            Console.Out.WriteLine("holding");
            Console.Out.Flush();
            while (!App.QuitRequested) Thread.Sleep(5);
        }
        return 0;
    }

    static int Throwaway(bool stuck)
    {
        DataFolderSession.TryOpen(null, throwaway: true, "writer", quitOnSignal: true, out var session, out _);
        using (session)
        {
            Console.Out.WriteLine(session!.Folder);
            Console.Out.Flush();
            CommitForever(() => !stuck && App.QuitRequested, pause: true);
        }
        return 0;
    }

    static void CommitForever(Func<bool> stop, bool pause = false)
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        int counter = SaveStore.GetInt("counter", 0);
        var output = Console.Out;
        while (!stop())
        {
            Commit(++counter);
            output.WriteLine(counter);
            output.Flush();
            if (pause) Thread.Sleep(5);
        }
    }

    static void Commit(int counter)
    {
        SaveStore.SetInt("counter", counter);
        SaveStore.SetString("pad", Pad(counter));
        SaveStore.SaveToDisk();
    }

    /// <summary>About 96 KB of text that follows from the counter, so a mixed file would show.</summary>
    public static string Pad(int counter) => string.Create(48 * 1024, counter, static (span, c) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + (c + i) % 26);
    });
}
