using Scrollbound.Engine.Audio;

namespace Scrollbound.Engine.Content;

public enum Waveform { Square, Triangle, Saw, Sine, Noise }

/// <summary>How a pitch slide moves from its start to its end frequency.</summary>
public enum SlideCurve
{
    /// <summary>Equal steps in hertz: fast in pitch at the low end.</summary>
    Linear,
    /// <summary>Equal steps in pitch (semitones per second stay the same): the natural-sounding sweep.</summary>
    Exponential,
}

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level 0..1). The release is the
/// last part of the sound's duration, so every sound ends in silence; attack and release are
/// at least 2 ms, so no sound starts or stops with a click.
/// </summary>
public readonly record struct Envelope(float Attack = 0.005f, float Decay = 0.1f, float Sustain = 0.6f, float Release = 0.05f)
{
    public const float MinEdge = 0.002f;

    /// <summary>A pluck: instant attack, a decay over the whole <paramref name="duration"/> to silence.</summary>
    public static Envelope Pluck(float duration) => new(MinEdge, duration, 0f, MinEdge);

    /// <summary>The level at <paramref name="t"/> seconds of a sound <paramref name="duration"/> long.</summary>
    public float At(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0f;
        float attack = MathF.Max(Attack, MinEdge), release = Math.Clamp(Release, MinEdge, duration);
        float decay = MathF.Max(Decay, 0f), sustain = Math.Clamp(Sustain, 0f, 1f);
        float gateEnd = duration - release;
        float Held(float time) =>
            time < attack ? time / attack
            : time < attack + decay ? 1f - (1f - sustain) * (time - attack) / decay
            : sustain;
        if (t < gateEnd) return Held(t);
        return Held(gateEnd) * (duration - t) / release;
    }
}

/// <summary>
/// One layer of a sound: a waveform at a frequency that may slide and wobble, shaped by an
/// envelope, starting <see cref="Start"/> seconds into the sound. Noise draws a new random
/// level <see cref="Frequency"/> times a second (high for hiss, low for rumble) from a seeded
/// generator, so the same description always gives the same samples.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Square;
    /// <summary>Share of a square wave's period spent high (0.5 even, 0.125 thin and nasal).</summary>
    public float Duty { get; init; } = 0.5f;
    public float Frequency { get; init; } = 440f;
    /// <summary>Slides to this frequency by the end of the duration; null keeps the pitch.</summary>
    public float? EndFrequency { get; init; }
    public SlideCurve Curve { get; init; } = SlideCurve.Exponential;
    /// <summary>Vibrato wobbles per second.</summary>
    public float VibratoRate { get; init; }
    /// <summary>Vibrato swing in semitones either way.</summary>
    public float VibratoDepth { get; init; }
    public Envelope Envelope { get; init; } = new();
    public float Volume { get; init; } = 0.5f;
    public float Duration { get; init; } = 0.25f;
    public float Start { get; init; }
    public uint Seed { get; init; } = 1;

    public float End => Start + Duration;
}

/// <summary>Turns sound descriptions into clips: every layer rendered and summed.</summary>
public static class Synth
{
    /// <summary>A clip of all <paramref name="layers"/> summed (a layer starts at its own <see cref="Tone.Start"/>).</summary>
    public static AudioClip Make(string name, params Tone[] layers) => Make(name, 44100, layers);

    public static AudioClip Make(string name, int sampleRate, params Tone[] layers) =>
        new(name, Render(layers, sampleRate), sampleRate);

    /// <summary>The layers one after another: each starts where the one before ends (its own Start is a gap added after that).</summary>
    public static Tone[] Sequence(params Tone[] tones)
    {
        var placed = new Tone[tones.Length];
        float at = 0;
        for (int i = 0; i < tones.Length; i++)
        {
            placed[i] = tones[i] with { Start = at + tones[i].Start };
            at = placed[i].End;
        }
        return placed;
    }

    public static float[] Render(IReadOnlyList<Tone> layers, int sampleRate)
    {
        float end = 0;
        foreach (var t in layers) end = MathF.Max(end, t.End);
        var buffer = new float[(int)MathF.Ceiling(end * sampleRate - 1e-3f)];
        foreach (var t in layers) RenderInto(buffer, t, sampleRate, (int)MathF.Round(t.Start * sampleRate), wrap: false);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return buffer;
    }

    /// <summary>
    /// Adds <paramref name="tone"/> (its Start ignored) into <paramref name="buffer"/> from
    /// sample <paramref name="offset"/>. With <paramref name="wrap"/> what runs past the end
    /// continues at the beginning, which is how a looping song lets a ringing note carry over its seam.
    /// <paramref name="gain"/> scales the tone on top of its own volume (a song's track volume).
    /// </summary>
    public static void RenderInto(Span<float> buffer, Tone tone, int sampleRate, int offset, bool wrap, float gain = 1f)
    {
        int count = (int)MathF.Round(tone.Duration * sampleRate);
        if (count <= 0 || buffer.Length == 0) return;
        float f0 = MathF.Max(tone.Frequency, 0.01f), f1 = MathF.Max(tone.EndFrequency ?? tone.Frequency, 0.01f);
        float duty = Math.Clamp(tone.Duty, 0.01f, 0.99f);
        // A narrow square is shifted to average zero (no offset to thump at a note's start or
        // to eat headroom) and scaled so its taller side still reaches 1.
        float squareScale = 1f / MathF.Max(duty, 1f - duty);
        uint rng = tone.Seed == 0 ? 0x9E3779B9u : tone.Seed;
        float noiseLevel = NextNoise(ref rng);
        double phase = 0;
        float dt = 1f / sampleRate;
        for (int i = 0; i < count; i++)
        {
            int at = offset + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            float t = i * dt;
            float u = t / tone.Duration;
            float freq = tone.Curve == SlideCurve.Linear ? f0 + (f1 - f0) * u : f0 * MathF.Pow(f1 / f0, u);
            if (tone.VibratoDepth != 0 && tone.VibratoRate > 0)
                freq *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2 * MathF.PI * tone.VibratoRate * t));

            float p = (float)phase;
            float wave = tone.Wave switch
            {
                Waveform.Square => (p < duty ? 1f - duty : -duty) * squareScale,
                Waveform.Triangle => p < 0.25f ? 4 * p : p < 0.75f ? 2 - 4 * p : 4 * p - 4,
                Waveform.Saw => p < 0.5f ? 2 * p : 2 * p - 2,
                Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                _ => noiseLevel,
            };
            buffer[at] += wave * tone.Envelope.At(t, tone.Duration) * tone.Volume * gain;

            phase += freq * dt;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                if (tone.Wave == Waveform.Noise) noiseLevel = NextNoise(ref rng);
            }
        }
    }

    // xorshift32: tiny, fast and the same on every machine.
    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
