using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// How loud a hazard sounds: full while it is near the middle of the screen, fading out past
/// the screen's edge and silent a screen further on, so a level full of traps only sounds the
/// ones the player can see. Without a camera everything plays at full level.
/// </summary>
public static class HazardSound
{
    /// <summary>Distance from the camera's centre (world units) within which a hazard plays at full level.</summary>
    public const float FullWithin = 12f;

    /// <summary>Distance past which a hazard is silent.</summary>
    public const float SilentBeyond = 28f;

    /// <summary>The level for a hazard at <paramref name="position"/> seen from the camera at <paramref name="camera"/>.</summary>
    public static float VolumeAt(Vector2 position, Vector2 camera)
    {
        float d = Vector2.Distance(position, camera);
        return d <= FullWithin ? 1f : MathUtil.Clamp01(1f - (d - FullWithin) / (SilentBeyond - FullWithin));
    }

    /// <summary>Starts the source's clip (from its beginning) at the level its distance gives.</summary>
    public static void Play(AudioSource? source)
    {
        if (source is null || !Audible(source, out float volume)) return;
        source.Volume = volume;
        source.Play();
        AudioManager.LogCue(source.Clip);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of what the source plays.</summary>
    public static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source is null || clip is null || !Audible(source, out float volume)) return;
        source.PlayOneShot(clip, volume);
        AudioManager.LogCue(clip);
    }

    static bool Audible(AudioSource source, out float volume)
    {
        volume = Camera.Main is { } camera ? VolumeAt(source.Transform.Position, camera.Transform.Position) : 1f;
        return volume > 0f;
    }
}
