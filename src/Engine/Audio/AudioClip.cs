namespace Scrollbound.Engine.Audio;

/// <summary>
/// A mono sound in memory: samples in −1..1 at 44100 or 22050 per second. Clips are made by the
/// synthesiser and the sequencer (or read from a WAV) and never change once made.
/// </summary>
public sealed class AudioClip
{
    public static readonly int[] SupportedRates = [44100, 22050];

    readonly float[] samples;

    /// <summary>Takes <paramref name="samples"/> as they are (the clip keeps the array; do not change it afterwards).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (Array.IndexOf(SupportedRates, sampleRate) < 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': {sampleRate} samples a second; clips use 44100 or 22050.");
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        LengthTicks = Clock.ToTicks(samples.Length / (double)sampleRate);
    }

    /// <summary>A clip from 16-bit signed samples (±32767 is ±1, so a clip survives a round trip through a WAV unchanged).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate = 44100)
    {
        var data = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) data[i] = Math.Max(pcm[i] / 32767f, -1f);
        return new AudioClip(name, data, sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>Length in clock ticks: playback bookkeeping counts in these so "finished" is exact.</summary>
    internal long LengthTicks { get; }

    /// <summary>The samples as 16-bit PCM (clamped, rounded).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    internal static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        return (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
    }

    /// <summary>The highest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0;
            foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";
}
