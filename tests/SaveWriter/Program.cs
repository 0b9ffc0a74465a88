using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound.SaveWriter;

/// <summary>
/// <c>Scrollbound.SaveWriter DATA-DIR</c>: opens the save in DATA-DIR, then commits forever,
/// raising "counter" by one per commit and writing a long "pad" that follows from it, and prints
/// each counter once its commit has returned. The save tests kill it at random moments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: Scrollbound.SaveWriter DATA-DIR (an existing folder)");
            return 2;
        }
        Log.ToConsole = false;
        App.DataFolder = args[0];
        SaveStore.Initialize(SaveStore.DefaultFileName);
        int counter = SaveStore.GetInt("counter", 0);
        var output = Console.Out;
        while (true)
        {
            counter++;
            SaveStore.SetInt("counter", counter);
            SaveStore.SetString("pad", Pad(counter));
            SaveStore.SaveToDisk();
            output.WriteLine(counter);
            output.Flush();
        }
    }

    /// <summary>About 96 KB of text that follows from the counter, so a mixed file would show.</summary>
    public static string Pad(int counter) => string.Create(48 * 1024, counter, static (span, c) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + (c + i) % 26);
    });
}
