using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Lava that climbs at a steady rate through its box: its surface starts at the box's bottom and
/// rises <see cref="riseSpeed"/> tiles a second up to the box's top, where it stops. It waits
/// until the character first enters the box (or, with <see cref="waitsForCharacter"/> off, until
/// the level starts), then <see cref="delay"/> seconds more, with a roar as it sets off. What it
/// covers dies: its kill box (a child on "bigtraps") has its top a little under the surface.
/// <para>Its height is worked out from the time since it set off, never summed step by step, so
/// after any number of steps it stands exactly where the rate says. It lifts the darkness over
/// what it covers and around its surface, as the lava of the kill strip does.</para>
/// </summary>
public sealed class RisingLava : Behaviour
{
    /// <summary>Tiles a second its surface climbs.</summary>
    public float riseSpeed = 1f;

    /// <summary>Seconds between its trigger (the character entering its box, or the level's start) and its first rise.</summary>
    public double delay = 1.0;

    /// <summary>True: it sets off when the character first enters its box; false: when the level starts.</summary>
    public bool waitsForCharacter = true;

    /// <summary>How high it climbs above its box's bottom before it stops (the box's height).</summary>
    public float height = 12f;

    /// <summary>The box's width in world units (the lava's).</summary>
    public float width = 10f;

    /// <summary>How far under the surface its kill box starts (the lava's picture is that much above what kills).</summary>
    public const float KillInset = 0.25f;

    /// <summary>How far past its edges the lava lights the dark, in tiles.</summary>
    public const float LightReach = 2.5f;

    /// <summary>Played (once) as it sets off.</summary>
    public AudioClip? riseClip;

    /// <summary>What kills (moved with the surface), the moving surface and the body under it, and the rumble's source on the surface.</summary>
    public SceneObject? kill, surface, body;

    /// <summary>The surface's frames (stepped through while it shows) and their pace.</summary>
    public Sprite[] surfaceFrames = [];
    public float framesPerSecond = 3f;

    /// <summary>How far under the surface line the body's picture starts (the surface picture's depth below its line).</summary>
    public float bodyDrop = 0.5f;

    /// <summary>The level of the rumble while it waits or has stopped, and while it climbs.</summary>
    public const float QuietHum = 0.4f, RisingHum = 0.8f;

    /// <summary>Where it is in its life.</summary>
    public enum Phase { Waiting, Counting, Rising, Stopped }

    double startAt = double.NaN;
    bool cued;
    int playerBody;
    SpriteRenderer? surfacePicture;
    HazardHum? hum;
    AudioSource? source;
    Darkness? litVeil;
    int stripIndex = -1;

    protected override void OnStart()
    {
        playerBody = Layers.NameToLayer("player");
        surfacePicture = surface?.GetComponent<SpriteRenderer>();
        hum = surface?.GetComponent<HazardHum>();
        source = surface?.GetComponent<AudioSource>();
        if (!waitsForCharacter) Trigger();
        FillToFloor();
        Place();
    }

    /// <summary>Starts its count to the first rise (a second call changes nothing).</summary>
    public void Trigger()
    {
        if (!double.IsNaN(startAt)) return;
        startAt = Clock.Now + Math.Max(0, delay);
    }

    /// <summary>Whether it has been set off (it may still be counting its delay).</summary>
    public bool Triggered => !double.IsNaN(startAt);

    public Phase Now =>
        !Triggered ? Phase.Waiting
        : !Clock.Reached(startAt) ? Phase.Counting
        : Level + 1e-6 >= height ? Phase.Stopped
        : Phase.Rising;

    /// <summary>How high its surface stands above the box's bottom now, in tiles.</summary>
    public double Level => Triggered && Clock.Now > startAt ? Math.Min(Math.Max(0, height), (Clock.Now - startAt) * riseSpeed) : 0;

    /// <summary>The surface's height in the world.</summary>
    public float Surface => Transform.Position.Y + (float)Level;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Triggered || other.Object.Layer != playerBody) return;
        if (other.Object.GetComponentInParent<PlayerHealth>() is null) return;
        Trigger();
    }

    protected override void OnFixedStep() => Place();

    protected override void OnUpdate()
    {
        Place();
        var phase = Now;
        if (!cued && (phase == Phase.Rising || phase == Phase.Stopped))
        {
            cued = true;
            // Heard wherever the camera is: lava setting off is news for the whole level, and the
            // character is often far above the surface it starts from.
            if (source is not null && riseClip is not null)
            {
                source.PlayOneShot(riseClip, 1f);
                AudioManager.LogCue(riseClip);
            }
        }
        if (hum is not null) hum.volume = phase == Phase.Rising ? RisingHum : QuietHum;
        if (surfacePicture is not null && surfaceFrames.Length > 0)
            surfacePicture.Sprite = surfaceFrames[(int)((long)(Clock.Now * framesPerSecond) % surfaceFrames.Length)];
        Light();
    }

    /// <summary>Puts the surface, the body and the kill box where the level is.</summary>
    void Place()
    {
        float level = (float)Level;
        if (surface is not null) surface.Transform.LocalPosition = new Vector2(0, level);
        if (body is not null) body.Transform.LocalPosition = new Vector2(0, level - bodyDrop);
        if (kill is not null) kill.Transform.LocalPosition = new Vector2(0, level - KillInset);
        // Nothing to draw or kill until it has climbed a little.
        bool shows = level > 0.05f;
        if (surface is not null && surface.GetComponent<SpriteRenderer>() is { } s) s.Enabled = shows;
        if (body is not null && body.GetComponent<SpriteRenderer>() is { } b) b.Enabled = shows;
        if (kill?.GetComponent<BoxCollider>() is { } k) k.Enabled = shows;
    }

    /// <summary>
    /// The body reaches from under the surface down to the map's bottom (the camera's bounds) at
    /// its highest, so wherever it stands nothing shows beneath it but lava.
    /// </summary>
    void FillToFloor()
    {
        if (body?.GetComponent<SpriteRenderer>() is not { } picture) return;
        float floor = Transform.Position.Y;
        if (Camera.Main?.Object.GetComponent<FollowCamera>() is { Bounds: { } bounds }) floor = Math.Min(floor, bounds.MinY);
        int depth = LavaLook.DepthFor(height, Transform.Position.Y - floor);
        int tiles = LavaLook.TilesFor(width);
        if (picture.Sprite is { } shown && (int)MathF.Round(shown.WorldSize.Y) >= depth) return;
        picture.Sprite = LavaLook.Body(tiles, depth);
    }

    /// <summary>The darkness veil, if the level has one, is lifted over the lava and around it.</summary>
    void Light()
    {
        if (Darkness.Current is not { } veil) return;
        float top = Surface, bottom = Transform.Position.Y - (body?.GetComponent<SpriteRenderer>()?.Sprite?.WorldSize.Y ?? 0f);
        var area = new WorldRect(Transform.Position.X - width / 2, bottom, Transform.Position.X + width / 2, top);
        if (!ReferenceEquals(veil, litVeil))
        {
            litVeil = veil;
            stripIndex = veil.AddStrip(area, LightReach);
        }
        else veil.MoveStrip(stripIndex, area);
    }
}

/// <summary>
/// The rising lava's pictures, from the volcano's own lava tiles: a surface strip in the kill
/// strip's frames (its crust sliding and a bubble breaking), and a body of the deep lava tile,
/// brighter towards the top where it is hottest. Each size is made once and kept.
/// </summary>
public static class LavaLook
{
    static readonly Dictionary<int, Sprite[]> surfaces = [];
    static readonly Dictionary<(int, int), Sprite> bodies = [];
    static float perSecond;
    static int topGap = -1;

    /// <summary>The lava's width in whole tiles (at least one).</summary>
    public static int TilesFor(float width) => Math.Max(1, (int)MathF.Round(width));

    /// <summary>How many tiles deep the body is for a climb of <paramref name="height"/> over a floor <paramref name="below"/> under the box.</summary>
    public static int DepthFor(float height, float below) => Math.Max(1, (int)MathF.Ceiling(Math.Max(0, height) + Math.Max(0, below)) + 1);

    /// <summary>The surface's frames per second (the kill strip's).</summary>
    public static float FramesPerSecond { get { Frames(); return perSecond; } }

    /// <summary>How far below the surface line the surface picture reaches, in world units.</summary>
    public static float SurfaceDepth { get { Frames(); return (TileSet.TilePixels - topGap) / 16f; } }

    static (PixelImage[] Surface, PixelImage[] Depth) Frames()
    {
        var (surface, depth, rate) = TileArt.KillFrames(Theme.Volcano);
        perSecond = rate;
        if (topGap < 0)
        {
            // The first row of the surface tile with lava in it is the surface line.
            var first = surface[0];
            topGap = 0;
            for (int y = 0; y < first.Height; y++)
            {
                bool any = false;
                for (int x = 0; x < first.Width && !any; x++) any = first[x, y].A > 0;
                if (any) { topGap = y; break; }
            }
        }
        return (surface, depth);
    }

    /// <summary>The surface strip <paramref name="tiles"/> wide in each frame; the pivot is the middle of its surface line.</summary>
    public static Sprite[] Surface(int tiles)
    {
        lock (surfaces)
        {
            if (surfaces.TryGetValue(tiles, out var kept)) return kept;
            var (frames, _) = Frames();
            int size = TileSet.TilePixels;
            var image = new PixelImage(tiles * size, frames.Length * size);
            for (int f = 0; f < frames.Length; f++)
                for (int t = 0; t < tiles; t++) image.Blit(frames[f], t * size, f * size);
            var texture = new Texture(image, $"rising lava surface {tiles}");
            var sprites = new Sprite[frames.Length];
            for (int f = 0; f < frames.Length; f++)
                sprites[f] = new Sprite(texture, new PixelRect(0, f * size, tiles * size, size), new Vector2(tiles * size / 2f, size - topGap), $"rising lava {f}");
            surfaces[tiles] = sprites;
            return sprites;
        }
    }

    /// <summary>The body <paramref name="tiles"/> wide and <paramref name="depth"/> deep; the pivot is the middle of its top.</summary>
    public static Sprite Body(int tiles, int depth)
    {
        lock (bodies)
        {
            if (bodies.TryGetValue((tiles, depth), out var kept)) return kept;
            var (surface, deep) = Frames();
            int size = TileSet.TilePixels;
            var tile = deep[0];
            // The hottest colour of the surface, which the top of the body glows towards.
            var hot = Brightest(surface[0]);
            var image = new PixelImage(tiles * size, depth * size);
            for (int y = 0; y < image.Height; y++)
            {
                float glow = y < 24 ? 0.35f * (1f - y / 24f) : 0f;
                for (int x = 0; x < image.Width; x++)
                {
                    var c = tile[x % size, y % size];
                    image[x, y] = glow > 0 ? Mix(c, hot, glow) : c;
                }
            }
            var sprite = new Sprite(new Texture(image, $"rising lava body {tiles}x{depth}"), new PixelRect(0, 0, image.Width, image.Height), new Vector2(image.Width / 2f, image.Height), "rising lava body");
            bodies[(tiles, depth)] = sprite;
            return sprite;
        }
    }

    /// <summary>The surface tile's commonest colour just under its line: the lava's own bright orange.</summary>
    static Rgba Brightest(PixelImage image)
    {
        var counts = new Dictionary<Rgba, int>();
        for (int y = topGap + 2; y < Math.Min(image.Height, topGap + 6); y++)
            for (int x = 0; x < image.Width; x++)
                if (image[x, y] is { A: > 0 } c) counts[c] = counts.GetValueOrDefault(c) + 1;
        return counts.Count == 0 ? new Rgba(255, 140, 40) : counts.MaxBy(kv => kv.Value).Key;
    }

    static Rgba Mix(Rgba a, Rgba b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);
}
