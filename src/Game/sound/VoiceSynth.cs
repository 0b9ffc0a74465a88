using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

/// <summary>The three resonances (hertz) that make a buzz sound like one vowel.</summary>
internal readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel A = new(800, 1300, 2600);    // "ah"
    public static readonly Vowel Uh = new(680, 1200, 2550);   // "u" of "hup"
    public static readonly Vowel O = new(480, 850, 2450);     // "oh"
    public static readonly Vowel U = new(340, 720, 2300);     // "oo"
    public static readonly Vowel E = new(470, 2050, 2750);    // "e" of "yay"
    public static readonly Vowel I = new(300, 2350, 3050);    // "ee"

    public static Vowel Lerp(Vowel a, Vowel b, float t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}

/// <summary>
/// Little character voices: a pitched buzz (the throat) through three formant filters (the
/// mouth), with a breath of noise for an "h". Pitch, vowel and breath are curves over the
/// syllable (position 0..1), so "hup!", "oh!" and "yay!" are each a few numbers. Not speech:
/// blips with a vocal colour.
/// </summary>
internal static class VoiceSynth
{
    // Formant loudness: the first carries the vowel's body, the upper ones its colour.
    const float Gain1 = 1f, Gain2 = 0.55f, Gain3 = 0.22f;
    const int TuneEvery = 16;

    public static float[] Say(
        float seconds,
        Func<float, float> pitch,
        Func<float, Vowel> vowel,
        Envelope envelope,
        Func<float, float>? breath = null,
        float vibratoDepth = 0.25f,
        uint seed = 1)
    {
        int n = Shaping.Samples(seconds);
        var buffer = new float[n];
        Resonator f1 = new(9f), f2 = new(12f), f3 = new(14f);
        uint rng = seed;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n, t = i / (float)Shaping.Rate;
            if (i % TuneEvery == 0)
            {
                var v = vowel(u);
                f1.Tune(v.F1);
                f2.Tune(v.F2);
                f3.Tune(v.F3);
            }
            // A falling ramp: rich in harmonics like a throat's pulses; a small vibrato keeps it alive.
            float freq = pitch(u) * MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(2 * MathF.PI * 6f * t));
            phase += freq / Shaping.Rate;
            phase -= Math.Floor(phase);
            float buzz = 1f - 2f * (float)phase;
            float air = breath?.Invoke(u) ?? 0f;
            float source = buzz * (1f - air) + Shaping.NextNoise(ref rng) * air * 1.6f;
            float y = f1.Step(source, FilterMode.Band) * Gain1 + f2.Step(source, FilterMode.Band) * Gain2 + f3.Step(source, FilterMode.Band) * Gain3;
            buffer[i] = y * envelope.At(t, seconds);
        }
        return buffer;
    }

    /// <summary>A value moving from <paramref name="a"/> to <paramref name="b"/> between positions <paramref name="from"/> and <paramref name="to"/> (held outside).</summary>
    public static float Ramp(float u, float from, float to, float a, float b)
    {
        float t = Math.Clamp((u - from) / MathF.Max(to - from, 1e-4f), 0f, 1f);
        t = t * t * (3 - 2 * t);
        return a + (b - a) * t;
    }
}
