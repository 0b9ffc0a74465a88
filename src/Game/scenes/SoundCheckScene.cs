using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// The mix, to listen to or record: a level's audio manager of a theme (its ambience and music at
/// the game's levels, the level sting at the start), then every cue of the audio manager and
/// every one-shot of the hazards (as a hazard near the middle of the screen plays it) in turn,
/// one every <see cref="Gap"/> seconds, each logged as "Sound check: name" when it is heard. The
/// win comes last, since it stops the ambience. <c>scrollbound play --scene soundcheck</c>.
/// </summary>
public static class SoundCheckScene
{
    public const string Name = "soundcheck";

    /// <summary>Seconds from one cue to the next (the music alone is heard between them).</summary>
    public const double Gap = 4;

    /// <summary>The cues in the order they play: a name for the log, and what the game calls.</summary>
    public static readonly IReadOnlyList<(string Name, Action Play)> Cues =
    [
        ("jump", AudioManager.PlayJumpAudio),
        ("step", AudioManager.PlayFootstepAudio),
        ("gem", AudioManager.PlayOrbCollectionAudio),
        ("scroll", AudioManager.scrollaudio),
        ("powerup", AudioManager.powerupaudio),
        ("fire shot", AudioManager.fireAudio),
        ("water shot", AudioManager.waterAudio),
        ("wind shot", AudioManager.winedAudio),
        ("electro shot", AudioManager.electroAudio),
        ("energy shot", AudioManager.energyAudio),
        ("enemy", AudioManager.enemyaudio),
        ("spikes", () => Hazard(HazardSounds.SpikesClip)),
        ("rumble", () => Hazard(HazardSounds.RumbleClip)),
        ("block lands", () => Hazard(HazardSounds.LandClip)),
        ("axe", () => Hazard(HazardSounds.AxeClip)),
        ("missile", () => Hazard(HazardSounds.MissileClip)),
        ("burst", () => Hazard(HazardSounds.BurstClip)),
        ("cannon", () => Hazard(HazardSounds.CannonClip)),
        ("drop", () => Hazard(HazardSounds.DropClip)),
        ("icicle crack", () => Hazard(HazardSounds.CrackClip)),
        ("icicle shatter", () => Hazard(HazardSounds.ShatterClip)),
        ("griffin volley", () => Hazard(HazardSounds.VolleyClip)),
        ("floe knock", () => Hazard(HazardSounds.KnockClip)),
        ("lava rises", () => Hazard(HazardSounds.LavaRiseClip)),
        ("girder creaks", () => Hazard(HazardSounds.CreakClip)),
        ("girder falls", () => Hazard(HazardSounds.GirderFallClip)),
        ("gust", () => Hazard(HazardSounds.GustClip)),
        ("level sting", AudioManager.PlaySceneRestartAudio),
        ("door", AudioManager.PlayDoorOpenAudio),
        ("death", AudioManager.PlayDeathAudio),
        ("win zone", AudioManager.winlvlaudio),
        ("win", AudioManager.PlayWonAudio),
    ];

    public static void Build(Scene scene)
    {
        AudioManager.Create(Theme.Meadow);
        var check = new SceneObject("Sound check");
        check.AddComponent<SoundCheck>();
        hazards = check.AddComponent<AudioSource>();
    }

    static AudioSource? hazards;

    /// <summary>A hazard's one-shot at the level of one near the middle of the screen (no camera here: full).</summary>
    static void Hazard(AudioClip clip) => HazardSound.PlayOnce(hazards, clip);
}

/// <summary>Plays <see cref="SoundCheckScene.Cues"/> one after another in real time, and logs when each is heard.</summary>
internal sealed class SoundCheck : Behaviour
{
    int next;
    double start = -1;

    protected override void OnUpdate()
    {
        if (start < 0) start = Clock.RealTimeSinceStart;
        if (next >= SoundCheckScene.Cues.Count) return;
        if (Clock.RealTimeSinceStart - start < SoundCheckScene.Gap * (next + 1)) return;
        var (name, play) = SoundCheckScene.Cues[next++];
        play();
        // The door's cue waits out its delay on the sting channel.
        if (name == "door") CallLater(nameof(DoorHeard), AudioManager.DoorStingDelay);
        else Log.Info("Sound check: " + name);
        if (next == SoundCheckScene.Cues.Count) Log.Info("Sound check: done");
    }

    public void DoorHeard() => Log.Info("Sound check: door");
}
