using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The scenes in their fixed order: 0 the start-up scene, 1 "Main Menu", and level k at k + 1
/// ("level1" at 2 … "level60" at 61). Winning level k records k + 1 as the highest unlocked
/// level, which opens level k + 1's button. The levels come from the scenes registered by name
/// (a level's map, with the check that reads it); a level without a map keeps its place with a
/// check that says it is not made yet, so loading it is refused and the menu says why.
/// </summary>
public static class BuildOrder
{
    public const int StartupIndex = 0, MainMenuIndex = 1, FirstLevelIndex = 2;
    public const int LevelCount = lvllocker.LastLevel;

    static readonly string[] levelNames = [.. Enumerable.Range(1, LevelCount).Select(n => "level" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>"level1" … "level60".</summary>
    public static string LevelName(int level) => levelNames[level - 1];

    /// <summary>Level k's build position, k + 1.</summary>
    public static int IndexOfLevel(int level) => level + 1;

    /// <summary>The level at build position <paramref name="index"/>, or 0 for a scene that is not a level.</summary>
    public static int LevelAt(int index) => index >= FirstLevelIndex && index < FirstLevelIndex + LevelCount ? index - 1 : 0;

    /// <summary>The reason a level without a map cannot be loaded.</summary>
    public static string NotMadeYet(int level) => $"Level {level} is not made yet.";

    /// <summary>
    /// True when level <paramref name="level"/> is one of the sixty but has no map yet: its button
    /// reads "coming", and no skip or next-level button leads to it.
    /// </summary>
    public static bool IsComing(int level) =>
        level >= 1 && level <= LevelCount && !Scenes.CanLoad(LevelName(level), out var reason) && reason == NotMadeYet(level);

    /// <summary>
    /// Makes the build order. Call it after every scene is registered by name (the levels among
    /// them); a second call does nothing.
    /// </summary>
    public static void Register()
    {
        if (Scenes.IndexOf(StartupScene.Name) == StartupIndex) return;
        Scenes.AddToBuildOrder(StartupScene.Name, StartupScene.Build);
        Scenes.AddToBuildOrder(MainMenuScene.Name, MainMenuScene.Build);
        for (int level = 1; level <= LevelCount; level++)
        {
            var name = LevelName(level);
            if (Scenes.TryGetExtra(name, out var build, out var check))
            {
                Scenes.AddToBuildOrder(name, build, check);
                continue;
            }
            var reason = NotMadeYet(level);
            Scenes.AddToBuildOrder(name, static _ => { }, () => reason);
        }
    }
}

/// <summary>
/// Which levels can be played, as the start-up found out on a worker thread while its title card
/// drew (each level's check reads and validates its map). The menu marks the levels that cannot
/// be opened; pressing one still asks the scene itself, so this is only ever a hint.
/// </summary>
public static class LevelAvailability
{
    static string?[]? reasons;

    static LevelAvailability() => EngineState.OnReset(static () => reasons = null);

    /// <summary>True once a check of every level has finished.</summary>
    public static bool Known => reasons is not null;

    /// <summary>Why level <paramref name="level"/> cannot be opened, or null (also while unknown).</summary>
    public static string? Reason(int level) => reasons is { } r && level >= 1 && level <= r.Length ? r[level - 1] : null;

    /// <summary>Runs every level's check; for a worker thread (the checks only read).</summary>
    public static string?[] CheckAll()
    {
        var found = new string?[BuildOrder.LevelCount];
        for (int level = 1; level <= found.Length; level++)
        {
            try
            {
                found[level - 1] = Scenes.CanLoad(BuildOrder.IndexOfLevel(level), out var reason) ? null : reason;
            }
            catch (Exception e)
            {
                found[level - 1] = $"{e.GetType().Name}: {e.Message}";
            }
        }
        return found;
    }

    /// <summary>Keeps the results of <see cref="CheckAll"/> (main thread).</summary>
    public static void Install(string?[] found) => reasons = found;
}
