using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Keeps the run of the level being played: each rendered frame's length and the controls it
/// ended with, the character's path at every physics step, and the level clock when the
/// checkpoint was reached and when the door opened. Only a run from the level's start with no
/// death counts for the records: a replay from the checkpoint still wins and unlocks, but sets no
/// best time, no ghost and no splits. A win that beats the best keeps the run (<see cref="BestRuns"/>).
/// While <see cref="Playing"/> is set, the character's controls come from that run instead of the
/// devices, frame for frame: a replay.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The recorder of the level being played, or null.</summary>
    public static RunRecorder? Current { get; private set; }

    /// <summary>When set, the run the next level built plays back: its seed, and its controls frame by frame.</summary>
    public static BestRun? Playing { get; set; }

    static RunRecorder() => EngineState.OnReset(static () =>
    {
        Current = null;
        Playing = null;
    });

    /// <summary>The level number (0: a scene outside the build order, which records nothing).</summary>
    public int Level { get; private set; }

    /// <summary>The fingerprint of the level as built.</summary>
    public string Map { get; private set; } = "";

    /// <summary>The seed the game's random numbers took when the level was built.</summary>
    public int Seed { get; private set; }

    /// <summary>The level's best run on this map, or null (none yet, or the ghost and splits have nothing to compare with).</summary>
    public BestRun? Best { get; private set; }

    /// <summary>The run this level plays back, or null for a player's own.</summary>
    public BestRun? Replay { get; private set; }

    /// <summary>False once the run can no longer set a record: it began at the checkpoint, or the character died.</summary>
    public bool Counts { get; private set; }

    /// <summary>Set once the level is won: what the run was.</summary>
    public BestRun? Finished { get; private set; }

    /// <summary>The level clock when the checkpoint was reached, and when the character passed through the open door (null until then).</summary>
    public double? CheckpointAt { get; private set; }
    public double? DoorAt { get; private set; }

    /// <summary>Told when a split is reached: which one (<see cref="SplitCheckpoint"/> or <see cref="SplitDoor"/>), the time, the best's time for it (or null).</summary>
    public static event Action<string, double, double?>? Split;

    public const string SplitCheckpoint = "Checkpoint", SplitDoor = "Door";

    // Room for a run as long as the level's time limit (its steps; its frames at 60 a second), so
    // that recording grows no list in play (only a display faster than 60 a second may).
    readonly List<RunFrame> frames = new((int)UIManager.TimeLimit * 60);
    readonly List<RunSample> path = new((int)(UIManager.TimeLimit / 0.02f) + 1);
    SceneObject?[] characters = [];
    Door? door;
    readonly Engine.Rendering.SpriteRenderer?[] pictures = new Engine.Rendering.SpriteRenderer?[Enum.GetValues<Form>().Length];
    int builtFrame;
    long builtStep;
    long phase;
    bool jumpBuffer, edgeGrace, doorSeen, checkpointSeen;

    /// <summary>
    /// Seeds the game's random numbers for the level about to be built (the replayed run's seed,
    /// or one drawn from the stream, so a seeded check still repeats) and returns the seed.
    /// </summary>
    public static int SeedLevel()
    {
        int seed = Playing?.Seed ?? GameRandom.Range(0, int.MaxValue);
        GameRandom.Seed(seed);
        return seed;
    }

    /// <summary>
    /// True when the level about to be built is entered afresh: no checkpoint start and no scroll
    /// carried over (a replay keeps what was taken, also before the checkpoint). A replay or a
    /// restart that carries nothing begins the level as the first try did, so it counts.
    /// Call before the build.
    /// </summary>
    public static bool FreshStart() => !savepoint.saveon && !ScrollsCarried();

    static bool ScrollsCarried()
    {
        if (scrollkey.Current is not { } carried) return false;
        var scrolls = new List<Orb>();
        carried.Object.GetComponentsInChildren(scrolls, includeInactive: true);
        // A scroll is switched off when it is taken.
        foreach (var scroll in scrolls)
            if (!scroll.Object.ActiveSelf) return true;
        return false;
    }

    /// <summary>Adds the recorder to the level just built (the last thing its build does); <paramref name="objectsBefore"/> objects were there before the build.</summary>
    public static RunRecorder Add(LevelMap map, SceneObject[] characterForms, int seed, bool fromTheStart, int objectsBefore)
    {
        var holder = new SceneObject("RunRecorder");
        var r = holder.AddComponent<RunRecorder>();
        r.characters = characterForms;
        // The forms stand in the order of Form.
        for (int f = 0; f < characterForms.Length && f < r.pictures.Length; f++)
            r.pictures[f] = characterForms[f]?.FindChild("visual")?.GetComponent<Engine.Rendering.SpriteRenderer>();
        r.Seed = seed;
        r.builtFrame = Clock.FrameCount;
        r.builtStep = Clock.StepCount;
        r.phase = Clock.StepPhaseTicks;
        r.Replay = Playing;
        int level = Scenes.ActiveBuildIndex - 1;
        r.Level = level is >= 1 and <= lvllocker.LastLevel ? level : 0;
        // A checkpoint's start, or a start placed by hand, is not the level's start.
        r.Counts = r.Level > 0 && fromTheStart;
        r.checkpointSeen = savepoint.saveon;
        var options = Settings.Current.Options;
        r.jumpBuffer = Playing?.JumpBuffer ?? options.JumpBuffer;
        r.edgeGrace = Playing?.LongerEdgeGrace ?? options.LongerEdgeGrace;
        // Only a run from the start is compared with the best (a checkpoint start builds another level).
        if (r.Counts)
        {
            r.Map = BestRuns.Fingerprint(map, objectsBefore);
            if (r.Replay is null) r.Best = BestRuns.Read(App.DataFolder, r.Level, r.Map);
            if (r.Best is { } best && Settings.Current.Options.BestRunGhost) RunGhost.Add(best, r);
        }
        return r;
    }

    /// <summary>The assists the run is played with: a replay uses the ones its run was played with.</summary>
    public static OptionSettings AssistsFor(OptionSettings options) =>
        Playing is { } run ? new OptionSettings { JumpBuffer = run.JumpBuffer, LongerEdgeGrace = run.LongerEdgeGrace } : options;

    /// <summary>The frames since the level was built (the first is 0).</summary>
    public int FrameIndex => Clock.FrameCount - builtFrame - 1;

    /// <summary>The physics steps since the level was built (the first is 0).</summary>
    public long StepIndex => Clock.StepCount - builtStep - 1;

    /// <summary>The frames recorded so far.</summary>
    public IReadOnlyList<RunFrame> Frames => frames;

    /// <summary>The character's path so far, one sample a physics step.</summary>
    public IReadOnlyList<RunSample> Path => path;

    protected override void OnCreate()
    {
        Current = this;
        PlayerHealth.Died += OnDied;
    }

    protected override void OnDestroy()
    {
        PlayerHealth.Died -= OnDied;
        if (Current == this) Current = null;
    }

    void OnDied(PlayerHealth _, SceneObject? __) => Counts = false;

    /// <summary>The character's input, at the end of its frame's sampling: recorded, or replaced by the replayed run's.</summary>
    public static void Controls(PlayerInput input)
    {
        if (Current is not { } r || r.Finished is not null) return;
        int i = r.FrameIndex;
        if (i < 0) return;
        if (r.Replay is { } run) (i < run.Frames.Count ? run.Frames[i].Input : default).ApplyTo(input);
        r.Frame(i);
        r.frames[i] = r.frames[i] with { Input = RunInput.Of(input) };
    }

    // The frame's entry, made with the frame's length the first time it is asked for.
    RunFrame Frame(int i)
    {
        while (frames.Count <= i) frames.Add(new RunFrame((int)Clock.FrameDeltaTicks, default));
        return frames[i];
    }

    protected override void OnFixedStep()
    {
        if (Finished is not null) return;
        SceneObject? character = null;
        int form = 0;
        for (; form < characters.Length; form++)
            if (characters[form] is { ActiveSelf: true, IsAlive: true } c)
            {
                character = c;
                break;
            }
        if (character is null) return;
        var picture = pictures[form];
        var sample = new RunSample(character.Transform.Position, character.Transform.LocalEulerAngles.Y is > 90 and < 270, RunPoses.Of((Form)form, picture?.Sprite), (Form)form);
        long i = StepIndex;
        if (i < 0) return;
        while (path.Count < i) path.Add(path.Count > 0 ? path[^1] : sample);
        if (path.Count == i) path.Add(sample);
    }

    protected override void OnUpdate()
    {
        if (Finished is not null) return;
        int i = FrameIndex;
        if (i >= 0) Frame(i);
        double now = UIManager.current?.GameTime ?? 0;
        if (!checkpointSeen && savepoint.saveon)
        {
            checkpointSeen = true;
            CheckpointAt = now;
            if (Counts) Split?.Invoke(SplitCheckpoint, now, Best?.Checkpoint);
        }
        // The door's split is the character passing through it, once it is open.
        if (!doorSeen && (door ??= Door.Current) is { IsAlive: true } open && AtDoor(open) && !open.Object.ActiveSelf)
        {
            doorSeen = true;
            DoorAt = now;
            if (Counts) Split?.Invoke(SplitDoor, now, Best?.Door);
        }
    }

    // Which side of the door the character stood on at the last frame (0: not seen yet).
    int doorSide;

    /// <summary>The character is at the door's middle, or crossed it since the last frame (a long frame may carry it past).</summary>
    bool AtDoor(Door door)
    {
        foreach (var character in characters)
            if (character is { ActiveSelf: true, IsAlive: true })
            {
                float dx = character.Transform.Position.X - door.Transform.Position.X;
                int side = MathF.Sign(dx), before = doorSide;
                doorSide = side;
                return MathF.Abs(dx) <= DoorReach || (before != 0 && side != before);
            }
        return false;
    }

    /// <summary>How near the door's middle the character counts as passing through it.</summary>
    const float DoorReach = 0.75f;

    /// <summary>
    /// The level is won at level clock <paramref name="seconds"/> (inside the winning physics
    /// step): the run ends here. Returns the run when it counts, else null.
    /// </summary>
    public BestRun? Win(double seconds)
    {
        if (Finished is not null) return Counts ? Finished : null;
        Frame(FrameIndex);
        Finished = new BestRun(Level, seconds, Seed, phase, Map, jumpBuffer, edgeGrace, CheckpointAt, DoorAt, frames.ToArray(), path.ToArray());
        return Counts ? Finished : null;
    }
}
