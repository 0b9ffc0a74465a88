using System.Runtime.InteropServices;

namespace Scrollbound.Engine;

/// <summary>What native libraries print, brought into the log instead of onto the console.</summary>
public static partial class Log
{
    /// <summary>
    /// Runs <paramref name="action"/> with the process's own standard output and error (the file
    /// descriptors native libraries print to) sent to a scratch file, then writes what arrived
    /// there to the log as lines of <paramref name="source"/>. Opening the sound device without a
    /// sound card prints dozens of lines of the system's sound library: they belong in the log
    /// file, not on the player's console. Linux and macOS; elsewhere the action just runs.
    /// </summary>
    /// <remarks>Anything else printed to the console while the action runs lands in the log too, so keep the action short.</remarks>
    public static void FromNativeOutput(string source, Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        FileStream capture;
        try
        {
            string path = Path.Combine(Path.GetTempPath(), $"scrollbound-{source}-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
            capture = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            action();
            return;
        }
        using (capture)
        {
            int fd = (int)capture.SafeFileHandle.DangerousGetHandle();
            FlushConsoles();
            int savedOut = Dup(1), savedErr = Dup(2);
            try
            {
                if (savedOut >= 0 && savedErr >= 0)
                {
                    _ = Dup2(fd, 1);
                    _ = Dup2(fd, 2);
                }
                action();
            }
            finally
            {
                FlushConsoles();
                if (savedOut >= 0) { _ = Dup2(savedOut, 1); _ = Close(savedOut); }
                if (savedErr >= 0) { _ = Dup2(savedErr, 2); _ = Close(savedErr); }
            }
            try
            {
                capture.Position = 0;
                using var reader = new StreamReader(capture, leaveOpen: true);
                while (reader.ReadLine() is { } line)
                    if (line.Length > 0) Info($"{source}: {line}");
            }
            catch (Exception e) when (IsFileProblem(e)) { }
        }
    }

    static void FlushConsoles()
    {
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
        }
        catch (Exception e) when (IsFileProblem(e)) { }
        _ = Fflush(IntPtr.Zero); // the C library's own buffers (a null stream flushes them all)
    }

    /// <summary>
    /// A C <c>printf</c> format and its argument list as one text (a native library's log
    /// callback hands over both); at most 1,023 bytes. Never throws: on Windows, or if formatting
    /// fails, the bare format text comes back.
    /// </summary>
    public static unsafe string FormatNative(sbyte* format, void* arguments)
    {
        if (format is null) return "";
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                const int size = 1024;
                sbyte* buffer = stackalloc sbyte[size];
                int n = VsnPrintf(buffer, size, format, arguments);
                if (n >= 0) return new string(buffer).TrimEnd('\n');
            }
            return new string(format).TrimEnd('\n');
        }
        catch (Exception)
        {
            // Called from native code, where an exception would end the process.
            return "(unprintable native log line)";
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Fflush(IntPtr stream);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static unsafe partial int VsnPrintf(sbyte* buffer, nuint size, sbyte* format, void* arguments);
}
