using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

/// <summary>
/// The six ambience loops, one per theme: a bed of filtered noise or drones whose slow
/// swells make whole cycles over the loop, with events (birds, drips, chimes, crackles)
/// scattered over it; events near the end ring on into the start. Every layer is built round
/// the loop, so the clip joins itself without a seam.
/// </summary>
internal static class AmbienceLoops
{
    /// <summary>Length of every ambience loop: long enough that its events do not obviously repeat.</summary>
    public const float Seconds = 16f;

    /// <summary>Loudness and highest peak: ambience sits under the music.</summary>
    public const float Loudness = 0.07f, Peak = 0.45f;

    static int Length => Shaping.Samples(Seconds);

    /// <summary>The clip name a theme's record gives its ambience.</summary>
    public static string Name(Theme theme) => Themes.Of(theme).Ambience;

    public static float[] Render(Theme theme) => Shaping.Level(theme switch
    {
        Theme.Meadow => Meadow(),
        Theme.Caves => Caves(),
        Theme.Desert => Desert(),
        Theme.Ice => Ice(),
        Theme.SkyFortress => SkyFortress(),
        Theme.Volcano => Volcano(),
        _ => throw new ArgumentOutOfRangeException(nameof(theme), theme, "No ambience for this theme."),
    }, Loudness, Peak);

    // ---- Building blocks ------------------------------------------------------------------

    /// <summary>Noise through a filter whose cutoff drifts, at a level that swells: wind, breeze, rumble.</summary>
    static float[] Air(uint seed, FilterMode mode, Func<float, float> cutoff, float q, Func<float, float> level)
    {
        var air = Shaping.Noise(Length, seed);
        Shaping.Filter(air, mode, cutoff, q, loop: true);
        Shaping.Shape(air, level);
        return air;
    }

    /// <summary>The nearest frequency that makes a whole number of cycles over the loop, so a steady drone has no seam.</summary>
    static double Cyclic(float hz) => Math.Max(1, Math.Round(hz * Seconds)) / Seconds;

    /// <summary>A steady oscillator added over the whole loop.</summary>
    static void Drone(float[] into, Waveform wave, float hz, float level)
    {
        double f = Cyclic(hz);
        for (int i = 0; i < into.Length; i++)
        {
            double p = i * f / Shaping.Rate;
            float phase = (float)(p - Math.Floor(p));
            into[i] += level * (wave == Waveform.Saw ? 2 * phase - 1 : MathF.Sin(2 * MathF.PI * phase));
        }
    }

    /// <summary>Times for <paramref name="count"/> events: one in each equal slot of the loop, jittered within it, so they spread without clumping.</summary>
    static float[] Times(int count, uint seed)
    {
        var times = new float[count];
        uint rng = seed;
        float slot = Seconds / count;
        for (int i = 0; i < count; i++) times[i] = slot * (i + 0.1f + 0.8f * Unit(ref rng));
        return times;
    }

    static float Unit(ref uint rng) => 0.5f + 0.5f * Shaping.NextNoise(ref rng);

    static float Pick(ref uint rng, float from, float to) => from + (to - from) * Unit(ref rng);

    static Func<float, float> Swell(float mean, float swing, int cycles, int cycles2, float phase = 0f) =>
        Shaping.Drift(mean, swing / mean, cycles, cycles2, phase);

    // ---- Meadow: birds over a soft breeze ---------------------------------------------------

    static float[] Meadow()
    {
        var breeze = Air(11, FilterMode.Low, Shaping.Drift(650, 0.4f, 2, 3), 0.6f, Swell(0.6f, 0.35f, 2, 5));
        var leaves = Air(12, FilterMode.Band, Shaping.Drift(3200, 0.2f, 3, 4, 0.3f), 0.8f, Swell(0.35f, 0.3f, 2, 5));
        var birds = new float[Length];
        uint rng = 1234;
        foreach (float at in Times(9, 77))
        {
            int kind = (int)(Unit(ref rng) * 4) % 4, calls = 2 + (int)(Unit(ref rng) * 4);
            float pitch = Pick(ref rng, 0.85f, 1.2f), loud = Pick(ref rng, 0.35f, 1f), gap = Pick(ref rng, 0.09f, 0.14f);
            for (int c = 0; c < calls; c++)
            {
                float f = pitch * (1f + 0.04f * c * (kind == 1 ? 1 : -1));
                var call = kind switch
                {
                    0 => new Tone { Frequency = 4200 * f, EndFrequency = 2800 * f, Duration = 0.07f },
                    1 => new Tone { Frequency = 2600 * f, EndFrequency = 4000 * f, Duration = 0.05f },
                    2 => new Tone { Frequency = 3000 * f, Duration = 0.22f, VibratoRate = 28, VibratoDepth = 1.5f },
                    _ => new Tone { Frequency = 1800 * f, EndFrequency = 2400 * f, Duration = 0.17f, VibratoRate = 7, VibratoDepth = 0.3f },
                };
                call = call with { Wave = Waveform.Sine, Volume = loud * 0.5f, Envelope = new(0.006f, call.Duration * 0.5f, 0.5f, call.Duration * 0.3f) };
                Shaping.Add(birds, call, at + c * (kind == 2 ? 0.3f : gap), loop: true);
            }
        }
        return Shaping.Sum((Shaping.Normalise(breeze, 1f), 0.5f), (Shaping.Normalise(leaves, 1f), 0.08f), (Shaping.Normalise(birds, 1f), 1f));
    }

    // ---- Caves: drips into pools and a low echoing hum --------------------------------------

    static float[] Caves()
    {
        var hum = new float[Length];
        Drone(hum, Waveform.Sine, 55f, 0.5f);
        Drone(hum, Waveform.Sine, 82.5f, 0.25f);
        Drone(hum, Waveform.Sine, 110.5f, 0.12f);
        Shaping.Shape(hum, Swell(0.7f, 0.3f, 1, 3));
        var rumble = Air(21, FilterMode.Low, Shaping.Drift(180, 0.3f, 2, 3), 0.7f, Swell(0.6f, 0.3f, 3, 1));
        var drips = new float[Length];
        uint rng = 555;
        foreach (float at in Times(12, 31))
        {
            float f = Pick(ref rng, 700, 1500), loud = Pick(ref rng, 0.4f, 1f);
            Shaping.Add(drips, new Tone { Wave = Waveform.Sine, Frequency = f, EndFrequency = f * 2.2f, Duration = 0.07f, Envelope = new(0.001f, 0.05f, 0.1f, 0.015f), Volume = loud }, at, loop: true);
            Shaping.Add(drips, new Tone { Wave = Waveform.Sine, Frequency = f * 0.5f, EndFrequency = f * 0.7f, Duration = 0.05f, Envelope = Envelope.Pluck(0.05f), Volume = loud * 0.3f }, at + 0.012f, loop: true);
        }
        Shaping.Echo(drips, 0.21f, 0.5f, 4, loop: true);
        Shaping.Echo(drips, 0.37f, 0.3f, 2, loop: true);
        Shaping.Filter(drips, FilterMode.Low, 4000f, loop: true);
        return Shaping.Sum((Shaping.Normalise(hum, 1f), 0.5f), (Shaping.Normalise(rumble, 1f), 0.4f), (Shaping.Normalise(drips, 1f), 0.8f));
    }

    // ---- Desert: warm wind and a hiss of sand -----------------------------------------------

    static float[] Desert()
    {
        var low = Air(31, FilterMode.Band, Shaping.Drift(420, 0.45f, 1, 3), 1.0f, Swell(0.6f, 0.4f, 2, 3));
        var high = Air(32, FilterMode.Band, Shaping.Drift(1100, 0.35f, 2, 5, 0.3f), 2.5f, Swell(0.45f, 0.4f, 3, 2, 0.2f));
        var gusts = Swell(0.5f, 0.45f, 2, 3);
        var sand = Air(33, FilterMode.Band, _ => 5000f, 0.8f, u => MathF.Pow(gusts(u), 2));
        // A second pass over the wind takes the edge off: desert air is warm, not hissing.
        Shaping.Filter(low, FilterMode.Low, 1500f, 0.7f, loop: true);
        Shaping.Filter(high, FilterMode.Low, 2500f, 0.7f, loop: true);
        return Shaping.Sum((Shaping.Normalise(low, 1f), 1f), (Shaping.Normalise(high, 1f), 0.4f), (Shaping.Normalise(sand, 1f), 0.07f));
    }

    // ---- Ice: glassy chimes and cold gusts --------------------------------------------------

    static float[] Ice()
    {
        Func<float, float> gust = u =>
        {
            float a = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * (3 * u + 0.1f));
            float b = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * (5 * u + 0.6f));
            return 0.12f + 0.88f * MathF.Pow(0.6f * a + 0.4f * b, 3);
        };
        var gusts = Air(41, FilterMode.Band, Shaping.Drift(1400, 0.5f, 3, 5), 1.8f, gust);
        var under = Air(42, FilterMode.Low, _ => 300f, 0.7f, u => 0.3f + 0.7f * gust(u));
        var chimes = new float[Length];
        int[] notes = [85, 87, 90, 92, 94, 97];
        uint rng = 4242;
        foreach (float at in Times(10, 17))
        {
            int count = 1 + (int)(Unit(ref rng) * 3);
            for (int c = 0; c < count; c++)
            {
                float f = Shaping.Hz(notes[(int)(Unit(ref rng) * notes.Length) % notes.Length]), loud = Pick(ref rng, 0.3f, 0.8f), t = at + 0.09f * c;
                Shaping.Add(chimes, new Tone { Wave = Waveform.Sine, Frequency = f, Duration = 1.6f, Envelope = Envelope.Pluck(1.6f), Volume = loud }, t, loop: true);
                Shaping.Add(chimes, new Tone { Wave = Waveform.Sine, Frequency = f * 2.76f, Duration = 0.6f, Envelope = Envelope.Pluck(0.6f), Volume = loud * 0.35f }, t, loop: true);
                Shaping.Add(chimes, new Tone { Wave = Waveform.Sine, Frequency = f * 5.4f, Duration = 0.25f, Envelope = Envelope.Pluck(0.25f), Volume = loud * 0.15f }, t, loop: true);
            }
        }
        return Shaping.Sum((Shaping.Normalise(gusts, 1f), 1f), (Shaping.Normalise(under, 1f), 0.4f), (Shaping.Normalise(chimes, 1f), 0.5f));
    }

    // ---- Sky fortress: droning engines and high wind ----------------------------------------

    static float[] SkyFortress()
    {
        var engines = new float[Length];
        // Two engines a little out of tune beat against each other; the octave above carries on small speakers.
        Drone(engines, Waveform.Saw, 55f, 0.5f);
        Drone(engines, Waveform.Saw, 55.7f, 0.5f);
        Drone(engines, Waveform.Saw, 110.6f, 0.3f);
        Shaping.Filter(engines, FilterMode.Low, 600f, 1.2f, loop: true);
        // The propellers' chug: a throb at a whole number of beats over the loop.
        float throb = (float)Cyclic(6.5f) * Seconds;
        Shaping.Shape(engines, u => 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * throb * u));
        var whine = new float[Length];
        Drone(whine, Waveform.Sine, 392f, 0.3f);
        Drone(whine, Waveform.Sine, 588.5f, 0.12f);
        Shaping.Shape(whine, Swell(0.5f, 0.4f, 1, 2));
        var wind = Air(51, FilterMode.Band, Shaping.Drift(700, 0.4f, 2, 3), 0.9f, Swell(0.55f, 0.3f, 2, 3, 0.4f));
        return Shaping.Sum((Shaping.Normalise(engines, 1f), 1f), (whine, 0.15f), (Shaping.Normalise(wind, 1f), 0.45f));
    }

    // ---- Volcano: a heavy rumble, crackles and the odd lava bubble --------------------------

    static float[] Volcano()
    {
        var rumble = Air(61, FilterMode.Low, Shaping.Drift(85, 0.3f, 2, 3), 1.4f, Swell(0.65f, 0.3f, 2, 1));
        var hum = new float[Length];
        Drone(hum, Waveform.Sine, 33f, 0.6f);
        Drone(hum, Waveform.Sine, 41.5f, 0.4f);
        Shaping.Shape(hum, Swell(0.6f, 0.35f, 1, 2, 0.5f));

        var crackles = new float[Length];
        uint rng = 9001;
        foreach (float at in Times(40, 5))
        {
            int burst = 1 + (int)(Unit(ref rng) * 6);
            for (int b = 0; b < burst; b++)
            {
                int start = Shaping.Samples(at + Pick(ref rng, 0f, 0.25f)), length = Shaping.Samples(Pick(ref rng, 0.002f, 0.012f));
                float loud = Pick(ref rng, 0.2f, 1f);
                for (int i = 0; i < length; i++)
                    crackles[(start + i) % crackles.Length] += Shaping.NextNoise(ref rng) * loud * MathF.Exp(-5f * i / length);
            }
        }
        Shaping.Filter(crackles, FilterMode.High, 1500f, loop: true);

        var bubbles = new float[Length];
        foreach (float at in Times(5, 23))
            Shaping.Add(bubbles, new Tone { Wave = Waveform.Sine, Frequency = 70, EndFrequency = 165, Duration = 0.16f, Envelope = new(0.01f, 0.1f, 0.3f, 0.04f), Volume = Pick(ref rng, 0.5f, 1f) }, at, loop: true);

        return Shaping.Sum((Shaping.Normalise(rumble, 1f), 1f), (Shaping.Normalise(hum, 1f), 0.45f), (Shaping.Normalise(crackles, 1f), 0.35f), (Shaping.Normalise(bubbles, 1f), 0.45f));
    }
}
