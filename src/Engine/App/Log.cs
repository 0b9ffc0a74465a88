namespace Scrollbound.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The development log: lines go to the console (standard error) and to <c>scrollbound.log</c>
/// in the data folder once one is set. The last lines are kept in memory for tests and the overlay.
/// </summary>
public static class Log
{
    const int KeptLines = 500;
    static readonly object gate = new();
    static readonly Queue<(LogLevel level, string text)> recent = new();
    static readonly HashSet<string> once = [];
    static StreamWriter? file;

    /// <summary>False silences the console (tests); the file and the memory copy still get every line.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes <paramref name="text"/> only the first time this <paramref name="key"/> is seen.</summary>
    public static void Once(string key, LogLevel level, string text)
    {
        lock (gate)
            if (!once.Add(key)) return;
        Write(level, text);
    }

    internal static void Exception(Exception e, Behaviour? where) =>
        Write(LogLevel.Error, where is null ? $"Unhandled error: {e}" : $"Unhandled error in {where}: {e}");

    public static void Write(LogLevel level, string text)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        };
        lock (gate)
        {
            recent.Enqueue((level, text));
            while (recent.Count > KeptLines) recent.Dequeue();
            if (ToConsole) Console.Error.WriteLine(line);
            file?.WriteLine($"{DateTime.UtcNow:O} {line}");
        }
    }

    /// <summary>The most recent lines (oldest first), without their level prefix.</summary>
    public static IReadOnlyList<string> Recent
    {
        get { lock (gate) return recent.Select(r => r.text).ToList(); }
    }

    public static int Count(Func<string, bool> match)
    {
        lock (gate) return recent.Count(r => match(r.text));
    }

    /// <summary>Starts writing to <c>scrollbound.log</c> in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(folder);
                file = new StreamWriter(new FileStream(Path.Combine(folder, "scrollbound.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot write the log file in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    internal static void Reset()
    {
        lock (gate)
        {
            recent.Clear();
            once.Clear();
        }
        CloseFile();
    }
}
