namespace Scrollbound.Engine.Audio;

/// <summary>
/// A mono sound in memory: samples in −1..1 at 44100 or 22050 per second. Clips are made by the
/// synthesiser and the sequencer (or read from a WAV) and never change once made. A clip keeps
/// floats (short effects, as made), 16-bit samples (<see cref="FromPcm16(string, ReadOnlySpan{short}, int)"/>,
/// <see cref="Pcm16"/>: half the memory, what a WAV holds) or block-scaled 8-bit samples
/// (<see cref="Compact"/>: a quarter of the floats, for the long music and ambience loops).
/// </summary>
public sealed class AudioClip
{
    public static readonly int[] SupportedRates = [44100, 22050];

    readonly float[]? samples;
    readonly short[]? pcm;
    readonly CompactSamples? compact;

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

    AudioClip(string name, CompactSamples compact, int sampleRate) : this(name, sampleRate, compact.Count) => this.compact = compact;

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

    /// <summary>
    /// A clip kept as 8-bit samples that share a scale per block of <see cref="CompactSamples.BlockLength"/>
    /// (under a millisecond): each block is rounded from its 16-bit samples with the finest step
    /// its loudest sample allows, so the rounding stays about 48 dB under the block's own level,
    /// quiet passages keep their detail, and the clip takes half the memory of 16-bit samples.
    /// For the long loops, which play under everything else.
    /// </summary>
    public static AudioClip Compact(string name, ReadOnlySpan<float> samples, int sampleRate = 44100) =>
        new(name, CompactSamples.From(samples), sampleRate);

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>True when the clip keeps 16-bit samples.</summary>
    public bool IsPcm16 => pcm is not null;

    /// <summary>True when the clip keeps block-scaled 8-bit samples (<see cref="Compact"/>).</summary>
    public bool IsCompact => compact is not null;

    /// <summary>The samples as floats. A 16-bit or compact clip makes a new array on every call (tools and tests; playback reads what the clip keeps).</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (samples is not null) return samples;
            var data = new float[SampleCount];
            for (int i = 0; i < data.Length; i++) data[i] = ToFloat(Pcm16At(i));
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

    internal CompactSamples? CompactData => compact;

    // One 16-bit sample of a clip that keeps 16-bit or compact samples.
    short Pcm16At(int i) => pcm is not null ? pcm[i] : compact!.Pcm16At(i);

    /// <summary>The samples as 16-bit PCM (clamped, rounded).</summary>
    public short[] ToPcm16()
    {
        if (pcm is not null) return (short[])pcm.Clone();
        var result = new short[SampleCount];
        for (int i = 0; i < result.Length; i++) result[i] = samples is not null ? ToPcm16(samples[i]) : compact!.Pcm16At(i);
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
            if (samples is not null)
            {
                foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
                return peak;
            }
            for (int i = 0; i < SampleCount; i++) peak = MathF.Max(peak, MathF.Abs(ToFloat(Pcm16At(i))));
            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";
}

/// <summary>
/// Block-scaled 8-bit samples: each block of <see cref="BlockLength"/> keeps one shift, and a
/// sample reads back as its 8-bit value shifted left by it (a 16-bit sample again).
/// </summary>
internal sealed class CompactSamples
{
    public const int BlockLength = 32;
    const int BlockShift = 5;

    readonly sbyte[] values;
    readonly byte[] shifts;

    CompactSamples(sbyte[] values, byte[] shifts)
    {
        this.values = values;
        this.shifts = shifts;
    }

    public int Count => values.Length;

    public short Pcm16At(int i) => (short)(values[i] << shifts[i >> BlockShift]);

    public float this[int i] => AudioClip.ToFloat(Pcm16At(i));

    public static CompactSamples From(ReadOnlySpan<float> samples)
    {
        var values = new sbyte[samples.Length];
        var shifts = new byte[(samples.Length + BlockLength - 1) / BlockLength];
        Span<short> block = stackalloc short[BlockLength];
        for (int b = 0; b < shifts.Length; b++)
        {
            int start = b * BlockLength, length = Math.Min(BlockLength, samples.Length - start);
            int peak = 0;
            for (int i = 0; i < length; i++)
            {
                block[i] = AudioClip.ToPcm16(samples[start + i]);
                peak = Math.Max(peak, Math.Abs((int)block[i]));
            }
            // The finest step at which the loudest sample still fits in 8 bits.
            int shift = 0;
            while ((peak >> shift) > 127) shift++;
            shifts[b] = (byte)shift;
            int half = shift == 0 ? 0 : 1 << (shift - 1);
            for (int i = 0; i < length; i++)
                values[start + i] = (sbyte)Math.Clamp((block[i] + half) >> shift, -128, 127);
        }
        return new CompactSamples(values, shifts);
    }
}
