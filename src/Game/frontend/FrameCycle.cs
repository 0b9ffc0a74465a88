using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>Plays a row of frames on a UI image, on real time (so it moves on a frozen menu too).</summary>
public sealed class FrameCycle : Behaviour
{
    public Image? image;
    public Sprite[] frames = [];
    public float framesPerSecond = 6f;
    /// <summary>Seconds ahead of the shared clock, so several images idle out of step.</summary>
    public float offset;

    public static FrameCycle Add(Image image, Sprite[] frames, float framesPerSecond, float offset = 0)
    {
        var cycle = image.Object.AddComponent<FrameCycle>();
        cycle.image = image;
        cycle.frames = frames;
        cycle.framesPerSecond = framesPerSecond;
        cycle.offset = offset;
        return cycle;
    }

    protected override void OnUpdate()
    {
        if (image is null || frames.Length == 0) return;
        long index = (long)((Clock.RealTimeSinceStart + offset) * framesPerSecond);
        image.Sprite = frames[(int)(index % frames.Length)];
    }
}
