/*
 * Renders short tones with Synth.Make and judges them by measuring their samples, not by comparing
 * them with stored sound. Peak stands for loudness and ZeroCrossings for pitch; the tests assert
 * on those two, on clip length, or on whether two renders match sample for sample. Envelope.At and
 * Synth.Sequence are also checked directly, without rendering. Many tones use a 0.002 s attack and
 * release at full sustain, so the envelope hardly disturbs what is being measured.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Content;

public sealed class SynthTests : TestScope
{
    /// <summary>
    /// Takes absolute values so a trough counts as much as a crest; an empty span gives 0.
    /// </summary>
    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Zero counts as non-negative, so -0.1, 0, 0.1 is one crossing, not two. A plain periodic wave
    /// crosses about twice per cycle.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Square, 44100)]
    [InlineData(Waveform.Triangle, 44100)]
    [InlineData(Waveform.Saw, 22050)]
    [InlineData(Waveform.Sine, 22050)]
    [InlineData(Waveform.Noise, 44100)]
    public void A_tone_lasts_its_duration_and_peaks_near_its_volume(Waveform wave, int rate)
    {
        var clip = Synth.Make("t", rate, new Tone { Wave = wave, Frequency = 441, Duration = 0.5f, Volume = 0.4f, Envelope = new(0.01f, 0.05f, 1f, 0.05f) });

        // Half a second is half the rate: 22050 samples at 44100, 11025 at 22050.
        Assert.Equal(rate / 2, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.InRange(clip.Peak, 0.3f, 0.4001f);
    }

    [Fact]
    public void Layers_add_up_and_a_sequence_plays_them_one_after_another()
    {
        var a = new Tone { Duration = 0.1f };
        var b = new Tone { Duration = 0.2f };
        var placed = Synth.Sequence(a, b);
        // Sequence moves b to start where a ends, at 0.1, so the clip lasts 0.1 + 0.2 = 0.3 s.
        // Passed straight to Make, both start together and the longer one sets the length, 0.2 s.
        Assert.Equal(0.1f, placed[1].Start, 5);
        Assert.Equal(0.3f, Synth.Make("seq", placed).Length, 3);
        Assert.Equal(0.2f, Synth.Make("sum", a, b).Length, 3);
    }

    [Fact]
    public void An_envelope_starts_and_ends_in_silence_and_a_decay_to_nothing_fades_out()
    {
        var clip = Synth.Make("pluck", new Tone { Wave = Waveform.Square, Frequency = 220, Duration = 0.4f, Volume = 0.5f, Envelope = Envelope.Pluck(0.4f) });
        var s = clip.Samples;
        int tenth = s.Length / 10;

        Assert.True(MathF.Abs(s[0]) < 0.01f);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
        Assert.True(Peak(s[..tenth]) > 0.4f);
        // A straight-line decay from 0.5 would enter the last tenth at about 0.05, just under this
        // limit.
        Assert.True(Peak(s[^tenth..]) < 0.06f, "the last tenth of a full-length decay is nearly silent");
        Assert.True(Peak(s[(5 * tenth)..(6 * tenth)]) < Peak(s[tenth..(2 * tenth)]));
    }

    /// <summary>
    /// Attack 0.01, decay 0.09, sustain 0.6 and release 0.1 over 0.5 s: the decay ends at 0.1 and
    /// the release begins at 0.4, so 0.45 is halfway down from 0.6, giving 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.45f, 0.3f)]
    [InlineData(0.5f, 0f)]
    public void Envelope_levels(float t, float level) =>
        Assert.Equal(level, new Envelope(0.01f, 0.09f, 0.6f, 0.1f).At(t, 0.5f), 3);

    [Theory]
    [InlineData(Waveform.Saw, SlideCurve.Exponential)]
    [InlineData(Waveform.Square, SlideCurve.Linear)]
    [InlineData(Waveform.Sine, SlideCurve.Exponential)]
    public void A_downward_slide_crosses_zero_less_and_less_often(Waveform wave, SlideCurve curve)
    {
        var s = Synth.Make("drop", new Tone { Wave = wave, Frequency = 880, EndFrequency = 110, Curve = curve, Duration = 0.6f, Envelope = new(0.002f, 0f, 1f, 0.002f) }).Samples;
        int third = s.Length / 3;
        int first = ZeroCrossings(s[..third]), last = ZeroCrossings(s[^third..]);
        // The exponential slide falls one octave per third, 880 to 440 and then 220 to 110, a
        // ratio of four. The linear one averages about 752 Hz against 238, so a factor of two
        // holds for both.
        Assert.True(last * 2 < first, $"{first} crossings in the first third, {last} in the last");
    }

    [Fact]
    public void Vibrato_leaves_the_mean_pitch_but_moves_it()
    {
        var plain = Synth.Make("p", new Tone { Wave = Waveform.Sine, Frequency = 440, Duration = 1f, Envelope = new(0.002f, 0f, 1f, 0.002f) }).Samples;
        var wobble = Synth.Make("v", new Tone { Wave = Waveform.Sine, Frequency = 440, Duration = 1f, VibratoRate = 5, VibratoDepth = 1, Envelope = new(0.002f, 0f, 1f, 0.002f) }).Samples;
        // 440 Hz for one second crosses zero about 880 times. Five whole vibrato cycles fit in
        // that second, so the rises and falls in pitch nearly cancel.
        Assert.InRange(ZeroCrossings(wobble), ZeroCrossings(plain) - 20, ZeroCrossings(plain) + 20);
        Assert.NotEqual(plain.ToArray(), wobble.ToArray());
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        Tone Hiss(uint seed) => new() { Wave = Waveform.Noise, Frequency = 44100, Duration = 0.1f, Seed = seed };
        // The clip names differ on purpose: only the seed may change the noise.
        Assert.Equal(Synth.Make("a", Hiss(3)).Samples.ToArray(), Synth.Make("b", Hiss(3)).Samples.ToArray());
        Assert.NotEqual(Synth.Make("a", Hiss(3)).Samples.ToArray(), Synth.Make("c", Hiss(4)).Samples.ToArray());
    }

    [Fact]
    public void A_narrow_square_averages_zero()
    {
        var s = Synth.Make("thin", new Tone { Wave = Waveform.Square, Duty = 0.125f, Frequency = 441, Duration = 1f, Envelope = new(0.002f, 0f, 1f, 0.002f) }).Samples;
        float sum = 0;
        foreach (var v in s) sum += v;
        // A wave high for an eighth of its cycle and low for the rest would average far below zero
        // unless its offset were removed. The peak check then holds the centred wave to the
        // default volume.
        Assert.InRange(sum / s.Length, -0.01f, 0.01f);
        Assert.InRange(Peak(s), 0.49f, 0.5001f);
    }
}
