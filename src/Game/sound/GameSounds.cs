using System.Runtime;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>What a clip is for, which sets its length and level.</summary>
public enum SoundKind
{
    /// <summary>A one-shot sound (50–600 ms): steps, jump, voices, shots, pickups.</summary>
    Effect,
    /// <summary>A short musical cue on the sting channel (0.5–2 s).</summary>
    Sting,
    /// <summary>A looping piece of music (16 bars).</summary>
    Music,
    /// <summary>A looping background of the level's surroundings.</summary>
    Ambience,
}

/// <summary>
/// Every sound of the game, synthesised by our own code. Each clip is made the first time it
/// is asked for and kept (a music loop takes a few tenths of a second, so a scene only pays for
/// its own theme). The audio manager takes its clips from the accessors here;
/// <see cref="AddTo"/> puts them all in a <see cref="SoundLibrary"/> under stable, file-safe names.
/// </summary>
public static class GameSounds
{
    /// <summary>Peak of every effect and sting; footsteps sit lower so they never crowd the rest.</summary>
    public const float EffectPeak = 0.8f, StingPeak = 0.75f, WalkStepPeak = 0.7f, CrouchStepPeak = 0.4f;

    public const int WalkStepCount = 4, CrouchStepCount = 3;

    /// <summary>A clip made on first use; a loop's may be let go and is made again when next asked for.</summary>
    sealed class Entry(SoundKind kind, Func<AudioClip> make)
    {
        Lazy<AudioClip> clip = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

        public SoundKind Kind { get; } = kind;

        public AudioClip Value => Volatile.Read(ref clip).Value;

        public bool Made => Volatile.Read(ref clip).IsValueCreated;

        /// <summary>Drops the made clip (one still being made is kept: whoever waits for it gets it).</summary>
        public bool Release()
        {
            var current = Volatile.Read(ref clip);
            if (!current.IsValueCreated) return false;
            return Interlocked.CompareExchange(ref clip, new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication), current) == current;
        }
    }

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly List<string> names = [];

    static GameSounds()
    {
        // The clips are kept across resets (they never change); only the garbage count starts over.
        EngineState.OnReset(static () => Interlocked.Exchange(ref garbage, 0));
        Sting("sting_level", EffectSounds.LevelSting);
        Sting("sting_death", EffectSounds.DeathSting);
        Sting("sting_win", EffectSounds.WinSting);
        Sting("sting_orb", EffectSounds.OrbSting);
        Sting("sting_door_open", EffectSounds.DoorOpenSting);
        for (int i = 0; i < WalkStepCount; i++)
        {
            int v = i;
            Effect($"step_walk_{i + 1}", () => EffectSounds.WalkStep(v), WalkStepPeak);
        }
        for (int i = 0; i < CrouchStepCount; i++)
        {
            int v = i;
            Effect($"step_crouch_{i + 1}", () => EffectSounds.CrouchStep(v), CrouchStepPeak);
        }
        Effect("player_death", EffectSounds.PlayerDeath);
        Effect("player_jump", EffectSounds.Jump);
        Effect("voice_jump", EffectSounds.JumpVoice);
        Effect("voice_death", EffectSounds.DeathVoice);
        Effect("voice_orb", EffectSounds.OrbVoice);
        Effect("voice_win", EffectSounds.WinVoice);
        Effect("shot_fire", EffectSounds.Fire);
        Effect("shot_energy", EffectSounds.Energy);
        Effect("shot_water", EffectSounds.Water);
        Effect("shot_electro", EffectSounds.Electro);
        Effect("shot_wind", EffectSounds.Wind);
        Effect("powerup", EffectSounds.Powerup);
        Effect("scroll", EffectSounds.Scroll);
        Effect("winlvl", EffectSounds.WinLevel);
        Effect("enemy", EffectSounds.Enemy);
        Effect("gem", EffectSounds.Gem);
        foreach (var plan in MusicLoops.All) Add(plan.Name, SoundKind.Music, () => MusicLoops.Render(plan));
        foreach (var theme in Themes) Add(AmbienceLoops.Name(theme), SoundKind.Ambience, () => AmbienceLoops.Render(theme));
    }

    static void Add(string name, SoundKind kind, Func<float[]> make)
    {
        entries.Add(name, new Entry(kind, () => Make(name, make, kind)));
        names.Add(name);
    }

    static void Effect(string name, Func<float[]> make, float peak = EffectPeak) => Add(name, SoundKind.Effect, () => Shaping.Normalise(make(), peak));

    static void Sting(string name, Func<float[]> make) => Add(name, SoundKind.Sting, () => Shaping.Normalise(make(), StingPeak));

    /// <summary>Garbage (bytes) left by clips made since the last collection.</summary>
    static long garbage;

    /// <summary>Making sounds is collected after this much garbage (a scene makes about 5 MB of it for its effects).</summary>
    const long CollectAfterBytes = 2 * 1024 * 1024;

    /// <summary>
    /// The effects and stings are kept as 16-bit samples, half the memory of the floats they are
    /// made in; the loops (a level's two run to 45 seconds) as block-scaled 8-bit samples, a
    /// quarter. Making a sound leaves float buffers of one to four
    /// times the clip as garbage, mostly in the large-object heap, which the collector would leave
    /// until tens of megabytes had piled up: a scene makes its sounds back to back while it
    /// builds. So after a loop, or once a few megabytes of garbage are made, it is collected and
    /// compacted at once, and the next sound reuses that memory instead of the heap growing.
    /// </summary>
    static AudioClip Make(string name, Func<float[]> make, SoundKind kind)
    {
        bool loop = kind is SoundKind.Music or SoundKind.Ambience;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var samples = make();
        var clip = kind switch
        {
            // The loops at the full rate: an ambience at half the rate was heard (its highs gone on
            // ice, in the sky and over lava) and saved nothing that could be measured.
            SoundKind.Music or SoundKind.Ambience => AudioClip.Compact(name, samples, Shaping.Rate),
            _ => AudioClip.Pcm16(name, samples, Shaping.Rate),
        };
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        if (loop || Interlocked.Add(ref garbage, made) >= CollectAfterBytes)
        {
            Interlocked.Exchange(ref garbage, 0);
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        return clip;
    }

    /// <summary>The level themes in level order.</summary>
    public static IReadOnlyList<Theme> Themes { get; } = [.. Game.Themes.All.Select(t => t.Key)];

    /// <summary>Every clip name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names => names;

    public static SoundKind KindOf(string name) => Find(name).Kind;

    /// <summary>The clip called <paramref name="name"/>, made now if it has not been yet.</summary>
    public static AudioClip Get(string name) => Find(name).Value;

    /// <summary>Whether the clip called <paramref name="name"/> is made and kept now.</summary>
    public static bool IsMade(string name) => Find(name).Made;

    /// <summary>Lets a made loop go; it is made again the next time it is asked for. Effects and stings are always kept.</summary>
    public static bool Release(string name)
    {
        var e = Find(name);
        if (e.Kind is not (SoundKind.Music or SoundKind.Ambience)) return false;
        return e.Release();
    }

    static Entry Find(string name) =>
        entries.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"No game sound called '{name}'.");

    /// <summary>
    /// Builds the named clips on worker threads, each at most once (a later <see cref="Get"/>
    /// waits for one still being built, then returns it): lets a loader prepare a theme's loops
    /// while a scene fades instead of on the frame that needs them.
    /// </summary>
    public static Task PrepareAsync(IEnumerable<string> clipNames)
    {
        var entriesToBuild = clipNames.Select(Find).ToArray();
        return Task.WhenAll(entriesToBuild.Select(e => Task.Run(() => e.Value)));
    }

    /// <summary>The ambience and music of <paramref name="theme"/> built on worker threads.</summary>
    public static Task PrepareAsync(Theme theme) => PrepareAsync([AmbienceLoops.Name(theme), MusicLoops.For(theme).Name]);

    /// <summary>Registers every game sound with <paramref name="library"/> (each still made on first use).</summary>
    public static SoundLibrary AddTo(SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var name in names)
        {
            var n = name;
            library.Register(n, () => Get(n));
        }
        return library;
    }

    // ---- Per theme ------------------------------------------------------------------------

    /// <summary>The ambience and music loops of a level theme.</summary>
    public static (AudioClip Ambience, AudioClip Music) ForTheme(Theme theme) => (Ambience(theme), Music(theme));

    public static AudioClip Ambience(Theme theme) => Get(AmbienceLoops.Name(theme));

    public static AudioClip Music(Theme theme) => Get(MusicLoops.For(theme).Name);

    public static AudioClip MenuMusic => Get(MusicLoops.Menu.Name);

    // ---- Stings ---------------------------------------------------------------------------

    public static AudioClip LevelSting => Get("sting_level");
    public static AudioClip DeathSting => Get("sting_death");
    public static AudioClip WinSting => Get("sting_win");
    public static AudioClip OrbSting => Get("sting_orb");
    public static AudioClip DoorOpenSting => Get("sting_door_open");

    // ---- Player ---------------------------------------------------------------------------

    public static IReadOnlyList<AudioClip> WalkSteps => [.. Enumerable.Range(1, WalkStepCount).Select(i => Get($"step_walk_{i}"))];
    public static IReadOnlyList<AudioClip> CrouchSteps => [.. Enumerable.Range(1, CrouchStepCount).Select(i => Get($"step_crouch_{i}"))];
    public static AudioClip Death => Get("player_death");
    public static AudioClip Jump => Get("player_jump");

    // ---- Voices ---------------------------------------------------------------------------

    public static AudioClip JumpVoice => Get("voice_jump");
    public static AudioClip DeathVoice => Get("voice_death");
    public static AudioClip OrbVoice => Get("voice_orb");
    public static AudioClip WinVoice => Get("voice_win");

    // ---- Shots, pickups and the rest ------------------------------------------------------

    public static AudioClip Fire => Get("shot_fire");
    public static AudioClip Energy => Get("shot_energy");
    public static AudioClip Water => Get("shot_water");
    public static AudioClip Electro => Get("shot_electro");
    public static AudioClip Wind => Get("shot_wind");
    public static AudioClip Powerup => Get("powerup");
    public static AudioClip Scroll => Get("scroll");
    public static AudioClip WinLevel => Get("winlvl");
    public static AudioClip Enemy => Get("enemy");
    public static AudioClip Gem => Get("gem");
}
