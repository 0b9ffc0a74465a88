using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// The cloud-services check on the desktop, which has no cloud: it checks what the game stands
/// on. The data folder must exist (it is made when missing: the mend) and take a file; the level
/// maps and tilesets must be there and readable; an audio device should be open (without one the
/// game plays silent, which is reported too). Runs on a background task; the audio device is
/// looked at when the check starts, on the game thread.
/// </summary>
public sealed class LocalDependencies(string dataFolder, string levelsFolder) : ICloudServices
{
    /// <summary>The files under the levels folder the game reads: maps, tilesets and their pictures.</summary>
    static readonly string[] ContentPatterns = ["*.tmj", "*.tsj", "*.png"];

    public CloudApp DefaultInstance { get; } = new("scrollbound-desktop");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        bool audio = AudioSystem.Device.WantsMix;
        return Task.Run(() => Check(audio));
    }

    DependencyStatus Check(bool audio)
    {
        var problems = new List<string>();
        CheckDataFolder(problems);
        CheckLevels(problems);
        if (!audio) problems.Add("no audio device (the game plays silent)");
        return problems.Count == 0 ? DependencyStatus.Available : new DependencyStatus(problems);
    }

    const string ProbePrefix = ".write-check-";

    /// <summary>
    /// Writes and flushes one byte in a file of its own, then removes it, also when the write
    /// failed (a full disk makes the file and then refuses its byte); probes that a killed start
    /// left behind go too (the folder is this copy's alone while it runs).
    /// </summary>
    void CheckDataFolder(List<string> problems)
    {
        string probe = Path.Combine(dataFolder, $"{ProbePrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        bool made = false;
        try
        {
            Directory.CreateDirectory(dataFolder);
            var steps = DurableFile.Steps;
            using var file = steps.CreateNew(probe);
            made = true;
            steps.Write(file, [1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problems.Add($"the data folder {dataFolder} is not writable ({e.Message})");
        }
        finally
        {
            if (made) TryDelete(probe);
        }
        try
        {
            foreach (var earlier in Directory.EnumerateFiles(dataFolder, ProbePrefix + "*")) TryDelete(earlier);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void CheckLevels(List<string> problems)
    {
        if (!Directory.Exists(levelsFolder))
        {
            problems.Add($"no level files at {levelsFolder}");
            return;
        }
        int read = 0;
        var unreadable = new List<string>();
        try
        {
            foreach (var pattern in ContentPatterns)
                foreach (var file in Directory.EnumerateFiles(levelsFolder, pattern, SearchOption.AllDirectories))
                {
                    try
                    {
                        // A named pipe or a device in the levels' place is never opened: it would wait or never end.
                        var kind = PathKinds.Of(file, out string? error);
                        if (kind != PathKind.File) throw new IOException(kind == PathKind.Unknown ? error : $"is {PathKinds.Describe(kind)}");
                        using var stream = File.OpenRead(file);
                        if (stream.Length > 0) stream.ReadByte();
                        read++;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        unreadable.Add(Path.GetRelativePath(levelsFolder, file));
                    }
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"the level folder {levelsFolder} cannot be listed ({e.Message})");
            return;
        }
        if (unreadable.Count > 0) problems.Add($"unreadable level files: {string.Join(", ", unreadable.Take(5))}{(unreadable.Count > 5 ? $" and {unreadable.Count - 5} more" : "")}");
        else if (read == 0) problems.Add($"no level files at {levelsFolder}");
    }
}
