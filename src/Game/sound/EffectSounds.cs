using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

/// <summary>
/// The short sounds: footsteps, jump and death, the voices, the five shots, pickups and the
/// stings. Each returns raw samples; <see cref="GameSounds"/> names them and sets their level.
/// Tunables sit in the numbers of each recipe: lengths in seconds, pitches in hertz or MIDI notes.
/// </summary>
internal static class EffectSounds
{
    static float[] Render(params Tone[] layers) => Synth.Render(layers, Shaping.Rate);

    static float[] Sum(int length, params float[][] parts)
    {
        var buffer = new float[length];
        foreach (var p in parts) Shaping.Mix(buffer, p);
        return buffer;
    }

    /// <summary>Noise shaped by a filter and an envelope: the body of steps, whooshes and splashes.</summary>
    static float[] FilteredNoise(float seconds, uint seed, FilterMode mode, Func<float, float> cutoff, float q, Envelope envelope, float level = 1f)
    {
        var noise = Shaping.Noise(Shaping.Samples(seconds), seed, level);
        Shaping.Filter(noise, mode, cutoff, q);
        Shaping.Shape(noise, envelope);
        return noise;
    }

    // ---- Player -------------------------------------------------------------------------

    /// <summary>A soft thump and a scuff of grit; <paramref name="variant"/> shifts pitch, grit and seed so repeats do not drone.</summary>
    public static float[] WalkStep(int variant)
    {
        float pitch = 150f - 14f * variant, grit = 1500f + 320f * ((variant * 3) % 4);
        const float Length = 0.085f;
        var thump = Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, EndFrequency = pitch * 0.42f, Duration = 0.07f, Envelope = new(0.002f, 0.05f, 0.2f, 0.02f), Volume = 0.8f });
        var scuff = FilteredNoise(Length, 101u + (uint)variant * 17u, FilterMode.Low, Shaping.Sweep(grit, grit * 0.45f), 0.9f, new(0.002f, 0.025f, 0.25f, 0.04f), 0.9f);
        return Sum(Shaping.Samples(Length), thump, scuff);
    }

    /// <summary>A muffled, shorter pat: crouching creeps.</summary>
    public static float[] CrouchStep(int variant)
    {
        float pitch = 110f - 10f * variant;
        const float Length = 0.065f;
        var thump = Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, EndFrequency = pitch * 0.5f, Duration = 0.055f, Envelope = new(0.004f, 0.03f, 0.1f, 0.016f), Volume = 0.6f });
        var pat = FilteredNoise(Length, 211u + (uint)variant * 29u, FilterMode.Low, _ => 700f + 90f * variant, 0.8f, new(0.006f, 0.015f, 0.15f, 0.035f), 0.9f);
        return Sum(Shaping.Samples(Length), thump, pat);
    }

    /// <summary>A springy upward sweep with an octave underneath.</summary>
    public static float[] Jump() => Render(
        new Tone { Wave = Waveform.Square, Duty = 0.25f, Frequency = 230, EndFrequency = 700, Duration = 0.2f, Envelope = new(0.003f, 0.11f, 0.35f, 0.06f), Volume = 0.45f },
        new Tone { Wave = Waveform.Triangle, Frequency = 115, EndFrequency = 350, Duration = 0.16f, Envelope = new(0.003f, 0.08f, 0.3f, 0.05f), Volume = 0.5f });

    /// <summary>A wobbling fall from high to low after a jolt of noise: the hero is down.</summary>
    public static float[] PlayerDeath()
    {
        var fall = Render(
            new Tone { Wave = Waveform.Square, Duty = 0.5f, Frequency = 620, EndFrequency = 85, Duration = 0.56f, VibratoRate = 11f, VibratoDepth = 0.9f, Envelope = new(0.004f, 0.2f, 0.65f, 0.14f), Volume = 0.4f },
            new Tone { Wave = Waveform.Triangle, Frequency = 310, EndFrequency = 42, Duration = 0.56f, VibratoRate = 11f, VibratoDepth = 0.9f, Envelope = new(0.004f, 0.2f, 0.65f, 0.14f), Volume = 0.4f });
        var jolt = FilteredNoise(0.09f, 303, FilterMode.Low, Shaping.Sweep(5000, 600), 1f, Envelope.Pluck(0.09f), 0.8f);
        return Sum(fall.Length, fall, jolt);
    }

    // ---- Voices -------------------------------------------------------------------------

    /// <summary>"hup!": a breathy onset, a quick rise, a closed stop.</summary>
    public static float[] JumpVoice() => VoiceSynth.Say(0.2f,
        pitch: u => VoiceSynth.Ramp(u, 0.1f, 0.55f, 330f, 430f),
        vowel: u => Vowel.Lerp(Vowel.Uh, Vowel.U, VoiceSynth.Ramp(u, 0.7f, 1f, 0f, 1f)),
        envelope: new(0.012f, 0.08f, 0.75f, 0.018f),
        breath: u => VoiceSynth.Ramp(u, 0.05f, 0.3f, 0.85f, 0.05f),
        seed: 7);

    /// <summary>"oh!": a sad fall that rounds into "oo".</summary>
    public static float[] DeathVoice() => VoiceSynth.Say(0.5f,
        pitch: u => VoiceSynth.Ramp(u, 0f, 1f, 400f, 210f),
        vowel: u => Vowel.Lerp(Vowel.O, Vowel.U, VoiceSynth.Ramp(u, 0.4f, 1f, 0f, 1f)),
        envelope: new(0.03f, 0.15f, 0.7f, 0.16f),
        breath: u => VoiceSynth.Ramp(u, 0f, 0.2f, 0.35f, 0.05f),
        vibratoDepth: 0.5f,
        seed: 9);

    /// <summary>"wow!": lips rounded, open, rounded again, the pitch climbing in delight.</summary>
    public static float[] OrbVoice() => VoiceSynth.Say(0.38f,
        pitch: u => VoiceSynth.Ramp(u, 0f, 0.7f, 300f, 470f),
        vowel: u => u < 0.5f ? Vowel.Lerp(Vowel.U, Vowel.A, VoiceSynth.Ramp(u, 0.05f, 0.45f, 0f, 1f)) : Vowel.Lerp(Vowel.A, Vowel.U, VoiceSynth.Ramp(u, 0.6f, 0.95f, 0f, 1f)),
        envelope: new(0.02f, 0.1f, 0.8f, 0.1f),
        seed: 11);

    /// <summary>"yay!": a glide from "ee" through "eh" back to "ee", rising then settling.</summary>
    public static float[] WinVoice() => VoiceSynth.Say(0.55f,
        pitch: u => u < 0.45f ? VoiceSynth.Ramp(u, 0f, 0.45f, 340f, 520f) : VoiceSynth.Ramp(u, 0.45f, 1f, 520f, 470f),
        vowel: u => u < 0.35f ? Vowel.Lerp(Vowel.I, Vowel.E, VoiceSynth.Ramp(u, 0.03f, 0.3f, 0f, 1f)) : Vowel.Lerp(Vowel.E, Vowel.I, VoiceSynth.Ramp(u, 0.55f, 0.95f, 0f, 1f)),
        envelope: new(0.025f, 0.12f, 0.8f, 0.15f),
        vibratoDepth: 0.35f,
        seed: 13);

    // ---- Shots --------------------------------------------------------------------------

    /// <summary>Fire: a roaring whoosh whose brightness and pitch fall away.</summary>
    public static float[] Fire()
    {
        const float Length = 0.38f;
        var roar = FilteredNoise(Length, 401, FilterMode.Low, Shaping.Sweep(7000, 450), 1.4f, new(0.008f, 0.12f, 0.5f, 0.18f));
        var core = Render(new Tone { Wave = Waveform.Saw, Frequency = 520, EndFrequency = 110, Duration = 0.3f, Envelope = new(0.005f, 0.1f, 0.4f, 0.12f), Volume = 0.3f });
        return Sum(roar.Length, roar, core);
    }

    /// <summary>Energy: a clean sine chirp rising fast, with a fainter octave above.</summary>
    public static float[] Energy() => Render(
        new Tone { Wave = Waveform.Sine, Frequency = 300, EndFrequency = 1900, Duration = 0.24f, Envelope = new(0.004f, 0.1f, 0.6f, 0.08f), Volume = 0.7f },
        new Tone { Wave = Waveform.Sine, Frequency = 600, EndFrequency = 3800, Duration = 0.2f, Envelope = new(0.004f, 0.08f, 0.4f, 0.06f), Volume = 0.2f, Start = 0.02f },
        new Tone { Wave = Waveform.Triangle, Frequency = 150, EndFrequency = 950, Duration = 0.18f, Envelope = Envelope.Pluck(0.18f), Volume = 0.25f });

    /// <summary>Water: a run of bubbles, each a quick upward blip, over a soft splash.</summary>
    public static float[] Water()
    {
        float[] starts = [0f, 0.045f, 0.085f, 0.13f], bases = [420, 560, 480, 700];
        var bubbles = new Tone[starts.Length];
        for (int i = 0; i < starts.Length; i++)
            bubbles[i] = new Tone { Wave = Waveform.Sine, Frequency = bases[i], EndFrequency = bases[i] * 2.6f, Duration = 0.07f, Envelope = new(0.003f, 0.04f, 0.3f, 0.02f), Volume = 0.6f - 0.08f * i, Start = starts[i] };
        var blips = Render(bubbles);
        var splash = FilteredNoise(0.22f, 501, FilterMode.Band, Shaping.Sweep(1200, 2600), 1.2f, new(0.005f, 0.06f, 0.3f, 0.1f), 0.5f);
        return Sum(Math.Max(blips.Length, splash.Length), blips, splash);
    }

    /// <summary>
    /// Wind: breath through a narrow band that sweeps up and settles, with a faint whistle riding
    /// it. It opens within a hundredth of a second: shots at the top rate restart it every 0.067 s,
    /// and a slow swell would never be heard.
    /// </summary>
    public static float[] Wind()
    {
        const float Length = 0.42f;
        Func<float, float> band = u => u < 0.45f ? 500f * MathF.Pow(3200f / 500f, u / 0.45f) : 3200f * MathF.Pow(1300f / 3200f, (u - 0.45f) / 0.55f);
        var air = FilteredNoise(Length, 601, FilterMode.Band, band, 3.5f, new(0.01f, 0.12f, 0.75f, 0.18f));
        var whistle = Render(new Tone { Wave = Waveform.Sine, Frequency = 900, EndFrequency = 1700, Duration = Length, Envelope = new(0.02f, 0.1f, 0.6f, 0.2f), Volume = 0.06f });
        return Sum(air.Length, air, whistle);
    }

    /// <summary>Electro: a buzzing square shaken by a fast wobble, a falling saw and crackle.</summary>
    public static float[] Electro()
    {
        var buzz = Render(
            new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = 220, EndFrequency = 110, Duration = 0.26f, VibratoRate = 38f, VibratoDepth = 3f, Envelope = new(0.003f, 0.06f, 0.6f, 0.08f), Volume = 0.45f },
            new Tone { Wave = Waveform.Saw, Frequency = 1600, EndFrequency = 280, Duration = 0.18f, VibratoRate = 60f, VibratoDepth = 2f, Envelope = new(0.002f, 0.05f, 0.5f, 0.06f), Volume = 0.3f },
            new Tone { Wave = Waveform.Noise, Frequency = 2500, Duration = 0.2f, Envelope = new(0.002f, 0.03f, 0.2f, 0.08f), Volume = 0.12f, Seed = 71 });
        // Cut the fizz above the buzz so the zap reads as a hum of current, not a hiss.
        Shaping.Filter(buzz, FilterMode.Low, Shaping.Sweep(7000, 2500), 1.1f);
        return buzz;
    }

    // ---- Pickups and the rest -----------------------------------------------------------

    /// <summary>Power-up: a climbing arpeggio that sweeps into a shimmering top note.</summary>
    public static float[] Powerup()
    {
        int[] notes = [72, 76, 79, 84, 88, 91];
        var layers = new List<Tone>();
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float start = 0.055f * i, length = last ? 0.25f : 0.07f;
            layers.Add(new Tone { Wave = Waveform.Square, Duty = 0.5f, Frequency = Shaping.Hz(notes[i] - 0.6f), EndFrequency = Shaping.Hz(notes[i]), Duration = length, VibratoRate = last ? 9f : 0f, VibratoDepth = last ? 0.3f : 0f, Envelope = last ? new(0.003f, 0.05f, 0.6f, 0.15f) : new(0.003f, 0.03f, 0.7f, 0.015f), Volume = 0.3f, Start = start });
        }
        layers.Add(new Tone { Wave = Waveform.Triangle, Frequency = 130, EndFrequency = 520, Duration = 0.33f, Envelope = new(0.005f, 0.2f, 0.4f, 0.1f), Volume = 0.4f });
        return Render([.. layers]);
    }

    /// <summary>Scroll pickup: bell-like notes tumbling upward over a flutter of paper.</summary>
    public static float[] Scroll()
    {
        int[] notes = [81, 85, 88, 93];
        var layers = new List<Tone>();
        for (int i = 0; i < notes.Length; i++)
        {
            float start = 0.045f * i, f = Shaping.Hz(notes[i]);
            layers.Add(new Tone { Wave = Waveform.Sine, Frequency = f, Duration = 0.28f, Envelope = Envelope.Pluck(0.28f), Volume = 0.45f, Start = start });
            layers.Add(new Tone { Wave = Waveform.Sine, Frequency = f * 2.76f, Duration = 0.12f, Envelope = Envelope.Pluck(0.12f), Volume = 0.12f, Start = start });
        }
        var bells = Render([.. layers]);
        var flutter = FilteredNoise(0.14f, 701, FilterMode.Band, _ => 3500f, 1.5f, new(0.01f, 0.03f, 0.6f, 0.06f), 0.5f);
        Shaping.Shape(flutter, u => 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 9f * u));
        return Sum(bells.Length, bells, flutter);
    }

    /// <summary>Gem: two bright notes a fourth apart, the second ringing with a sparkle above.</summary>
    public static float[] Gem() => Render(
        new Tone { Wave = Waveform.Triangle, Frequency = Shaping.Hz(83), Duration = 0.07f, Envelope = new(0.002f, 0.03f, 0.7f, 0.01f), Volume = 0.55f },
        new Tone { Wave = Waveform.Triangle, Frequency = Shaping.Hz(88), Duration = 0.3f, Envelope = Envelope.Pluck(0.3f), Volume = 0.55f, Start = 0.07f },
        new Tone { Wave = Waveform.Sine, Frequency = Shaping.Hz(100), Duration = 0.18f, Envelope = Envelope.Pluck(0.18f), Volume = 0.15f, Start = 0.075f });

    /// <summary>Level won: a quick run up a major chord to a held top note with vibrato.</summary>
    public static float[] WinLevel()
    {
        int[] notes = [67, 71, 74, 79, 83];
        var layers = new List<Tone>();
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float start = 0.06f * i, length = last ? 0.33f : 0.075f;
            var env = last ? new Envelope(0.003f, 0.08f, 0.7f, 0.15f) : new Envelope(0.003f, 0.03f, 0.8f, 0.01f);
            layers.Add(new Tone { Wave = Waveform.Square, Duty = 0.125f, Frequency = Shaping.Hz(notes[i]), Duration = length, VibratoRate = last ? 7f : 0, VibratoDepth = last ? 0.25f : 0, Envelope = env, Volume = 0.3f, Start = start });
            layers.Add(new Tone { Wave = Waveform.Triangle, Frequency = Shaping.Hz(notes[i] - 12), Duration = length, Envelope = env, Volume = 0.35f, Start = start });
        }
        return Render([.. layers]);
    }

    /// <summary>Enemy hit or down: a squelch (falling square and noise) with a pop on top.</summary>
    public static float[] Enemy()
    {
        var body = Render(
            new Tone { Wave = Waveform.Square, Duty = 0.4f, Frequency = 320, EndFrequency = 70, Duration = 0.22f, Envelope = new(0.002f, 0.08f, 0.5f, 0.08f), Volume = 0.4f },
            new Tone { Wave = Waveform.Sine, Frequency = 900, EndFrequency = 180, Duration = 0.05f, Envelope = Envelope.Pluck(0.05f), Volume = 0.5f });
        var squelch = FilteredNoise(0.2f, 801, FilterMode.Low, Shaping.Sweep(3500, 300), 2.5f, new(0.002f, 0.06f, 0.4f, 0.1f), 0.7f);
        return Sum(body.Length, body, squelch);
    }

    // ---- Stings -------------------------------------------------------------------------

    static Tone Note(float midi, float start, float length, Waveform wave = Waveform.Square, float volume = 0.3f, Envelope? envelope = null, float duty = 0.5f, float vibrato = 0f) =>
        new()
        {
            Wave = wave,
            Duty = duty,
            Frequency = Shaping.Hz(midi),
            Duration = length,
            Start = start,
            Volume = volume,
            Envelope = envelope ?? new(0.004f, 0.06f, 0.65f, MathF.Min(0.08f, length * 0.4f)),
            VibratoRate = vibrato > 0 ? 6f : 0f,
            VibratoDepth = vibrato,
        };

    /// <summary>A sting with a little room: echoes land inside <paramref name="seconds"/>, which the caller sizes.</summary>
    static float[] Sting(float seconds, float echo, IEnumerable<Tone> layers)
    {
        var dry = Render([.. layers]);
        var buffer = new float[Shaping.Samples(seconds)];
        Shaping.Mix(buffer, dry);
        if (echo > 0) Shaping.Echo(buffer, echo, 0.3f, 2, loop: false);
        Shaping.Shape(buffer, new Envelope(0.002f, 0f, 1f, 0.03f));
        return buffer;
    }

    /// <summary>Level start: "ready, go!" — three rising notes and a held octave over a bass pickup.</summary>
    public static float[] LevelSting()
    {
        var l = new List<Tone>
        {
            Note(72, 0f, 0.14f), Note(76, 0.15f, 0.14f), Note(79, 0.3f, 0.14f),
            Note(84, 0.45f, 0.55f, vibrato: 0.2f, envelope: new(0.004f, 0.1f, 0.6f, 0.25f)),
            Note(48, 0f, 0.42f, Waveform.Triangle, 0.45f), Note(55, 0.45f, 0.55f, Waveform.Triangle, 0.45f, new(0.004f, 0.1f, 0.6f, 0.25f)),
        };
        l.AddRange(Drums.Hat.Select(h => h with { Start = 0.3f }));
        l.AddRange(Drums.Kick.Select(h => h with { Start = 0.45f, Volume = h.Volume * 0.6f }));
        return Sting(1.25f, 0.16f, l);
    }

    /// <summary>Death: a slow chromatic sag to a wobbling low note.</summary>
    public static float[] DeathSting()
    {
        var soft = new Envelope(0.01f, 0.08f, 0.7f, 0.06f);
        var l = new List<Tone>
        {
            Note(67, 0f, 0.22f, envelope: soft), Note(66, 0.24f, 0.22f, envelope: soft), Note(65, 0.48f, 0.22f, envelope: soft),
            Note(64, 0.72f, 0.75f, vibrato: 0.6f, envelope: new(0.01f, 0.2f, 0.6f, 0.4f)),
            Note(43, 0f, 0.7f, Waveform.Triangle, 0.45f), Note(40, 0.72f, 0.75f, Waveform.Triangle, 0.45f, new(0.01f, 0.2f, 0.6f, 0.4f)),
            Note(58, 0.72f, 0.75f, Waveform.Triangle, 0.2f, new(0.01f, 0.2f, 0.6f, 0.4f)),
        };
        return Sting(1.65f, 0.2f, l);
    }

    /// <summary>Win: a fanfare — three quick calls, a leap, and a held bright chord with a drum under it.</summary>
    public static float[] WinSting()
    {
        var l = new List<Tone>
        {
            Note(72, 0f, 0.1f), Note(72, 0.12f, 0.1f), Note(72, 0.24f, 0.1f), Note(76, 0.36f, 0.2f), Note(79, 0.6f, 0.2f),
            Note(84, 0.84f, 0.8f, vibrato: 0.25f, envelope: new(0.004f, 0.15f, 0.65f, 0.35f)),
            Note(76, 0.84f, 0.8f, Waveform.Triangle, 0.25f, new(0.004f, 0.15f, 0.65f, 0.35f)),
            Note(79, 0.84f, 0.8f, Waveform.Square, 0.12f, new(0.004f, 0.15f, 0.65f, 0.35f), duty: 0.25f),
            Note(48, 0f, 0.34f, Waveform.Triangle, 0.45f), Note(52, 0.36f, 0.44f, Waveform.Triangle, 0.45f), Note(48, 0.84f, 0.8f, Waveform.Triangle, 0.5f, new(0.004f, 0.15f, 0.65f, 0.35f)),
        };
        l.AddRange(Drums.Kick.Select(h => h with { Start = 0.84f }));
        l.AddRange(Drums.OpenHat.Select(h => h with { Start = 0.84f }));
        return Sting(1.9f, 0.15f, l);
    }

    /// <summary>Gem cue: a sparkling arpeggio up and its echo.</summary>
    public static float[] OrbSting()
    {
        var bell = new Envelope(0.002f, 0.3f, 0f, 0.002f);
        var l = new List<Tone>();
        int[] notes = [76, 80, 83, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            l.Add(Note(notes[i], 0.07f * i, 0.32f, Waveform.Triangle, 0.4f, bell));
            l.Add(Note(notes[i] + 12, 0.07f * i, 0.2f, Waveform.Sine, 0.15f, new(0.002f, 0.18f, 0f, 0.002f)));
        }
        return Sting(0.85f, 0.12f, l);
    }

    /// <summary>Door: a low fifth swelling open, then a bright shimmering chord as the way clears.</summary>
    public static float[] DoorOpenSting()
    {
        var swell = new Envelope(0.45f, 0.1f, 0.8f, 0.3f);
        var l = new List<Tone>
        {
            Note(50, 0f, 0.9f, Waveform.Triangle, 0.4f, swell), Note(57, 0f, 0.9f, Waveform.Triangle, 0.3f, swell),
            Note(62, 0.1f, 0.8f, Waveform.Square, 0.08f, swell, 0.25f),
            Note(76, 0.6f, 0.75f, Waveform.Sine, 0.3f, new(0.01f, 0.2f, 0.5f, 0.35f), vibrato: 0.15f),
            Note(81, 0.68f, 0.67f, Waveform.Sine, 0.25f, new(0.01f, 0.2f, 0.5f, 0.3f), vibrato: 0.15f),
            Note(86, 0.76f, 0.6f, Waveform.Sine, 0.2f, new(0.01f, 0.2f, 0.5f, 0.3f), vibrato: 0.15f),
        };
        return Sting(1.5f, 0.18f, l);
    }
}
