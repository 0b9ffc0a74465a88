using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

internal enum FilterMode { Low, Band, High }

/// <summary>
/// The few sound-shaping tools the game's sounds need on top of the synthesiser: noise, a
/// sweepable filter, echoes, drive, mixing and levels. Everything works on plain sample
/// arrays at <see cref="Rate"/>. The loop variants treat the buffer as a circle (what leaves
/// the end comes back in at the start), so a looping clip built with them has no seam.
/// </summary>
internal static class Shaping
{
    public const int Rate = 44100;

    /// <summary>Cutoffs are recomputed this often (samples): smooth enough for slow sweeps, much cheaper than every sample.</summary>
    const int CoefficientBlock = 16;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>White noise, one new value every sample, from a seeded xorshift so a sound is the same on every run.</summary>
    public static float[] Noise(int count, uint seed, float level = 1f)
    {
        var buffer = new float[count];
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < count; i++) buffer[i] = NextNoise(ref state) * level;
        return buffer;
    }

    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    /// <summary>
    /// A resonant two-pole filter (state-variable form, stable at any cutoff) run over
    /// <paramref name="buffer"/> in place. <paramref name="cutoff"/> gives hertz for the
    /// position 0..1 through the buffer, so a sweep is a function; <paramref name="q"/> about
    /// 0.7 is plain, higher rings. The band output is scaled to unit gain at its centre.
    /// With <paramref name="loop"/> the filter runs round the buffer once to settle first, so its
    /// output at the end flows into its output at the start (the cutoff curve must then also
    /// come back to where it began).
    /// </summary>
    public static void Filter(float[] buffer, FilterMode mode, Func<float, float> cutoff, float q = 0.7f, bool loop = false)
    {
        if (buffer.Length == 0) return;
        var filter = new Resonator(q);
        int n = buffer.Length;
        // In place: the settling pass only reads, and the second reads each sample before writing it.
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % CoefficientBlock == 0) filter.Tune(cutoff(i / (float)n));
                float y = filter.Step(buffer[i], mode);
                if (pass == 1) buffer[i] = y;
            }
        }
    }

    public static void Filter(float[] buffer, FilterMode mode, float cutoff, float q = 0.7f, bool loop = false) =>
        Filter(buffer, mode, _ => cutoff, q, loop);

    /// <summary>A cutoff sliding exponentially from <paramref name="from"/> to <paramref name="to"/> hertz over the buffer.</summary>
    public static Func<float, float> Sweep(float from, float to) => u => from * MathF.Pow(to / from, u);

    /// <summary>
    /// A slow wobble for loops: <paramref name="centre"/> hertz (or any level) moved by two sines
    /// with whole numbers of cycles over the loop, so it ends where it starts.
    /// </summary>
    public static Func<float, float> Drift(float centre, float swing, int cycles, int cycles2 = 0, float phase = 0f) =>
        u => centre * (1f + swing * (0.65f * MathF.Sin(2 * MathF.PI * (cycles * u + phase)) + 0.35f * MathF.Sin(2 * MathF.PI * (cycles2 * u + phase * 1.7f))));

    /// <summary>
    /// Echoes: each tap <paramref name="delay"/> seconds after the last and <paramref name="feedback"/>
    /// times as loud. With <paramref name="loop"/> echoes past the end come back in at the start;
    /// without it the buffer must already have room for the tail.
    /// </summary>
    public static void Echo(float[] buffer, float delay, float feedback, int taps, bool loop)
    {
        int d = Samples(delay), n = buffer.Length;
        if (d <= 0 || n == 0 || taps <= 0) return;
        // Worked from the end back: every sample an echo reads lies earlier, so it is still dry
        // when it is read. Only what the start's echoes read round the loop (the last taps × d
        // samples) is kept aside, not a copy of the whole loop.
        int reach = (int)Math.Min((long)d * taps, n);
        var tail = loop ? buffer.AsSpan(n - reach).ToArray() : [];
        Span<float> gains = stackalloc float[taps];
        float g = 1f;
        for (int tap = 0; tap < taps; tap++) gains[tap] = g *= feedback;
        for (int i = n - 1; i >= 0; i--)
        {
            float sum = buffer[i];
            for (int tap = 1; tap <= taps; tap++)
            {
                int from = i - d * tap;
                float dry;
                if (from >= 0) dry = buffer[from];
                else if (!loop) continue;
                else
                {
                    // A read round the loop always lands in the tail kept aside.
                    from = ((from % n) + n) % n;
                    dry = tail[from - (n - reach)];
                }
                sum += dry * gains[tap - 1];
            }
            buffer[i] = sum;
        }
    }

    /// <summary>Soft saturation: <paramref name="drive"/> above 1 thickens and rounds the peaks (the volcano's grit).</summary>
    public static void Drive(float[] buffer, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) * norm;
    }

    /// <summary>Adds <paramref name="from"/> × <paramref name="gain"/> into <paramref name="into"/> from <paramref name="offset"/>, wrapping round with <paramref name="loop"/>.</summary>
    public static void Mix(float[] into, ReadOnlySpan<float> from, float gain = 1f, int offset = 0, bool loop = false)
    {
        int n = into.Length;
        for (int i = 0; i < from.Length; i++)
        {
            int at = offset + i;
            if (at >= n)
            {
                if (!loop) break;
                at %= n;
            }
            into[at] += from[i] * gain;
        }
    }

    /// <summary>
    /// The layers (distinct arrays of one length), each times its gain, added up in the first
    /// layer's array: a mix costs no buffer of its own, and the layers are used up by it.
    /// </summary>
    public static float[] Sum(params (float[] Layer, float Gain)[] layers)
    {
        var (mix, first) = layers[0];
        for (int i = 0; i < mix.Length; i++) mix[i] *= first;
        for (int l = 1; l < layers.Length; l++) Mix(mix, layers[l].Layer, layers[l].Gain);
        return mix;
    }

    /// <summary>Adds a synthesiser tone at <paramref name="at"/> seconds (its own Start ignored).</summary>
    public static void Add(float[] into, Tone tone, float at, bool loop) =>
        Synth.RenderInto(into, tone, Rate, Samples(at), loop);

    /// <summary>Multiplies by an envelope over the whole buffer (attack and release keep the edges click-free).</summary>
    public static void Shape(float[] buffer, Envelope envelope)
    {
        float length = buffer.Length / (float)Rate;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= envelope.At(i / (float)Rate, length);
    }

    /// <summary>Multiplies by a level curve over position 0..1 (tremolo, swells).</summary>
    public static void Shape(float[] buffer, Func<float, float> level)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= level(i / (float)buffer.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>: every sound of one kind then sits at one level.</summary>
    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return buffer;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    /// <summary>
    /// Scales to an average loudness (<paramref name="rms"/>) unless that would lift the loudest
    /// sample over <paramref name="peak"/>: loops of one kind then sound about as loud as each other.
    /// </summary>
    public static float[] Level(float[] buffer, float rms, float peak)
    {
        double sum = 0;
        float max = 0;
        foreach (var s in buffer)
        {
            sum += s * s;
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0) return buffer;
        float now = (float)Math.Sqrt(sum / buffer.Length);
        float gain = MathF.Min(rms / now, peak / max);
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    /// <summary>Hertz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

/// <summary>
/// One two-pole state-variable filter (the trapezoidal form: stable at any cutoff, cheap to
/// retune while it runs). Voices run three of them at once as formants.
/// </summary>
internal struct Resonator(float q)
{
    readonly float k = 1f / MathF.Max(q, 0.05f);
    float ic1, ic2, a1, a2, a3;

    public void Tune(float cutoff)
    {
        float fc = Math.Clamp(cutoff, 10f, Shaping.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Shaping.Rate);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Feeds one sample and returns the chosen output (band at unit gain at its centre).</summary>
    public float Step(float x, FilterMode mode)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch
        {
            FilterMode.Low => v2,
            FilterMode.Band => k * v1,
            _ => x - k * v1 - v2,
        };
    }
}
