/*
 * Checks AudioMixer's decibel conversion, its named parameters and its chain of groups. Two kinds
 * of mixer appear: AudioSystem.Mixer is static, so a value set on it lasts until
 * EngineState.ResetAll replaces it, while the group test builds its own and leaves the static one
 * alone. Gains are compared to a few decimals because they come out of floating-point logarithms
 * and powers, but stored decibels must match exactly.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Audio;

public sealed class MixerTests : TestScope
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    public void Decibels_and_gain(float dB, float gain)
    {
        // Gain is 10^(dB/20), so -20 gives 0.1. That formula would give 0.0001 at -80, which
        // differs from 0 at four decimals, so -80 has to be cut to true silence.
        Assert.Equal(gain, AudioMixer.DbToGain(dB), 4);
        // Zero has no finite logarithm, so every silent level maps back to SilenceDb and -100 does
        // not round trip.
        if (gain > 0) Assert.Equal(dB, AudioMixer.GainToDb(gain), 3);
        else Assert.Equal(AudioMixer.SilenceDb, AudioMixer.GainToDb(gain));
    }

    [Theory]
    [InlineData(-80f)]
    [InlineData(-23.5f)]
    [InlineData(0f)]
    [InlineData(-144f)]
    public void The_volume_parameter_reads_back_exactly_and_drives_the_master(float dB)
    {
        var mixer = AudioSystem.Mixer;
        Assert.True(mixer.SetFloat("volume", dB));
        Assert.True(mixer.TryGetFloat("volume", out var read));
        // At -144 the gain is already 0, yet -144 must still read back, so the stored value can be
        // neither clamped nor recomputed from the gain.
        Assert.Equal(dB, read);
        Assert.Equal(dB, mixer.Master.VolumeDb);
        Assert.Equal(AudioMixer.DbToGain(dB), mixer["Effects"].EffectiveGain, 6);
    }

    [Fact]
    public void An_unknown_parameter_changes_nothing_and_is_logged_once()
    {
        var mixer = AudioSystem.Mixer;
        Assert.False(mixer.SetFloat("loudness", -10));
        Assert.False(mixer.SetFloat("loudness", -10));
        Assert.False(mixer.TryGetFloat("loudness", out _));
        Assert.Equal(1, Log.Count(l => l.Contains("'loudness'")));
    }

    [Fact]
    public void Groups_multiply_down_the_chain()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var ambience = mixer.AddGroup("Ambience", music);
        mixer.Expose("music", music);
        mixer.Master.VolumeDb = -6.0206f;
        mixer.SetFloat("music", -6.0206f);
        ambience.VolumeDb = -20f;
        // Gains multiply, which is the same as adding decibels: 0.5 * 0.5 * 0.1 = 0.025, or about
        // -32 dB.
        Assert.Equal(0.5f * 0.5f * 0.1f, ambience.EffectiveGain, 4);
        Assert.Equal("Master/Music/Ambience", ambience.ToString());
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<KeyNotFoundException>(() => mixer["Voice"]);
        // A parent group must belong to the mixer that adds the child; music belongs to another
        // one.
        Assert.Throws<ArgumentException>(() => new AudioMixer().AddGroup("x", music));
    }

    [Fact]
    public void The_default_mixer_has_master_music_and_effects_and_comes_back_fresh_after_a_reset()
    {
        AudioSystem.Mixer.SetFloat("volume", -30);
        EngineState.ResetAll();
        var mixer = AudioSystem.Mixer;
        Assert.Equal(["Master", "Music", "Effects"], mixer.Groups.Select(g => g.Name));
        Assert.True(mixer.TryGetFloat("volume", out var v));
        Assert.Equal(0f, v);
    }
}
