/*
 * Feeds generated sine waves through SoftLimiter.Process, which overwrites the buffer it is given,
 * so tests that compare before and after clone the input first. Below the threshold the signal
 * must come out bit for bit; above it the wave is scaled down under the ceiling. The limiter keeps
 * its gain from one Process call to the next, which the burst test relies on by reusing one
 * instance.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Audio;

public sealed class SoftLimiterTests : TestScope
{
    /// <summary>
    /// At 440 Hz a cycle is about 100 samples, and the default half second holds 22050 samples, or
    /// 220 cycles.
    /// </summary>
    static float[] Sine(float amplitude, float hz = 440f, float seconds = 0.5f) =>
        [.. Enumerable.Range(0, (int)(seconds * 44100)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / 44100f))];

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.69f)]
    public void A_mix_under_the_threshold_passes_unchanged(float amplitude)
    {
        var input = Sine(amplitude);
        var output = (float[])input.Clone();
        new SoftLimiter().Process(output, 44100);
        // Exact equality also rules out any delay: each sample must stay at its own index.
        Assert.Equal(input, output);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    [InlineData(10f)]
    public void A_loud_mix_stays_under_the_ceiling_keeping_its_shape(float amplitude)
    {
        var limiter = new SoftLimiter();
        var input = Sine(amplitude);
        var output = (float[])input.Clone();
        limiter.Process(output, 44100);

        Assert.All(output, s => Assert.True(MathF.Abs(s) < limiter.Ceiling));
        // Scaled, not cut: the wave keeps its zero crossings and its sign everywhere, and no run
        // of samples sits flat at the top.
        for (int i = 0; i < input.Length; i++) Assert.Equal(MathF.Sign(input[i]), MathF.Sign(output[i]));
        // Two equal neighbours within 0.1% of the peak count as a cut-off top.
        float peak = output.Max(MathF.Abs);
        int flat = 0;
        for (int i = 1; i < output.Length; i++)
            if (MathF.Abs(output[i]) > peak * 0.999f && output[i] == output[i - 1]) flat++;
        Assert.Equal(0, flat);
        // Loud enough still: at least as loud as the threshold.
        Assert.True(peak >= limiter.Threshold);
    }

    [Fact]
    public void After_a_burst_the_gain_comes_back_and_the_knee_is_smooth()
    {
        var limiter = new SoftLimiter();
        var burst = Sine(3f, seconds: 0.1f);
        limiter.Process(burst, 44100);
        var quiet = Sine(0.5f, seconds: 1f);
        var after = (float[])quiet.Clone();
        // This must be the same limiter that took the burst, as a new one would have no lowered
        // gain to recover from.
        limiter.Process(after, 44100);
        // Held down just after the burst, back to unchanged within half a second.
        Assert.True(MathF.Abs(after[10]) < MathF.Abs(quiet[10]) || MathF.Abs(quiet[10]) < 0.05f);
        for (int i = 22050; i < after.Length; i++) Assert.Equal(quiet[i], after[i], 4);

        float t = limiter.Threshold, c = limiter.Ceiling;
        Assert.Equal(t, SoftLimiter.Knee(t, t, c));
        // The slope just above the threshold must be 1 to two decimals, matching the unchanged
        // signal below it, so the curve starts without a corner.
        Assert.Equal(1f, (SoftLimiter.Knee(t + 1e-3f, t, c) - t) / 1e-3f, 2);
        Assert.True(SoftLimiter.Knee(1000f, t, c) < c);
    }

    [Fact]
    public void Nothing_that_is_not_a_number_reaches_the_device()
    {
        float[] samples = [0.1f, float.NaN, float.PositiveInfinity, -0.2f];
        new SoftLimiter().Process(samples, 44100);
        // The ordinary samples are checked too, so a NaN must not spread to its neighbours through
        // the gain.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }
}
