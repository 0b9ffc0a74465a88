using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// Plays every sound of a scene through five channels of its own: ambience, music, stings (short
/// musical cues), player sounds and voice. Ambience and music loop from the scene's start; each
/// game event has one static operation that picks its clip and its channel. A channel plays one
/// clip at a time and a new request replaces it: that is the whole priority scheme, except that
/// footsteps wait for an idle player channel so they never cut a jump or a shot.
/// One manager per scene, never carried across loads, so a replay starts everything again.
/// Every static operation does nothing while no manager exists.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>Channel levels of <see cref="Create"/> in decibels: the loops sit under the effects so jumps and cues read through.</summary>
    public const float AmbienceDb = -9f, MusicDb = -6f, StingDb = -2f, PlayerDb = -3f, VoiceDb = -5f;

    /// <summary>Seconds a door cue waits before it sounds (the door's opening animation comes first).</summary>
    public const float DoorStingDelay = 1f;

    public static AudioManager? current => Single<AudioManager>.Current;

    // ---- loops: looping from scene start ----
    public AudioClip? ambientClip;
    public AudioClip? musicClip;

    // ---- stings ----
    public AudioClip? levelStingClip;
    public AudioClip? deathStingClip;
    public AudioClip? winStingClip;
    public AudioClip? orbStingClip;
    public AudioClip? doorOpenStingClip;

    // ---- player channel ----
    public List<AudioClip> walkStepClips = [];
    public List<AudioClip> crouchStepClips = [];
    public AudioClip? deathClip;
    public AudioClip? jumpClip;

    // ---- voice channel ----
    public AudioClip? jumpVoiceClip;
    public AudioClip? deathVoiceClip;
    public AudioClip? orbVoiceClip;
    public AudioClip? winVoiceClip;

    // ---- player channel: shots, pickups and the rest ----
    public AudioClip? fire;
    public AudioClip? energy;
    public AudioClip? water;
    public AudioClip? electro;
    public AudioClip? wind;
    public AudioClip? powerup;
    public AudioClip? scroll;
    public AudioClip? winlvl;
    public AudioClip? enemy;

    // ---- where each channel plays (null: the mixer's master) ----
    public MixerGroup? ambientGroup, musicGroup, stingGroup, playerGroup, voiceGroup;

    // ---- the channels, made on creation ----
    public AudioSource? ambientSource, musicSource, stingSource, playerSource, voiceSource;

    protected override void OnCreate()
    {
        // A second manager in the same scene leaves before it makes any channel.
        if (!Single<AudioManager>.KeepFirst(this)) return;
        ambientSource = Channel(ambientGroup);
        musicSource = Channel(musicGroup);
        stingSource = Channel(stingGroup);
        playerSource = Channel(playerGroup);
        voiceSource = Channel(voiceGroup);
        StartLevelAudio();
    }

    protected override void OnDestroy()
    {
        Single<AudioManager>.Release(this);
    }

    AudioSource Channel(MixerGroup? group)
    {
        var source = Object.AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }

    /// <summary>Ambience and music looping from their start, then the level sting. Runs once, on creation.</summary>
    public void StartLevelAudio()
    {
        ambientSource!.Clip = ambientClip;
        ambientSource.Loop = true;
        ambientSource.Play();
        LogCue(ambientClip);
        musicSource!.Clip = musicClip;
        musicSource.Loop = true;
        musicSource.Play();
        LogCue(musicClip);
        PlaySceneRestartAudio();
    }

    static bool Exists => Single<AudioManager>.Exists;

    /// <summary>Makes <paramref name="clip"/> the channel's clip and starts it from the beginning, cutting what it played.</summary>
    static void SetAndPlay(AudioSource? channel, AudioClip? clip)
    {
        if (channel is null) return;
        channel.Clip = clip;
        channel.Play();
        LogCue(clip);
    }

    /// <summary>Logs "Cue: name" when <see cref="CueLogVariable"/> is set (the channels' cues and the hazards' sounds alike).</summary>
    public static void LogCue(AudioClip? clip)
    {
        if (LogCues && clip is not null) Log.Info("Cue: " + clip.Name);
    }

    /// <summary>
    /// Set <see cref="CueLogVariable"/> to log every cue and hazard sound as it starts ("Cue: name"), to line a
    /// recording of the mix up with what played in it; nothing else reads it.
    /// </summary>
    public const string CueLogVariable = "SCROLLBOUND_CUE_LOG";

    static readonly bool LogCues = Environment.GetEnvironmentVariable(CueLogVariable) is { Length: > 0 };

    /// <summary>One uniformly picked step, only on an idle player channel; an empty list plays nothing.</summary>
    static void PlayStep(List<AudioClip>? clips)
    {
        var m = current!;
        if (m.playerSource is null || m.playerSource.IsPlaying) return;
        if (clips is null || clips.Count == 0) return;
        SetAndPlay(m.playerSource, clips[GameRandom.Range(0, clips.Count)]);
    }

    /// <summary>The level sting: scene start and the game manager's restart.</summary>
    public static void PlaySceneRestartAudio()
    {
        if (!Exists) return;
        SetAndPlay(current!.stingSource, current.levelStingClip);
    }

    /// <summary>The win flow: the ambience stops, the win voice and sting play (the music goes on).</summary>
    public static void PlayWonAudio()
    {
        if (!Exists) return;
        var m = current!;
        m.ambientSource?.Stop();
        SetAndPlay(m.voiceSource, m.winVoiceClip);
        SetAndPlay(m.stingSource, m.winStingClip);
    }

    /// <summary>The door opening: its sting after a one-second delay; any later cue replaces it, also while it waits.</summary>
    public static void PlayDoorOpenAudio()
    {
        if (!Exists) return;
        var sting = current!.stingSource;
        if (sting is null) return;
        sting.Clip = current.doorOpenStingClip;
        sting.PlayDelayed(DoorStingDelay);
        if (LogCues && sting.Clip is not null) current.CallLater(nameof(LogDoorCue), DoorStingDelay);
    }

    /// <summary>A ground or grace-time jump: the jump sound and the jump voice.</summary>
    public void LogDoorCue()
    {
        if (stingSource?.Clip is { } clip) Log.Info("Cue: " + clip.Name);
    }

    public static void PlayJumpAudio()
    {
        if (!Exists) return;
        SetAndPlay(current!.playerSource, current.jumpClip);
        SetAndPlay(current.voiceSource, current.jumpVoiceClip);
    }

    /// <summary>A footfall of the run animation.</summary>
    public static void PlayFootstepAudio()
    {
        if (!Exists) return;
        PlayStep(current!.walkStepClips);
    }

    /// <summary>A footfall of the crouch-walk animation.</summary>
    public static void PlayCrouchFootstepAudio()
    {
        if (!Exists) return;
        PlayStep(current!.crouchStepClips);
    }

    /// <summary>The character died: death sound, death voice and the death sting.</summary>
    public static void PlayDeathAudio()
    {
        if (!Exists) return;
        SetAndPlay(current!.playerSource, current.deathClip);
        SetAndPlay(current.voiceSource, current.deathVoiceClip);
        SetAndPlay(current.stingSource, current.deathStingClip);
    }

    /// <summary>A gem pickup: the gem cue (cutting a door cue still waiting) and the gem voice.</summary>
    public static void PlayOrbCollectionAudio()
    {
        if (!Exists) return;
        SetAndPlay(current!.stingSource, current.orbStingClip);
        SetAndPlay(current.voiceSource, current.orbVoiceClip);
    }

    /// <summary>Fire projectile launch.</summary>
    public static void fireAudio() => PlayerSound(current?.fire);

    /// <summary>Energy projectile launch.</summary>
    public static void energyAudio() => PlayerSound(current?.energy);

    /// <summary>Electro projectile launch.</summary>
    public static void electroAudio() => PlayerSound(current?.electro);

    /// <summary>Wind projectile launch.</summary>
    public static void winedAudio() => PlayerSound(current?.wind);

    /// <summary>Water projectile launch.</summary>
    public static void waterAudio() => PlayerSound(current?.water);

    /// <summary>Switch pads, the final gem and the shop.</summary>
    public static void powerupaudio() => PlayerSound(current?.powerup);

    /// <summary>A scroll (orb) taken.</summary>
    public static void scrollaudio() => PlayerSound(current?.scroll);

    /// <summary>The win zone reached.</summary>
    public static void winlvlaudio() => PlayerSound(current?.winlvl);

    /// <summary>No code caller: for scene bindings such as an enemy's animation events.</summary>
    public static void enemyaudio() => PlayerSound(current?.enemy);

    static void PlayerSound(AudioClip? clip)
    {
        if (!Exists) return;
        SetAndPlay(current!.playerSource, clip);
    }

    /// <summary>
    /// The manager object of a scene with a level's sounds: the loops of <paramref name="theme"/>,
    /// every cue, step, voice and shot, and its five channels routed through their own groups of
    /// <see cref="AudioSystem.Mixer"/> (ambience and music under "Music", the rest under
    /// "Effects"). Built as one piece, so its fields are filled before it starts playing.
    /// </summary>
    public static AudioManager Create(Theme theme, string name = "AudioManager") => World.Build(() =>
    {
        var (ambience, music) = GameSounds.ForTheme(theme);
        var mixer = AudioSystem.Mixer;
        var musicBus = mixer.FindGroup("Music") ?? mixer.AddGroup("Music");
        var effectsBus = mixer.FindGroup("Effects") ?? mixer.AddGroup("Effects");
        var m = new SceneObject(name).AddComponent<AudioManager>();
        m.ambientClip = ambience;
        m.musicClip = music;
        m.levelStingClip = GameSounds.LevelSting;
        m.deathStingClip = GameSounds.DeathSting;
        m.winStingClip = GameSounds.WinSting;
        m.orbStingClip = GameSounds.OrbSting;
        m.doorOpenStingClip = GameSounds.DoorOpenSting;
        m.walkStepClips = [.. GameSounds.WalkSteps];
        m.crouchStepClips = [.. GameSounds.CrouchSteps];
        m.deathClip = GameSounds.Death;
        m.jumpClip = GameSounds.Jump;
        m.jumpVoiceClip = GameSounds.JumpVoice;
        m.deathVoiceClip = GameSounds.DeathVoice;
        m.orbVoiceClip = GameSounds.OrbVoice;
        m.winVoiceClip = GameSounds.WinVoice;
        m.fire = GameSounds.Fire;
        m.energy = GameSounds.Energy;
        m.water = GameSounds.Water;
        m.electro = GameSounds.Electro;
        m.wind = GameSounds.Wind;
        m.powerup = GameSounds.Powerup;
        m.scroll = GameSounds.Scroll;
        m.winlvl = GameSounds.WinLevel;
        m.enemy = GameSounds.Enemy;
        m.ambientGroup = Group(mixer, "Ambience", musicBus, AmbienceDb);
        m.musicGroup = Group(mixer, "Level music", musicBus, MusicDb);
        m.stingGroup = Group(mixer, "Stings", effectsBus, StingDb);
        m.playerGroup = Group(mixer, "Player", effectsBus, PlayerDb);
        m.voiceGroup = Group(mixer, "Voice", effectsBus, VoiceDb);
        return m;
    });

    /// <summary>The mixer's group <paramref name="name"/>, made at <paramref name="dB"/> the first time (a later scene keeps its level).</summary>
    static MixerGroup Group(AudioMixer mixer, string name, MixerGroup parent, float dB)
    {
        if (mixer.FindGroup(name) is { } existing) return existing;
        var group = mixer.AddGroup(name, parent);
        group.VolumeDb = dB;
        return group;
    }

}
