using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Animation;

/// <summary>A clip event: when playback reaches frame <paramref name="Frame"/>, the method <paramref name="Method"/> is called by name on the object's behaviours.</summary>
public readonly record struct ClipEvent(int Frame, string Method);

/// <summary>
/// A flip-book: frames shown at <see cref="FrameRate"/> per second, once (holding the last
/// frame) or looping, with events on frames (footsteps call "StepAudio" at the footfalls).
/// </summary>
public sealed class SpriteClip
{
    readonly List<ClipEvent> events = [];

    public SpriteClip(string name, Sprite[] frames, float frameRate = 12f, bool loop = true)
    {
        if (frames.Length == 0) throw new ArgumentException($"Clip '{name}' has no frames.", nameof(frames));
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate), $"Clip '{name}' needs a frame rate above 0.");
        Name = name;
        Frames = frames;
        FrameRate = frameRate;
        Loop = loop;
    }

    public string Name { get; }
    public Sprite[] Frames { get; }
    public float FrameRate { get; }
    public bool Loop { get; }

    /// <summary>Events in frame order (events on the same frame keep the order they were added).</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Length of one pass in seconds.</summary>
    public float Length => Frames.Length / FrameRate;

    /// <summary>Calls <paramref name="method"/> by name when playback reaches <paramref name="frame"/>; returns the clip for chaining.</summary>
    public SpriteClip AddEvent(int frame, string method)
    {
        if (frame < 0 || frame >= Frames.Length) throw new ArgumentOutOfRangeException(nameof(frame), $"Clip '{Name}' has frames 0–{Frames.Length - 1}, not {frame}.");
        ArgumentException.ThrowIfNullOrEmpty(method);
        int at = events.Count;
        while (at > 0 && events[at - 1].Frame > frame) at--;
        events.Insert(at, new ClipEvent(frame, method));
        return this;
    }
}
