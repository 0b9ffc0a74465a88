using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The parallax backdrop behind a level or a menu page, one per theme and a finale variant of
/// each (see <see cref="BackdropThemes"/>). A sky or a cave wall stays on the screen, far layers
/// follow most of the camera's movement and near ones less, across and a little in height, so
/// the land seems deep. Layers are placed relative to the camera: seen from the height the level
/// starts at, each stands where its plan puts it; a camera raised above that sees the land sink
/// a little, one lowered into a pit sees it rise. Every layer that could leave a gap continues in
/// its own colour beyond its picture (the sky's top above the sky, a ceiling's rock above it,
/// the ground below the hills), so no camera height shows the clear colour.
/// <para>The pictures of a plan are made on first use and kept while scenes of that theme need
/// them: a level lets every other theme's go, and so does the menu when its page turns.</para>
/// </summary>
public static class Backdrop
{
    static readonly Dictionary<(Theme, bool), Built> built = [];

    sealed record Built(BackdropPlan Plan, Sprite[][] Layers, Sprite[][] Specks, Sprite? Bolt, Sprite? Glare);

    /// <summary>Builds the backdrop of <paramref name="theme"/> (its finale variant when <paramref name="finale"/>), seen as planned from a camera at height <paramref name="cameraY"/>.</summary>
    public static SceneObject Build(Theme theme, bool finale = false, float cameraY = 0f)
    {
        Built b;
        lock (built)
        {
            if (!built.TryGetValue((theme, finale), out b!)) built[(theme, finale)] = b = Make(BackdropThemes.Plan(theme, finale));
        }
        var plan = b.Plan;
        var root = new SceneObject($"Backdrop ({theme}{(finale ? ", finale" : "")})");
        for (int i = 0; i < plan.Layers.Count; i++) AddLayer(root, plan.Layers[i], b.Layers[i], cameraY);
        for (int i = 0; i < plan.Specks.Count; i++) SpeckField.Add(root, plan.Specks[i], b.Specks[i]);
        if (plan.Flash is { } flash) Lightning.Add(root, flash, b.Bolt!, b.Glare!);
        return root;
    }

    /// <summary>The colour the view would show where nothing is drawn: the backdrop's own deepest colour, for the camera's background.</summary>
    public static Rgba ClearColour(Theme theme, bool finale = false)
    {
        lock (built)
        {
            if (!built.TryGetValue((theme, finale), out var b)) built[(theme, finale)] = b = Make(BackdropThemes.Plan(theme, finale));
            return b.Plan.Clear;
        }
    }

    /// <summary>Lets the pictures of every backdrop but <paramref name="keep"/> go (a level needs only its own).</summary>
    public static void KeepOnly(Theme keep, bool finale)
    {
        lock (built)
        {
            foreach (var key in built.Keys.ToArray())
            {
                if (key == (keep, finale)) continue;
                Discard(built[key]);
                built.Remove(key);
            }
        }
    }

    /// <summary>The themes and variants whose pictures are made and kept now.</summary>
    internal static IReadOnlyCollection<(Theme Theme, bool Finale)> Kept
    {
        get
        {
            lock (built) return built.Keys.ToArray();
        }
    }

    static void Discard(Built b)
    {
        foreach (var frames in b.Layers.Concat(b.Specks))
            foreach (var s in frames) s.Texture.Discard();
        b.Bolt?.Texture.Discard();
        b.Glare?.Texture.Discard();
    }

    static Built Make(BackdropPlan plan)
    {
        static Sprite[] Sprites(string name, PixelImage[] images) =>
            [.. images.Select((image, i) => Sprite.Whole(new Texture(image, $"{name} {i}"), $"{name} {i}"))];
        string prefix = $"backdrop {plan.Theme}{(plan.Finale ? " finale" : "")}";
        var layers = plan.Layers.Select(l => Sprites($"{prefix} {l.Name}", l.Frames)).ToArray();
        var specks = plan.Specks.Select(s => Sprites($"{prefix} {s.Name}", s.Looks)).ToArray();
        Sprite? bolt = null, glare = null;
        if (plan.Flash is { } f)
        {
            bolt = Sprite.Whole(new Texture(f.Bolt, $"{prefix} bolt"), "bolt");
            glare = Sprite.Whole(new Texture(f.Glare, $"{prefix} glare"), "glare");
        }
        return new Built(plan, layers, specks, bolt, glare);
    }

    static void AddLayer(SceneObject root, BackdropLayer layer, Sprite[] frames, float cameraY)
    {
        var obj = new SceneObject(layer.Name, root);
        // Seen from cameraY the layer's bottom sits on its planned row; elsewhere it follows
        // Factor.Y of the camera's rise or fall.
        obj.Transform.LocalPosition = new Vector2(layer.X, BackdropPlan.OffsetOfBottom(layer.BottomRow) + cameraY * (1f - layer.Factor.Y));
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = frames[0];
        r.SortingLayer = "Background";
        r.Order = layer.Order;
        r.Tint = layer.Tint;
        var parallax = obj.AddComponent<ParallaxLayer>();
        parallax.Factor = layer.Factor;
        parallax.Spacing = layer.Spacing;
        parallax.RepeatX = layer.Repeat;
        parallax.FillAbove = layer.FillAbove;
        parallax.FillBelow = layer.FillBelow;
        if (frames.Length > 1 || layer.Drift != 0 || layer.Pulse is not null)
        {
            var motion = obj.AddComponent<LayerMotion>();
            motion.frames = frames;
            motion.framesPerSecond = layer.FramesPerSecond;
            motion.drift = layer.Drift;
            motion.wrap = (frames[0].Source.Width + layer.Spacing) / VirtualScreen.PixelsPerUnit;
            motion.tint = layer.Tint;
            if (layer.Pulse is { } p) (motion.pulseLow, motion.pulseHigh, motion.pulsePeriod, motion.pulsePhase) = p;
        }
    }
}

/// <summary>
/// What a backdrop layer does over time: steps through its frames, drifts across (wrapping by
/// one repeat, so its place never grows without end), and swings its tint's alpha.
/// </summary>
public sealed class LayerMotion : Behaviour
{
    public Sprite[] frames = [];
    public float framesPerSecond;
    /// <summary>Tiles a second across.</summary>
    public float drift;
    /// <summary>The width of one repeat in tiles: the drift wraps by it.</summary>
    public float wrap = 30f;
    public Rgba tint = Rgba.White;
    public float pulseLow = 1f, pulseHigh = 1f;
    public double pulsePeriod, pulsePhase;

    SpriteRenderer? sprite;
    float startX;

    protected override void OnStart()
    {
        sprite = GetComponent<SpriteRenderer>();
        startX = Transform.LocalPosition.X;
    }

    protected override void OnUpdate()
    {
        if (sprite is null) return;
        double now = Clock.Now;
        if (frames.Length > 1 && framesPerSecond > 0)
            sprite.Sprite = frames[(int)((long)(now * framesPerSecond) % frames.Length)];
        if (drift != 0 && wrap > 0)
        {
            double moved = now * drift % wrap;
            Transform.LocalPosition = Transform.LocalPosition with { X = startX + (float)moved };
        }
        if (pulsePeriod > 0)
        {
            double wave = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (now / pulsePeriod + pulsePhase));
            float a = pulseLow + (pulseHigh - pulseLow) * (float)wave;
            sprite.Tint = tint.WithAlpha((byte)Math.Clamp(tint.A * a, 0, 255));
        }
    }
}

/// <summary>
/// Specks carried across the screen (snow, embers, rain, sand): each keeps a place on the screen,
/// worked out from the clock alone (no state to drift), and re-enters on the far side.
/// </summary>
public sealed class SpeckField : Behaviour
{
    const float HalfWidth = VirtualScreen.Width / 2f / VirtualScreen.PixelsPerUnit + 1f;
    const float HalfHeight = VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit + 1f;

    SpriteRenderer[] specks = [];
    Vector2[] start = [], velocity = [];
    float[] phase = [];
    float sway, swayRate;
    bool flicker;

    internal static SpeckField Add(SceneObject root, BackdropSpecks plan, Sprite[] looks)
    {
        var obj = new SceneObject(plan.Name, root);
        var field = obj.AddComponent<SpeckField>();
        var random = new Random((int)plan.Seed);
        field.specks = new SpriteRenderer[plan.Count];
        field.start = new Vector2[plan.Count];
        field.velocity = new Vector2[plan.Count];
        field.phase = new float[plan.Count];
        field.sway = plan.Sway;
        field.swayRate = plan.SwayRate;
        field.flicker = plan.Flicker;
        for (int i = 0; i < plan.Count; i++)
        {
            var speck = new SceneObject($"{plan.Name} {i}", obj);
            var r = speck.AddComponent<SpriteRenderer>();
            r.Sprite = looks[i % looks.Length];
            r.SortingLayer = "Background";
            r.Order = plan.Order;
            var layer = speck.AddComponent<ParallaxLayer>();
            layer.Factor = Vector2.One;
            layer.RepeatX = false;
            field.specks[i] = r;
            field.start[i] = new Vector2((random.NextSingle() * 2 - 1) * HalfWidth, (random.NextSingle() * 2 - 1) * HalfHeight);
            field.velocity[i] = plan.Velocity * (1f + (random.NextSingle() * 2 - 1) * plan.SpeedSpread);
            field.phase[i] = random.NextSingle() * 100f;
        }
        return field;
    }

    protected override void OnUpdate()
    {
        float t = (float)(Clock.Now % 3600.0);
        for (int i = 0; i < specks.Length; i++)
        {
            var p = start[i] + velocity[i] * t;
            float s = MathF.Sin((t * swayRate + phase[i]) * 2 * MathF.PI) * sway;
            // Across the wind the speck sways; the sway is added sideways to its travel.
            p.X += s;
            p.X = Wrapped(p.X, HalfWidth);
            p.Y = Wrapped(p.Y, HalfHeight);
            specks[i].Transform.LocalPosition = p;
            if (flicker)
            {
                float glow = 0.55f + 0.45f * MathF.Sin((t * 3f + phase[i]) * 2 * MathF.PI);
                specks[i].Tint = Rgba.White.WithAlpha((byte)(255 * glow));
            }
        }
    }

    static float Wrapped(float v, float half)
    {
        float span = 2 * half;
        v = (v + half) % span;
        if (v < 0) v += span;
        return v - half;
    }
}

/// <summary>
/// Lightning over a stormy sky: the sky flashes pale and a bolt strikes somewhere far off, at
/// random moments at least <c>minGap</c> seconds apart, so it never flashes more than once a second.
/// With calm flashes (<see cref="Assists.CalmFlashes"/>) the sky stays as it is and only the bolt
/// strikes, when <see cref="Assists.MayFlash"/> allows it.
/// </summary>
public sealed class Lightning : Behaviour
{
    public double minGap = 1.2, maxGap = 4, length = 0.14;

    SpriteRenderer? bolt, glare;
    double next, until;
    Random random = new(5);

    /// <summary>When the last flash began (game time), or −∞.</summary>
    public double LastFlash { get; private set; } = double.NegativeInfinity;

    /// <summary>How many flashes began so far.</summary>
    public int Flashes { get; private set; }

    internal static Lightning Add(SceneObject root, BackdropFlash plan, Sprite boltSprite, Sprite glareSprite)
    {
        var obj = new SceneObject("lightning", root);
        var l = obj.AddComponent<Lightning>();
        l.minGap = plan.MinGap;
        l.maxGap = plan.MaxGap;
        l.length = plan.Length;

        var g = new SceneObject("glare", obj);
        g.Transform.LocalPosition = new Vector2(0, -VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit);
        l.glare = g.AddComponent<SpriteRenderer>();
        l.glare.Sprite = glareSprite;
        l.glare.SortingLayer = "Background";
        l.glare.Order = plan.Order;
        g.AddComponent<ParallaxLayer>().Factor = Vector2.One;

        var b = new SceneObject("bolt", obj);
        l.bolt = b.AddComponent<SpriteRenderer>();
        l.bolt.Sprite = boltSprite;
        l.bolt.SortingLayer = "Background";
        l.bolt.Order = plan.Order + 1;
        var bl = b.AddComponent<ParallaxLayer>();
        bl.Factor = Vector2.One;
        bl.RepeatX = false;
        g.SetActive(false);
        b.SetActive(false);
        return l;
    }

    /// <summary>The share of the screen a sprite covers at the game's scale.</summary>
    static double Cover(Sprite? sprite) =>
        sprite is null ? 0 : sprite.Source.Width * (double)sprite.Source.Height / (VirtualScreen.Width * (double)VirtualScreen.Height);

    protected override void OnStart() => next = Clock.Now + minGap + random.NextDouble() * (maxGap - minGap);

    protected override void OnUpdate()
    {
        if (glare is null || bolt is null) return;
        if (Clock.Reached(next) && !Assists.MayFlash(Cover(bolt.Sprite)))
            next = Clock.Now + minGap + random.NextDouble() * (maxGap - minGap);
        else if (Clock.Reached(next))
        {
            LastFlash = Clock.Now;
            Flashes++;
            until = Clock.Now + length;
            // The next one waits at least minGap from this one's start.
            next = Clock.Now + minGap + random.NextDouble() * (maxGap - minGap);
            float x = (float)(random.NextDouble() * 2 - 1) * 11f;
            bolt.Transform.LocalPosition = new Vector2(x, VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit - 10.5f);
            glare.Object.SetActive(!Assists.CalmFlashes);
            bolt.Object.SetActive(true);
        }
        bool on = !Clock.Reached(until);
        // With calm flashes the sky never flashes whole: the bolt strikes alone.
        bool glaring = on && !Assists.CalmFlashes;
        if (glare.Object.ActiveSelf != glaring) glare.Object.SetActive(glaring);
        if (bolt.Object.ActiveSelf != on) bolt.Object.SetActive(on);
        if (on)
        {
            float left = (float)((until - Clock.Now) / length);
            glare.Tint = Rgba.White.WithAlpha((byte)(255 * Math.Clamp(left, 0f, 1f)));
        }
    }
}
