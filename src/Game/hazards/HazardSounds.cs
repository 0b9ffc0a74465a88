using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;

namespace Scrollbound.Game;

/// <summary>
/// The sounds of the traps, movers and lit scenery, synthesised by our own code: one-shots for
/// what happens (spikes, a block's rumble and landing, the axe's whoosh, a missile's launch and
/// burst, a launcher's shot, a chute letting go) and short seamless loops for what keeps going
/// (a saw's whirr, a slider's grind, a torch's crackle, a crystal's hum). Each clip is made the
/// first time it is asked for and kept.
/// </summary>
public static class HazardSounds
{
    public const float OneShotPeak = 0.75f, LoopPeak = 0.5f;

    static readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    static readonly List<string> names = [];

    static HazardSounds()
    {
        Add("trap_spikes", Spikes, OneShotPeak);
        Add("trap_rumble", Rumble, OneShotPeak);
        Add("trap_land", Land, OneShotPeak);
        Add("trap_axe", Whoosh, 0.55f);
        Add("trap_missile", Launch, 0.6f);
        Add("trap_burst", Burst, 0.85f);
        Add("trap_cannon", Cannon, OneShotPeak);
        Add("trap_drop", Drop, 0.6f);
        Add("trap_flame", Flame, OneShotPeak);
        Add("trap_rock", RockSpit, OneShotPeak);
        Add("trap_crack", Crack, 0.85f);
        Add("griffin_volley", Volley, OneShotPeak);
        Add("floe_knock", Knock, OneShotPeak);
        Add("trap_shatter", Shatter, OneShotPeak);
        Add("turret_shot", TurretShot, OneShotPeak);
        Add("ambush_reveal", AmbushReveal, 0.85f);
        Add("lever_pull", LeverPull, 0.85f);
        Add("girder_creak", Creak, 0.85f);
        Add("girder_fall", GirderFall, OneShotPeak);
        Add("gust_whoosh", GustWhoosh, 0.85f);
        Add("lava_rise", LavaRise, 0.9f);
        Add("loop_lava", LavaLoop, 0.45f);
        Add("loop_saw", SawLoop, LoopPeak);
        Add("loop_grind", GrindLoop, 0.4f);
        Add("loop_torch", TorchLoop, 0.35f);
        Add("loop_crystal", CrystalLoop, 0.3f);
    }

    static void Add(string name, Func<float[]> make, float peak)
    {
        clips.Add(name, new Lazy<AudioClip>(() => new AudioClip(name, Shaping.Normalise(make(), peak), Shaping.Rate), LazyThreadSafetyMode.ExecutionAndPublication));
        names.Add(name);
    }

    public static IReadOnlyList<string> Names => names;

    public static AudioClip Get(string name) =>
        clips.TryGetValue(name, out var c) ? c.Value : throw new KeyNotFoundException($"No hazard sound called '{name}'.");

    /// <summary>Registers every hazard sound with <paramref name="library"/> (each still made on first use).</summary>
    public static SoundLibrary AddTo(SoundLibrary library)
    {
        foreach (var name in names)
        {
            var n = name;
            library.Register(n, () => Get(n));
        }
        return library;
    }

    public static AudioClip LavaRiseClip => Get("lava_rise");
    public static AudioClip LavaLoopClip => Get("loop_lava");
    public static AudioClip SpikesClip => Get("trap_spikes");
    public static AudioClip RumbleClip => Get("trap_rumble");
    public static AudioClip LandClip => Get("trap_land");
    public static AudioClip AxeClip => Get("trap_axe");
    public static AudioClip MissileClip => Get("trap_missile");
    public static AudioClip BurstClip => Get("trap_burst");
    public static AudioClip CannonClip => Get("trap_cannon");
    public static AudioClip DropClip => Get("trap_drop");
    public static AudioClip FlameClip => Get("trap_flame");
    public static AudioClip RockClip => Get("trap_rock");
    public static AudioClip CrackClip => Get("trap_crack");
    public static AudioClip VolleyClip => Get("griffin_volley");
    public static AudioClip KnockClip => Get("floe_knock");
    public static AudioClip ShatterClip => Get("trap_shatter");
    public static AudioClip TurretShotClip => Get("turret_shot");
    public static AudioClip AmbushClip => Get("ambush_reveal");
    public static AudioClip LeverClip => Get("lever_pull");
    public static AudioClip CreakClip => Get("girder_creak");
    public static AudioClip GirderFallClip => Get("girder_fall");
    public static AudioClip GustClip => Get("gust_whoosh");
    public static AudioClip SawLoopClip => Get("loop_saw");
    public static AudioClip GrindLoopClip => Get("loop_grind");
    public static AudioClip TorchLoopClip => Get("loop_torch");
    public static AudioClip CrystalLoopClip => Get("loop_crystal");

    // ---- recipes ----

    static float[] Render(params Tone[] layers) => Synth.Render(layers, Shaping.Rate);

    static float[] Noise(float seconds, uint seed, FilterMode mode, Func<float, float> cutoff, float q, Envelope envelope, float level = 1f)
    {
        var n = Shaping.Noise(Shaping.Samples(seconds), seed, level);
        Shaping.Filter(n, mode, cutoff, q);
        Shaping.Shape(n, envelope);
        return n;
    }

    static float[] Sum(int length, params float[][] parts)
    {
        var buffer = new float[length];
        foreach (var p in parts) Shaping.Mix(buffer, p);
        return buffer;
    }

    /// <summary>Blades out of a steel plate: a scrape of bright noise and two inharmonic rings.</summary>
    static float[] Spikes()
    {
        var scrape = Noise(0.16f, 1201, FilterMode.High, Shaping.Sweep(2500, 6000), 1.2f, new(0.002f, 0.06f, 0.3f, 0.08f), 0.8f);
        var ring = Render(
            new Tone { Wave = Waveform.Sine, Frequency = 1870, Duration = 0.35f, Envelope = Envelope.Pluck(0.35f), Volume = 0.35f, Start = 0.01f },
            new Tone { Wave = Waveform.Sine, Frequency = 2960, Duration = 0.25f, Envelope = Envelope.Pluck(0.25f), Volume = 0.22f, Start = 0.015f },
            new Tone { Wave = Waveform.Triangle, Frequency = 420, EndFrequency = 300, Duration = 0.06f, Envelope = Envelope.Pluck(0.06f), Volume = 0.4f });
        return Sum(Math.Max(scrape.Length, ring.Length), scrape, ring);
    }

    /// <summary>Stone grinding loose: half a second of low rumble that trembles, with grit.</summary>
    static float[] Rumble()
    {
        const float Length = 0.5f;
        var low = Noise(Length, 1301, FilterMode.Low, _ => 260f, 1.4f, new(0.03f, 0.1f, 0.8f, 0.1f));
        Shaping.Shape(low, u => 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * 9f * u));
        var grit = Noise(Length, 1303, FilterMode.Band, Shaping.Sweep(1800, 900), 2f, new(0.05f, 0.1f, 0.5f, 0.1f), 0.35f);
        return Sum(low.Length, low, grit);
    }

    /// <summary>Lava setting off: a deep boom from under the ground, a roar that swells behind it and the hiss of its crust splitting.</summary>
    static float[] LavaRise()
    {
        const float Length = 1.4f;
        var boom = Render(
            new Tone { Wave = Waveform.Sine, Frequency = 78, EndFrequency = 36, Duration = 0.9f, Envelope = new(0.004f, 0.25f, 0.5f, 0.4f), Volume = 1f },
            new Tone { Wave = Waveform.Triangle, Frequency = 156, EndFrequency = 70, Duration = 0.35f, Envelope = Envelope.Pluck(0.35f), Volume = 0.5f });
        var crack = Noise(0.25f, 2901, FilterMode.Low, Shaping.Sweep(3200, 400), 1f, Envelope.Pluck(0.25f), 0.8f);
        var roar = Noise(Length, 2903, FilterMode.Low, Shaping.Sweep(180, 420), 1.2f, new(0.25f, 0.3f, 0.7f, 0.5f), 0.9f);
        Shaping.Shape(roar, u => 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 7f * u));
        var hiss = Noise(Length, 2905, FilterMode.Band, Shaping.Sweep(2500, 4200), 1.5f, new(0.3f, 0.2f, 0.5f, 0.5f), 0.25f);
        return Sum(roar.Length, boom, crack, roar, hiss);
    }

    /// <summary>Lava's rumble: a low churning roar, and thick bubbles that swell and pop round the loop.</summary>
    static float[] LavaLoop()
    {
        const float Length = 2f;
        var buffer = Shaping.Noise(Shaping.Samples(Length), 2911);
        Shaping.Filter(buffer, FilterMode.Low, Shaping.Drift(150f, 0.35f, 2, 3), 1.1f, loop: true);
        Shaping.Add(buffer, new Tone { Wave = Waveform.Sine, Frequency = 41, Duration = Length, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.25f }, 0f, loop: true);
        uint state = 2913;
        for (int i = 0; i < 7; i++)
        {
            float at = (Shaping.NextNoise(ref state) * 0.5f + 0.5f) * (Length - 0.1f);
            float pitch = 110f + 60f * (Shaping.NextNoise(ref state) * 0.5f + 0.5f);
            var bloop = Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, EndFrequency = pitch * 2.2f, Duration = 0.09f, Envelope = Envelope.Pluck(0.09f), Volume = 0.5f });
            Shaping.Mix(buffer, bloop, 1f, Shaping.Samples(at), loop: true);
        }
        return buffer;
    }

    /// <summary>A heavy block meeting the ground: a deep thud with a crunch.</summary>
    static float[] Land()
    {
        var thud = Render(new Tone { Wave = Waveform.Sine, Frequency = 110, EndFrequency = 38, Duration = 0.3f, Envelope = new(0.002f, 0.15f, 0.3f, 0.1f), Volume = 0.9f });
        var crunch = Noise(0.18f, 1401, FilterMode.Low, Shaping.Sweep(2200, 250), 1f, Envelope.Pluck(0.18f), 0.7f);
        return Sum(thud.Length, thud, crunch);
    }

    /// <summary>Ice giving way: three sharp snaps, bright and glassy, over a creak that slides down.</summary>
    static float[] Crack()
    {
        const float Length = 0.5f;
        var creak = Render(new Tone { Wave = Waveform.Triangle, Frequency = 2400, EndFrequency = 900, Duration = Length, VibratoRate = 40f, VibratoDepth = 0.8f, Envelope = new(0.01f, 0.1f, 0.5f, 0.2f), Volume = 0.3f });
        var buffer = new float[creak.Length];
        Shaping.Mix(buffer, creak);
        float[] at = [0f, 0.14f, 0.31f];
        for (int i = 0; i < at.Length; i++)
        {
            var snap = Noise(0.06f, 2101 + (uint)i, FilterMode.Band, Shaping.Sweep(6500, 3000), 1.6f, Envelope.Pluck(0.06f), 1f);
            var ping = Render(new Tone { Wave = Waveform.Sine, Frequency = 3200 - 500 * i, Duration = 0.12f, Envelope = Envelope.Pluck(0.12f), Volume = 0.5f });
            int offset = Shaping.Samples(at[i]);
            for (int s = 0; s < snap.Length && offset + s < buffer.Length; s++) buffer[offset + s] += snap[s];
            for (int s = 0; s < ping.Length && offset + s < buffer.Length; s++) buffer[offset + s] += ping[s];
        }
        return buffer;
    }

    /// <summary>A griffin's volley: a heavy beat of wings, then three feathers whistling off, each a little higher.</summary>
    static float[] Volley()
    {
        var buffer = new float[Shaping.Samples(0.42f)];
        var beat = Noise(0.16f, 2301, FilterMode.Low, Shaping.Sweep(900, 300), 1.2f, new(0.01f, 0.05f, 0.4f, 0.08f), 1f);
        var thump = Render(new Tone { Wave = Waveform.Sine, Frequency = 150, EndFrequency = 70, Duration = 0.14f, Envelope = Envelope.Pluck(0.14f), Volume = 0.6f });
        Shaping.Mix(buffer, beat);
        Shaping.Mix(buffer, thump);
        for (int i = 0; i < 3; i++)
        {
            var whistle = Render(new Tone { Wave = Waveform.Sine, Frequency = 1700 + 260 * i, EndFrequency = 1100 + 260 * i, Duration = 0.2f, Envelope = new(0.01f, 0.05f, 0.5f, 0.1f), Volume = 0.45f });
            var air = Noise(0.2f, 2311 + (uint)i, FilterMode.Band, Shaping.Sweep(3000 + 400 * i, 1800), 2f, Envelope.Pluck(0.2f), 0.5f);
            int offset = Shaping.Samples(0.06f + 0.05f * i);
            for (int s = 0; s < whistle.Length && offset + s < buffer.Length; s++) buffer[offset + s] += whistle[s] + air[s];
        }
        return buffer;
    }

    /// <summary>A floe turning at a bank: a hollow knock of ice on ice and a slap of water under it.</summary>
    static float[] Knock()
    {
        var knock = Render(new Tone { Wave = Waveform.Sine, Frequency = 420, EndFrequency = 260, Duration = 0.18f, Envelope = Envelope.Pluck(0.18f), Volume = 0.8f });
        var ring = Render(new Tone { Wave = Waveform.Triangle, Frequency = 1250, EndFrequency = 1100, Duration = 0.15f, Envelope = Envelope.Pluck(0.15f), Volume = 0.3f });
        var slap = Noise(0.3f, 2501, FilterMode.Band, Shaping.Sweep(1600, 500), 1.1f, new(0.01f, 0.06f, 0.4f, 0.15f), 0.6f);
        return Sum(slap.Length, knock, ring, slap);
    }

    /// <summary>An icicle breaking: a burst of bright splinters and a few falling tinkles.</summary>
    static float[] Shatter()
    {
        var smash = Noise(0.25f, 2201, FilterMode.High, Shaping.Sweep(5000, 2500), 0.9f, Envelope.Pluck(0.25f), 1f);
        var buffer = new float[Shaping.Samples(0.5f)];
        Shaping.Mix(buffer, smash);
        float[] at = [0.05f, 0.12f, 0.2f, 0.3f];
        for (int i = 0; i < at.Length; i++)
        {
            var tink = Render(new Tone { Wave = Waveform.Sine, Frequency = 4200 - 350 * i, Duration = 0.1f, Envelope = Envelope.Pluck(0.1f), Volume = 0.35f });
            int offset = Shaping.Samples(at[i]);
            for (int s = 0; s < tink.Length && offset + s < buffer.Length; s++) buffer[offset + s] += tink[s];
        }
        return buffer;
    }

    /// <summary>Steel bending under a weight: a groaning tone that wavers and sags, over the grind of rivets working loose, and two sharp ticks.</summary>
    static float[] Creak()
    {
        const float Length = 0.5f;
        var groan = Render(
            new Tone { Wave = Waveform.Saw, Frequency = 260, EndFrequency = 170, Duration = Length, VibratoRate = 11f, VibratoDepth = 1.2f, Envelope = new(0.01f, 0.1f, 0.75f, 0.15f), Volume = 0.45f },
            new Tone { Wave = Waveform.Triangle, Frequency = 790, EndFrequency = 560, Duration = Length, VibratoRate = 17f, VibratoDepth = 1.5f, Envelope = new(0.02f, 0.1f, 0.6f, 0.15f), Volume = 0.3f });
        var grind = Noise(Length, 2601, FilterMode.Band, Shaping.Sweep(1400, 800), 3f, new(0.01f, 0.1f, 0.6f, 0.15f), 0.5f);
        var buffer = Sum(groan.Length, groan, grind);
        foreach (float at in new[] { 0.02f, 0.27f })
        {
            var tick = Noise(0.03f, 2611 + (uint)(at * 100), FilterMode.High, _ => 4000f, 1.2f, Envelope.Pluck(0.03f), 1f);
            int offset = Shaping.Samples(at);
            for (int s = 0; s < tick.Length && offset + s < buffer.Length; s++) buffer[offset + s] += tick[s];
        }
        return buffer;
    }

    /// <summary>A girder letting go: a clang of struck steel, its ring falling away as it drops, and a rattle of bolts.</summary>
    static float[] GirderFall()
    {
        var clang = Render(
            new Tone { Wave = Waveform.Sine, Frequency = 620, EndFrequency = 380, Duration = 0.7f, Envelope = new(0.002f, 0.2f, 0.3f, 0.3f), Volume = 0.5f },
            new Tone { Wave = Waveform.Sine, Frequency = 1470, EndFrequency = 900, Duration = 0.5f, Envelope = Envelope.Pluck(0.5f), Volume = 0.3f },
            new Tone { Wave = Waveform.Triangle, Frequency = 150, EndFrequency = 60, Duration = 0.25f, Envelope = Envelope.Pluck(0.25f), Volume = 0.6f });
        var rattle = Noise(0.35f, 2701, FilterMode.Band, Shaping.Sweep(3000, 1200), 2f, new(0.005f, 0.1f, 0.4f, 0.15f), 0.45f);
        Shaping.Shape(rattle, u => 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 23f * u));
        return Sum(clang.Length, clang, rattle);
    }

    /// <summary>A gust: a gust front that hits at once, then a rush of air swelling from a hiss to a roar, its pitch rising with it, and falling away.</summary>
    static float[] GustWhoosh()
    {
        const float Length = 1.1f;
        Func<float, float> band = u => u < 0.3f ? 500f * MathF.Pow(1800f / 500f, u / 0.3f) : 1800f * MathF.Pow(700f / 1800f, (u - 0.3f) / 0.7f);
        var air = Noise(Length, 2801, FilterMode.Band, band, 1.2f, new(0.03f, 0.12f, 0.8f, 0.45f));
        var body = Noise(Length, 2803, FilterMode.Low, Shaping.Sweep(300, 700), 1f, new(0.02f, 0.2f, 0.6f, 0.4f), 0.7f);
        var front = Noise(0.25f, 2805, FilterMode.Band, Shaping.Sweep(900, 2400), 1.5f, new(0.005f, 0.08f, 0.5f, 0.12f), 0.9f);
        return Sum(air.Length, air, body, front);
    }

    /// <summary>The blade cutting the air as it passes the bottom of its swing.</summary>
    static float[] Whoosh()
    {
        Func<float, float> band = u => u < 0.4f ? 350f * MathF.Pow(1600f / 350f, u / 0.4f) : 1600f * MathF.Pow(500f / 1600f, (u - 0.4f) / 0.6f);
        return Noise(0.32f, 1501, FilterMode.Band, band, 2.2f, new(0.08f, 0.08f, 0.7f, 0.14f));
    }

    /// <summary>A missile lighting up: a hiss and a climbing buzz.</summary>
    static float[] Launch()
    {
        var hiss = Noise(0.45f, 1601, FilterMode.High, Shaping.Sweep(1500, 4000), 0.8f, new(0.01f, 0.15f, 0.4f, 0.2f), 0.7f);
        var buzz = Render(new Tone { Wave = Waveform.Saw, Frequency = 140, EndFrequency = 520, Duration = 0.4f, VibratoRate = 30f, VibratoDepth = 0.6f, Envelope = new(0.01f, 0.1f, 0.5f, 0.15f), Volume = 0.25f });
        return Sum(hiss.Length, hiss, buzz);
    }

    /// <summary>A burst: a boom falling away under a roar that darkens.</summary>
    static float[] Burst()
    {
        var boom = Render(new Tone { Wave = Waveform.Sine, Frequency = 130, EndFrequency = 32, Duration = 0.7f, Envelope = new(0.002f, 0.3f, 0.3f, 0.25f), Volume = 0.9f });
        var roar = Noise(0.8f, 1701, FilterMode.Low, Shaping.Sweep(5000, 180), 1.1f, new(0.002f, 0.25f, 0.35f, 0.35f), 0.9f);
        var buffer = Sum(roar.Length, boom, roar);
        Shaping.Drive(buffer, 1.6f);
        return buffer;
    }

    /// <summary>A launcher's shot: a hollow thump and a puff.</summary>
    static float[] Cannon()
    {
        var thump = Render(new Tone { Wave = Waveform.Sine, Frequency = 170, EndFrequency = 55, Duration = 0.22f, Envelope = new(0.002f, 0.1f, 0.3f, 0.08f), Volume = 0.9f });
        var puff = Noise(0.2f, 1801, FilterMode.Low, Shaping.Sweep(3000, 400), 1f, Envelope.Pluck(0.2f), 0.6f);
        return Sum(thump.Length, thump, puff);
    }

    /// <summary>A chute letting a rock go: a clatter of small knocks.</summary>
    static float[] Drop()
    {
        float[] starts = [0f, 0.035f, 0.08f, 0.11f];
        var knocks = new Tone[starts.Length];
        for (int i = 0; i < starts.Length; i++)
            knocks[i] = new Tone { Wave = Waveform.Triangle, Frequency = 300 + 90 * i, EndFrequency = 160 + 40 * i, Duration = 0.05f, Envelope = Envelope.Pluck(0.05f), Volume = 0.5f - 0.08f * i, Start = starts[i] };
        var clatter = Render(knocks);
        var grit = Noise(0.2f, 1901, FilterMode.Band, _ => 2400f, 1.5f, new(0.005f, 0.05f, 0.3f, 0.1f), 0.4f);
        return Sum(Math.Max(clatter.Length, grit.Length), clatter, grit);
    }

    /// <summary>A brazier throwing its flame: a roar that leaps up in pitch at once, over a low gulp of air.</summary>
    static float[] Flame()
    {
        var roar = Noise(0.4f, 2401, FilterMode.Band, Shaping.Sweep(500, 2600), 1.3f, new(0.006f, 0.08f, 0.55f, 0.2f));
        var gulp = Render(new Tone { Wave = Waveform.Sine, Frequency = 90, EndFrequency = 210, Duration = 0.25f, Envelope = new(0.004f, 0.08f, 0.4f, 0.1f), Volume = 0.7f });
        var crackle = Noise(0.3f, 2403, FilterMode.High, _ => 3500f, 1f, Envelope.Pluck(0.3f), 0.35f);
        return Sum(roar.Length, roar, gulp, crackle);
    }

    /// <summary>A stone head spitting a rock: a deep knock of stone on stone, a crack, and grit thrown out after it.</summary>
    static float[] RockSpit()
    {
        var knock = Render(new Tone { Wave = Waveform.Triangle, Frequency = 140, EndFrequency = 60, Duration = 0.2f, Envelope = new(0.001f, 0.07f, 0.25f, 0.08f), Volume = 0.9f });
        var crack = Noise(0.08f, 2501, FilterMode.Band, _ => 1800f, 1.2f, Envelope.Pluck(0.08f), 0.8f);
        var grit = Noise(0.3f, 2503, FilterMode.Band, Shaping.Sweep(3200, 1200), 1.4f, new(0.01f, 0.08f, 0.3f, 0.15f), 0.45f);
        return Sum(grit.Length, knock, crack, grit);
    }

    /// <summary>A turret firing: a hard metallic crack, a ring of the barrel dropping in pitch, and a short hiss of gas.</summary>
    static float[] TurretShot()
    {
        var crack = Noise(0.05f, 2601, FilterMode.Band, _ => 2600f, 1.1f, Envelope.Pluck(0.05f), 1f);
        var ring = Render(new Tone { Wave = Waveform.Square, Duty = 0.25f, Frequency = 980, EndFrequency = 420, Duration = 0.16f, Envelope = new(0.001f, 0.04f, 0.3f, 0.06f), Volume = 0.55f });
        var body = Render(new Tone { Wave = Waveform.Triangle, Frequency = 180, EndFrequency = 90, Duration = 0.12f, Envelope = Envelope.Pluck(0.12f), Volume = 0.7f });
        var hiss = Noise(0.22f, 2603, FilterMode.High, Shaping.Sweep(5000, 2500), 0.9f, new(0.005f, 0.05f, 0.3f, 0.1f), 0.35f);
        return Sum(hiss.Length, crack, ring, body, hiss);
    }

    /// <summary>A lever pulled: an iron clank, a ratchet of four quick clicks, and a low grind of stone sliding away.</summary>
    static float[] LeverPull()
    {
        var buffer = new float[Shaping.Samples(0.45f)];
        var clank = Render(new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = 620, EndFrequency = 380, Duration = 0.09f, Envelope = Envelope.Pluck(0.09f), Volume = 0.8f });
        var hit = Noise(0.04f, 2801, FilterMode.Band, _ => 1800f, 1.4f, Envelope.Pluck(0.04f), 1f);
        Shaping.Mix(buffer, clank);
        Shaping.Mix(buffer, hit);
        for (int i = 0; i < 4; i++)
        {
            var click = Noise(0.018f, 2811 + (uint)i, FilterMode.High, _ => 3200f, 1f, Envelope.Pluck(0.018f), 0.6f);
            int offset = Shaping.Samples(0.08f + 0.035f * i);
            for (int s = 0; s < click.Length && offset + s < buffer.Length; s++) buffer[offset + s] += click[s];
        }
        var grind = Noise(0.3f, 2821, FilterMode.Low, Shaping.Sweep(500, 220), 1.2f, new(0.03f, 0.08f, 0.6f, 0.12f), 0.7f);
        int at = Shaping.Samples(0.14f);
        for (int s = 0; s < grind.Length && at + s < buffer.Length; s++) buffer[at + s] += grind[s];
        return buffer;
    }

    /// <summary>An ambush springing: a scrape of stone that leaps up, and a low double beat like a drum struck twice.</summary>
    static float[] AmbushReveal()
    {
        var buffer = new float[Shaping.Samples(0.5f)];
        var scrape = Noise(0.25f, 2701, FilterMode.Band, Shaping.Sweep(600, 2400), 2.5f, new(0.01f, 0.06f, 0.5f, 0.12f), 0.8f);
        Shaping.Mix(buffer, scrape);
        for (int i = 0; i < 2; i++)
        {
            var beat = Render(new Tone { Wave = Waveform.Sine, Frequency = 110 - 20 * i, EndFrequency = 55, Duration = 0.18f, Envelope = Envelope.Pluck(0.18f), Volume = 0.9f });
            var skin = Noise(0.06f, 2711 + (uint)i, FilterMode.Low, _ => 700f, 1f, Envelope.Pluck(0.06f), 0.5f);
            int offset = Shaping.Samples(0.02f + 0.16f * i);
            for (int s = 0; s < beat.Length && offset + s < buffer.Length; s++) buffer[offset + s] += beat[s] + (s < skin.Length ? skin[s] : 0);
        }
        return buffer;
    }

    // ---- loops: whole cycles of every tone in the loop's length, filters settled round the circle ----

    /// <summary>A saw's whirr: a buzzing tone with a metallic band of noise, half a second round.</summary>
    static float[] SawLoop()
    {
        const float Length = 0.5f;
        var buffer = new float[Shaping.Samples(Length)];
        Shaping.Add(buffer, new Tone { Wave = Waveform.Saw, Frequency = 220, Duration = Length, VibratoRate = 8f, VibratoDepth = 0.4f, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.35f }, 0f, loop: true);
        Shaping.Add(buffer, new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = 440, Duration = Length, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.1f }, 0f, loop: true);
        var hiss = Shaping.Noise(buffer.Length, 2001, 0.25f);
        Shaping.Filter(hiss, FilterMode.Band, _ => 3200f, 2f, loop: true);
        Shaping.Mix(buffer, hiss);
        Shaping.Filter(buffer, FilterMode.Low, _ => 3000f, 0.8f, loop: true);
        return buffer;
    }

    /// <summary>Iron sliding on a rail: a low scrape that wavers.</summary>
    static float[] GrindLoop()
    {
        const float Length = 1f;
        var buffer = Shaping.Noise(Shaping.Samples(Length), 2101);
        Shaping.Filter(buffer, FilterMode.Band, Shaping.Drift(420f, 0.25f, 2, 3), 3f, loop: true);
        Shaping.Add(buffer, new Tone { Wave = Waveform.Triangle, Frequency = 55, Duration = Length, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.3f }, 0f, loop: true);
        return buffer;
    }

    /// <summary>A torch: soft roar with crackles scattered round the loop.</summary>
    static float[] TorchLoop()
    {
        const float Length = 2f;
        var buffer = Shaping.Noise(Shaping.Samples(Length), 2201, 0.35f);
        Shaping.Filter(buffer, FilterMode.Low, Shaping.Drift(500f, 0.3f, 3, 5), 0.8f, loop: true);
        uint state = 2203;
        for (int i = 0; i < 14; i++)
        {
            float at = (Shaping.NextNoise(ref state) * 0.5f + 0.5f) * (Length - 0.02f);
            var crack = Noise(0.012f, 2300u + (uint)i, FilterMode.High, _ => 2500f, 0.9f, Envelope.Pluck(0.012f), 0.9f);
            Shaping.Mix(buffer, crack, 1f, Shaping.Samples(at), loop: true);
        }
        return buffer;
    }

    /// <summary>A crystal's hum: two pure tones a fifth apart beating slowly.</summary>
    static float[] CrystalLoop()
    {
        const float Length = 2f;
        var buffer = new float[Shaping.Samples(Length)];
        Shaping.Add(buffer, new Tone { Wave = Waveform.Sine, Frequency = 880, Duration = Length, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.3f }, 0f, loop: true);
        Shaping.Add(buffer, new Tone { Wave = Waveform.Sine, Frequency = 1320.5f, Duration = Length, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.2f }, 0f, loop: true);
        Shaping.Add(buffer, new Tone { Wave = Waveform.Sine, Frequency = 1760, Duration = Length, Envelope = new(0f, 0f, 1f, 0f), Volume = 0.08f }, 0f, loop: true);
        return buffer;
    }
}

/// <summary>
/// Keeps a looping sound going on its object while it is switched on, at the level its distance
/// from the camera gives (<see cref="HazardSound"/>), so a saw or a torch fades in as it comes on
/// screen and falls silent far away.
/// </summary>
public sealed class HazardHum : Behaviour
{
    /// <summary>Level at full presence (0..1).</summary>
    public float volume = 1f;

    AudioSource? source;

    protected override void OnEnable()
    {
        source ??= GetComponent<AudioSource>();
        if (source is null) return;
        source.Loop = true;
        source.Volume = Level();
        if (!source.IsPlaying) source.Play();
    }

    protected override void OnUpdate()
    {
        if (source is not null) source.Volume = Level();
    }

    float Level() =>
        volume * (Scrollbound.Engine.Rendering.Camera.Main is { } camera ? HazardSound.VolumeAt(Transform.Position, camera.Transform.Position) : 1f);
}
