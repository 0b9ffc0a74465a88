namespace Scrollbound.Engine.Audio;

/// <summary>
/// A sound channel on a scene object: one clip played from its start (looping or not), plus
/// any number of overlapping one-shots. Whether it is playing is kept by the engine from the
/// clip's length and the unscaled frame time, so it is exact headless and sounds run on while
/// the game is paused (time scale 0). Delayed plays count unscaled time as well. Deactivating,
/// disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clip;
    float volume = 1f, pitch = 1f;
    internal Voice? main;
    internal int oneShots;

    /// <summary>The clip <see cref="Play"/> starts. Giving a different clip stops the old one (also a delayed play still waiting).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            AudioSystem.StopVoice(main);
        }
    }

    /// <summary>Start again from the beginning at the clip's end; read every frame, so switching it off lets the current pass finish.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1, times the gains of the output group chain.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (1 = as recorded; 2 plays an octave higher in half the time); 0.05..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>The mixer group this source plays through; null means the master of <see cref="AudioSystem.Mixer"/>.</summary>
    public MixerGroup? OutputGroup { get; set; }

    /// <summary>True while the clip or any one-shot is sounding (not while a delayed play still waits).</summary>
    public bool IsPlaying => main is { Delay: 0 } || oneShots > 0;

    /// <summary>True while a <see cref="PlayDelayed"/> waits to start.</summary>
    public bool IsPending => main is { Delay: > 0 };

    /// <summary>Playback position of the clip in seconds (0 when nothing plays); setting it seeks.</summary>
    public float Time
    {
        get => main is null ? 0f : (float)(main.Position / (double)Clock.TicksPerSecond);
        set
        {
            if (main is null) return;
            main.Position = Math.Clamp(Clock.ToTicks(value), 0, main.Clip.LengthTicks);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting what the clip was playing and any delayed play. One-shots go on.</summary>
    public void Play() => Start(0);

    /// <summary>Starts <see cref="Clip"/> after <paramref name="seconds"/> of unscaled time; a later Play or clip change replaces it.</summary>
    public void PlayDelayed(float seconds) => Start(float.IsNaN(seconds) || seconds <= 0 ? 0 : Clock.ToTicks(seconds));

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever this source plays; overlaps freely.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay()) return;
        AudioSystem.StartVoice(this, oneShot, Math.Clamp(volumeScale, 0f, 1f), oneShot: true, delayTicks: 0);
    }

    /// <summary>Stops the clip, a waiting delayed play and every one-shot.</summary>
    public void Stop() => AudioSystem.StopSource(this);

    protected override void OnDisable() => Stop();

    void Start(long delayTicks)
    {
        AudioSystem.StopVoice(main);
        if (clip is null || !CanPlay()) return;
        AudioSystem.StartVoice(this, clip, 1f, oneShot: false, delayTicks);
    }

    // A source being built with its scene may play before its first OnEnable (the audio
    // manager starts the music from its OnCreate); an inactive or disabled one may not.
    bool CanPlay()
    {
        if (Object is null || !IsAlive) return false;
        if (Enabled && Object.ActiveInHierarchy && !Object.MarkedForDestroy) return true;
        Log.Once($"audio-inactive:{Object.Name}", LogLevel.Warning, $"Sound source on '{Object.Name}' is inactive or disabled; it does not play.");
        return false;
    }
}
