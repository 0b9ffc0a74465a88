/*
 * Renders short songs and judges them by their samples. A Song holds Tracks, a Track holds named
 * patterns of step tokens, and Song.Render parses the tokens and mixes everything into one clip,
 * so pattern mistakes surface at Render. Pitch and silence are measured by counting zero
 * crossings. Most songs run at 60 beats per minute with one step per beat, which makes a step
 * exactly one second. The last test renders the DemoSounds clips through a SoundLibrary.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Content;

public sealed class SequencerTests : TestScope
{
    static Instrument Sine => Instrument.Of(new Tone { Wave = Waveform.Sine, Volume = 0.5f, Envelope = new(0.005f, 0f, 1f, 0.005f) });

    /// <summary>
    /// A sine crosses zero twice per cycle, so one second at 440 Hz gives about 880. Zero counts as
    /// not negative, so a run of zeros gives none.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(120f, 8, 4, 44100)]
    [InlineData(90f, 4, 3, 22050)]
    [InlineData(150f, 16, 4, 44100)]
    public void A_song_is_exactly_bars_times_beats_long(float bpm, int bars, int beats, int rate)
    {
        var song = new Song("s") { Bpm = bpm, Bars = bars, BeatsPerBar = beats, StepsPerBeat = 2, SampleRate = rate };
        // The pattern is one bar long, two steps per beat, and repeats to fill the song.
        song.Add(new Track("t", Sine)).Pattern("a", string.Join(' ', Enumerable.Repeat("C4", beats * 2)));
        var clip = song.Render();

        // For example, 8 bars of 4 beats at 120 give 16 seconds, or 705600 samples at 44100.
        double seconds = bars * beats * 60.0 / bpm;
        Assert.Equal((int)Math.Round(seconds * rate), clip.SampleCount);
        Assert.Equal(rate, clip.SampleRate);
    }

    [Fact]
    public void The_demo_loop_is_eight_bars_and_joins_without_a_click()
    {
        var clip = DemoSounds.MakeLoop().Render();
        var s = clip.Samples;

        Assert.Equal(16f, clip.Length, 4);
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"first sample {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.02f, $"last sample {s[^1]}");
        // When looped, the last sample is followed by the first, so a large jump between them
        // would click.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.02f);
        Assert.InRange(clip.Peak, 0.3f, 0.99f);
    }

    [Fact]
    public void A_note_ringing_past_the_end_carries_over_into_the_start()
    {
        var song = new Song("wrap") { Bpm = 120, Bars = 1, StepsPerBeat = 1 };
        // A beat lasts half a second here, so a one-second hit on the last beat, at 1.5 s, runs
        // half a second past the 2 s end.
        var ringing = Instrument.Of(new Tone { Wave = Waveform.Sine, Volume = 0.5f, Envelope = new(0.005f, 0f, 1f, 0.005f), Duration = 1f });
        // Drums keep their own length, so a hit on the last beat rings over the seam.
        song.Add(Track.Drum("d", new Dictionary<char, Tone[]> { ['x'] = [ringing.Voice with { Frequency = 220 }] })).Pattern("a", ". . . x");
        var s = song.Render().Samples;
        // The first quarter is the first beat, which is a rest, so any sound there comes from the
        // wrapped tail: about 220 crossings for half a second at 220 Hz.
        Assert.True(ZeroCrossings(s[..(s.Length / 4)]) > 100, "the tail of the last hit sounds at the start");
    }

    [Fact]
    public void Note_names_and_scale_degrees_give_the_same_pitch()
    {
        Song Make(string pattern, string key, int[] scale)
        {
            var song = new Song("p") { Bpm = 60, Bars = 1, StepsPerBeat = 1, Key = key, Scale = scale };
            song.Add(new Track("t", Sine) { Octave = 4 }).Pattern("a", pattern);
            return song;
        }

        // A4 = 440 Hz: about 880 zero crossings a second.
        var named = Make("A4 - - -", "C", Scale.Major).Render().Samples;
        // Degree 6 of C major is A. Below, degree 1 in the key of A is the same note, and "8," is
        // the octave above that root brought down again by the comma.
        var degree = Make("6 - - -", "C", Scale.Major).Render().Samples;
        var rooted = Make("1 - - -", "A", Scale.Minor).Render().Samples;
        var lower = Make("8, - - -", "A", Scale.Minor).Render().Samples;
        // Only this clip's pitch is measured, over four seconds; the others are tied to it by
        // exact equality.
        Assert.InRange(ZeroCrossings(named), 4 * 880 - 10, 4 * 880 + 10);
        Assert.Equal(named.ToArray(), degree.ToArray());
        Assert.Equal(named.ToArray(), rooted.ToArray());
        Assert.Equal(named.ToArray(), lower.ToArray());
    }

    [Fact]
    public void Holds_extend_a_note_and_rests_stay_silent()
    {
        var song = new Song("h") { Bpm = 60, Bars = 1, StepsPerBeat = 1 };
        song.Add(new Track("t", Sine)).Pattern("a", "C5 - . .");
        var s = song.Render().Samples;
        int second = 44100;
        // C5 is about 523 Hz, so a held second gives roughly 1046 crossings.
        Assert.True(ZeroCrossings(s[second..(2 * second)]) > 500, "the hold keeps sounding");
        // Starts 100 samples, about 2 ms, after the hold ends, to keep the note's last edge out of
        // the count.
        Assert.Equal(0, ZeroCrossings(s[(2 * second + 100)..]));
    }

    [Fact]
    public void Arrangements_repeat_patterns_to_fill_the_song()
    {
        var song = new Song("arr") { Bpm = 60, Bars = 4, BeatsPerBar = 1, StepsPerBeat = 1 };
        // Two one-bar patterns in a four-bar song play on, off, on, off. The checks look at bars 3
        // and 4, which exist only through the repeat.
        song.Add(new Track("t", Sine)).Pattern("on", "C5").Pattern("off", ".").Arrange("on off");
        var s = song.Render().Samples;
        int bar = 44100;
        Assert.True(ZeroCrossings(s[(2 * bar)..(3 * bar)]) > 500);
        Assert.True(ZeroCrossings(s[(3 * bar + 100)..]) == 0);
    }

    /// <summary>
    /// Steps count from one. "X4" is no note name, "C" lacks its octave, and "3x" is a valid degree
    /// with an unknown suffix, so the message names the character.
    /// </summary>
    [Theory]
    [InlineData("C4 X4 . .", "bar 1 step 2 ('X4')")]
    [InlineData("C4 . . C", "bar 1 step 4 ('C')")]
    [InlineData("C4 . 3x .", "'x' in '3x'")]
    public void A_bad_token_names_its_track_bar_and_step(string pattern, string says)
    {
        var song = new Song("bad") { Bars = 1, StepsPerBeat = 1 };
        song.Add(new Track("lead", Sine)).Pattern("a", pattern);
        var e = Assert.Throws<FormatException>(() => song.Render());
        Assert.Contains("track 'lead'", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void A_pattern_that_is_not_whole_bars_or_overruns_the_song_is_refused()
    {
        var song = new Song("bad") { Bars = 1, StepsPerBeat = 1 };
        // Three steps do not fill a bar of four.
        song.Add(new Track("t", Sine)).Pattern("a", "C4 C4 C4");
        Assert.Contains("whole number", Assert.Throws<InvalidOperationException>(() => song.Render()).Message);

        var longer = new Song("long") { Bars = 1, StepsPerBeat = 1 };
        // Eight steps are two whole bars, so only the song's length of one bar makes this fail.
        longer.Add(new Track("t", Sine)).Pattern("a", "C4 . . . C4 . . .");
        Assert.Contains("runs past bar 1", Assert.Throws<InvalidOperationException>(() => longer.Render()).Message);
    }

    [Fact]
    public void Demo_sounds_are_all_registered_and_render()
    {
        var library = DemoSounds.AddTo(new SoundLibrary());
        Assert.Equal([DemoSounds.Jump, DemoSounds.Coin, DemoSounds.Hit, DemoSounds.Loop], library.Names);
        foreach (var name in library.Names)
        {
            var clip = library.Get(name);
            // The name inside the clip must match the key it is registered under.
            Assert.Equal(name, clip.Name);
            // The lower bound catches a sound that renders as silence, the upper one a sound above
            // full scale.
            Assert.InRange(clip.Peak, 0.1f, 1f);
        }
    }
}
