namespace Scrollbound.Engine.Audio;

/// <summary>Playback bookkeeping of every sound source.</summary>
public static partial class AudioSystem
{
    /// <summary>Advances playback by the unscaled frame time (sounds finish during a pause).</summary>
    internal static void Advance(float unscaledFrameTime)
    {
    }

    internal static void Reset()
    {
    }
}
