using System.Text;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

internal static partial class Commands
{
    /// <summary>
    /// <c>scrollbound save show [--data-dir DIR]</c>: the file it read (a "#" line), then every
    /// saved key with its decoded value, one per line, in the file's order. It only reads: it never creates, moves or rewrites a file,
    /// so it is safe on the player's own save (the default folder) while the game runs. The
    /// pending reminders (notifications.json) follow the keys.
    /// </summary>
    public static int SaveShow(string? dataDir)
    {
        if (dataDir is not null && dataDir.Trim().Length == 0)
        {
            Console.Error.WriteLine("scrollbound save show: --data-dir: expected a folder, got ''");
            return Program.BadArgument;
        }
        string folder = dataDir is null ? App.DefaultDataFolder() : Path.GetFullPath(dataDir);
        if (!Directory.Exists(folder) && dataDir is not null)
        {
            Console.Error.WriteLine($"scrollbound save show: --data-dir: no such folder: {folder}");
            return Program.BadArgument;
        }
        int code = ShowKeys(folder);
        Console.Out.Write(NotificationFile.Describe(folder, TimeZoneInfo.Local));
        return code;
    }

    static int ShowKeys(string folder)
    {
        string path = Path.Combine(folder, SaveStore.DefaultFileName);
        var records = SaveFile.Read(path, out var status, out string? problem);
        string header = $"# read {path}\n";
        if (status is SaveReadStatus.Damaged or SaveReadStatus.Missing)
        {
            // What the game would load: the previous commit stands in for a damaged or missing newest file.
            string previous = SaveStore.PreviousOf(path);
            var earlier = SaveFile.Read(previous, out var previousStatus, out string? previousProblem);
            if (earlier is not null)
            {
                records = earlier;
                string why = status == SaveReadStatus.Missing ? "is missing" : $"cannot be read ({problem})";
                header = $"# read {previous}: {Path.GetFileName(path)} {why}, so the game loads the save from before the last change\n";
            }
            else if (previousStatus != SaveReadStatus.Missing)
            {
                Console.Error.WriteLine($"scrollbound save show: {previous}: {previousProblem}");
            }
        }
        if (records is null)
        {
            if (status == SaveReadStatus.Missing)
            {
                Console.Error.WriteLine($"scrollbound save show: no save yet at {path}");
                return 0;
            }
            Console.Error.WriteLine($"scrollbound save show: {path}: {problem}");
            return 1;
        }
        var output = new StringBuilder(header);
        foreach (var record in records)
            output.Append(Printable(record.Key)).Append(" = ").Append(Printable(SaveStore.Scramble(record.Value))).Append('\n');
        Console.Out.Write(output.ToString());
        return 0;
    }

    /// <summary>Keeps one record on one line: backslashes, control characters and lone surrogate halves are escaped.</summary>
    static string Printable(string text)
    {
        var b = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair) { b.Append(c).Append(text[++i]); continue; }
            switch (c)
            {
                case '\\': b.Append(@"\\"); break;
                case '\n': b.Append(@"\n"); break;
                case '\r': b.Append(@"\r"); break;
                case '\t': b.Append(@"\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c)) b.Append($"\\u{(int)c:x4}");
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
