namespace Scrollbound.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The development log. Every line goes to <c>scrollbound.log</c> in the data folder once one is
/// open (lines from before that are written when it opens) and into memory for tests and the
/// overlay; warnings and errors also go to the console (standard error), so a start prints a few
/// lines at most. Logging never throws: when the file cannot be written (a full disk, a removed
/// drive) it is given up with one line on the console and the game goes on.
/// </summary>
public static partial class Log
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "scrollbound.log";

    /// <summary>How much of an old log a start keeps (its last lines, about a megabyte).</summary>
    public const int KeptFileBytes = 1024 * 1024;

    const int KeptLines = 500;
    static readonly object gate = new();
    static readonly Queue<(LogLevel level, string text)> recent = new();
    static readonly HashSet<string> once = [];
    // Lines written before the first file opened: they go into it when it does.
    static readonly List<string> early = [];
    static bool fileEverOpened;
    static TextWriter? file;
    static string? filePath;

    /// <summary>False silences the console (tests); the file and the memory copy still get every line.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that also reaches the console; lower lines go to the file only.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Where the log file is written, or null while none is open (also after one was given up).</summary>
    public static string? FilePath
    {
        get { lock (gate) return file is null ? null : filePath; }
    }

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
            if (ToConsole && level >= ConsoleLevel) ToConsoleLine(line);
            string stamped = $"{DateTime.UtcNow:O} {line}";
            if (file is not null) WriteToFile(stamped);
            else if (!fileEverOpened && early.Count < KeptLines) early.Add(stamped);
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

    /// <summary>
    /// Starts writing to <c>scrollbound.log</c> in <paramref name="folder"/>, first cutting an old
    /// log down to its last <see cref="KeptFileBytes"/>. A file that cannot be opened is one line
    /// on the console; the log then goes on in memory and on the console.
    /// </summary>
    public static void OpenFile(string folder)
    {
        lock (gate)
        {
            CloseFileLocked();
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                // Appending follows a link and waits forever on a named pipe: only a plain file
                // (or none yet) is written to.
                if (NotAPlainFile(path) is { } what)
                {
                    Write(LogLevel.Warning, $"The log file {path} is {what}; this run goes on without a log file.");
                    return;
                }
                LogTrim.Trim(path, KeptFileBytes);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                Attach(new StreamWriter(stream) { AutoFlush = true }, path);
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                Write(LogLevel.Warning, $"Cannot write the log file {path} ({e.Message}); this run goes on without a log file.");
            }
        }
    }

    static string? NotAPlainFile(string path)
    {
        if (new FileInfo(path).LinkTarget is not null) return "a link";
        var kind = PathKinds.Of(path, out _);
        return kind is PathKind.File or PathKind.Missing ? null : PathKinds.Describe(kind);
    }

    /// <summary>Starts writing to <paramref name="stream"/> as if it were the log file at <paramref name="path"/> (tests hand in one that fails).</summary>
    internal static void OpenFile(Stream stream, string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            Attach(new StreamWriter(stream) { AutoFlush = true }, path);
        }
    }

    static void Attach(TextWriter writer, string path)
    {
        file = writer;
        filePath = path;
        bool first = !fileEverOpened;
        fileEverOpened = true;
        if (!first) return;
        foreach (var line in early)
        {
            if (file is null) break;
            WriteToFile(line);
        }
        early.Clear();
    }

    /// <summary>Stops writing the log file; never throws (a close that cannot flush loses only the last lines).</summary>
    public static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        var closing = file;
        file = null;
        if (closing is null) return;
        try { closing.Dispose(); }
        catch (Exception e) when (IsFileProblem(e)) { }
    }

    static void WriteToFile(string line)
    {
        try
        {
            file!.WriteLine(line);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // The file goes; the game does not. Closing may fail the same way: that is swallowed too.
            CloseFileLocked();
            Write(LogLevel.Warning, $"The log file {filePath} cannot be written ({e.Message}); it is given up for this run and the game goes on.");
        }
    }

    static void ToConsoleLine(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (IsFileProblem(e)) { }
    }

    static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException
            or ArgumentException or System.Security.SecurityException;

    internal static void Reset()
    {
        lock (gate)
        {
            recent.Clear();
            once.Clear();
            early.Clear();
            fileEverOpened = false;
            CloseFileLocked();
        }
    }
}
