using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// What makes a level look like its theme beyond its tiles: the backdrop (or its finale variant),
/// the kill strip's moving surface, and in the dark themes (caves, volcano) a darkness veil lifted
/// around the character, by torches, glowing crystals, shots and lava.
/// </summary>
public static class ThemeLook
{
    /// <summary>How far the character's own light reaches, in tiles: full within it, fading out over the next two.</summary>
    public const float CarriedLight = 6f;

    /// <summary>Whether <paramref name="theme"/> is dark: its levels draw a veil lit by what shines in them.</summary>
    public static bool IsDark(Theme theme) => Themes.Of(theme).Dark;

    /// <summary>How dark the veil of a dark theme is where nothing lights it.</summary>
    public static float Darkness(Theme theme) => theme == Theme.Volcano ? 0.55f : 0.62f;

    /// <summary>The backdrop and the kill strip's motion; the level's other themes' pictures are let go.</summary>
    public static void Build(LevelMap map, Vector2 start)
    {
        ThemeLoops.LevelLoaded(map.Theme);
        Backdrop.KeepOnly(map.Theme, map.Finale);
        Backdrop.Build(map.Theme, map.Finale, StartCameraY(map, start));
        KillStripMotion.Add(map.Theme);
    }

    /// <summary>The camera's clear colour from the backdrop; in a dark theme the veil, the character's light and the lava's.</summary>
    public static void Light(LevelMap map, SceneObject camera, SceneObjectList forms)
    {
        if (camera.GetComponent<Camera>() is { } c) c.Background = Backdrop.ClearColour(map.Theme, map.Finale);
        if (!IsDark(map.Theme)) return;
        var veil = new SceneObject("Darkness").AddComponent<Darkness>();
        veil.Opacity = Darkness(map.Theme);
        veil.Colour = map.Theme == Theme.Volcano ? new Rgba(14, 2, 4) : new Rgba(2, 2, 10);
        foreach (var form in forms.All) Carry(form);
        if (TileArt.KillGlows(map.Theme))
            foreach (var strip in KillSurfaces(map)) veil.AddStrip(strip, 2.5f);
    }

    /// <summary>A light that only lifts the dark, on the character's form (it goes where the form goes and is off with it).</summary>
    static void Carry(SceneObject form)
    {
        var obj = new SceneObject("carried light", form) { Layer = form.Layer };
        obj.Transform.LocalPosition = new Vector2(0, 0.75f);
        var light = obj.AddComponent<Light>();
        light.Glows = false;
        light.Reveal = CarriedLight + 2f;
        light.RevealFade = 2f;
        // The reach breathes with intensity; at 1 it is 1.0 × Reveal.
        light.Intensity = 1f;
    }

    /// <summary>The camera's height when the level starts: over the player start (or <paramref name="start"/>), kept inside the map.</summary>
    public static float StartCameraY(LevelMap map, Vector2? start = null)
    {
        float half = VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit;
        var b = map.Bounds;
        float y = (start ?? map.PlayerStart).Y + 1.5f;
        return b.Height <= 2 * half ? b.Center.Y : Math.Clamp(y, b.MinY + half, b.MaxY - half);
    }

    /// <summary>Each run of kill strip surface cells, row by row, as world rectangles (the top half of the cells, where the surface is).</summary>
    public static List<WorldRect> KillSurfaces(LevelMap map)
    {
        var result = new List<WorldRect>();
        int surface = TileSketch.Id(TileKind.KillStrip);
        foreach (var layer in map.GroundLayers)
            for (int r = 0; r < layer.Height; r++)
            {
                int run = -1;
                for (int x = 0; x <= layer.Width; x++)
                {
                    bool kill = false;
                    if (x < layer.Width)
                    {
                        uint gid = layer.Gids[r * layer.Width + x] & ~TileLayerRenderer.FlagBits;
                        kill = gid != 0 && gid - (uint)layer.FirstGid == surface;
                    }
                    if (kill && run < 0) run = x;
                    if (!kill && run >= 0)
                    {
                        float y = layer.Origin.Y + (layer.Height - 1 - r);
                        result.Add(new WorldRect(layer.Origin.X + run, y, layer.Origin.X + x, y + 0.7f));
                        run = -1;
                    }
                }
            }
        return result;
    }
}

/// <summary>
/// Moves the kill strip's surface: every theme's tile layers draw from an animated copy of its
/// tileset's texture (<see cref="Texture"/>), and this steps the surface and depth tiles of that
/// copy through their frames (<see cref="TileArt.KillFrames"/>). The tileset's own picture (what
/// the editor shows and the art command writes) is never touched.
/// </summary>
public sealed class KillStripMotion : Behaviour
{
    sealed class Animated(Texture texture, PixelImage[] surface, PixelImage[] depth, float perSecond)
    {
        public readonly Texture Texture = texture;
        public readonly PixelImage[] Surface = surface, Depth = depth;
        public readonly float PerSecond = perSecond;
        public int Shown;
    }

    static readonly Dictionary<Theme, Animated> animated = [];
    static readonly int SurfaceId = TileSketch.Id(TileKind.KillStrip), DepthId = TileSketch.Id(TileKind.KillDeep);

    public Theme theme;

    /// <summary>The texture the tile layers of <paramref name="theme"/> draw from.</summary>
    public static Texture Texture(Theme theme) => For(theme).Texture;

    static Animated For(Theme theme)
    {
        lock (animated)
        {
            if (!animated.TryGetValue(theme, out var a))
            {
                var set = TileSet.For(theme);
                var (surface, depth, perSecond) = TileArt.KillFrames(theme);
                animated[theme] = a = new Animated(new Texture(set.Image.Copy(), $"tileset-{set.Name} (moving)"), surface, depth, perSecond);
            }
            return a;
        }
    }

    public static KillStripMotion Add(Theme theme)
    {
        var motion = new SceneObject("kill strip motion").AddComponent<KillStripMotion>();
        motion.theme = theme;
        return motion;
    }

    /// <summary>The surface frame the texture shows now.</summary>
    public int Frame => For(theme).Shown;

    protected override void OnUpdate()
    {
        var a = For(theme);
        int frame = (int)((long)(Clock.Now * a.PerSecond) % a.Surface.Length);
        if (frame == a.Shown) return;
        a.Shown = frame;
        Blit(a.Texture.Image, a.Surface[frame], SurfaceId);
        Blit(a.Texture.Image, a.Depth[frame], DepthId);
        a.Texture.MarkChanged();
    }

    static void Blit(PixelImage into, PixelImage tile, int id)
    {
        int columns = into.Width / TileSet.TilePixels;
        int x0 = id % columns * TileSet.TilePixels, y0 = id / columns * TileSet.TilePixels;
        for (int y = 0; y < tile.Height; y++)
            for (int x = 0; x < tile.Width; x++) into[x0 + x, y0 + y] = tile[x, y];
    }
}
