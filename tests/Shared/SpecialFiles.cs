using System.Runtime.InteropServices;

namespace Scrollbound.Tests;

/// <summary>Files of kinds a test plants where the game expects a plain file.</summary>
internal static partial class SpecialFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (opening one waits for the other end); 0 when made.</summary>
    public static int MakeFifo(string path) => Fifo(path, Convert.ToInt32("600", 8));

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Fifo(string path, int mode);
}
