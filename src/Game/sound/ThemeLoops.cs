using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Which themes' music and ambience are kept. A theme's loops take a few tenths of a second to
/// make and a megabyte or two to keep, so they are made ahead, on worker threads, while the
/// player is looking at something else: during the title card the theme of the level that comes
/// first, during the win panel the next level's, in the menu the newest unlocked level's (and a
/// page's once it has been looked at for a moment). They are let go once no level of their theme
/// is loaded and they are not the ones made ahead (a level of another theme ends that guess); a
/// later level of that theme makes them again.
/// </summary>
public static class ThemeLoops
{
    static readonly object gate = new();
    static Theme? playing, ahead;
    static Task pending = Task.CompletedTask;

    static ThemeLoops() => EngineState.OnReset(static () =>
    {
        // A fresh game starts with no loops being made behind it.
        Task work;
        lock (gate) work = pending;
        try { work.Wait(); } catch (AggregateException) { }
        lock (gate) (playing, ahead) = (null, null);
    });

    /// <summary>The theme of the loaded level, if one is.</summary>
    public static Theme? Playing
    {
        get
        {
            lock (gate) return playing;
        }
    }

    /// <summary>The theme whose loops were last made ahead.</summary>
    public static Theme? Ahead
    {
        get
        {
            lock (gate) return ahead;
        }
    }

    /// <summary>The clip names of a theme's two loops.</summary>
    public static string[] Clips(Theme theme) => [AmbienceLoops.Name(theme), MusicLoops.For(theme).Name];

    /// <summary>The themes whose loops are made and kept now (both or either).</summary>
    public static IReadOnlyList<Theme> Made => [.. GameSounds.Themes.Where(t => Clips(t).Any(GameSounds.IsMade))];

    /// <summary>
    /// A level of <paramref name="theme"/> is loading: its loops stay (made now if they are not
    /// yet), every other theme's go, those made ahead for another theme too (the guess was wrong;
    /// the win panel or the menu makes the next ones ahead again).
    /// </summary>
    public static void LevelLoaded(Theme theme)
    {
        lock (gate)
        {
            playing = theme;
            if (ahead != theme) ahead = null;
        }
        LetGo();
    }

    /// <summary>No level is loaded (the menu): only the loops made ahead stay.</summary>
    public static void NoLevel()
    {
        lock (gate) playing = null;
        LetGo();
    }

    /// <summary>
    /// Starts making <paramref name="theme"/>'s loops on worker threads (a load that needs them
    /// first waits for them); the loops made ahead before are let go unless a loaded level plays
    /// them. Returns the work, done at once when they are made already.
    /// </summary>
    public static Task MakeAhead(Theme theme)
    {
        lock (gate)
        {
            if (ahead == theme && !pending.IsFaulted) return pending;
            ahead = theme;
        }
        LetGo();
        // One after the other on one worker: making a loop needs several times its size in
        // passing, and two made at once would need both at the same moment.
        var clips = Clips(theme);
        var work = Task.Run(() =>
        {
            foreach (var clip in clips)
            {
                GameSounds.Get(clip);
                // Another guess (or a level of another theme) may have come while this loop was
                // being made: a loop nobody keeps any more goes at once instead of staying made.
                if (!Kept(theme)) GameSounds.Release(clip);
            }
        });
        lock (gate) pending = work;
        return work;
    }

    /// <summary>The theme of level <paramref name="level"/> made ahead, if there is such a level.</summary>
    public static Task MakeAheadFor(int level) =>
        Themes.ForLevel(level) is { } t ? MakeAhead(t.Key) : Task.CompletedTask;

    static bool Kept(Theme theme)
    {
        lock (gate) return theme == playing || theme == ahead;
    }

    static void LetGo()
    {
        Theme? keepA, keepB;
        lock (gate) (keepA, keepB) = (playing, ahead);
        foreach (var theme in GameSounds.Themes)
        {
            if (theme == keepA || theme == keepB) continue;
            foreach (var clip in Clips(theme)) GameSounds.Release(clip);
        }
    }
}
