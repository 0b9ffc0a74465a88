namespace Scrollbound.Engine.Hosting;

/// <summary>Drives frames: the window host renders them, the headless host only counts them.</summary>
public interface IHost
{
    /// <summary>Runs one frame.</summary>
    void Frame();
}

/// <summary>
/// Runs the frame loop without a window at a fixed frame time: tests, tools and level checks.
/// Every clock advances by the frame time only, so a run repeats frame for frame.
/// </summary>
public sealed class HeadlessHost(float frameTime = 1f / 60f) : IHost
{
    public float FrameTime { get; set; } = frameTime;

    public void Frame() => FrameLoop.RunFrame(FrameTime);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Runs until <paramref name="condition"/> holds after a frame; false if <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }
}
