namespace Scrollbound.Engine;

/// <summary>
/// The game's clocks. Game time is counted in whole ticks (600,000 a second, so 1/60 s and the
/// 0.02 s step are both exact) and read as seconds. Inside a physics step "now" is that step's
/// own time; in the frame phases it is the frame's time. Every "has this moment come" check goes
/// through <see cref="Reached"/>, which allows 1e-4 s, so a deadline of now + 0.1 set in a step is
/// met exactly five steps later whatever the start step.
/// </summary>
public static class Clock
{
    public const long TicksPerSecond = 600_000;
    public const double Tolerance = 1e-4;
    const long ToleranceTicks = (long)(Tolerance * TicksPerSecond);

    /// <summary>The longest frame the game simulates; a slower frame is cut to this.</summary>
    public const float MaxFrameTime = 0.3333f;

    static long frameTicks, stepTicks, realTicks, frameDeltaTicks;
    static float pendingScale = 1f;
    static readonly HashSet<object> holders = [];

    /// <summary>Length of one physics step in seconds.</summary>
    public static float FixedStep { get; private set; } = 0.02f;

    internal static long FixedStepTicks { get; private set; } = ToTicks(0.02f);

    /// <summary>
    /// The game clock in seconds ("now"): the step's time inside a physics step, else the frame's.
    /// A double on purpose: past 2,048 s a float step is coarser than <see cref="Tolerance"/>, so
    /// every deadline kept against it is a double too (or ticks).
    /// </summary>
    public static double Now => (InFixedStep ? stepTicks : frameTicks) / (double)TicksPerSecond;

    /// <summary>Game time of the current frame (not the step), in ticks.</summary>
    internal static long FrameTicks => frameTicks;

    internal static long NowTicks => InFixedStep ? stepTicks : frameTicks;

    /// <summary>Game time the current frame advanced, in ticks (also inside a physics step).</summary>
    public static long FrameDeltaTicks => frameDeltaTicks;

    /// <summary>
    /// How far the frame's time runs ahead of the last physics step, in ticks (less than one
    /// step): where the next frame's steps fall. Two runs whose frames have the same lengths from
    /// the same phase take their steps at the same moments.
    /// </summary>
    public static long StepPhaseTicks => frameTicks - stepTicks;

    /// <summary>True while the physics steps of a frame run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Game seconds this frame advanced (scaled, clamped); the step length inside a physics step.</summary>
    public static float FrameTime => InFixedStep ? FixedStep : frameDeltaTicks / (float)TicksPerSecond;

    /// <summary>The frame's real length, clamped but not scaled: sounds and axis smoothing use it.</summary>
    public static float UnscaledFrameTime { get; private set; }

    /// <summary>Real seconds since start (headless: the sum of the frame times).</summary>
    public static double RealTimeSinceStart => realTicks / (double)TicksPerSecond;

    /// <summary>Rendered frames so far.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Physics steps so far.</summary>
    public static long StepCount { get; private set; }

    /// <summary>Scale of game time; 0 freezes steps, timed waits, delayed calls and delayed destruction. A change applies from the next frame.</summary>
    public static float TimeScale
    {
        get => pendingScale;
        set => pendingScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Stops game time from the next frame on while <paramref name="holder"/> (a card over the
    /// level) holds it, whatever <see cref="TimeScale"/> says; the scale itself is left alone, so
    /// what set it (a panel, the pause menu) finds it as it left it once every holder has let go.
    /// </summary>
    public static void Hold(object holder) => holders.Add(holder);

    /// <summary>Lets go of a <see cref="Hold"/>; game time runs again when no holder is left.</summary>
    public static void Release(object holder) => holders.Remove(holder);

    /// <summary>True while something holds game time still.</summary>
    public static bool Held => holders.Count > 0;

    /// <summary>The scale the running frame uses (0 while held).</summary>
    public static float FrameTimeScale { get; private set; } = 1f;

    /// <summary>True once game time has reached <paramref name="moment"/> (allowing 1e-4 s).</summary>
    public static bool Reached(double moment) => Now + Tolerance >= moment;

    internal static bool TicksReached(long dueTicks) => NowTicks + ToleranceTicks >= dueTicks;

    internal static bool RealReached(long dueRealTicks) => realTicks + ToleranceTicks >= dueRealTicks;

    internal static long RealTicks => realTicks;

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    /// <summary>Starts a frame of <paramref name="frameSeconds"/> real seconds.</summary>
    internal static void BeginFrame(float frameSeconds)
    {
        if (frameSeconds < 0 || float.IsNaN(frameSeconds)) frameSeconds = 0;
        float clamped = MathF.Min(frameSeconds, MaxFrameTime);
        FrameTimeScale = holders.Count > 0 ? 0f : pendingScale;
        UnscaledFrameTime = clamped;
        realTicks += ToTicks(frameSeconds);
        frameDeltaTicks = ToTicks(clamped * (double)FrameTimeScale);
        frameTicks += frameDeltaTicks;
        FrameCount++;
    }

    /// <summary>Moves to the next physics step if the frame's time holds one more.</summary>
    internal static bool TryBeginStep()
    {
        if (stepTicks + FixedStepTicks > frameTicks) return false;
        stepTicks += FixedStepTicks;
        StepCount++;
        InFixedStep = true;
        return true;
    }

    internal static void EndStep() => InFixedStep = false;

    internal static void Reset()
    {
        frameTicks = stepTicks = realTicks = frameDeltaTicks = 0;
        pendingScale = FrameTimeScale = 1f;
        holders.Clear();
        UnscaledFrameTime = 0;
        FrameCount = 0;
        StepCount = 0;
        InFixedStep = false;
        FixedStep = 0.02f;
        FixedStepTicks = ToTicks(0.02f);
    }
}
