using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// <c>scrollbound levels replay --level N [--data-dir D]</c>: plays the level's best run again
/// headless in this fresh process (its seed, its frames' lengths, its controls) in a throwaway
/// data folder, and prints the time it reaches and whether that is the record. It only reads the
/// player's folder. Exit 0 when the run matches, 1 when it does not, 2 for a bad argument.
/// </summary>
internal static class LevelsReplayCommand
{
    public static int Run(int level, string? dataDir)
    {
        if (level < 1 || level > LevelScene.LastLevel) return Bad($"--level: levels are numbered 1 to {LevelScene.LastLevel}, got {level}");
        if (dataDir is not null && dataDir.Trim().Length == 0) return Bad("--data-dir: expected a folder, got ''");
        string folder = dataDir is null ? App.DefaultDataFolder() : Path.GetFullPath(dataDir);
        if (dataDir is not null && !Directory.Exists(folder)) return Bad($"--data-dir: no such folder: {folder}");
        string path = BestRuns.PathIn(folder, level);
        string? text;
        try { text = PathKinds.ReadText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"scrollbound levels replay: could not read {path}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
        if (text is null)
        {
            Console.Error.WriteLine($"scrollbound levels replay: level {level} has no best run in {folder}");
            return 1;
        }
        if (BestRuns.Decode(text, level, out var problem) is not { } run)
        {
            Console.Error.WriteLine($"scrollbound levels replay: {path} is not a valid best run ({problem})");
            return 1;
        }
        var map = LevelRuns.Level(level);
        if (!File.Exists(map.Path))
        {
            Console.Error.WriteLine($"scrollbound levels replay: level {level} has no map");
            return 1;
        }
        var stage = LevelRuns.Fresh(map, "levels-replay");
        try
        {
            RoutePlayer.On = false;
            var result = RunReplay.Play(run, map.Scene);
            string record = LevelRecords.TimeText(run.Seconds);
            if (result.Problem is not null)
            {
                Console.WriteLine($"level {level}: not replayed: {result.Problem} (record {record})");
                return 1;
            }
            bool matches = result.Matches(run);
            string reached = result.Won ? $"won at {Seconds(result.Seconds)} s ({LevelRecords.TimeText(result.Seconds)})" : $"not won after {result.Frames} frames";
            string path2 = result.LeftPathAt is { } at ? $", left the kept path at step {at} of {run.Path.Count}" : $", along the kept path ({run.Path.Count} steps)";
            Console.WriteLine($"level {level}: {reached} in {result.Frames} of {run.Frames.Count} frames{path2}; record {Seconds(run.Seconds)} s: {(matches ? "matches" : "does not match")}");
            return matches ? 0 : 1;
        }
        finally
        {
            LevelRuns.Clean(stage);
        }
    }

    static string Seconds(double s) => s.ToString("0.000", CultureInfo.InvariantCulture);

    static int Bad(string message)
    {
        Console.Error.WriteLine($"scrollbound levels replay: {message}");
        return Program.BadArgument;
    }
}
