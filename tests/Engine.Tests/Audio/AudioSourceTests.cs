/*
 * Exercises AudioSource and the mixing in AudioSystem by stepping a headless host at 60 frames a
 * second. Tests of timing play silent clips and count the frames during which the source reports
 * that it plays. Tests of the sound itself install a RecordingAudioDevice before playing and read
 * the samples it received, 44100 / 60 = 735 for each frame. Clips of a constant level make the
 * expected mix a matter of simple sums.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Audio;

public sealed class AudioSourceTests : TestScope
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a host.
    /// </summary>
    readonly HeadlessHost host = new(1f / 60f);

    static AudioClip Silence(string name, float seconds, int rate = 44100) => new(name, new float[(int)Math.Round(seconds * rate)], rate);

    /// <summary>
    /// The level marks the clip: a test can tell which sounds are in the mix from the sign or the
    /// sum of its samples.
    /// </summary>
    static AudioClip Constant(string name, float seconds, float level) => new(name, Enumerable.Repeat(level, (int)Math.Round(seconds * 44100)).ToArray());

    static AudioSource MakeSource() => new SceneObject("speaker").AddComponent<AudioSource>();

    /// <summary>Frames (after the one it started in) during which the source still reported playing.</summary>
    int FramesPlaying(AudioSource source, int limit = 10_000)
    {
        int frames = 0;
        // The limit ends the loop if a clip never stops, so a fault shows as a wrong count and not
        // as a hanging test.
        while (source.IsPlaying && frames < limit)
        {
            host.Frame();
            // The frame in which the clip ends is not counted: a clip of 0.5 s lasts 30 frames and
            // gives 29.
            if (source.IsPlaying) frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(0.5f, 1f, 44100)]
    [InlineData(0.5f, 0f, 44100)]
    [InlineData(1f, 0f, 22050)]
    [InlineData(0.25f, 0.5f, 44100)]
    public void A_clip_plays_for_exactly_its_length_whatever_the_time_scale(float seconds, float timeScale, int rate)
    {
        host.Frame();
        Clock.TimeScale = timeScale;
        // A changed time scale applies from the next frame, so one is run before the clip starts.
        host.Frame();
        var source = MakeSource();
        source.Clip = Silence("c", seconds, rate);
        source.Play();
        Assert.True(source.IsPlaying);

        // Started during a frame: it is heard in that frame and the next ones, seconds × 60 frames in all.
        Assert.Equal((int)Math.Round(seconds * 60) - 1, FramesPlaying(source));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var source = MakeSource();
        source.Clip = Silence("loop", 0.5f);
        source.Loop = true;
        source.Play();
        host.RunFrames(45);
        Assert.True(source.IsPlaying);
        // 45 frames are 0.75 s, which is one pass of 0.5 s and 0.25 s of the next.
        Assert.Equal(0.25f, source.Time, 3);
        source.Loop = false;
        // Turning the loop off lets the current pass finish: 15 frames are left, and the last is
        // not counted.
        Assert.Equal(14, FramesPlaying(source));
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_beginning()
    {
        var source = MakeSource();
        source.Clip = Silence("c", 0.5f);
        source.Play();
        host.RunFrames(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The full count of a 0.5 s clip. Had the clip gone on from frame 20, only 9 would be left
        // to count.
        Assert.Equal(29, FramesPlaying(source));
    }

    [Fact]
    public void A_delayed_play_waits_in_unscaled_time_then_plays()
    {
        Clock.TimeScale = 0;
        host.Frame();
        var source = MakeSource();
        source.Clip = Silence("door", 0.5f);
        source.PlayDelayed(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPending);

        // The delay of 1 s is 60 frames. It runs down although the time scale is zero, and the
        // sixtieth frame starts the clip.
        host.RunFrames(59);
        Assert.True(source.IsPending);
        host.Frame();
        Assert.True(source.IsPlaying);
        Assert.False(source.IsPending);
        // Practically the whole clip still lies ahead when the delay runs out, so the waiting time
        // is not taken from its length.
        Assert.Equal(29, FramesPlaying(source));
    }

    [Fact]
    public void A_new_clip_played_before_a_delayed_one_starts_replaces_it()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var source = MakeSource();
        // The delayed clip is positive and its replacement negative, so the sign of a recorded
        // sample tells which of them was heard.
        source.Clip = Constant("door", 0.5f, 0.5f);
        source.PlayDelayed(1f);
        host.RunFrames(30);

        source.Clip = Constant("gem", 0.25f, -0.25f);
        source.Play();
        // Two more seconds pass the moment at which the delayed clip was due, so it would be in
        // the recording had it not been cancelled.
        host.RunFrames(120);

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(device.Samples, s => s > 0);
        // A quarter of a second is 11025 samples. The tolerance is in samples too.
        Assert.Equal(0.25f * 44100, device.Samples.Count(s => s < 0), 30f);
    }

    [Fact]
    public void Replacing_a_delayed_play_with_another_delay_keeps_only_the_last()
    {
        var source = MakeSource();
        source.Clip = Silence("c", 0.1f);
        source.PlayDelayed(2f);
        source.PlayDelayed(0.5f);
        // Exactly the second delay of 0.5 s. If the first one still counted, the source would be
        // pending until 2 s.
        host.RunFrames(30);
        Assert.True(source.IsPlaying);
        host.RunFrames(200);
        Assert.False(source.IsPlaying || source.IsPending);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var source = MakeSource();
        var shot = Constant("shot", 0.1f, 0.25f);
        source.PlayOneShot(shot);
        // The second argument scales the volume of this one shot, so it adds 0.125 to the 0.25 of
        // the first.
        source.PlayOneShot(shot, 0.5f);
        host.Frame();
        Assert.Equal(0.25f + 0.125f, device.Samples[100], 4); // past the fade-in
        Assert.True(source.IsPlaying);
        host.RunFrames(10);
        Assert.False(source.IsPlaying);
        // The shots last 0.1 s, or 6 frames, and 11 have run, so their voices must have been given
        // back.
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Switching_the_source_off_stops_everything_it_plays(string how)
    {
        var source = MakeSource();
        source.Clip = Silence("music", 2f);
        source.Loop = true;
        source.Play();
        // The looping music and a shot of 1 s would both outlast the test, so silence can only
        // come from switching the source off.
        source.PlayOneShot(Silence("shot", 1f));
        host.Frame();
        switch (how)
        {
            case "deactivate": source.Object.SetActive(false); break;
            case "disable": source.Enabled = false; break;
            case "destroy": World.Destroy(source.Object); break;
            default: source.Stop(); break;
        }
        host.Frame();
        // In the "destroy" case this reads a component whose object is gone, which must answer
        // false and not throw.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void An_inactive_source_does_not_play()
    {
        var source = MakeSource();
        source.Object.SetActive(false);
        source.Clip = Silence("c", 1f);
        // Playing on an inactive object is allowed and simply has no effect.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_built_with_its_scene_can_start_music_from_a_creation_hook()
    {
        Scenes.AddExtra("room", _ => new SceneObject("manager").AddComponent<StartsMusic>());
        Assert.True(Scenes.LoadNow("room"));
        host.RunFrames(3);
        var source = World.Find<StartsMusic>()!.Channel!;
        Assert.True(source.IsPlaying);

        Scenes.LoadNow("room");
        // This is still the source of the first scene: loading the scene again removed its object
        // and must have stopped its music.
        Assert.False(source.IsPlaying);
        Assert.Equal(1, AudioSystem.VoiceCount); // only the new scene's music
    }

    sealed class StartsMusic : Behaviour
    {
        public AudioSource? Channel;

        /// <summary>
        /// Adds and plays the source while the scene is still being built, so a source has to be
        /// usable as soon as AddComponent returns.
        /// </summary>
        protected override void OnCreate()
        {
            Channel = Object.AddComponent<AudioSource>();
            Channel.Clip = Silence("music", 4f);
            Channel.Loop = true;
            Channel.Play();
        }
    }

    [Fact]
    public void The_mix_follows_volume_pitch_and_the_group_chain()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var mixer = AudioSystem.Mixer;
        var music = mixer["Music"];
        music.VolumeDb = -6.0206f;               // half
        // Decibels become a factor of 10^(dB / 20), so −12.0412 gives 0.25. The master's factor
        // multiplies that of the music group.
        mixer.SetFloat("volume", -12.0412f);     // a quarter on the master
        var source = MakeSource();
        source.OutputGroup = music;
        source.Volume = 0.8f;
        source.Clip = Constant("tone", 1f, 0.5f);
        source.Play();
        host.Frame();
        Assert.Equal(735, device.Samples.Count);
        // Clip level, source volume, group and master multiply to 0.05. Sample 100 is read because
        // the fade-in is over by then.
        Assert.Equal(0.5f * 0.8f * 0.5f * 0.25f, device.Samples[100], 4);

        source.Pitch = 2f;
        source.Play();
        Assert.Equal(29, FramesPlaying(source)); // twice as fast: half the time
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.4f, true)]
    public void A_clip_that_starts_off_zero_fades_in_over_two_milliseconds(float level, bool loop)
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var source = MakeSource();
        source.Clip = Constant("loud start", 0.5f, level);
        source.Loop = loop;
        source.Play();
        host.Frame();

        var s = device.Samples;
        Assert.True(MathF.Abs(s[0]) <= MathF.Abs(level) / AudioSystem.FadeInSamples + 1e-6f, $"starts at {s[0]}");
        // Each sample may rise by at most one equal share of the level and may not fall back. A
        // larger jump would be heard as a click.
        for (int i = 1; i < AudioSystem.FadeInSamples; i++)
            Assert.True(MathF.Abs(s[i]) >= MathF.Abs(s[i - 1]) && MathF.Abs(s[i] - s[i - 1]) <= MathF.Abs(level) / AudioSystem.FadeInSamples + 1e-5f);
        Assert.Equal(level, s[AudioSystem.FadeInSamples], 5);
        Assert.Equal(level, s[700], 5);
    }

    [Fact]
    public void The_mix_is_exactly_as_long_as_the_frames_that_made_it()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        // 44100 / 144 is 306.25 samples a frame, so the fraction has to be carried over. Dropping
        // it would lose 36 samples in 144 frames, far outside the tolerance.
        host.FrameTime = 1f / 144f;
        host.RunFrames(144);
        // The clock counts 1/144 s as a whole number of ticks; the mix follows the clock, not the ideal second.
        Assert.Equal(Clock.RealTimeSinceStart * 44100, device.Samples.Count, 1.0);
        Assert.Equal(44100, device.Samples.Count, 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_16_bit_or_compact_clip_mixes_exactly_as_its_samples_read_back_also_pitched_and_looping(bool eightBit)
    {
        var rng = new Random(3);
        // Kept under the master limiter's threshold, so the limiter passes both mixes untouched.
        var floats = Enumerable.Range(0, 22050).Select(_ => (float)(rng.NextDouble() * 1.2 - 0.6)).ToArray();
        var compact = eightBit ? AudioClip.Compact("compact", floats) : AudioClip.Pcm16("compact", floats);
        // Built from the samples the stored clip gives back, so both clips carry the same rounding
        // and any difference in the mix comes from how the mixer reads them.
        var decoded = new AudioClip("decoded", compact.Samples.ToArray());
        Assert.Equal(!eightBit, compact.IsPcm16);
        Assert.Equal(eightBit, compact.IsCompact);
        // Only the 16-bit clip is held to the conversion of the original floats. The compact one
        // is compared with its own samples read back.
        if (!eightBit) Assert.Equal(new AudioClip("f", floats).ToPcm16(), compact.ToPcm16());
        Assert.Equal(decoded.ToPcm16(), compact.ToPcm16());
        Assert.Equal(decoded.Peak, compact.Peak);

        // The same source settings over both clips in turn: the mixes must match sample for sample.
        float[] Mix(AudioClip clip)
        {
            var device = new RecordingAudioDevice();
            AudioSystem.UseDevice(device);
            var source = MakeSource();
            source.Clip = clip;
            source.Loop = true;
            source.Pitch = 1.37f;
            source.Play();
            // 40 frames are 29400 output samples, or about 40300 clip samples at pitch 1.37,
            // nearly two passes of the 22050 in the clip.
            host.RunFrames(40); // past the clip's end: the loop wraps
            // Silences this source so that it does not sound in the next mix.
            source.Stop();
            return [.. device.Samples];
        }
        Assert.Equal(Mix(decoded), Mix(compact));
    }

    [Fact]
    public void Voices_are_reused_without_touching_the_sources_that_played_them_before()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var first = MakeSource();
        var second = MakeSource();
        first.PlayOneShot(Constant("step", 0.05f, 0.25f));
        second.Clip = Constant("music", 0.05f, 0.5f);
        second.Play();
        // The clips last 3 frames, so both voices are free again after 10.
        host.RunFrames(10);
        Assert.False(first.IsPlaying || second.IsPlaying);

        // New sounds take the finished voices: the old owners stay silent and stopping them stops nothing new.
        var third = MakeSource();
        third.Clip = Constant("loop", 1f, 0.125f);
        third.Loop = true;
        third.Play();
        first.PlayOneShot(Constant("step", 0.05f, 0.25f));
        // The sound this source played has ended, so the call must not reach a voice that now
        // belongs to another source.
        second.Stop();
        host.Frame();
        Assert.True(third.IsPlaying && first.IsPlaying);
        Assert.False(second.IsPlaying);
        // The hundredth sample from the end is well past the fade-in of both sounds, so their full
        // levels add up.
        Assert.Equal(0.125f + 0.25f, device.Samples[^100], 4);
        first.Stop();
        host.RunFrames(5);
        Assert.True(third.IsPlaying);
        Assert.Equal(1, AudioSystem.VoiceCount);
        // Only the looping clip is left: stopping the first source ended its own shot and nothing
        // else.
        Assert.Equal(0.125f, device.Samples[^1], 4);
    }
}
