/*
 * Paints a small scene pixel by pixel and hands it out as sprites. The constructor does all the
 * work: painters such as Crate and Saw draw into one shared atlas image at a given offset, the
 * image becomes a texture, and Cut then takes sprites out of it. The offsets and sizes in the cuts
 * repeat those of the painting calls by hand, so the two lists must change together. The
 * mountains, hills and sun get textures of their own. Callers reach the single instance through
 * Shared.
 */
using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The pictures of the render test scene, drawn from simple shapes in memory: one atlas for the
/// ground, the props and the runner (so they batch), and one texture per background layer.
/// Made once per run; the window uploads them on first use.
/// </summary>
public sealed class RenderTestArt
{
    /// <summary>
    /// Left unset here and filled by Shared. Static fields initialise in textual order, so an
    /// instance created on this line would be painted before the palette below had its colours.
    /// </summary>
    static RenderTestArt? shared;

    public static RenderTestArt Shared => shared ??= new RenderTestArt();

    // Palette
    static readonly Rgba GrassLight = Rgba.Hex("#7ccf4a"), Grass = Rgba.Hex("#4f9d33"), GrassDark = Rgba.Hex("#2f6b2a");
    static readonly Rgba Dirt = Rgba.Hex("#8a5a3b"), DirtDark = Rgba.Hex("#6b4229"), DirtLight = Rgba.Hex("#a8744c");
    static readonly Rgba Skin = Rgba.Hex("#f2c29b"), Cloth = Rgba.Hex("#d9453b"), ClothDark = Rgba.Hex("#9e2b27"), Hair = Rgba.Hex("#3b2a20");
    static readonly Rgba Steel = Rgba.Hex("#c8ced6"), SteelDark = Rgba.Hex("#7c8590"), Gold = Rgba.Hex("#ffd34a"), GoldDark = Rgba.Hex("#c9932a");
    static readonly Rgba Crystal = Rgba.Hex("#8ff0ff"), CrystalDark = Rgba.Hex("#3aa7c9"), Wood = Rgba.Hex("#a06a3a"), WoodDark = Rgba.Hex("#6d4424");
    static readonly Rgba Petal = Rgba.Hex("#ff7ab8"), PetalAlt = Rgba.Hex("#ffe66e"), Lamp = Rgba.Hex("#fff2b0"), Iron = Rgba.Hex("#3d4452");

    RenderTestArt()
    {
        // Two bands: the props stand side by side in rows 0 to 31, where the 32-pixel lamp post
        // sets the depth, and the cloud starts at row 32.
        var atlas = new PixelImage(256, 64);
        GrassTile(atlas, 0, 0);
        DirtTile(atlas, 16, 0);
        Runner(atlas, 32, 0, step: 0);
        Runner(atlas, 48, 0, step: 1);
        CrystalShape(atlas, 64, 0);
        LampPost(atlas, 80, 0);
        Coin(atlas, 88, 0);
        Saw(atlas, 96, 0);
        Flower(atlas, 112, 0, Petal);
        Flower(atlas, 120, 0, PetalAlt);
        Crate(atlas, 128, 0);
        Bush(atlas, 144, 0);
        Cloud(atlas, 0, 32);
        // Must be assigned before the first Cut, which reads Atlas.
        Atlas = new Texture(atlas, "render-test-atlas");

        // Pivots are in pixels within each cut. Standing things use half their width and zero,
        // while the coin, saw and cloud use their centre.
        GrassTop = Cut(0, 0, 16, 16, new Vector2(0, 0));
        DirtBlock = Cut(16, 0, 16, 16, new Vector2(0, 0));
        RunnerFrames = [Cut(32, 0, 16, 24, new Vector2(8, 0)), Cut(48, 0, 16, 24, new Vector2(8, 0))];
        CrystalSprite = Cut(64, 0, 12, 16, new Vector2(6, 0));
        LampPostSprite = Cut(80, 0, 8, 32, new Vector2(4, 0));
        CoinSprite = Cut(88, 0, 8, 8, new Vector2(4, 4));
        SawSprite = Cut(96, 0, 16, 16, new Vector2(8, 8));
        FlowerSprites = [Cut(112, 0, 8, 8, new Vector2(4, 0)), Cut(120, 0, 8, 8, new Vector2(4, 0))];
        CrateSprite = Cut(128, 0, 16, 16, new Vector2(8, 0));
        BushSprite = Cut(144, 0, 16, 8, new Vector2(8, 0));
        CloudSprite = Cut(0, 32, 32, 16, new Vector2(16, 8));

        Mountains = Sprite.Whole(new Texture(MountainStrip(240, 110), "mountains"));
        Hills = Sprite.Whole(new Texture(HillStrip(240, 70), "hills"));
        var sun = new PixelImage(40, 40);
        // The pale disc goes first so that the smaller one leaves a ring of it showing. Radius 19
        // around 20 fills columns 1 to 38, a clear pixel inside each edge.
        Disc(sun, 20, 20, 19, Rgba.Hex("#fff0c0"));
        Disc(sun, 20, 20, 15, Rgba.Hex("#ffe08a"));
        Sun = new Sprite(new Texture(sun, "sun"), new PixelRect(0, 0, 40, 40), new Vector2(20, 20));
    }

    public Texture Atlas { get; }
    public Sprite GrassTop { get; }
    public Sprite DirtBlock { get; }
    public Sprite[] RunnerFrames { get; }
    public Sprite CrystalSprite { get; }
    public Sprite LampPostSprite { get; }
    public Sprite CoinSprite { get; }
    public Sprite SawSprite { get; }
    public Sprite[] FlowerSprites { get; }
    public Sprite CrateSprite { get; }
    public Sprite BushSprite { get; }
    public Sprite CloudSprite { get; }
    public Sprite Mountains { get; }
    public Sprite Hills { get; }
    public Sprite Sun { get; }

    Sprite Cut(int x, int y, int w, int h, Vector2 pivot) => new(Atlas, new PixelRect(x, y, w, h), pivot);

    // ---- shapes ----

    static void Disc(PixelImage img, float cx, float cy, float r, Rgba c)
    {
        // Tests the centre of each pixel, hence the 0.5, over the whole image; suited to a picture
        // that holds only this shape.
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if ((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= r * r) img.Plot(x, y, c);
    }

    /// <summary>
    /// Like Disc, but the centre is relative to the cell at (ox, oy) and only the box around the
    /// circle is scanned. Nothing clips to the cell, so too large a radius paints over its
    /// neighbours.
    /// </summary>
    static void DiscAt(PixelImage img, int ox, int oy, float cx, float cy, float r, Rgba c)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
                if ((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= r * r) img.Plot(ox + x, oy + y, c);
    }

    static void GrassTile(PixelImage img, int ox, int oy)
    {
        DirtTile(img, ox, oy);
        img.FillRect(ox, oy, 16, 4, Grass);
        img.FillRect(ox, oy, 16, 1, GrassLight);
        // Columns 0, 3, 6 and so on to 15 land on rows 4 and 5 by turns, which gives the turf a
        // ragged lower edge.
        for (int x = 0; x < 16; x += 3) img.Plot(ox + x, oy + 4 + (x % 2), Grass);
        for (int x = 1; x < 16; x += 4) img.Plot(ox + x, oy + 3, GrassDark);
    }

    static void DirtTile(PixelImage img, int ox, int oy)
    {
        img.FillRect(ox, oy, 16, 16, Dirt);
        // Read as x, y pairs, so the length must stay even.
        int[] speck = [1, 3, 6, 2, 11, 5, 14, 9, 4, 12, 8, 14, 12, 1, 3, 10];
        for (int i = 0; i < speck.Length; i += 2)
        {
            img.Plot(ox + speck[i], oy + speck[i + 1], DirtDark);
            // Each dark speck gets a light partner 7 right and 5 down, wrapped to stay in the
            // tile: (11, 5) gives (2, 10).
            img.Plot(ox + (speck[i] + 7) % 16, oy + (speck[i + 1] + 5) % 16, DirtLight);
        }
    }

    static void Runner(PixelImage img, int ox, int oy, int step)
    {
        // Head and hair
        img.FillRect(ox + 5, oy + 1, 6, 6, Skin);
        img.FillRect(ox + 5, oy + 0, 6, 2, Hair);
        img.FillRect(ox + 4, oy + 1, 1, 3, Hair);
        img.Plot(ox + 9, oy + 3, Rgba.Black);
        // Body
        img.FillRect(ox + 4, oy + 7, 8, 8, Cloth);
        img.FillRect(ox + 4, oy + 13, 8, 2, ClothDark);
        // The arm changes sides between the frames, in step with the legs.
        img.FillRect(ox + (step == 0 ? 12 : 2), oy + 8, 2, 5, Skin);
        // Legs: apart on one frame, together on the other
        if (step == 0)
        {
            img.FillRect(ox + 4, oy + 15, 3, 8, ClothDark);
            img.FillRect(ox + 9, oy + 15, 3, 8, ClothDark);
            img.FillRect(ox + 3, oy + 23, 4, 1, Hair);
            img.FillRect(ox + 9, oy + 23, 4, 1, Hair);
        }
        else
        {
            img.FillRect(ox + 6, oy + 15, 4, 8, ClothDark);
            img.FillRect(ox + 6, oy + 23, 5, 1, Hair);
        }
    }

    static void CrystalShape(PixelImage img, int ox, int oy)
    {
        for (int y = 0; y < 16; y++)
        {
            // Half the row's width: it grows by one per row to 5, peaks at 6 on row 6 (10 * 6 /
            // 10), then shrinks to 0 on row 15. The widest row is thus 12 pixels, the width of the
            // cut.
            int half = y < 6 ? y : Math.Max(0, (16 - y) * 6 / 10);
            for (int x = 6 - half; x < 6 + half; x++) img.Plot(ox + x, oy + y, x < 6 ? CrystalDark : Crystal);
        }
        img.Plot(ox + 7, oy + 5, Rgba.White);
        img.Plot(ox + 7, oy + 6, Rgba.White);
    }

    static void LampPost(PixelImage img, int ox, int oy)
    {
        img.FillRect(ox + 3, oy + 6, 2, 26, Iron);
        img.FillRect(ox + 1, oy + 29, 6, 3, Iron);
        img.FillRect(ox + 1, oy + 1, 6, 5, Lamp);
        img.FillRect(ox + 0, oy + 0, 8, 1, Iron);
        img.FillRect(ox + 1, oy + 6, 6, 1, Iron);
    }

    static void Coin(PixelImage img, int ox, int oy)
    {
        DiscAt(img, ox, oy, 4, 4, 4, GoldDark);
        DiscAt(img, ox, oy, 4, 4, 3, Gold);
        img.FillRect(ox + 4, oy + 2, 1, 4, GoldDark);
    }

    static void Saw(PixelImage img, int ox, int oy)
    {
        for (int i = 0; i < 8; i++)
        {
            // Teeth sit 45 degrees apart, 6 from the centre with radius 2, so they just reach the
            // cell's edge. The body is painted afterwards and hides their inner halves.
            float a = i * MathF.PI / 4;
            DiscAt(img, ox, oy, 8 + MathF.Cos(a) * 6, 8 + MathF.Sin(a) * 6, 2, SteelDark);
        }
        DiscAt(img, ox, oy, 8, 8, 6, Steel);
        DiscAt(img, ox, oy, 8, 8, 2, SteelDark);
        // This mark breaks the eightfold symmetry, so a turned saw looks different.
        img.FillRect(ox + 7, oy + 2, 2, 3, SteelDark);
    }

    static void Flower(PixelImage img, int ox, int oy, Rgba petal)
    {
        img.FillRect(ox + 3, oy + 4, 1, 4, GrassDark);
        img.Plot(ox + 4, oy + 6, Grass);
        img.FillRect(ox + 2, oy + 1, 3, 3, petal);
        // A yellow heart would vanish in yellow petals, so that variant gets a red one.
        img.Plot(ox + 3, oy + 2, PetalAlt == petal ? Cloth : PetalAlt);
    }

    static void Crate(PixelImage img, int ox, int oy)
    {
        img.FillRect(ox, oy, 16, 16, WoodDark);
        img.FillRect(ox + 1, oy + 1, 14, 14, Wood);
        for (int i = 1; i < 15; i++)
        {
            img.Plot(ox + i, oy + i, WoodDark);
            img.Plot(ox + 15 - i, oy + i, WoodDark);
        }
    }

    static void Bush(PixelImage img, int ox, int oy)
    {
        // These discs reach row 8, one below the eight rows BushSprite cuts, so the bush ends in a
        // flat base.
        DiscAt(img, ox, oy, 5, 5, 4, GrassDark);
        DiscAt(img, ox, oy, 10, 4, 5, Grass);
        DiscAt(img, ox, oy, 12, 6, 3, GrassDark);
        img.Plot(ox + 9, oy + 2, GrassLight);
        img.Plot(ox + 10, oy + 2, GrassLight);
    }

    static void Cloud(PixelImage img, int ox, int oy)
    {
        var white = Rgba.Hex("#f4f8ff");
        var shade = Rgba.Hex("#d2dcef");
        DiscAt(img, ox, oy, 9, 10, 6, shade);
        DiscAt(img, ox, oy, 16, 7, 7, white);
        DiscAt(img, ox, oy, 24, 10, 6, white);
        img.FillRect(ox + 5, oy + 11, 24, 5, white);
        // Comes last, to shade the bottom two rows over the white.
        img.FillRect(ox + 5, oy + 14, 24, 2, shade);
    }

    static PixelImage MountainStrip(int w, int h)
    {
        var img = new PixelImage(w, h);
        var far = Rgba.Hex("#6d7fb3");
        var snow = Rgba.Hex("#e8eefc");
        int[] peaks = [20, 70, 120, 175, 215];
        int[] heights = [70, 100, 80, 105, 75];
        for (int x = 0; x < w; x++)
        {
            int top = h;
            for (int i = 0; i < peaks.Length; i++)
            {
                // Each peak is a cone; copies wrap around so the strip tiles seamlessly.
                for (int wrap = -1; wrap <= 1; wrap++)
                {
                    // Slopes fall one pixel per column, and the smallest top wins. At x = 0 the
                    // peak at 20 gives 110 - 70 + 20 = 60; the one at 215, shifted to -25, gives
                    // 110 - 75 + 25 = 60.
                    int d = Math.Abs(x - (peaks[i] + wrap * w));
                    top = Math.Min(top, h - heights[i] + d);
                }
            }
            // Snow covers the first 8 pixels under the outline, but only above row h - 56 (54
            // here), so low slopes stay bare.
            for (int y = Math.Max(top, 0); y < h; y++)
                img[x, y] = y - top < 8 && y < h - 56 ? snow : far;
        }
        return img;
    }

    static PixelImage HillStrip(int w, int h)
    {
        var img = new PixelImage(w, h);
        var near = Rgba.Hex("#3f8a55");
        var lit = Rgba.Hex("#57a865");
        for (int x = 0; x < w; x++)
        {
            // One full turn across the width. Both sines below complete whole cycles (one and
            // three), so the right edge meets the left when the strip repeats.
            float t = x / (float)w * MathF.PI * 2;
            int top = (int)(h * 0.45f - MathF.Sin(t) * 14 - MathF.Sin(t * 3 + 1) * 6);
            for (int y = Math.Max(top, 0); y < h; y++) img[x, y] = y - top < 3 ? lit : near;
        }
        return img;
    }
}
