using Scrollbound.Engine.Audio;

namespace Scrollbound.Engine.Content;

/// <summary>Scales as semitone steps above the key's root.</summary>
public static class Scale
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    public static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];
}

/// <summary>How a melodic track sounds: a tone template whose pitch and length each note sets.</summary>
public sealed record Instrument
{
    /// <summary>Waveform, envelope, volume and vibrato; its Frequency, Duration and Start are set per note.</summary>
    public Tone Voice { get; init; } = new();
    /// <summary>Each note slides this many semitones over its length (negative falls).</summary>
    public float SlideSemitones { get; init; }
    /// <summary>Share of the note's length that sounds (below 1 leaves a gap before the next note: staccato).</summary>
    public float Gate { get; init; } = 1f;

    public static Instrument Of(Tone voice) => new() { Voice = voice };
}

/// <summary>Drum sounds made from noise and falling pitches, one character each in a drum pattern.</summary>
public static class Drums
{
    /// <summary>A sine thump falling from 150 to 45 Hz, with a click of noise on top.</summary>
    public static readonly Tone[] Kick =
    [
        new() { Wave = Waveform.Sine, Frequency = 150, EndFrequency = 45, Duration = 0.28f, Envelope = Envelope.Pluck(0.28f), Volume = 0.9f },
        new() { Wave = Waveform.Noise, Frequency = 9000, Duration = 0.015f, Envelope = Envelope.Pluck(0.015f), Volume = 0.25f, Seed = 7 },
    ];

    /// <summary>A burst of noise over a short falling triangle.</summary>
    public static readonly Tone[] Snare =
    [
        new() { Wave = Waveform.Noise, Frequency = 12000, EndFrequency = 6000, Duration = 0.18f, Envelope = Envelope.Pluck(0.18f), Volume = 0.45f, Seed = 11 },
        new() { Wave = Waveform.Triangle, Frequency = 240, EndFrequency = 160, Duration = 0.09f, Envelope = Envelope.Pluck(0.09f), Volume = 0.4f },
    ];

    /// <summary>A tick of bright noise.</summary>
    public static readonly Tone[] Hat =
    [
        new() { Wave = Waveform.Noise, Frequency = 22050, Duration = 0.045f, Envelope = Envelope.Pluck(0.045f), Volume = 0.22f, Seed = 23 },
    ];

    /// <summary>A longer hiss of bright noise.</summary>
    public static readonly Tone[] OpenHat =
    [
        new() { Wave = Waveform.Noise, Frequency = 22050, Duration = 0.2f, Envelope = Envelope.Pluck(0.2f), Volume = 0.18f, Seed = 29 },
    ];

    /// <summary>'k' kick, 's' snare, 'h' hat, 'o' open hat.</summary>
    public static IReadOnlyDictionary<char, Tone[]> Kit { get; } = new Dictionary<char, Tone[]>
    {
        ['k'] = Kick,
        ['s'] = Snare,
        ['h'] = Hat,
        ['o'] = OpenHat,
    };
}

/// <summary>
/// One part of a song. Patterns are written one token a step, separated by spaces:
/// <list type="bullet">
/// <item>"." a rest, "-" holds the note before one more step;</item>
/// <item>a note name with its octave: "C4", "F#3", "Bb2";</item>
/// <item>a degree of the song's scale counted from 1 in the track's <see cref="Octave"/>:
///   "1", "5", "8" (the root an octave up); "'" after it raises an octave, "," lowers one ("5,");</item>
/// <item>notes joined with "+" sound together (a chord: "1+3+5");</item>
/// <item>on a drum track, a character of the kit ("k", "s", "h", "o").</item>
/// </list>
/// A pattern's length is a whole number of bars; the arrangement names patterns in order and
/// repeats until the song's bars are filled.
/// </summary>
public sealed class Track
{
    readonly Dictionary<string, string[]> patterns = new(StringComparer.Ordinal);
    string[] arrangement = [];

    public Track(string name, Instrument instrument)
    {
        Name = name;
        Instrument = instrument;
    }

    Track(string name, IReadOnlyDictionary<char, Tone[]> kit)
    {
        Name = name;
        Instrument = new Instrument();
        Kit = kit;
    }

    /// <summary>A percussion track playing the sounds of <paramref name="kit"/> (the standard <see cref="Drums.Kit"/> when null).</summary>
    public static Track Drum(string name, IReadOnlyDictionary<char, Tone[]>? kit = null) => new(name, kit ?? Drums.Kit);

    public string Name { get; }
    public Instrument Instrument { get; }
    public IReadOnlyDictionary<char, Tone[]>? Kit { get; }
    public float Volume { get; set; } = 1f;
    /// <summary>The octave scale degrees count from.</summary>
    public int Octave { get; set; } = 4;

    public IReadOnlyDictionary<string, string[]> Patterns => patterns;

    public IReadOnlyList<string> Arrangement => arrangement;

    public Track Pattern(string name, string steps)
    {
        var tokens = steps.Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0) throw new FormatException($"Track '{Name}' pattern '{name}' has no steps.");
        patterns[name] = tokens;
        return this;
    }

    /// <summary>Pattern names in playing order, separated by spaces ("A A B A"); without one the track's only pattern repeats.</summary>
    public Track Arrange(string order)
    {
        arrangement = order.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return this;
    }
}

/// <summary>
/// A looping piece of music: tempo, metre, key and scale, and tracks of patterns arranged over
/// <see cref="Bars"/> bars. It renders to a clip exactly bars × beats long; a note still ringing
/// at the end carries over into the beginning, so the loop has no seam.
/// </summary>
public sealed class Song(string name)
{
    static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public string Name { get; } = name;
    public float Bpm { get; set; } = 120f;
    public int BeatsPerBar { get; set; } = 4;
    public int StepsPerBeat { get; set; } = 4;
    public int Bars { get; set; } = 8;
    /// <summary>Root of the scale ("C", "F#", "Bb").</summary>
    public string Key { get; set; } = "C";
    public int[] Scale { get; set; } = Content.Scale.Major;
    /// <summary>Overall level; the mix is also scaled down if it would clip.</summary>
    public float Volume { get; set; } = 0.8f;
    public int SampleRate { get; set; } = 44100;
    public List<Track> Tracks { get; } = [];

    public int StepsPerBar => BeatsPerBar * StepsPerBeat;

    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;

    /// <summary>Bars × beats a bar × the beat's length.</summary>
    public double LengthSeconds => Bars * BeatsPerBar * 60.0 / Bpm;

    public int LengthSamples => (int)Math.Round(LengthSeconds * SampleRate);

    public Track Add(Track track)
    {
        Tracks.Add(track);
        return track;
    }

    public AudioClip Render() => new(Name, RenderSamples(), SampleRate);

    /// <summary>The song's samples in a new array (what <see cref="Render"/> makes its clip of).</summary>
    public float[] RenderSamples()
    {
        if (Bpm <= 0 || Bars <= 0 || BeatsPerBar <= 0 || StepsPerBeat <= 0) throw new InvalidOperationException($"Song '{Name}': tempo, bars, beats and steps must be positive.");
        // Every note goes straight into the mix at its track's volume: no buffer per track.
        var buffer = new float[LengthSamples];
        foreach (var track in Tracks) RenderTrack(track, buffer);

        float peak = 0;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s * Volume));
        float gain = peak > 0.98f ? Volume * 0.98f / peak : Volume;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    void RenderTrack(Track track, float[] buffer)
    {
        var steps = Steps(track);
        for (int s = 0; s < steps.Count; s++)
        {
            string token = steps[s];
            if (token is "." or "-") continue;
            int length = 1;
            while (s + length < steps.Count && steps[s + length] == "-") length++;
            int offset = (int)Math.Round(s * StepSeconds * SampleRate);
            if (track.Kit is { } kit)
            {
                foreach (char c in token)
                {
                    if (!kit.TryGetValue(c, out var sounds)) throw Error(track, s, token, $"'{c}' is not a drum of the kit");
                    foreach (var tone in sounds) Synth.RenderInto(buffer, tone, SampleRate, offset + (int)Math.Round(tone.Start * SampleRate), wrap: true, track.Volume);
                }
                continue;
            }
            float seconds = (float)(length * StepSeconds * Math.Clamp(track.Instrument.Gate, 0.05f, 1f));
            foreach (var part in token.Split('+'))
            {
                float freq = Frequency(part, track, s, token);
                var voice = track.Instrument.Voice;
                var note = voice with
                {
                    Frequency = freq,
                    EndFrequency = track.Instrument.SlideSemitones != 0 ? freq * MathF.Pow(2, track.Instrument.SlideSemitones / 12f) : null,
                    Duration = seconds,
                    Start = 0,
                };
                Synth.RenderInto(buffer, note, SampleRate, offset, wrap: true, track.Volume);
            }
        }
    }

    /// <summary>Every step of the track over the whole song, patterns laid out by the arrangement.</summary>
    List<string> Steps(Track track)
    {
        var order = track.Arrangement.Count > 0 ? track.Arrangement
            : track.Patterns.Count == 1 ? [track.Patterns.Keys.First()]
            : throw new InvalidOperationException($"Song '{Name}' track '{track.Name}' has {track.Patterns.Count} patterns and no arrangement.");
        int total = Bars * StepsPerBar;
        var steps = new List<string>(total);
        for (int i = 0; steps.Count < total; i++)
        {
            string name = order[i % order.Count];
            if (!track.Patterns.TryGetValue(name, out var pattern)) throw new InvalidOperationException($"Song '{Name}' track '{track.Name}': the arrangement names pattern '{name}', which the track does not have.");
            if (pattern.Length % StepsPerBar != 0) throw new InvalidOperationException($"Song '{Name}' track '{track.Name}' pattern '{name}' has {pattern.Length} steps, not a whole number of {StepsPerBar}-step bars.");
            if (steps.Count + pattern.Length > total) throw new InvalidOperationException($"Song '{Name}' track '{track.Name}': pattern '{name}' runs past bar {Bars}.");
            steps.AddRange(pattern);
        }
        return steps;
    }

    float Frequency(string part, Track track, int step, string token)
    {
        int midi;
        if (part.Length >= 2 && char.IsAsciiLetterUpper(part[0]))
        {
            int at = 1;
            int semitone = Array.IndexOf(NoteNames, part[..1]);
            if (semitone < 0) throw Error(track, step, token, $"'{part}' is not a note");
            if (part[at] == '#') { semitone++; at++; }
            else if (part[at] == 'b') { semitone--; at++; }
            if (!int.TryParse(part.AsSpan(at), out int octave)) throw Error(track, step, token, $"'{part}' needs an octave (C4, F#3)");
            midi = 12 * (octave + 1) + semitone;
        }
        else
        {
            int end = 0;
            while (end < part.Length && char.IsAsciiDigit(part[end])) end++;
            if (end == 0 || !int.TryParse(part.AsSpan(0, end), out int degree) || degree < 1) throw Error(track, step, token, $"'{part}' is neither a note nor a scale degree");
            int shift = 0;
            foreach (char c in part[end..])
                shift += c switch { '\'' => 1, ',' => -1, _ => throw Error(track, step, token, $"'{c}' in '{part}' is not an octave mark (' or ,)") };
            int index = degree - 1;
            midi = 12 * (track.Octave + 1 + shift + index / Scale.Length) + KeyRoot() + Scale[index % Scale.Length];
        }
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    int KeyRoot()
    {
        int root = Array.IndexOf(NoteNames, Key[..1].ToUpperInvariant());
        if (root < 0) throw new InvalidOperationException($"Song '{Name}': key '{Key}' is not a note name.");
        if (Key.Length > 1) root += Key[1] == '#' ? 1 : Key[1] == 'b' ? -1 : 0;
        return (root + 12) % 12;
    }

    FormatException Error(Track track, int step, string token, string what)
    {
        int bar = step / StepsPerBar + 1, inBar = step % StepsPerBar + 1;
        return new FormatException($"Song '{Name}' track '{track.Name}' bar {bar} step {inBar} ('{token}'): {what}.");
    }
}
