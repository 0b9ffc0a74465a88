namespace Scrollbound.Engine.Audio;

/// <summary>
/// One clip playing on a source: the clip's own position and a start delay, both in clock ticks.
/// Voices are reused once done (a footstep a few frames apart makes no garbage), so nothing may
/// hold one after it is done: a source's <c>main</c> is cleared when its voice finishes.
/// </summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public float Volume;
    public bool OneShot;
    public long Position;
    public long Delay;
    /// <summary>Samples mixed so far, up to the fade-in's length.</summary>
    public int FadedIn;
    public bool Done;
    public bool Loops => !OneShot && Source.Loop;

    public void Begin(AudioSource source, AudioClip clip, float volume, bool oneShot, long delay)
    {
        Source = source;
        Clip = clip;
        Volume = volume;
        OneShot = oneShot;
        Position = 0;
        Delay = delay;
        FadedIn = 0;
        Done = false;
    }
}

/// <summary>
/// Playback bookkeeping of every sound source and the mix. Once a frame, with the unscaled
/// frame time, every playing voice is mixed into the device (when one listens) and moved on;
/// a voice past its clip's end is over. The device never decides what plays, so "is playing"
/// reads the same with or without a sound card. A voice fades in over its first
/// <see cref="FadeInSamples"/> (a loop whose seam rings on starts off zero), and the whole mix
/// goes through a <see cref="SoftLimiter"/> on its way to the device, so nothing flat-tops.
/// </summary>
public static partial class AudioSystem
{
    /// <summary>Samples a second of the mix handed to the device.</summary>
    public const int OutputRate = 44100;

    /// <summary>Output samples over which a voice rises from silence when it starts (2 ms).</summary>
    public const int FadeInSamples = 88;

    static readonly List<Voice> voices = [];
    static readonly SoftLimiter limiter = new();
    /// <summary>
    /// Finished voices kept for the next sounds. It starts with more than a level plays at once, so
    /// that a busy moment of play (shots, steps and traps over the loops) makes no new ones.
    /// </summary>
    static readonly Stack<Voice> spareVoices = new(Enumerable.Range(0, 32).Select(_ => new Voice()));
    static float[] mixBuffer = new float[4096];
    static long mixedTicks, mixedSamples;
    static IAudioDevice device = new SilentAudioDevice();

    /// <summary>The mixer sources play through unless routed to a group of another one.</summary>
    public static AudioMixer Mixer { get; set; } = AudioMixer.CreateDefault();

    public static IAudioDevice Device => device;

    /// <summary>Voices sounding or waiting to start (one-shots included).</summary>
    public static int VoiceCount => voices.Count(static v => !v.Done);

    /// <summary>Replaces the device (tests install a <see cref="RecordingAudioDevice"/>); the old one is disposed.</summary>
    public static void UseDevice(IAudioDevice newDevice)
    {
        ArgumentNullException.ThrowIfNull(newDevice);
        if (ReferenceEquals(device, newDevice)) return;
        device.Dispose();
        device = newDevice;
        mixedTicks = mixedSamples = 0;
    }

    /// <summary>Advances playback by the unscaled frame time (sounds finish during a pause).</summary>
    internal static void Advance(float unscaledFrameTime)
    {
        long ticks = Clock.ToTicks(unscaledFrameTime);
        int samples = 0;
        bool mix = device.WantsMix;
        if (mix)
        {
            // Sample counts follow the tick total, so frames of 1/60 s give 735 samples each
            // and odd frame times never drift from the bookkeeping.
            mixedTicks += ticks;
            long target = mixedTicks * OutputRate / Clock.TicksPerSecond;
            samples = (int)(target - mixedSamples);
            mixedSamples = target;
            if (mixBuffer.Length < samples) mixBuffer = new float[Math.Max(samples, mixBuffer.Length * 2)];
            Array.Clear(mixBuffer, 0, samples);
        }

        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            // Backstop for sources that never got OnDisable (destroyed while still being built).
            if (!v.Done && !v.Source.IsActiveAndEnabled && v.Source.created) StopVoice(v);
            if (v.Done) continue;
            Step(v, ticks, mix ? mixBuffer.AsSpan(0, samples) : default);
        }
        RemoveDoneVoices();

        if (mix)
        {
            var span = mixBuffer.AsSpan(0, samples);
            limiter.Process(span, OutputRate);
            device.Write(span);
        }
    }

    /// <summary>Mixes one voice's share of this frame into <paramref name="output"/> and moves it on by <paramref name="ticks"/>.</summary>
    static void Step(Voice v, long ticks, Span<float> output)
    {
        long playTicks = ticks;
        int offset = 0;
        if (v.Delay > 0)
        {
            if (v.Delay >= ticks)
            {
                v.Delay -= ticks;
                return;
            }
            playTicks = ticks - v.Delay;
            if (ticks > 0) offset = (int)(v.Delay * output.Length / ticks);
            v.Delay = 0;
        }

        float pitch = v.Source.Pitch;
        if (output.Length > offset) Render(v, pitch, output[offset..]);

        var length = v.Clip.LengthTicks;
        v.Position += (long)Math.Round(playTicks * (double)pitch);
        if (v.Loops && length > 0) v.Position %= length;
        else if (v.Position + (long)(Clock.Tolerance * Clock.TicksPerSecond) >= length) Finish(v);
    }

    static void Render(Voice v, float pitch, Span<float> output)
    {
        var group = v.Source.OutputGroup ?? Mixer.Master;
        float gain = v.Source.Volume * v.Volume * group.EffectiveGain;
        var clip = v.Clip;
        if (gain <= 0 || clip.SampleCount == 0) return;
        double pos = v.Position * (double)clip.SampleRate / Clock.TicksPerSecond;
        double step = pitch * (double)clip.SampleRate / OutputRate;
        if (clip.PcmData is { } pcm) Resample(new Pcm16Samples(pcm), v, v.Loops, pos, step, gain, output);
        else if (clip.CompactData is { } compact) Resample(new Compact8Samples(compact), v, v.Loops, pos, step, gain, output);
        else Resample(new FloatSamples(clip.FloatData!), v, v.Loops, pos, step, gain, output);
    }

    /// <summary>Adds the clip from <paramref name="pos"/> (in its samples) into <paramref name="output"/>, read at <paramref name="step"/> samples per output sample with linear interpolation.</summary>
    static void Resample<T>(T data, Voice v, bool loop, double pos, double step, float gain, Span<float> output) where T : struct, ISamples
    {
        int count = data.Count;
        for (int i = 0; i < output.Length; i++, pos += step)
        {
            if (pos >= count)
            {
                if (!loop) break;
                pos %= count;
            }
            int a = (int)pos;
            float t = (float)(pos - a);
            int b = a + 1;
            float here = data[a];
            float next = b < count ? data[b] : loop ? data[0] : 0f;
            float g = gain;
            if (v.FadedIn < FadeInSamples) g *= ++v.FadedIn / (float)FadeInSamples;
            output[i] += (here + (next - here) * t) * g;
        }
    }

    // The three ways a clip keeps its samples; as struct type arguments each gets its own compiled loop.
    interface ISamples
    {
        int Count { get; }
        float this[int i] { get; }
    }

    readonly struct FloatSamples(float[] data) : ISamples
    {
        public int Count => data.Length;
        public float this[int i] => data[i];
    }

    readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public int Count => data.Length;
        public float this[int i] => AudioClip.ToFloat(data[i]);
    }

    readonly struct Compact8Samples(CompactSamples data) : ISamples
    {
        public int Count => data.Count;
        public float this[int i] => data[i];
    }

    /// <summary>Drops the finished voices, keeping the order of the rest, and keeps them for reuse.</summary>
    static void RemoveDoneVoices()
    {
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Done) voices[kept++] = v;
            else
            {
                v.Source = null!;
                v.Clip = null!;
                spareVoices.Push(v);
            }
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    internal static Voice StartVoice(AudioSource source, AudioClip clip, float volume, bool oneShot, long delayTicks)
    {
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        v.Begin(source, clip, volume, oneShot, delayTicks);
        if (oneShot) source.oneShots++;
        else source.main = v;
        voices.Add(v);
        if (delayTicks == 0 && clip.LengthTicks == 0) Finish(v);
        return v;
    }

    internal static void StopVoice(Voice? v)
    {
        if (v is null || v.Done) return;
        Finish(v);
    }

    static void Finish(Voice v)
    {
        v.Done = true;
        if (v.OneShot) v.Source.oneShots--;
        else if (ReferenceEquals(v.Source.main, v)) v.Source.main = null;
    }

    internal static void StopSource(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (ReferenceEquals(voices[i].Source, source)) StopVoice(voices[i]);
    }

    internal static void Reset()
    {
        // The voices go back to the spares: a new game reuses them rather than making its own.
        foreach (var v in voices)
        {
            StopVoice(v);
            v.Source = null!;
            v.Clip = null!;
            spareVoices.Push(v);
        }
        voices.Clear();
        Mixer = AudioMixer.CreateDefault();
        mixedTicks = mixedSamples = 0;
        limiter.Reset();
        // A real sound card stays open across a reset (it is hardware, not game state); any
        // other device goes back to the silent default.
        if (device is not RaylibAudioDevice) UseDevice(new SilentAudioDevice());
    }
}
