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

    internal static void ResetStatics() => current = null;
}
