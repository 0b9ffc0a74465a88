namespace Scrollbound.Engine.Audio;

/// <summary>
/// A mono sound in memory: samples in −1..1 at 44100 or 22050 per second. Clips are made by the
/// synthesiser and the sequencer (or read from a WAV) and never change once made. A clip keeps
/// either floats (short effects, as made) or 16-bit samples (<see cref="FromPcm16(string, ReadOnlySpan{short}, int)"/>,
/// <see cref="Pcm16"/>: half the memory, what a WAV holds; the long loops are kept so).
/// </summary>
public sealed class AudioClip
{
    public static readonly int[] SupportedRates = [44100, 22050];

    readonly float[]? samples;
    readonly short[]? pcm;

    /// <summary>Takes <paramref name="samples"/> as they are (the clip keeps the array; do not change it afterwards).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, sampleRate, samples?.Length ?? throw new ArgumentNullException(nameof(samples))) => this.samples = samples;

    AudioClip(string name, int sampleRate, int count)
    {
        if (Array.IndexOf(SupportedRates, sampleRate) < 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': {sampleRate} samples a second; clips use 44100 or 22050.");
        Name = name;
        SampleRate = sampleRate;
        SampleCount = count;
        LengthTicks = Clock.ToTicks(count / (double)sampleRate);
    }

    AudioClip(string name, short[] pcm, int sampleRate) : this(name, sampleRate, pcm.Length) => this.pcm = pcm;

    /// <summary>A clip of 16-bit signed samples (±32767 is ±1, so a clip survives a round trip through a WAV unchanged).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate = 44100) => new(name, pcm.ToArray(), sampleRate);

    /// <summary>
    /// A clip kept as 16-bit samples, rounded from <paramref name="samples"/> as a WAV would be
    /// (the array is not kept): for long loops, whose floats would take twice the memory.
    /// </summary>
    public static AudioClip Pcm16(string name, ReadOnlySpan<float> samples, int sampleRate = 44100)
    {
        var data = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) data[i] = ToPcm16(samples[i]);
        return new AudioClip(name, data, sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>True when the clip keeps 16-bit samples.</summary>
    public bool IsPcm16 => pcm is not null;

    /// <summary>The samples as floats. A 16-bit clip makes a new array on every call (tools and tests; playback reads the 16-bit samples).</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (samples is not null) return samples;
            var data = new float[pcm!.Length];
            for (int i = 0; i < data.Length; i++) data[i] = ToFloat(pcm[i]);
            return data;
        }
    }

    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Length in clock ticks: playback bookkeeping counts in these so "finished" is exact.</summary>
    internal long LengthTicks { get; }

    /// <summary>The samples as the mixer reads them, without a copy.</summary>
    internal float[]? FloatData => samples;

    internal short[]? PcmData => pcm;

    /// <summary>The samples as 16-bit PCM (clamped, rounded).</summary>
    public short[] ToPcm16()
    {
        if (pcm is not null) return (short[])pcm.Clone();
        var result = new short[samples!.Length];
        for (int i = 0; i < samples.Length; i++) result[i] = ToPcm16(samples[i]);
        return result;
    }

    internal static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        return (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
    }

    internal static float ToFloat(short s) => Math.Max(s / 32767f, -1f);

    /// <summary>The highest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0;
            if (pcm is not null)
            {
                foreach (var s in pcm) peak = MathF.Max(peak, MathF.Abs(ToFloat(s)));
                return peak;
            }
            foreach (var s in samples!) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";
}
