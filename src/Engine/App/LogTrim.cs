namespace Scrollbound.Engine;

/// <summary>Cuts an old log file down to its last lines before a start appends to it, so it never grows without bound.</summary>
internal static class LogTrim
{
    /// <summary>
    /// Keeps the whole lines in the last <paramref name="keepBytes"/> of the file at
    /// <paramref name="path"/> (nothing happens to a shorter or missing file). The cut log is
    /// written beside it under a name of its own and renamed over it, so a failure leaves the
    /// old log whole; a failure is a warning, never an exception.
    /// </summary>
    public static void Trim(string path, int keepBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length <= keepBytes) return;
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            var tail = new byte[keepBytes];
            using (var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                old.Seek(-keepBytes, SeekOrigin.End);
                old.ReadExactly(tail);
            }
            // Start at the first whole line.
            int start = Array.IndexOf(tail, (byte)'\n') + 1;
            using (var cut = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                cut.Write(tail, start, tail.Length - start);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Log.Warning($"Could not cut the log file {path} down to its last lines ({e.Message}); it keeps growing.");
        }
    }
}
