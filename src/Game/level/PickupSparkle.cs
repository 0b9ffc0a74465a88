using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The little pop a pickup leaves when it is taken: a flash that swells and fades at its
/// centre and a ring of specks that fly out, slow down and fade, then the effect removes
/// itself. Evenly spread, not random, so taking a gem never moves the game's random sequence.
/// </summary>
public sealed class PickupSparkle : Behaviour
{
    // ---- the burst ----
    public int count = 10;
    public float lifetime = 0.45f;
    public float speed = 4.5f;
    /// <summary>How fast the specks lose their speed (per second).</summary>
    public float drag = 5f;
    /// <summary>Height above the pivot where the burst starts (pickups stand on their bottom centre).</summary>
    public float lift = 0.5f;

    // ---- looks ----
    public Sprite[] specks = [];
    public Sprite? flash;

    /// <summary>The colours of one kind of pickup.</summary>
    public sealed record Style(string Name, Rgba Core, Rgba Glow, Rgba Edge);

    public static readonly Style Scroll = new("scroll", Rgba.Hex("#ffffff"), Rgba.Hex("#fff1c8"), Rgba.Hex("#e8a040"));
    public static readonly Style Gem = new("gem", Rgba.Hex("#ffffff"), Rgba.Hex("#8cffb4"), Rgba.Hex("#139a52"));
    public static readonly Style FinalGem = new("finalgem", Rgba.Hex("#ffffff"), Rgba.Hex("#ffb4ec"), Rgba.Hex("#c01c94"));
    public static readonly Style Flag = new("flag", Rgba.Hex("#fff4a0"), Rgba.Hex("#ffc83a"), Rgba.Hex("#ff6a5a"));

    SpriteRenderer[] renderers = [];
    Vector2[] velocities = [];
    SpriteRenderer? flashRenderer;
    float age;

    protected override void OnStart()
    {
        int n = specks.Length == 0 ? 0 : count;
        renderers = new SpriteRenderer[n];
        velocities = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var obj = new SceneObject("speck", Object);
            obj.Transform.LocalPosition = new Vector2(0, lift);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = specks[i % specks.Length];
            r.Order = 45;
            float angle = MathF.Tau * (i + 0.25f) / n;
            // Every other speck is slower, so the burst reads as two rings.
            float v = speed * (i % 2 == 0 ? 1f : 0.6f);
            velocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * v;
            renderers[i] = r;
        }
        // Calm flashes: the bright core shows only when it keeps under three flashes a second.
        if (flash is not null && Assists.MayFlash())
        {
            var obj = new SceneObject("flash", Object);
            obj.Transform.LocalPosition = new Vector2(0, lift);
            flashRenderer = obj.AddComponent<SpriteRenderer>();
            flashRenderer.Sprite = flash;
            flashRenderer.Order = 44;
        }
        World.Destroy(Object, lifetime);
    }

    protected override void OnUpdate()
    {
        float dt = Clock.FrameTime;
        age += dt;
        float left = Math.Clamp(1f - age / lifetime, 0f, 1f);
        float slow = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < renderers.Length; i++)
        {
            velocities[i] *= slow;
            var t = renderers[i].Transform;
            t.LocalPosition += velocities[i] * dt;
            renderers[i].Tint = Rgba.White.WithAlpha((byte)(255 * left));
        }
        if (flashRenderer is not null)
        {
            flashRenderer.Transform.LocalScale = new Vector2(0.6f + 1.4f * (1f - left));
            flashRenderer.Tint = Rgba.White.WithAlpha((byte)(255 * left * left));
        }
    }

    static readonly Dictionary<string, Prefab> prefabs = [];

    /// <summary>The sparkle of <paramref name="style"/> (one prefab per style, made on first use).</summary>
    public static Prefab Prefab(Style style)
    {
        lock (prefabs)
        {
            if (prefabs.TryGetValue(style.Name, out var made)) return made;
            var (specks, flash) = Sprites(style);
            made = new Prefab($"sparkle-{style.Name}", () =>
            {
                var obj = new SceneObject("sparkle");
                var s = obj.AddComponent<PickupSparkle>();
                s.specks = specks;
                s.flash = flash;
                return obj;
            });
            prefabs[style.Name] = made;
            return made;
        }
    }

    /// <summary>Makes the sparkle of <paramref name="style"/> at <paramref name="position"/> (a pickup's pivot).</summary>
    public static void Burst(Style style, Vector2 position) => World.Instantiate(Prefab(style), position);

    static (Sprite[] specks, Sprite flash) Sprites(Style style)
    {
        var palette = new Palette { { 'c', style.Core }, { 'g', style.Glow }, { 'e', style.Edge } };
        string[] grids =
        [
            """
            .g.
            gcg
            .g.
            """,
            """
            ge
            eg
            """,
            "c",
        ];
        const string flashGrid = """
            ...e...
            ...g...
            .e.g.e.
            egcccge
            .e.g.e.
            ...g...
            ...e...
            """;
        var specks = grids.Select((g, i) => Centred(g, palette, $"speck {style.Name} {i}")).ToArray();
        return (specks, Centred(flashGrid, palette, $"flash {style.Name}"));
    }

    static Sprite Centred(string grid, Palette palette, string name)
    {
        var image = PixelArt.Parse(grid, palette, name);
        return new Sprite(new Texture(image, name), new PixelRect(0, 0, image.Width, image.Height), new Vector2(image.Width / 2f, image.Height / 2f), name);
    }
}
