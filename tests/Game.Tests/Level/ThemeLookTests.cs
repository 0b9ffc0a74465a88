using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// A theme's look in a real level (the small level every theme has, built from its map): the
/// finale variant chosen by the map, the dark themes' veil and what it leaves readable, the
/// kill strip's moving surface.
/// </summary>
public sealed class ThemeLookTests : GameTest
{
    public ThemeLookTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        CombatObjects.RegisterPrefabs();
    }

    void Load(Theme theme, bool finale, ThemeLookScene.Spot spot)
    {
        var map = ThemeLookScene.Map(theme, finale, spot);
        Assert.Empty(map.Problems);
        Scenes.AddExtra("look", _ => LevelScene.Build(map));
        Assert.True(Scenes.LoadNow("look"));
        Host.RunSeconds(1f);
    }

    [Theory]
    [InlineData(Theme.Meadow, false)]
    [InlineData(Theme.Ice, true)]
    [InlineData(Theme.Volcano, true)]
    public void The_map_chooses_the_finale_backdrop(Theme theme, bool finale)
    {
        Load(theme, finale, ThemeLookScene.Spot.Ground);
        Assert.NotNull(World.FindByName($"Backdrop ({theme}{(finale ? ", finale" : "")})"));
        Assert.Equal([(theme, finale)], Backdrop.Kept);
    }

    [Fact]
    public void A_finale_property_that_is_not_a_bool_is_refused_by_name()
    {
        var json = ThemeLookScene.Json(Theme.Desert, finale: false, ThemeLookScene.Spot.Ground)
            .Replace("\"properties\":[", "\"properties\":[{\"name\":\"finale\",\"type\":\"string\",\"value\":\"yes\"},");
        var map = LevelMap.Parse(Path.Combine(LevelScene.Folder, "t.tmj"), json);
        Assert.Equal("t.tmj: map property 'finale' is a bool; the map gives a string", map.FirstProblem);
    }

    [Theory]
    [InlineData(Theme.Meadow, false)]
    [InlineData(Theme.Desert, false)]
    [InlineData(Theme.Ice, false)]
    [InlineData(Theme.SkyFortress, false)]
    [InlineData(Theme.Caves, true)]
    [InlineData(Theme.Volcano, true)]
    public void Only_the_caves_and_the_volcano_are_dark_and_the_character_carries_its_light(Theme theme, bool dark)
    {
        Load(theme, false, ThemeLookScene.Spot.Ground);
        var veil = Darkness.Current;
        Assert.Equal(dark, veil is not null);
        if (veil is null) return;
        Assert.InRange(veil.Opacity, 0.3f, Darkness.MaxOpacity);
        var carried = World.FindByName("firech")!.GetComponentInChildren<Light>()!;
        Assert.False(carried.Glows);
        Assert.Equal(ThemeLook.CarriedLight, carried.Reveal - carried.RevealFade);
        // Lava lights the dark along its surface; the caves' dark water does not.
        Assert.Equal(theme == Theme.Volcano, veil.StripCount > 0);
    }

    /// <summary>
    /// In the dark themes, drawn as the window draws (world, veil, glows): within the character's
    /// light every tile top with air above it and every spike keeps at least 3:1 luminance contrast
    /// against the pixels beside it (the air above a top, the gaps between the spikes), and a
    /// top far out in the dark is veiled.
    /// </summary>
    [Theory]
    [InlineData(Theme.Caves, false)]
    [InlineData(Theme.Caves, true)]
    [InlineData(Theme.Volcano, false)]
    [InlineData(Theme.Volcano, true)]
    public void Within_the_characters_light_tile_tops_and_spikes_keep_three_to_one_contrast(Theme theme, bool finale)
    {
        Load(theme, finale, ThemeLookScene.Spot.Ground);
        var view = Camera.Current;
        var rows = ThemeLookScene.Rows();
        var set = TileSet.For(theme).Image;
        var occupied = new HashSet<int> { 11, 19, 33, 46, 49 };   // torches and crystals stand there
        int measured = 0;
        // At moments through the torches' flicker, the crystals' pulse and the sky's.
        for (int moment = 0; moment < 5; moment++, Host.RunSeconds(0.45f))
        {
            var screen = new SoftwareBackend();
            RenderSystem.DrawWorld(screen, view);
            Darkness.DrawCurrent(screen, view);
            RenderSystem.DrawLights(screen, view);
            var image = screen.Image;
            var character = World.FindByName("firech")!.Transform.Position + new Vector2(0, 0.75f);
            measured = 0;
            for (int r = 1; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                {
                    char k = rows[r][c];
                    bool top = k is '<' or 'T' or '>' or '=';
                    bool spikes = k is '^' or 'v';
                    if (!top && !spikes) continue;
                    var centre = new Vector2(c + 0.5f, ThemeLookScene.Height - r - 0.5f);
                    if (Vector2.Distance(centre, character) > ThemeLook.CarriedLight) continue;
                    if (Math.Abs(centre.X - character.X) < 1.5f) continue;   // the character stands there
                    if (top && (rows[r - 1][c] != '.' || occupied.Contains(c))) continue;
                    var corner = view.WorldToScreen(new Vector2(c, ThemeLookScene.Height - r));
                    int x0 = (int)MathF.Round(corner.X), y0 = (int)MathF.Round(corner.Y);
                    var mask = TileMask(set, k);
                    var (tile, beside) = top ? TopAndAbove(image, mask, x0, y0) : PartsOf(image, mask, x0, y0);
                    double ratio = Contrast(tile, beside);
                    Assert.True(ratio >= 3.0, $"{theme}{(finale ? " finale" : "")} at {Clock.Now:0.00} s: '{k}' at cell ({c}, {r}) is {ratio:0.00}:1 against what is beside it ({string.Join(" ", tile.Distinct().Take(3))} / {string.Join(" ", beside.Distinct().Take(8))})");
                    measured++;
                }
        }
        Assert.True(measured >= 5, $"only {measured} tiles in the light");
        // Far from every light, the veil lies over the land.
        var veil = Darkness.Current!;
        var farLedge = view.WorldToScreen(new Vector2(17, ThemeLookScene.Height - 18));
        Assert.True(veil.LitAt((int)farLedge.X, (int)farLedge.Y - 2) < 0.5f);
    }

    /// <summary>
    /// The tile's pixels (<c>Solid</c>), and which of them are its own colours (<c>Own</c>): all of
    /// a top's, a spike's points without their dark edge line (the points are what must stand out)
    /// and without the plate they stand on, which lies on the ground, not beside the air.
    /// </summary>
    static (bool[,] Own, bool[,] Solid) TileMask(PixelImage set, char k)
    {
        var kind = k switch
        {
            '<' => TileKind.TopLeft,
            '>' => TileKind.TopRight,
            '=' => TileKind.Ledge,
            '^' or 'v' => TileKind.Spikes,
            _ => TileKind.Top,
        };
        int id = TileSketch.Id(kind), columns = set.Width / TileSet.TilePixels;
        int ox = id % columns * 16, oy = id / columns * 16;
        var edge = set[ox + 1, oy + 7];   // the line above the first point
        var own = new bool[16, 16];
        var solid = new bool[16, 16];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int sy = k == 'v' ? 15 - y : y;   // hung spikes are the tile turned upside down
                var p = set[ox + x, oy + sy];
                solid[x, y] = p.A > 0;
                own[x, y] = p.A > 0 && (kind != TileKind.Spikes || (sy < 13 && p != edge));
            }
        return (own, solid);
    }

    /// <summary>Per column of a top: its first solid pixel (the surface's edge line), and the two pixels of air above it.</summary>
    static (List<Rgba> Tile, List<Rgba> Beside) TopAndAbove(PixelImage image, (bool[,] Own, bool[,] Solid) mask, int x0, int y0)
    {
        var tile = new List<Rgba>();
        var above = new List<Rgba>();
        for (int x = 2; x < 14; x++)
        {
            int y = 0;
            while (y < 16 && !mask.Solid[x, y]) y++;
            if (y >= 15) continue;
            tile.Add(image[x0 + x, y0 + y]);
            above.Add(image[x0 + x, y0 + y - 2]);
            above.Add(image[x0 + x, y0 + y - 3]);
        }
        return (tile, above);
    }

    /// <summary>A hazard's own pixels, and the background between them within its cell.</summary>
    static (List<Rgba> Tile, List<Rgba> Beside) PartsOf(PixelImage image, (bool[,] Own, bool[,] Solid) mask, int x0, int y0)
    {
        var tile = new List<Rgba>();
        var beside = new List<Rgba>();
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                if (mask.Own[x, y]) tile.Add(image[x0 + x, y0 + y]);
                else if (!mask.Solid[x, y]) beside.Add(image[x0 + x, y0 + y]);
            }
        return (tile, beside);
    }

    static double Contrast(List<Rgba> a, List<Rgba> b)
    {
        double la = a.Average(Luminance), lb = b.Average(Luminance);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Rgba c)
    {
        static double Linear(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>
    /// The kill strip's surface moves through its frames in the texture the level draws, while
    /// the tileset's own picture (what the editor shows and the art command writes) stays as it is.
    /// </summary>
    [Theory]
    [InlineData(Theme.Meadow)]
    [InlineData(Theme.Caves)]
    [InlineData(Theme.Desert)]
    [InlineData(Theme.Ice)]
    [InlineData(Theme.SkyFortress)]
    [InlineData(Theme.Volcano)]
    public void The_kill_strip_surface_moves_and_the_tileset_picture_stays(Theme theme)
    {
        var original = TileSet.For(theme).Image.Copy();
        Load(theme, false, ThemeLookScene.Spot.Pit);
        var drawn = KillStripMotion.Texture(theme);
        Assert.NotNull(World.Find<KillStripMotion>());
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            Host.RunSeconds(0.1f);
            seen.Add(Cell(drawn.Image, TileSketch.Id(TileKind.KillStrip)));
        }
        Assert.True(seen.Count >= 4, $"{theme}: the surface showed {seen.Count} pictures in 4 s");
        Assert.Equal(original.Pixels, TileSet.For(theme).Image.Pixels);
    }

    static string Cell(PixelImage image, int id)
    {
        int columns = image.Width / 16;
        var text = new System.Text.StringBuilder();
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++) text.Append(image[id % columns * 16 + x, id / columns * 16 + y].GetHashCode()).Append(',');
        return text.ToString();
    }
}
