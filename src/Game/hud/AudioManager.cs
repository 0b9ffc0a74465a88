using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Plays the sounds of a scene (one per scene, not carried across loads). These are the entry
/// points the game manager and the level goals call; the channels and clips land with the sound
/// itself. Every static operation does nothing while no manager exists.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? current { get; private set; }

    protected override void OnCreate()
    {
        if (current is not null && current != this && current.IsAlive)
        {
            World.Destroy(Object);
            return;
        }
        current = this;
    }

    static bool Exists => current is not null && current.IsAlive;

    /// <summary>The level sting: scene start and the game manager's restart.</summary>
    public static void PlaySceneRestartAudio()
    {
        if (!Exists) return;
    }

    /// <summary>The win flow: the ambience stops, the win voice and sting play.</summary>
    public static void PlayWonAudio()
    {
        if (!Exists) return;
    }

    /// <summary>The door opening (its sting after a one-second delay).</summary>
    public static void PlayDoorOpenAudio()
    {
        if (!Exists) return;
    }

    /// <summary>A ground or grace-time jump: the jump sound and the jump voice.</summary>
    public static void PlayJumpAudio()
    {
        if (!Exists) return;
    }

    /// <summary>A footfall of the run animation.</summary>
    public static void PlayFootstepAudio()
    {
        if (!Exists) return;
    }

    /// <summary>A footfall of the crouch-walk animation.</summary>
    public static void PlayCrouchFootstepAudio()
    {
        if (!Exists) return;
    }

    /// <summary>The character died: death sound, death voice and the death sting.</summary>
    public static void PlayDeathAudio()
    {
        if (!Exists) return;
    }

    /// <summary>A skin bought or granted in the shop.</summary>
    public static void powerupaudio()
    {
        if (!Exists) return;
    }

    internal static void ResetStatics() => current = null;
}
