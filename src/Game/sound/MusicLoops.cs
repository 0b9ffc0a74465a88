/*
 * Composes the game's looping background music in code and renders it to sample arrays. A plan
 * holds a loop's name, tempo, key and scale; For finds the plan for a theme and Render picks the
 * composing method by the plan's name. That method writes its tracks as text patterns, turns
 * groups of them into separate stems, gives some stems echo, filter or drive in place, and hands
 * them to Master, which sums and levels them. Stems are rendered apart so that an effect touches
 * only the tracks in its own stem. Stems of one loop must come from the same plan, because the mix
 * adds them sample by sample.
 */
using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

/// <summary>Tempo, key and length of one music loop (the tests check lengths against these).</summary>
internal sealed record MusicPlan(string Name, float Bpm, string Key, int[] Scale, int Bars = 16)
{
    /// <summary>
    /// Together with StepsPerBeat this makes 16 steps a bar. The pattern strings and the echo
    /// timings below write that 16 out by hand, so changing either constant means changing them
    /// too.
    /// </summary>
    public const int BeatsPerBar = 4;
    public const int StepsPerBeat = 4;

    /// <summary>
    /// Bars times beats gives the beat count, and 60 / Bpm the seconds for each. At 96 bpm, 16 × 4
    /// × 60 / 96 = 40 seconds; at 132 bpm, about 29.1.
    /// </summary>
    public double Seconds => Bars * BeatsPerBar * 60.0 / Bpm;

    /// <summary>A blank song with this plan's tempo and key; quiet enough that the song never rescales its mix (the stems are balanced here and levelled at the end).</summary>
    public Song NewSong() => new(Name) { Bpm = Bpm, Key = Key, Scale = Scale, Bars = Bars, BeatsPerBar = BeatsPerBar, StepsPerBeat = StepsPerBeat, Volume = 0.2f, SampleRate = Shaping.Rate };
}

/// <summary>
/// The seven music loops: one per level theme and one for the menu. Each is 16 bars of four
/// sixteenth-note steps a beat with bass, lead and percussion, written as four 4-bar sections
/// (A B C D). The last bar's fill leads back into the first: a drum on its final step rings on
/// over the seam (as do the echoes, which wrap round), so no loop falls silent where it joins
/// itself.
/// </summary>
internal static class MusicLoops
{
    /// <summary>Loudness of every loop, and the peak none may pass: under the effects (0.8) so shots and voices sit on top.</summary>
    public const float Loudness = 0.115f, Peak = 0.65f;

    /// <summary>
    /// A plan's name ties three places together: For compares it with the theme's Music, Render
    /// switches on it, and the song is created under it. Renaming a plan here alone makes Render
    /// throw.
    /// </summary>
    public static readonly MusicPlan Menu = new("music_menu", 96, "F", Scale.Major);
    public static readonly MusicPlan Meadow = new("music_meadow", 132, "G", Scale.Major);
    public static readonly MusicPlan Caves = new("music_caves", 88, "D", Scale.Minor);
    /// <summary>
    /// The scale is given as semitones above the key note: from E, 0 1 4 5 7 8 10 is E F G# A B C
    /// D. It needs seven entries, because Degree reaches the octave by adding 7 to a degree.
    /// </summary>
    public static readonly MusicPlan Desert = new("music_desert", 100, "E", [0, 1, 4, 5, 7, 8, 10]);
    public static readonly MusicPlan Ice = new("music_ice", 108, "F#", Scale.Dorian);
    public static readonly MusicPlan SkyFortress = new("music_sky_fortress", 152, "A", Scale.Minor);
    public static readonly MusicPlan Volcano = new("music_volcano", 80, "C", [0, 1, 3, 5, 7, 8, 10]);

    /// <summary>
    /// Static initialisers run in the order they are written, so this list has to stay below the
    /// plans; above them it would be filled with nulls. For searches only this list, so a new plan
    /// must be added here as well as to Render.
    /// </summary>
    public static IReadOnlyList<MusicPlan> All { get; } = [Menu, Meadow, Caves, Desert, Ice, SkyFortress, Volcano];

    /// <summary>The loop a theme's record names as its music.</summary>
    public static MusicPlan For(Theme theme)
    {
        string name = Themes.Of(theme).Music;
        // A theme whose music name matches no plan stops here with an exception that names it,
        // rather than returning null for Render to trip over.
        return All.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentOutOfRangeException(nameof(theme), theme, $"No music loop '{name}'.");
    }

    /// <summary>
    /// Composes the loop afresh on each call; nothing is cached here, so a caller that plays a loop
    /// repeatedly should keep the array. The name alone chooses the method, while tempo, key and
    /// scale are read from the plan passed in.
    /// </summary>
    public static float[] Render(MusicPlan plan) => plan.Name switch
    {
        "music_menu" => MenuLoop(plan),
        "music_meadow" => MeadowLoop(plan),
        "music_caves" => CavesLoop(plan),
        "music_desert" => DesertLoop(plan),
        "music_ice" => IceLoop(plan),
        "music_sky_fortress" => SkyLoop(plan),
        "music_volcano" => VolcanoLoop(plan),
        _ => throw new ArgumentException($"No music called '{plan.Name}'.", nameof(plan)),
    };

    // ---- Writing helpers ------------------------------------------------------------------

    /// <summary>
    /// A rhythm of chord letters played over one chord per bar. Letters name chord tones as
    /// scale degrees above the bar's chord root: R root, T third, F fifth, S seventh, O octave,
    /// P third and Q fifth an octave up; L the fifth below. "." rests, "-" holds, "+" stacks.
    /// </summary>
    internal static string Line(string rhythm, params int[] chords)
    {
        // Empty entries are dropped, so extra spaces do no harm. A bar sign does: "|" would reach
        // Degree as a letter and throw, so a rhythm here is one bar without separators.
        var steps = rhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var parts = new List<string>();
        // The whole rhythm is written out once for each chord, in order. "R - F ." over chords 1
        // and 5 becomes "1 - 5 . 5 - 9 .", and a stack such as R+T+F over 4 becomes "4+6+8". Four
        // chords over a 16-step rhythm therefore give the 64 steps of one section.
        foreach (int root in chords)
            foreach (var step in steps)
                parts.Add(step is "." or "-" ? step : string.Join('+', step.Split('+').Select(letter => Degree(letter, root))));
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Degrees count from 1 and the root is itself a degree, so a third adds 2 and a fifth adds 4.
    /// Over root 1 the letters R T F O P Q give 1 3 5 8 10 12. L uses the same degree as F, with a
    /// comma that drops it an octave. Any other letter throws, so a typing slip shows up when the
    /// loop is rendered.
    /// </summary>
    static string Degree(string letter, int root) => letter switch
    {
        "R" => $"{root}",
        "T" => $"{root + 2}",
        "F" => $"{root + 4}",
        "S" => $"{root + 6}",
        "O" => $"{root + 7}",
        "P" => $"{root + 9}",
        "Q" => $"{root + 11}",
        "L" => $"{root + 4},",
        _ => throw new FormatException($"'{letter}' is not a chord letter."),
    };

    /// <summary>A triad held for the whole bar, one bar per chord.</summary>
    internal static string Held(params int[] chords) => Line("R+T+F - - - - - - - - - - - - - - -", chords);

    /// <summary>
    /// Joins the copies with bar signs between them only, which is why callers add their own " | "
    /// before a differing bar.
    /// </summary>
    static string Repeat(string bar, int times) => string.Join(" | ", Enumerable.Repeat(bar, times));

    /// <summary>The drum track most loops share: four bars of the beat, the fourth time with a fill.</summary>
    static Track FourBarDrums(IReadOnlyDictionary<char, Tone[]>? kit, string beat, string fillBar) =>
        Track.Drum("drums", kit).Pattern("beat", Repeat(beat, 4))
            .Pattern("end", Repeat(beat, 3) + " | " + fillBar)
            .Arrange("beat beat beat end");

    /// <summary>
    /// Renders the given tracks alone, in a new song, and returns an array the caller may alter in
    /// place. Using the same plan for each stem gives them one tempo and bar count, which
    /// Shaping.Sum relies on for layers of equal length.
    /// </summary>
    static float[] Stem(MusicPlan plan, params Track[] tracks)
    {
        var song = plan.NewSong();
        foreach (var t in tracks) song.Add(t);
        return song.RenderSamples();
    }

    /// <summary>Each stem levelled to a peak of 1 and weighted by its gain, then the mix (in the first stem's array) brought to <see cref="Loudness"/> within <see cref="Peak"/>.</summary>
    static float[] Master(params (float[] Stem, float Gain)[] stems)
    {
        // Levelling must come before the sum, since Sum overwrites the first stem. With each peak
        // at 1 the gains become plain ratios between stems, whatever level the song or an effect
        // left behind. A silent stem is left as it is.
        foreach (var (stem, _) in stems) Shaping.Normalise(stem, 1f);
        // Level takes the smaller of two gains. A mix with an average of 0.23 and a peak of 1.9
        // would need 0.5 to reach the loudness but only 0.34 to reach the peak limit, so 0.34 wins
        // and that loop ends a little quieter than the target.
        return Shaping.Level(Shaping.Sum(stems), Loudness, Peak);
    }

    /// <summary>A track that plays sections A B C D (each four bars) once through the sixteen.</summary>
    static Track Sections(Track track, string a, string b, string c, string d) =>
        track.Pattern("A", a).Pattern("B", b).Pattern("C", c).Pattern("D", d).Arrange("A B C D");

    /// <summary>
    /// Plays one rhythm through the chords of each section. Each array must hold four roots, one a
    /// bar, to fill a four-bar section; a shorter one would leave this track out of step with the
    /// written melodies.
    /// </summary>
    static Track Bars4(Track track, string rhythm, int[] a, int[] b, int[] c, int[] d) =>
        Sections(track, Line(rhythm, a), Line(rhythm, b), Line(rhythm, c), Line(rhythm, d));

    /// <summary>
    /// The vibrato rate is set to 0 when there is no depth, so a rate passed without a vibrato
    /// depth has no effect.
    /// </summary>
    static Instrument Voice(Waveform wave, float volume, Envelope envelope, float gate = 1f, float duty = 0.5f, float vibrato = 0f, float vibratoRate = 5.5f) => new()
    {
        Voice = new Tone { Wave = wave, Duty = duty, Volume = volume, Envelope = envelope, VibratoDepth = vibrato, VibratoRate = vibrato > 0 ? vibratoRate : 0 },
        Gate = gate,
    };

    /// <summary>
    /// The keys are the letters used in the drum patterns. A letter given twice throws, as
    /// ToDictionary refuses duplicates.
    /// </summary>
    static Dictionary<char, Tone[]> Kit(params (char Key, Tone[] Sound)[] sounds) => sounds.ToDictionary(s => s.Key, s => s.Sound);

    /// <summary>
    /// Copies each tone with a new volume instead of changing it, because the Drums sounds are
    /// shared between loops and a change in place would carry over into the next one.
    /// </summary>
    static Tone[] Scaled(Tone[] sound, float gain) => [.. sound.Select(t => t with { Volume = t.Volume * gain })];

    // ---- Menu: F major, unhurried and friendly ----------------------------------------------

    static float[] MenuLoop(MusicPlan plan)
    {
        // Chord roots as scale degrees, one a bar, for sections A to D. In F major, 1 6 4 5 is F,
        // D minor, B flat, C. Section d rests on 1 for its last two bars, the same chord section a
        // opens with, so the harmony is at home across the join.
        int[] a = [1, 6, 4, 5], b = [1, 6, 2, 5], c = [4, 5, 3, 6], d = [4, 5, 1, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Triangle, 0.6f, new(0.005f, 0.1f, 0.7f, 0.05f), 0.9f)) { Octave = 2 },
            "R - - - - - F - O - - - F - - -", a, b, c, d);
        var pad = Sections(new Track("pad", Voice(Waveform.Saw, 0.07f, new(0.3f, 0.4f, 0.6f, 0.3f), vibrato: 0.08f, vibratoRate: 3f)) { Octave = 3 },
            Held(a), Held(b), Held(c), Held(d));
        // The melody is written in scale degrees, 8 being the octave of 1 and a comma meaning an
        // octave lower. It has to fit the chords above by hand, so changing a progression means
        // checking these bars too.
        var lead = Sections(new Track("lead", Voice(Waveform.Square, 0.2f, new(0.01f, 0.12f, 0.55f, 0.08f), 0.95f, 0.5f, 0.15f)) { Octave = 4 },
            "5 - - - 3 - 1 - 3 - 5 - 8 - - - | 6 - - 5 3 - - - 1 - 3 - 6 - - - | 4 - 6 - 8 - 6 - 5 - 4 - 3 - - - | 2 - - - 5, - 7, - 2 - - - . . . .",
            "8 - - - 7 - 5 - 3 - - 5 8 - - - | 10 - - 8 6 - - - 3 - 6 - 8 - - - | 9 - - 8 6 - 4 - 2 - 4 - 6 - - - | 7 - - - 9 - - - 5 - - - . . . .",
            "8 - 6 - 4 - 6 - 8 - - - 11 - - - | 9 - 7 - 5 - 7 - 9 - - - 12 - - - | 10 - - - 7 - 5 - 3 - 5 - 7 - - - | 8 - - - 6 - - - 3 - - - . . . .",
            "6 - - 8 - - 11 - 10 - 8 - 6 - - - | 7 - - 9 - - 12 - 11 - 9 - 7 - - - | 8 - - - - - - - 5 - 3 - 2 - - - | 1 - - - - - - - . . . . . . . .");
        var kit = Kit(('k', Scaled(Drums.Kick, 0.7f)), ('h', Scaled(Drums.Hat, 0.8f)), ('s', Scaled(Drums.Snare, 0.5f)));
        // The second string is the fill, heard only in bar 16. Its last step is a drum hit, which
        // rings over into bar 1.
        var drums = FourBarDrums(kit, "k . . . h . . . s . h . h . . .", "k . . . h . . . s . . . . . . s");
        // Bass, pad and drums are kept apart from the lead so that the echo below repeats the
        // melody without blurring the low notes and the beat.
        var dry = Stem(plan, bass, pad, drums);
        var wet = Stem(plan, lead);
        // Seconds / Bars / 16 is one step, here 0.15625 s, so the echoes come every three steps,
        // 0.46875 s apart, and stay in time with the beat. Two taps at 0.3 feedback sound at 0.3
        // and 0.09 of the note's level. Looping brings echoes that pass the end back in at the
        // start.
        Shaping.Echo(wet, (float)(plan.Seconds / plan.Bars / 16 * 3), 0.3f, 2, loop: true);
        // Soft edges for the menu: the square lead and saw pad lose their fizz.
        Shaping.Filter(wet, FilterMode.Low, 4500f, loop: true);
        // The loop flag lets the filter run through the buffer once before it writes; starting
        // from rest instead could leave a click at the join.
        Shaping.Filter(dry, FilterMode.Low, 6000f, loop: true);
        return Master((dry, 1f), (wet, 0.9f));
    }

    // ---- Meadow: G major, bright and bouncing -----------------------------------------------

    static float[] MeadowLoop(MusicPlan plan)
    {
        int[] a = [1, 5, 6, 4], b = [1, 5, 4, 5], c = [6, 4, 1, 5], d = [4, 5, 1, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Triangle, 0.65f, new(0.003f, 0.06f, 0.6f, 0.03f), 0.8f)) { Octave = 2 },
            "R . . R O . R . F . . F O . F .", a, b, c, d);
        // Broken chords on every second step: over root 1 this plays 1 3 5 8 3 5 8 5.
        var arp = Bars4(new Track("arp", Voice(Waveform.Square, 0.08f, Envelope.Pluck(0.1f), 0.6f, 0.125f)) { Octave = 4 },
            "R . T . F . O . T . F . O . F .", a, b, c, d);
        // The closing note lasts six steps and is followed by ten rests, which leaves the drum
        // fill in the last bar uncovered.
        var lead = Sections(new Track("lead", Voice(Waveform.Square, 0.2f, new(0.004f, 0.08f, 0.55f, 0.04f), 0.9f, 0.25f, 0.12f, 6f)) { Octave = 4 },
            "5 . 5 . 6 . 5 . 3 - - . 1 . 3 . | 5 - - - 4 . 3 . 2 - - - . . 5, . | 6, . 1 . 3 . 6 . 5 - - . 3 . 1 . | 2 - - - 3 . 4 . 6 - - - . . . .",
            "8 . 8 . 9 . 8 . 6 - 5 . 3 . 5 . | 7 - - - 9 . 7 . 5 - - - . . 5 . | 6 . 8 . 6 . 4 . 3 - 4 . 6 . 8 . | 9 - - - - - 7 . 9 - - - 12 - - -",
            "10 - - . 8 . 6 . 8 - - . 6 . 3 . | 4 - - . 6 . 8 . 6 - - . 4 . 1 . | 3 - - . 5 . 8 . 10 - - . 8 . 5 . | 7 - - - 5 . 7 . 9 - - - . . . .",
            "11 . 10 . 8 . 6 . 8 . 6 . 4 . 6 . | 9 . 8 . 7 . 5 . 7 . 5 . 2 . 5 . | 8 - - - 5 . 3 . 5 - - - 3 . 2 . | 1 - - - - - . . . . . . . . . .");
        var drums = FourBarDrums(null, "k . h . s . h . k . h k s . h .", "k . h . s . h . k k s . s s s s");
        // No kit is passed here, so there are no sounds to scale one by one; the track's volume
        // turns the drums down as a whole. It must be set before Stem renders the track.
        drums.Volume = 0.55f;
        // With a single stem its gain has no effect on the result, since Level rescales the whole
        // mix. The balance between these tracks rests on their own volumes.
        return Master((Stem(plan, bass, arp, lead, drums), 1f));
    }

    // ---- Caves: D minor, slow, every note answered by the walls -----------------------------

    static float[] CavesLoop(MusicPlan plan)
    {
        int[] a = [1, 1, 6, 7], b = [1, 4, 6, 7], c = [4, 4, 1, 1], d = [6, 7, 1, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Sine, 0.8f, new(0.01f, 0.3f, 0.6f, 0.1f), 0.95f)) { Octave = 2 },
            "R - - - - - - - L - - - R - - -", a, b, c, d);
        var pad = Sections(new Track("pad", Voice(Waveform.Triangle, 0.12f, new(0.5f, 0.4f, 0.7f, 0.4f))) { Octave = 3 },
            Held(a), Held(b), Held(c), Held(d));
        // The long rests, such as the first half of the second bar, are where the lead's echoes
        // are heard on their own.
        var lead = Sections(new Track("lead", Voice(Waveform.Triangle, 0.35f, new(0.01f, 0.25f, 0.4f, 0.12f), 0.9f, vibrato: 0.12f, vibratoRate: 4.5f)) { Octave = 4 },
            "5 - - - - - . . 4 - 3 - 1 - - - | . . . . . . . . 3 - 4 - 5 - - - | 6 - - - - - 5 - 3 - - - 1 - - - | 2 - - - - - - - . . . . . . . .",
            "8 - - - 7 - 5 - 4 - - - 3 - - - | 4 - - - 6 - - - 8 - - - 6 - - - | 8 - - - 10 - - - 8 - 6 - 3 - - - | 7 - - - - - 4 - 2 - - - . . . .",
            "4 - - - 6 - 8 - 11 - - - 10 - 8 - | 6 - - - - - - - 4 - - - . . . . | 5 - - - 3 - 5 - 8 - - - 7 - 5 - | 3 - - - - - - - 1 - - - . . . .",
            "3 - - - 6 - - - 8 - - - 6 - - - | 4 - - - 7 - - - 9 - - - 7 - - - | 8 - - - - - - - 5 - - - 3 - - - | 1 - - - - - - - . . . . . . . .");
        // Crystal plinks high above, sparse: the drips of the cave turned into notes.
        var plinks = new Track("plinks", Voice(Waveform.Sine, 0.18f, Envelope.Pluck(0.3f))) { Octave = 6 }
            .Pattern("p", ". . . . . . 5 . . . . . . . . . | . . . . . . . . . . 8 . . . . . | . . 3 . . . . . . . . . . . . . | . . . . . . . . . . . . . . . .");
        // Tones listed under one letter sound as one hit: 'r' joins a short falling triangle note
        // with an even shorter burst of noise.
        var kit = Kit(
            ('k', [new Tone { Wave = Waveform.Sine, Frequency = 110, EndFrequency = 40, Duration = 0.35f, Envelope = Envelope.Pluck(0.35f), Volume = 0.8f }]),
            ('r', [new Tone { Wave = Waveform.Triangle, Frequency = 1300, EndFrequency = 900, Duration = 0.04f, Envelope = Envelope.Pluck(0.04f), Volume = 0.3f },
                   new Tone { Wave = Waveform.Noise, Frequency = 8000, Duration = 0.02f, Envelope = Envelope.Pluck(0.02f), Volume = 0.15f, Seed = 3 }]),
            ('h', Scaled(Drums.Hat, 0.6f)));
        // The fill thins out and leaves its last nine steps empty, so the held bass and the lead's
        // echoes carry this loop over the join.
        var drums = FourBarDrums(kit, "k . . . . . r . . . k . r . h .", "k . . . . . r . . . . . . . . .");
        var dry = Stem(plan, bass, pad, drums);
        var wet = Stem(plan, lead, plinks);
        float step = (float)(plan.Seconds / plan.Bars / 16);
        // Four taps reach twelve steps. The last lead note fills steps 1 to 8 of bar 16, so its
        // fourth echo covers steps 13 to 20 and runs four steps into bar 1, which works only
        // because the echo loops.
        Shaping.Echo(wet, step * 3, 0.45f, 4, loop: true);
        Shaping.Filter(wet, FilterMode.Low, 3200f, loop: true);
        // Despite its name this stem gets an echo too, a lighter one at 0.25 and then about 0.06.
        // It keeps the lead's three-step spacing so the two sets of echoes fall together.
        Shaping.Echo(dry, step * 3, 0.25f, 2, loop: true);
        return Master((dry, 1f), (wet, 1f));
    }

    // ---- Desert: E with a raised third and a flat second, warm and swaying ------------------

    static float[] DesertLoop(MusicPlan plan)
    {
        // The chord on 2 lies one semitone above the home chord, F over E in this scale, and the
        // moves between the two give the loop its colour.
        int[] a = [1, 1, 2, 1], b = [4, 4, 2, 1], c = [7, 6, 2, 1], d = [4, 2, 1, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Triangle, 0.65f, new(0.004f, 0.1f, 0.6f, 0.04f), 0.85f)) { Octave = 2 },
            "R . . R . . F . R . . R F . O .", a, b, c, d);
        var drone = Sections(new Track("drone", Voice(Waveform.Saw, 0.06f, new(0.4f, 0.3f, 0.8f, 0.4f), vibrato: 0.06f, vibratoRate: 2.5f)) { Octave = 3 },
            Held(a), Held(b), Held(c), Held(d));
        var lead = Sections(new Track("lead", Voice(Waveform.Saw, 0.22f, new(0.02f, 0.15f, 0.6f, 0.06f), 0.92f, vibrato: 0.3f, vibratoRate: 5f)) { Octave = 4 },
            "5 - - - 6 5 3 - 2 - 3 - 1 - - - | 1 - 2 - 3 - 4 - 5 - - - - - . . | 6 - - 5 6 - 5 - 4 - 2 - 4 - - - | 3 - 2 - 1 - - - - - - - . . . .",
            "8 - - - 7 - 6 - 8 - - - 6 - 4 - | 6 - 5 - 4 - 3 - 4 - - - . . 5 - | 6 - - - 5 - 6 - 4 - 2 - 2 - - - | 3 - - - 2 - 1 - 1 - - - . . . .",
            "9 - - - 11 - 9 - 7 - - - 5 - - - | 8 - - - 10 - 8 - 6 - - - 5 - - - | 6 - 5 - 6 - 5 - 4 - 3 - 2 - - - | 3 - - - - - 1 - 1 - - - . . . .",
            "8 - 6 - 4 - 6 - 8 - 9 - 8 - 6 - | 6 - - 5 4 - 3 - 2 - - - 4 - 3 - | 1 - - - - - - - 5, - 7, - 1 - - - | 1 - - - - - - - . . . . . . . .");
        var kit = Kit(
            ('d', [new Tone { Wave = Waveform.Sine, Frequency = 120, EndFrequency = 70, Duration = 0.25f, Envelope = Envelope.Pluck(0.25f), Volume = 0.8f }]),
            ('t', [new Tone { Wave = Waveform.Triangle, Frequency = 420, EndFrequency = 330, Duration = 0.06f, Envelope = Envelope.Pluck(0.06f), Volume = 0.35f },
                   new Tone { Wave = Waveform.Noise, Frequency = 6000, Duration = 0.05f, Envelope = Envelope.Pluck(0.05f), Volume = 0.2f, Seed = 5 }]),
            ('s', [new Tone { Wave = Waveform.Noise, Frequency = 16000, Duration = 0.06f, Envelope = new(0.015f, 0.02f, 0.4f, 0.02f), Volume = 0.12f, Seed = 9 }]));
        var drums = FourBarDrums(kit, "d . s t s . d s t . s . d s t s", "d . s t s . d s t . s . t t . d");
        // Only the two saw voices go into this stem, so the low-pass at 2200 Hz softens them
        // without dulling the bass or the drums.
        var warm = Stem(plan, lead, drone);
        Shaping.Filter(warm, FilterMode.Low, 2200f, 0.8f, loop: true);
        return Master((Stem(plan, bass, drums), 1f), (warm, 1f));
    }

    // ---- Ice: F# dorian, glassy bells over soft ground --------------------------------------

    static float[] IceLoop(MusicPlan plan)
    {
        // In F# dorian the chord on 4 is B major, not minor, because of the scale's raised sixth.
        // The progressions return to it often.
        int[] a = [1, 4, 1, 4], b = [3, 7, 4, 4], c = [1, 5, 3, 7], d = [4, 4, 1, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Sine, 0.75f, new(0.01f, 0.2f, 0.6f, 0.08f), 0.9f)) { Octave = 2 },
            "R - - - - - R - - - F - - - - -", a, b, c, d);
        // Climbs the chord over two octaves and back: 1 5 8 10 12 10 8 5 over root 1.
        var bells = Bars4(new Track("bells", Voice(Waveform.Sine, 0.16f, Envelope.Pluck(0.5f))) { Octave = 5 },
            "R . F . O . P . Q . P . O . F .", a, b, c, d);
        var glints = Bars4(new Track("glints", Voice(Waveform.Sine, 0.06f, Envelope.Pluck(0.25f))) { Octave = 6 },
            ". . . . . . O . . . . . . . T .", a, b, c, d);
        var lead = Sections(new Track("lead", Voice(Waveform.Triangle, 0.3f, new(0.03f, 0.2f, 0.6f, 0.12f), 0.95f, vibrato: 0.15f, vibratoRate: 5f)) { Octave = 4 },
            "5 - - - - - - - 3 - 4 - 5 - - - | 6 - - - - - - - 4 - - - 2 - - - | 3 - - - - - 1 - 3 - 5 - 8 - - - | 6 - - - - - - - . . . . . . . .",
            "10 - - - 8 - - - 7 - - - 5 - - - | 9 - - - 7 - 5 - 4 - - - 5 - - - | 6 - - - 8 - - - 11 - - - 10 - 8 - | 6 - - - - - - - . . . . . . . .",
            "8 - - - 5 - - - 3 - - - 5 - - - | 7 - - - 5 - - - 2 - - - 7 - - - | 8 - - - 10 - - - 12 - - - 10 - - - | 9 - - - - - - - 7 - - - . . . .",
            "8 - - - 6 - - - 4 - - - 6 - - - | 8 - - - 9 - - - 11 - - - 9 - - - | 8 - - - - - - - 5 - - - 3 - - - | 1 - - - - - - - . . . . . . . .");
        // The second sine of 'c' sits at 2.76 times the first, about 9715 Hz. A ratio that is not
        // a whole number sounds like struck metal or glass, where 2 or 3 would blend into one
        // plain note.
        var kit = Kit(
            ('k', Scaled(Drums.Kick, 0.6f)),
            ('h', [new Tone { Wave = Waveform.Noise, Frequency = 22050, Duration = 0.025f, Envelope = Envelope.Pluck(0.025f), Volume = 0.18f, Seed = 41 }]),
            ('c', [new Tone { Wave = Waveform.Sine, Frequency = 3520, Duration = 0.2f, Envelope = Envelope.Pluck(0.2f), Volume = 0.12f },
                   new Tone { Wave = Waveform.Sine, Frequency = 3520 * 2.76f, Duration = 0.1f, Envelope = Envelope.Pluck(0.1f), Volume = 0.05f }]));
        var drums = FourBarDrums(kit, "k . h . . . h . k . h . c . h .", "k . h . . . h . k . h . . . . .");
        var wet = Stem(plan, bells, glints, lead);
        float step = (float)(plan.Seconds / plan.Bars / 16);
        // The bells' last note falls on step 15, so its three echoes land on steps 2, 5 and 8 of
        // the first bar. They help cover the join, as the drum fill here ends in five rests.
        Shaping.Echo(wet, step * 3, 0.35f, 3, loop: true);
        return Master((Stem(plan, bass, drums), 1f), (wet, 1f));
    }

    // ---- Sky fortress: A minor, fast and driving --------------------------------------------

    static float[] SkyLoop(MusicPlan plan)
    {
        int[] a = [1, 6, 3, 7], b = [1, 6, 4, 5], c = [4, 4, 6, 7], d = [1, 6, 7, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Square, 0.3f, new(0.003f, 0.05f, 0.7f, 0.02f), 0.7f)) { Octave = 2 },
            "R . O . R . O . R . O . R . O .", a, b, c, d);
        // Stabs on steps 3, 7, 11 and 13: three between the beats and one on the fourth. Root,
        // fifth and octave leave out the third, so the same shape suits major and minor chords.
        var stabs = Bars4(new Track("stabs", Voice(Waveform.Saw, 0.1f, new(0.003f, 0.08f, 0.4f, 0.03f), 0.8f)) { Octave = 3 },
            ". . R+F+O . . . R+F+O . . . R+F+O . R+F+O . . .", a, b, c, d);
        var lead = Sections(new Track("lead", Voice(Waveform.Saw, 0.2f, new(0.005f, 0.1f, 0.6f, 0.04f), 0.92f, vibrato: 0.14f, vibratoRate: 6.5f)) { Octave = 4 },
            "1 - - 5 - - 8 - 7 - 5 - 3 - 5 - | 6 - - - 5 - 3 - 1 - 3 - 6 - - - | 5 - - 3 - - 5 - 8 - 7 - 5 - 3 - | 2 - - - 4 - 5 - 7 - - - 5 - - -",
            "8 - - 10 - - 12 - 11 - 10 - 8 - 10 - | 10 - - - 8 - 6 - 8 - - - 10 - - - | 11 - - - 10 - 8 - 6 - 8 - 4 - - - | 5 - - - 7 - 9 - 12 - - - 9 - - -",
            "4 . 4 . 6 . 8 - 6 . 4 . 6 . 8 - | 11 - - - 10 - 8 - 6 - - - 4 - - - | 6 . 6 . 8 . 10 - 8 . 6 . 8 . 10 - | 12 - - - 11 - 9 - 7 - - - 9 - - -",
            "8 - - - 7 - 5 - 8 - - - 10 - - - | 10 - - - 8 - 6 - 3 - - - 6 - - - | 7 - - - 9 - 11 - 14 - - - 12 - 11 - | 8 - - - - - - - . . . . . . . .");
        // The fill ends in six hits in a row, the last on the final step, and so drives straight
        // into bar 1.
        var drums = FourBarDrums(null, "k h h h s h h h k h k h s h h h", "k h h h s h h h k . s s s s s s");
        drums.Volume = 0.6f;
        return Master((Stem(plan, bass, stabs, lead, drums), 1f));
    }

    // ---- Volcano: C phrygian, slow and heavy ------------------------------------------------

    static float[] VolcanoLoop(MusicPlan plan)
    {
        int[] a = [1, 1, 2, 1], b = [6, 7, 1, 1], c = [4, 4, 2, 2], d = [1, 2, 7, 1];
        var bass = Bars4(new Track("bass", Voice(Waveform.Saw, 0.4f, new(0.004f, 0.1f, 0.7f, 0.03f), 0.85f)) { Octave = 2 },
            "R - - R . R . . R - - R . F . R", a, b, c, d);
        // Root and fifth only. This track goes through Drive below, and distortion turns a full
        // chord with its third muddy.
        var power = Bars4(new Track("power", Voice(Waveform.Square, 0.14f, new(0.004f, 0.2f, 0.5f, 0.06f), 0.9f)) { Octave = 3 },
            "R+F - - - . . R+F - - - . . . . . .", a, b, c, d);
        var lead = Sections(new Track("lead", Voice(Waveform.Square, 0.18f, new(0.02f, 0.2f, 0.6f, 0.1f), 0.95f, 0.25f, 0.2f, 5f)) { Octave = 4 },
            "1 - - - - - - - 3 - - 2 1 - - - | 5 - - - 4 - 3 - 2 - - - 1 - - - | 2 - - - - - - - 4 - - 3 2 - - - | 1 - - - - - - - . . . . . . . .",
            "6 - - - 8 - - - 10 - - - 8 - - - | 7 - - - 9 - - - 11 - - - 9 - - - | 8 - - - 7 - 6 - 5 - - - 3 - - - | 5 - - - - - - - 1 - - - . . . .",
            "4 - - - 6 - - - 8 - - - 11 - - - | 10 - - - 8 - 6 - 4 - - - 6 - - - | 2 - - - 4 - - - 6 - - - 9 - - - | 8 - - - 6 - - - 2 - - - . . . .",
            "8 - - - 7 - - - 5 - - - 3 - - - | 2 - - - 4 - - - 6 - - - 4 - - - | 7, - - - 2 - - - 4 - - - 2 - - - | 1 - - - - - - - . . . . . . . .");
        var kit = Kit(
            ('k', [new Tone { Wave = Waveform.Sine, Frequency = 120, EndFrequency = 38, Duration = 0.4f, Envelope = Envelope.Pluck(0.4f), Volume = 1f },
                   new Tone { Wave = Waveform.Noise, Frequency = 6000, Duration = 0.02f, Envelope = Envelope.Pluck(0.02f), Volume = 0.3f, Seed = 13 }]),
            ('s', [new Tone { Wave = Waveform.Noise, Frequency = 9000, EndFrequency = 3000, Duration = 0.32f, Envelope = Envelope.Pluck(0.32f), Volume = 0.5f, Seed = 17 },
                   new Tone { Wave = Waveform.Triangle, Frequency = 200, EndFrequency = 120, Duration = 0.12f, Envelope = Envelope.Pluck(0.12f), Volume = 0.5f }]),
            ('t', [new Tone { Wave = Waveform.Sine, Frequency = 150, EndFrequency = 80, Duration = 0.3f, Envelope = Envelope.Pluck(0.3f), Volume = 0.7f }]),
            ('c', [new Tone { Wave = Waveform.Noise, Frequency = 18000, Duration = 1.2f, Envelope = Envelope.Pluck(1.2f), Volume = 0.22f, Seed = 19 }]),
            ('h', Scaled(Drums.Hat, 0.8f)));
        // Built by hand because the first bar differs too, which FourBarDrums does not allow for.
        // "kc" strikes two sounds on one step. 'c' appears only there, so it marks each return to
        // the start; it lasts 1.2 s, over six steps at this tempo, and the opening bar leaves out
        // 'h'.
        var drums = Track.Drum("drums", kit)
            .Pattern("open", "kc . . . s . . k k . . . s . t t | " + Repeat("k . h . s . h k k . h . s . t t", 3))
            .Pattern("beat", Repeat("k . h . s . h k k . h . s . t t", 4))
            .Pattern("end", Repeat("k . h . s . h k k . h . s . t t", 3) + " | k . . . s . . . t . t . t t . t")
            .Arrange("open beat beat end");
        // Drive bends loud samples more than quiet ones, so the stem is brought to a known peak
        // first. At the low level the song renders at, the same drive would hardly be heard.
        var heavy = Shaping.Normalise(Stem(plan, bass, power), 1f);
        // Each sample becomes tanh(2.5 × x) / tanh(2.5): 1 stays 1, but 0.5 rises to about 0.86,
        // so the quieter parts thicken.
        Shaping.Drive(heavy, 2.5f);
        // This has to follow Drive, whose bending adds the high overtones that the 1800 Hz
        // low-pass then takes off. Filtering first would leave them in the mix.
        Shaping.Filter(heavy, FilterMode.Low, 1800f, 0.9f, loop: true);
        // Master levels the heavy stem to a peak of 1 again, as the filter has moved it. Driven
        // sound has a high average for its peak, so at equal peaks it would crowd the lead; 0.8
        // holds it back.
        return Master((heavy, 0.8f), (Stem(plan, lead, drums), 1f));
    }
}
