namespace Scrollbound.Engine.Audio;

/// <summary>
/// The master mix's last stage: keeps every sample under <see cref="Ceiling"/> without cutting
/// the wave off flat. Below <see cref="Threshold"/> the mix passes untouched. Above it the gain
/// follows the peak envelope (at once on a rise, easing back over <see cref="ReleaseSeconds"/>),
/// and the envelope is bent through a soft knee that nears the ceiling but never reaches it, so
/// stacked sounds get quieter together instead of flat-topping at full scale.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>Peaks up to this pass unchanged (about −3 dB of full scale).</summary>
    public float Threshold = 0.7f;

    /// <summary>No sample reaches this (about −0.5 dB of full scale).</summary>
    public float Ceiling = 0.944f;

    /// <summary>Time for the gain to recover about two thirds of the way after a peak.</summary>
    public float ReleaseSeconds = 0.08f;

    float envelope;

    /// <summary>Limits <paramref name="samples"/> in place (mono, <paramref name="sampleRate"/> a second); the envelope carries over between calls.</summary>
    public void Process(Span<float> samples, int sampleRate)
    {
        float release = MathF.Exp(-1f / (MathF.Max(ReleaseSeconds, 1e-4f) * sampleRate));
        float threshold = Math.Clamp(Threshold, 0.01f, 1f), ceiling = MathF.Max(Ceiling, threshold + 1e-3f);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            float level = MathF.Abs(x);
            envelope = MathF.Max(level, envelope * release);
            // The envelope is never below this sample, so the sample ends at most at Knee(envelope) < ceiling.
            samples[i] = envelope <= threshold ? x : x * Knee(envelope, threshold, ceiling) / envelope;
        }
    }

    /// <summary>Where a peak of <paramref name="level"/> ends: itself up to the threshold, then bending smoothly toward the ceiling.</summary>
    public static float Knee(float level, float threshold, float ceiling)
    {
        if (level <= threshold) return level;
        float room = ceiling - threshold, over = (level - threshold) / room;
        // Rises with slope 1 from the threshold and only nears the ceiling (kept a hair under it in float).
        return MathF.Min(threshold + room * over / (1f + over), ceiling - 1e-5f);
    }

    public void Reset() => envelope = 0f;
}
