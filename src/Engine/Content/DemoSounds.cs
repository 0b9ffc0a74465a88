/*
 * Defines three sound effects and a looping song, and registers them in a SoundLibrary under fixed
 * names. AddTo only stores factories, so a sound is synthesised when the library is first asked
 * for it. The effects come straight from Synth as clips, while the loop is built as a Song of four
 * tracks and rendered to a clip inside its factory.
 */
using Scrollbound.Engine.Audio;

namespace Scrollbound.Engine.Content;

/// <summary>A few engine sounds for the demo scene and for checking the synthesiser by ear.</summary>
public static class DemoSounds
{
    /// <summary>
    /// These names serve both as library keys and as the names given to the clips and the song, so
    /// the two stay equal when one is changed here.
    /// </summary>
    public const string Jump = "demo_jump";
    public const string Coin = "demo_coin";
    public const string Hit = "demo_hit";
    public const string Loop = "demo_loop";

    /// <summary>
    /// Returns the same library, so calls can be chained. Names must be new to it: a second AddTo
    /// on one library throws at the first Register.
    /// </summary>
    public static SoundLibrary AddTo(SoundLibrary library) => library
        .Register(Jump, MakeJump)
        .Register(Coin, MakeCoin)
        .Register(Hit, MakeHit)
        .Register(Loop, () => MakeLoop().Render());

    /// <summary>A thin square blip sweeping upward.</summary>
    public static AudioClip MakeJump() => Synth.Make(Jump, new Tone
    {
        Wave = Waveform.Square,
        Duty = 0.25f,
        Frequency = 260,
        EndFrequency = 640,
        Duration = 0.18f,
        Envelope = new(0.003f, 0.12f, 0.35f, 0.05f),
        Volume = 0.35f,
    });

    /// <summary>Two bright notes, the second ringing out.</summary>
    public static AudioClip MakeCoin() => Synth.Make(Coin, Synth.Sequence(
        new Tone { Wave = Waveform.Square, Duty = 0.5f, Frequency = 987.77f, Duration = 0.07f, Envelope = new(0.002f, 0.02f, 0.8f, 0.01f), Volume = 0.3f },
        new Tone { Wave = Waveform.Square, Duty = 0.5f, Frequency = 1318.51f, Duration = 0.35f, Envelope = Envelope.Pluck(0.35f), Volume = 0.3f }));

    /// <summary>A crunch of falling noise over a dropping square.</summary>
    public static AudioClip MakeHit() => Synth.Make(Hit,
        new Tone { Wave = Waveform.Noise, Frequency = 9000, EndFrequency = 1200, Duration = 0.22f, Envelope = Envelope.Pluck(0.22f), Volume = 0.5f, Seed = 5 },
        new Tone { Wave = Waveform.Square, Duty = 0.5f, Frequency = 220, EndFrequency = 55, Duration = 0.15f, Envelope = Envelope.Pluck(0.15f), Volume = 0.3f });

    /// <summary>Eight bars in A minor at 120 beats a minute: bass, lead, pad and drums (16 s, loops).</summary>
    public static Song MakeLoop()
    {
        // Each track's arrangement spells out 64 steps: four patterns of 16, or two of 32 for the
        // lead. Keep the totals equal when editing a pattern, so the parts stay lined up.
        var song = new Song(Loop) { Bpm = 120, Bars = 8, Key = "A", Scale = Scale.Minor, Volume = 0.8f };

        // The bass and the pad use the same pattern names in the same order, and each bass pattern
        // starts on the first degree listed in the pad's chord. Change the order in both, or the
        // harmony parts.
        song.Add(new Track("bass", new Instrument
        {
            Voice = new Tone { Wave = Waveform.Triangle, Envelope = new(0.004f, 0.08f, 0.7f, 0.03f), Volume = 0.55f },
            Gate = 0.9f,
        })
        { Octave = 2 })
            .Pattern("i", "1 . 1 . 8 . 1 . 1 . 1 . 5 . 7, .")
            .Pattern("vi", "6, . 6, . 6 . 6, . 6, . 6, . 3 . 5, .")
            .Pattern("iv", "4, . 4, . 4 . 4, . 4, . 4, . 1 . 3 .")
            .Pattern("v", "5, . 5, . 5 . 5, . 5, . 7, . 5 . 2 .")
            .Arrange("i vi iv v");

        // Each lead pattern is 32 steps long and so spans two chords: "a" lies over i and vi, "b"
        // over iv and v.
        song.Add(new Track("lead", new Instrument
        {
            Voice = new Tone { Wave = Waveform.Square, Duty = 0.25f, Envelope = new(0.005f, 0.1f, 0.5f, 0.06f), Volume = 0.22f, VibratoRate = 5.5f, VibratoDepth = 0.15f },
            Gate = 0.95f,
        })
        { Octave = 4 })
            .Pattern("a", "5 - - 3 1 - 3 - 5 - 8 - 7 - 5 -   6 - - 5 3 - 1 - 3 - - - . . . .")
            .Pattern("b", "4 - - 6 8 - 6 - 5 - - 3 2 - 3 -   5 - - 7 9 - 7 - 5 - - - . . . .")
            .Arrange("a b");

        // Each pattern is one three-note chord in its first step, followed by 15 dashes.
        song.Add(new Track("pad", new Instrument
        {
            Voice = new Tone { Wave = Waveform.Saw, Envelope = new(0.25f, 0.4f, 0.6f, 0.35f), Volume = 0.06f, VibratoRate = 3f, VibratoDepth = 0.08f },
        })
        { Octave = 3 })
            .Pattern("i", "1+3+5 - - - - - - - - - - - - - - -")
            .Pattern("vi", "6,+1+3 - - - - - - - - - - - - - - -")
            .Pattern("iv", "4,+6,+1 - - - - - - - - - - - - - - -")
            .Pattern("v", "5,+7,+2 - - - - - - - - - - - - - - -")
            .Arrange("i vi iv v");

        // The fill replaces the beat for the last 16 of the 64 steps, under the v chord that leads
        // back to i.
        song.Add(Track.Drum("drums"))
            .Pattern("beat", "k . h . s . h . k k h . s . h .")
            .Pattern("fill", "k . h . s . h . k . s . s s o .")
            .Arrange("beat beat beat fill");

        return song;
    }
}
