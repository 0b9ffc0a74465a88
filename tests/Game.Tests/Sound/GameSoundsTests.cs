/*
 * Holds the game's sounds to rules that can be measured: level, length, movement in pitch, the
 * seams of loops, their names and how they are fetched. GameSounds hands out clips by name, and
 * its names, filtered by SoundKind, feed many of the theories, so a new clip falls under the tests
 * of its kind by itself. Small helpers reduce samples to one number, such as loudness or crossing
 * rate, which the tests hold against a limit or against another clip. The helpers count on 44100
 * samples a second, which one theory checks for each clip. The last tests cover the chord notation
 * that MusicLoops.Line turns into scale degrees.
 */
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Game;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Sound;

public sealed class GameSoundsTests : TestScope
{
    public static TheoryData<string> AllNames => [.. GameSounds.Names];
    public static TheoryData<string> Effects => Of(SoundKind.Effect);
    public static TheoryData<string> Stings => Of(SoundKind.Sting);
    public static TheoryData<string> Loops => [.. GameSounds.Names.Where(n => GameSounds.KindOf(n) is SoundKind.Music or SoundKind.Ambience)];

    static TheoryData<string> Of(SoundKind kind) => [.. GameSounds.Names.Where(n => GameSounds.KindOf(n) == kind)];

    /// <summary>
    /// Root mean square, the measure of loudness used here: a full-scale sine gives about 0.71.
    /// Dividing by at least 1 makes an empty span read as 0.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>Sign changes a second: rises with pitch and with noise.</summary>
    static float CrossingRate(ReadOnlySpan<float> s)
    {
        int n = 0;
        // A zero counts as positive, so a wave that touches zero and turns back from above is no
        // crossing. A pure tone crosses twice a cycle: 440 Hz reads as about 880.
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (s.Length / 44100f);
    }

    /// <summary>Share of the energy under about 250 Hz (a one-pole low-pass): the weight of bass and drums.</summary>
    static float LowShare(ReadOnlySpan<float> s)
    {
        // The factor comes to about 0.035: with each sample y moves 3.5% of the way to the input,
        // so slow waves pass and fast ones average out.
        float a = 1f - MathF.Exp(-2 * MathF.PI * 250f / 44100f), y = 0;
        double low = 0, all = 0;
        foreach (var x in s)
        {
            y += a * (x - y);
            low += y * y;
            all += x * x;
        }
        // Needs a clip with some sound in it, as the total energy is the divisor.
        return (float)(low / all);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_renders_with_sound_and_within_full_scale(string name)
    {
        var clip = GameSounds.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(clip.SampleCount > 0);
        Assert.True(Rms(clip.Samples) > 0.01f, $"{name} is nearly silent (rms {Rms(clip.Samples)})");
        // This floor of 0.3 holds for the crouch steps too, which the test of peaks by kind leaves
        // out.
        Assert.InRange(clip.Peak, 0.3f, 1f);
        foreach (var s in clip.Samples) Assert.True(float.IsFinite(s));
    }

    [Theory]
    [InlineData(SoundKind.Effect, 0.7f, 0.9f)]
    [InlineData(SoundKind.Sting, 0.7f, 0.9f)]
    [InlineData(SoundKind.Music, 0.4f, 0.7f)]
    [InlineData(SoundKind.Ambience, 0.25f, 0.5f)]
    public void Each_kind_of_clip_peaks_at_one_level(SoundKind kind, float low, float high)
    {
        // Crouch steps are deliberately softer than everything else.
        foreach (var name in GameSounds.Names.Where(n => GameSounds.KindOf(n) == kind && !n.StartsWith("step_crouch", StringComparison.Ordinal)))
            Assert.InRange(GameSounds.Get(name).Peak, low, high);
    }

    [Theory]
    [InlineData(SoundKind.Music)]
    [InlineData(SoundKind.Ambience)]
    public void Loops_of_one_kind_are_about_as_loud_as_each_other(SoundKind kind)
    {
        // Compares rms and not peaks, since two loops with equal peaks can differ widely in how
        // loud they sound. If the quietest is at 0.100, the loudest must stay under 0.142.
        var loudness = GameSounds.Names.Where(n => GameSounds.KindOf(n) == kind).Select(n => Rms(GameSounds.Get(n).Samples)).ToArray();
        // Within 3 dB: a theme change never jumps in volume.
        Assert.True(loudness.Max() < loudness.Min() * 1.42f, string.Join(", ", loudness.Select(l => l.ToString("0.000"))));
    }

    /// <summary>
    /// The peak bands by kind overlap: ambience at 0.5 and music at 0.4 would both pass there. Here
    /// the loudest clip of one kind must stay below the quietest of the next, so any pairing is in
    /// order. Steps are left out of the effects because they are soft by design.
    /// </summary>
    [Fact]
    public void Music_sits_under_the_effects_and_ambience_under_the_music()
    {
        float Loudest(SoundKind kind) => GameSounds.Names.Where(n => GameSounds.KindOf(n) == kind).Max(n => GameSounds.Get(n).Peak);
        Assert.True(Loudest(SoundKind.Music) < GameSounds.Names.Where(n => GameSounds.KindOf(n) == SoundKind.Effect && !n.StartsWith("step", StringComparison.Ordinal)).Min(n => GameSounds.Get(n).Peak));
        Assert.True(Loudest(SoundKind.Ambience) < GameSounds.Names.Where(n => GameSounds.KindOf(n) == SoundKind.Music).Min(n => GameSounds.Get(n).Peak));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_last_50_to_600_ms_and_start_and_end_in_silence(string name)
    {
        var clip = GameSounds.Get(name);
        Assert.InRange(clip.Length, 0.05f, 0.6f);
        AssertSilentEdges(clip);
    }

    [Theory]
    [MemberData(nameof(Stings))]
    public void Stings_last_half_a_second_to_two_and_start_and_end_in_silence(string name)
    {
        var clip = GameSounds.Get(name);
        Assert.InRange(clip.Length, 0.5f, 2f);
        AssertSilentEdges(clip);
    }

    static void AssertSilentEdges(AudioClip clip)
    {
        // A first or last sample under 0.01 is 40 dB below full scale, too small a jump to or from
        // silence to be heard as a click.
        var s = clip.Samples;
        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{clip.Name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} ends at {s[^1]}");
        // The first millisecond is still rising from silence: no click at the start.
        Assert.True(Rms(s[..44]) < Rms(s) * 0.8f, $"{clip.Name} starts at full level");
    }

    [Fact]
    public void Crouch_steps_are_softer_than_walk_steps_and_every_variant_differs()
    {
        var walk = GameSounds.WalkSteps;
        var crouch = GameSounds.CrouchSteps;
        Assert.InRange(walk.Count, 3, 4);
        Assert.InRange(crouch.Count, 2, 3);
        // The loudest crouch step against the softest walk step, so the order holds whichever
        // variants happen to be played. The next line asks the same of the peaks.
        Assert.True(crouch.Max(c => Rms(c.Samples)) < walk.Min(c => Rms(c.Samples)));
        Assert.True(crouch.Max(c => c.Peak) < walk.Min(c => c.Peak));
        foreach (var set in new[] { walk, crouch })
            for (int i = 0; i < set.Count; i++)
                for (int j = i + 1; j < set.Count; j++)
                    Assert.False(set[i].Samples.SequenceEqual(set[j].Samples), $"{set[i].Name} and {set[j].Name} are the same sound");
    }

    /// <summary>
    /// True means that the sound must rise, false that it must fall; a sound that stays level fails
    /// either way.
    /// </summary>
    [Theory]
    [InlineData("shot_fire", false)]
    [InlineData("shot_energy", true)]
    [InlineData("shot_water", true)]
    [InlineData("shot_electro", false)]
    [InlineData("player_jump", true)]
    [InlineData("player_death", false)]
    [InlineData("powerup", true)]
    [InlineData("enemy", false)]
    public void Effects_move_in_pitch_the_way_they_should(string name, bool rising)
    {
        var s = GameSounds.Get(name).Samples;
        // Compares the first and last quarters and ignores the middle. With 1000 crossings a
        // second at the start, a rising sound needs more than 1300 at the end. The last quarter
        // may be up to three samples longer, which a rate per second evens out.
        int quarter = s.Length / 4;
        float first = CrossingRate(s[..quarter]), last = CrossingRate(s[(3 * quarter)..]);
        if (rising) Assert.True(last > first * 1.3f, $"{name}: {first:0} → {last:0} crossings a second");
        else Assert.True(first > last * 1.3f, $"{name}: {first:0} → {last:0} crossings a second");
    }

    [Fact]
    public void The_five_shots_are_told_apart_by_length_or_brightness()
    {
        string[] shots = ["shot_fire", "shot_energy", "shot_water", "shot_electro", "shot_wind"];
        var print = shots.Select(n => GameSounds.Get(n)).Select(c => (c.Name, c.Length, Rate: CrossingRate(c.Samples))).ToArray();
        for (int i = 0; i < print.Length; i++)
            for (int j = i + 1; j < print.Length; j++)
            {
                bool length = MathF.Abs(print[i].Length - print[j].Length) > 0.02f;
                // The difference is taken as a share of the higher rate. Shots at 4000 and 3500
                // differ by 500, short of the 600 needed, so they must differ in length by more
                // than 20 ms.
                bool brightness = MathF.Abs(print[i].Rate - print[j].Rate) > 0.15f * MathF.Max(print[i].Rate, print[j].Rate);
                Assert.True(length || brightness, $"{print[i].Name} and {print[j].Name} are too alike");
            }
    }

    [Fact]
    public void Music_loops_are_at_least_16_bars_at_their_tempo()
    {
        // The number of pieces is pinned, so adding one means changing it here.
        Assert.Equal(7, MusicLoops.All.Count);
        foreach (var plan in MusicLoops.All)
        {
            var clip = GameSounds.Get(plan.Name);
            // Seconds in a bar: at 120 beats a minute each beat lasts half a second.
            double bar = MusicPlan.BeatsPerBar * 60.0 / plan.Bpm;
            Assert.True(plan.Bars >= 16);
            // The clip must last a whole number of bars, to three decimals, or the beat would
            // stumble each time the loop starts over.
            Assert.Equal(plan.Bars * bar, clip.Length, 3);
            Assert.True(clip.Length >= 16 * bar - 1e-3, $"{plan.Name}: {clip.Length} s is under 16 bars of {bar} s");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_themselves_without_a_click(string name)
    {
        var s = GameSounds.Get(name).Samples;
        // The step across the seam is no bigger than the steps the sound takes anyway either side of it.
        float local = 0;
        // Takes the largest of 440 steps at each end, about 10 ms. The step across the seam
        // itself, from the last sample to the first, is not among them, so it cannot excuse
        // itself.
        for (int i = 1; i < 441; i++)
            local = MathF.Max(local, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= local + 1e-3f, $"{name}: {seam:0.0000} across the seam, at most {local:0.0000} either side");
        // A loop may start off zero (what rings over its seam is there at its start too): the
        // mixer fades every voice in, so its first play starts without a click either.
    }

    // The loops are kept as block-scaled 8-bit samples: what that rounds off must stay far under
    // the music itself, whatever the loop (measured against the same loop at 16 bits).
    [Fact]
    public void Loops_are_kept_compact_and_their_rounding_is_far_under_the_sound()
    {
        // Each render is wrapped in a function, so a loop is computed only when its turn comes and
        // not all of them up front.
        var loops = MusicLoops.All.Select(p => (p.Name, Render: (Func<float[]>)(() => MusicLoops.Render(p))))
            .Concat(GameSounds.Themes.Select(t => (Name: AmbienceLoops.Name(t), Render: (Func<float[]>)(() => AmbienceLoops.Render(t)))));
        foreach (var (name, render) in loops)
        {
            var kept = GameSounds.Get(name);
            Assert.True(kept.IsCompact, $"{name} is not kept compact");
            // A fresh render, brought to 16 bits, is the yardstick; the kept clip is expanded to
            // 16 bits so that the two compare sample by sample.
            var exact = new AudioClip(name, render()).ToPcm16();
            var back = kept.ToPcm16();
            double signal = 0, error = 0;
            for (int i = 0; i < exact.Length; i++)
            {
                // Widened to double before multiplying: the difference of two 16-bit samples can
                // reach 65535, and its square does not fit an int.
                signal += (double)exact[i] * exact[i];
                error += (double)(back[i] - exact[i]) * (back[i] - exact[i]);
            }
            // An error of 0 would divide by zero, so it counts as at least 1. The 40 dB asked for
            // means an error energy of no more than a ten-thousandth of the signal's.
            double db = 10 * Math.Log10(signal / Math.Max(error, 1));
            Assert.True(db >= 40, $"{name}: the rounding is only {db:0.0} dB under the sound");
        }
    }

    public static TheoryData<string> MusicLoopNames => Of(SoundKind.Music);

    /// <summary>
    /// The longest quiet stretch (1 ms windows whose peak is 40 dB or more under the clip's) that
    /// runs across the seam: the end of the clip followed by its start, as the loop plays.
    /// </summary>
    static int QuietAcrossSeamMs(ReadOnlySpan<float> s)
    {
        const int window = 44;
        float peak = 0;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        // For a clip of zeros the floor is 0 and no window counts as quiet, so the result is 0;
        // the caller's rms checks are what catch such a clip.
        float floor = peak * 0.01f;
        int quiet = 0;
        // Counts back from the end and then forward from the start, stopping each time at the
        // first window with sound. Four quiet windows at the end and five at the start make a gap
        // of 9 ms.
        for (int at = s.Length - window; at >= 0 && Quiet(s, at, window, floor); at -= window) quiet++;
        for (int at = 0; at + window <= s.Length && Quiet(s, at, window, floor); at += window) quiet++;
        return quiet;
    }

    /// <summary>
    /// The caller keeps the window inside the span. One sample at the floor or above is enough to
    /// make it loud.
    /// </summary>
    static bool Quiet(ReadOnlySpan<float> s, int from, int length, float floor)
    {
        for (int i = from; i < from + length; i++)
            if (MathF.Abs(s[i]) >= floor) return false;
        return true;
    }

    [Theory]
    [MemberData(nameof(MusicLoopNames))]
    public void Music_loops_play_on_across_their_seam_without_a_gap(string name)
    {
        var s = GameSounds.Get(name).Samples;
        int quiet = QuietAcrossSeamMs(s);
        Assert.True(quiet <= 10, $"{name} falls silent for {quiet} ms where it joins itself");
        // What rings over the seam is there at both ends: the last 50 ms and the first 50 ms both sound.
        Assert.True(Rms(s[^2205..]) > 0.005f, $"{name} fades out before its end (rms {Rms(s[^2205..])})");
        Assert.True(Rms(s[..2205]) > 0.005f, $"{name} fades in after its start (rms {Rms(s[..2205])})");
    }

    [Fact]
    public void Every_music_loop_has_its_own_tempo_key_and_sound()
    {
        var plans = MusicLoops.All;
        // Tempo and key must each be unique by themselves; it is not enough that the pair differs.
        Assert.Equal(plans.Count, plans.Select(p => p.Bpm).Distinct().Count());
        Assert.Equal(plans.Count, plans.Select(p => p.Key).Distinct().Count());
        var print = plans.Select(p => GameSounds.Get(p.Name)).Select(c => (c.Name, Rate: CrossingRate(c.Samples), Low: LowShare(c.Samples))).ToArray();
        for (int i = 0; i < print.Length; i++)
            for (int j = i + 1; j < print.Length; j++)
            {
                // Either measure may tell two pieces apart. Rates of 2000 and 1940 differ by 60,
                // under the 100 needed, so the low shares must then lie more than 0.03 apart.
                bool brightness = MathF.Abs(print[i].Rate - print[j].Rate) > 0.05f * MathF.Max(print[i].Rate, print[j].Rate);
                bool weight = MathF.Abs(print[i].Low - print[j].Low) > 0.03f;
                Assert.True(brightness || weight, $"{print[i].Name} and {print[j].Name} sound alike ({print[i].Rate:0}/{print[i].Low:0.00} vs {print[j].Rate:0}/{print[j].Low:0.00})");
            }
    }

    [Theory]
    [InlineData(Theme.Meadow, "meadow")]
    [InlineData(Theme.Caves, "caves")]
    [InlineData(Theme.Desert, "desert")]
    [InlineData(Theme.Ice, "ice")]
    [InlineData(Theme.SkyFortress, "sky_fortress")]
    [InlineData(Theme.Volcano, "volcano")]
    public void A_theme_gets_its_own_ambience_and_music(Theme theme, string suffix)
    {
        var (ambience, music) = GameSounds.ForTheme(theme);
        Assert.Equal($"ambience_{suffix}", ambience.Name);
        Assert.Equal($"music_{suffix}", music.Name);
        Assert.Equal(SoundKind.Ambience, GameSounds.KindOf(ambience.Name));
        Assert.Equal(SoundKind.Music, GameSounds.KindOf(music.Name));
        // The single accessors must hand back the very clips that the pair holds, not equal ones
        // rendered a second time.
        Assert.Same(music, GameSounds.Music(theme));
        Assert.Same(ambience, GameSounds.Ambience(theme));
    }

    [Fact]
    public void Clip_names_are_unique_file_safe_and_clear_of_the_engine_demo()
    {
        var names = GameSounds.Names;
        // Case is ignored because the names must also serve as file names, and some file systems
        // do not tell upper from lower case.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var name in names)
        {
            Assert.Equal(name, SoundLibrary.SafeFileName(name));
            Assert.Matches("^[a-z0-9_]+$", name);
        }
        Assert.DoesNotContain(DemoSounds.Jump, names);

        // Both sets go into one library, which works only while no name is shared. The demo brings
        // 4 clips, and adding the game's a second time must throw because its names are taken.
        var library = DemoSounds.AddTo(new SoundLibrary());
        GameSounds.AddTo(library);
        Assert.Equal(4 + names.Count, library.Count);
        Assert.Throws<ArgumentException>(() => GameSounds.AddTo(library));
    }

    [Fact]
    public void The_accessors_cover_every_clip_and_each_is_made_once()
    {
        var accessed = new List<AudioClip>
        {
            GameSounds.LevelSting, GameSounds.DeathSting, GameSounds.WinSting, GameSounds.OrbSting, GameSounds.DoorOpenSting,
            GameSounds.Death, GameSounds.Jump, GameSounds.JumpVoice, GameSounds.DeathVoice, GameSounds.OrbVoice, GameSounds.WinVoice,
            GameSounds.Fire, GameSounds.Energy, GameSounds.Water, GameSounds.Electro, GameSounds.Wind,
            GameSounds.Powerup, GameSounds.Scroll, GameSounds.WinLevel, GameSounds.Enemy, GameSounds.Gem, GameSounds.MenuMusic,
        };
        accessed.AddRange(GameSounds.WalkSteps);
        accessed.AddRange(GameSounds.CrouchSteps);
        foreach (var theme in GameSounds.Themes)
        {
            var (ambience, music) = GameSounds.ForTheme(theme);
            accessed.Add(ambience);
            accessed.Add(music);
        }

        // Both lists are sorted and compared whole, so a clip without an accessor in the list
        // above, or one reached twice, fails. A new clip has to be added there too.
        Assert.Equal(GameSounds.Names.Order(StringComparer.Ordinal), accessed.Select(c => c.Name).Order(StringComparer.Ordinal));
        Assert.Same(GameSounds.Fire, GameSounds.Get("shot_fire"));
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("no_such_sound"));
    }

    [Fact]
    public async Task Preparing_a_theme_builds_the_same_clips_it_then_plays()
    {
        await GameSounds.PrepareAsync(Theme.Ice);
        var (ambience, music) = GameSounds.ForTheme(Theme.Ice);
        // What was prepared must be what is fetched later: the same object by theme and by name,
        // so that playing it renders nothing again.
        Assert.Same(music, GameSounds.Get("music_ice"));
        Assert.Same(ambience, GameSounds.Get("ambience_ice"));
        // An unknown name must come out as an error when the task is awaited, and not be passed
        // over.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => GameSounds.PrepareAsync(["no_such_sound"]));
    }

    /// <summary>
    /// A letter adds a fixed number of degrees to the chord: R 0, T 2, F 4, S 6, O 7, P 9 and Q 11.
    /// L adds 4 and a comma, so on chord 4 it reads "8,". Dots and dashes pass through, and a plus
    /// joins two degrees in one step: R+F on chord 6 gives 6+10.
    /// </summary>
    [Theory]
    [InlineData("R T F O", 1, "1 3 5 8")]
    [InlineData("R . - L", 4, "4 . - 8,")]
    [InlineData("R+F . P Q", 6, "6+10 . 15 17")]
    [InlineData("R S", 2, "2 8")]
    public void Chord_letters_become_scale_degrees_of_the_bar_chord(string rhythm, int chord, string expected)
    {
        Assert.Equal(expected, MusicLoops.Line(rhythm, chord));
    }

    [Fact]
    public void A_chord_line_plays_its_rhythm_once_per_chord()
    {
        // The rhythm is written out in full for each chord in turn: "1 . 5 ." on chord 1, then "2
        // . 6 ." on chord 2.
        Assert.Equal("1 . 5 . 2 . 6 .", MusicLoops.Line("R . F .", 1, 2));
        Assert.Equal(32, MusicLoops.Held(1, 4).Split(' ').Length);
        // A letter outside the notation is refused, so a typing error in a rhythm does not turn
        // into a missing note.
        Assert.Throws<FormatException>(() => MusicLoops.Line("X", 1));
    }
}
