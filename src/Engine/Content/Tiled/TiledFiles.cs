using System.Globalization;
namespace Scrollbound.Engine.Content.Tiled;

/// <summary>Where the reader finds a map's related files (external tilesets, templates) by full path.</summary>
public interface ITiledFiles
{
    /// <summary>The file's text, or null when there is no such file.</summary>
    string? ReadText(string fullPath);
}

/// <summary>
/// The files on disk. A tileset or template shared by many levels is read once and kept while
/// its size and time of change stay the same, so loading the next level does not read it again.
/// Only plain files are opened (a named pipe would wait for a writer for ever, a device such as
/// /dev/zero never ends), and none larger than <see cref="TiledLimits.MostFileBytes"/>: either
/// is an <see cref="IOException"/> saying why.
/// </summary>
public sealed class DiskFiles : ITiledFiles
{
    public static readonly DiskFiles Shared = new();

    readonly Dictionary<string, (DateTime changed, long length, string text)> cache = new(StringComparer.Ordinal);

    public string? ReadText(string fullPath)
    {
        var kind = PathKinds.Of(fullPath, out string? error);
        if (kind == PathKind.Missing) return null;
        if (kind != PathKind.File)
            throw new IOException(kind == PathKind.Unknown ? $"it cannot be looked at ({error})" : $"it is {PathKinds.Describe(kind)}, not a file");
        var info = new FileInfo(fullPath);
        if (!info.Exists) return null;
        if (info.Length > TiledLimits.MostFileBytes)
            throw new IOException($"it is {info.Length.ToString("N0", CultureInfo.InvariantCulture)} bytes; a map, tileset or template is at most {TiledLimits.MostFileBytes.ToString("N0", CultureInfo.InvariantCulture)}");
        lock (cache)
        {
            if (cache.TryGetValue(fullPath, out var kept) && kept.changed == info.LastWriteTimeUtc && kept.length == info.Length)
                return kept.text;
        }
        string? text = PathKinds.ReadText(fullPath, TiledLimits.MostFileBytes);
        if (text is null) return null;
        lock (cache) cache[fullPath] = (info.LastWriteTimeUtc, info.Length, text);
        return text;
    }
}

/// <summary>Files held in memory by path (tests, tools that build a map before writing it).</summary>
public sealed class MemoryFiles(IReadOnlyDictionary<string, string> files) : ITiledFiles
{
    public string? ReadText(string fullPath) => files.GetValueOrDefault(fullPath);
}
