using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Everything in a level that is not ground or the character: the meadow's parallax layers,
/// pickups (scroll, gem, final gem), the door, the checkpoint flag, the goal banner and the
/// projectiles. Each item is a sheet of frames named item + index ("scroll0" … "scroll3"),
/// pivot at bottom centre (projectiles: centre). Built once, on first use.
/// </summary>
public static class SceneryArt
{
    // ---------------------------------------------------------------------------------------
    // Items: the sheet and the frames of each

    public static SpriteSheet Sheet => sheet ??= BuildSheet();
    static SpriteSheet? sheet;

    /// <summary>Frame counts of every item, in the order the contact sheet shows them.</summary>
    public static IReadOnlyList<(string Name, int Frames)> Items { get; } =
    [
        ("scroll", 4), ("gem", 4), ("finalgem", 4), ("door", 2), ("flag", 2), ("banner", 2), ("bolt", 2),
        ("fireball", 3), ("waterdrop", 3), ("windcrescent", 3), ("electrospark", 3), ("energyorb", 3),
    ];

    /// <summary>The frames of <paramref name="item"/> ("door": 0 closed, 1 open; "flag": 0 down, 1 raised).</summary>
    public static Sprite[] Frames(string item)
    {
        int count = Items.FirstOrDefault(i => i.Name == item).Frames;
        if (count == 0) throw new KeyNotFoundException($"No scenery item '{item}'.");
        return Enumerable.Range(0, count).Select(i => Sheet[item + i]).ToArray();
    }

    public static Sprite[] Scroll => Frames("scroll");
    public static Sprite[] Gem => Frames("gem");
    public static Sprite[] FinalGem => Frames("finalgem");
    public static Sprite DoorClosed => Sheet["door0"];
    public static Sprite DoorOpen => Sheet["door1"];
    public static Sprite FlagDown => Sheet["flag0"];
    public static Sprite FlagRaised => Sheet["flag1"];
    public static Sprite[] Banner => Frames("banner");
    /// <summary>The plain glowing bolt (enemy turrets and launchers).</summary>
    public static Sprite[] Bolt => Frames("bolt");

    /// <summary>The projectile of a form (fire ball, water drop, wind crescent, electro spark, energy orb).</summary>
    public static Sprite[] Projectile(Form form) => Frames(form switch
    {
        Form.Fire => "fireball",
        Form.Water => "waterdrop",
        Form.Wind => "windcrescent",
        Form.Electro => "electrospark",
        _ => "energyorb",
    });

    static ArtGrid G(string text) => ArtGrid.Parse(text, "scenery");

    static SpriteSheet BuildSheet()
    {
        var s = new SpriteSheet("scenery", maxWidth: 256);
        void Add(string name, IReadOnlyList<ArtGrid> frames, Palette palette, bool centred = false)
        {
            for (int i = 0; i < frames.Count; i++)
            {
                var g = frames[i];
                s.Add(name + i, g.ToImage(palette, name + i), centred ? new Vector2(g.Width / 2f, g.Height / 2f) : null);
            }
        }
        Add("scroll", ScrollFrames(), ScrollPalette);
        Add("gem", GemFrames(12, 12), GemPalette);
        Add("finalgem", GemFrames(22, 22), FinalGemPalette);
        Add("door", [Door(open: false), Door(open: true)], DoorPalette);
        Add("flag", [Flag(raised: false), Flag(raised: true)], FlagPalette);
        Add("banner", [Banner0.Outlined('k'), Banner1.Outlined('k')], BannerPalette);
        Add("bolt", [BoltA, BoltB], GlowPalette(Rgba.Hex("#ffffff"), Rgba.Hex("#bff4ff"), Rgba.Hex("#54c8ff"), Rgba.Hex("#2a6ad0")), centred: true);
        foreach (var form in Enum.GetValues<Form>())
        {
            var (light, mid, dark, glow, core) = CharacterArt.Colours(form);
            var name = Projectile(form, out var frames);
            // Wind's colours are nearly white: its crescent takes the darker tones so it shows against the sky.
            Add(name, frames, form == Form.Wind ? GlowPalette(core, light, mid, dark) : GlowPalette(core, glow, light, mid), centred: true);
        }
        return s;
    }

    static string Projectile(Form form, out ArtGrid[] frames)
    {
        switch (form)
        {
            case Form.Fire: frames = [FireA, FireB, FireC]; return "fireball";
            case Form.Water: frames = [WaterA, WaterB, WaterC]; return "waterdrop";
            case Form.Wind: frames = [WindA, WindB, WindC]; return "windcrescent";
            case Form.Electro: frames = [SparkA, SparkB, SparkC]; return "electrospark";
            default: frames = [OrbA, OrbB, OrbC]; return "energyorb";
        }
    }

    // ---------------------------------------------------------------------------------------
    // Scroll: a parchment between two rolls with a red seal; a glint sweeps across it.

    static readonly Palette ScrollPalette = new()
    {
        { 'k', "#2a1a1a" }, { 'W', "#ffffff" }, { 'Y', "#fff1c8" }, { 'y', "#e8cc8e" }, { 'c', "#b88e58" },
        { 'l', "#9a6a40" }, { 'R', "#e8424a" }, { 'r', "#a02030" },
    };

    static readonly ArtGrid ScrollBase = G("""
        ................
        ................
        ................
        .Yyc........Yyc.
        .YycYYYYYYYYYyc.
        .YycYYYYYYYYYyc.
        .YycYlllllYYYyc.
        .YycYYYYYYYYYyc.
        .YycYllllYYYYyc.
        .YycYYYYYYYYYyc.
        .YycyyyRRyyyYyc.
        .Yyc...Rr...Yyc.
        .yyc...r.r..yyc.
        ................
        ................
        ................
        """);

    static ArtGrid[] ScrollFrames()
    {
        var frames = new ArtGrid[4];
        for (int f = 0; f < 4; f++)
        {
            var g = ScrollBase.Outlined('k');
            if (f > 0)
            {
                int x = 2 + f * 3;   // the glint's column on this frame
                foreach (var (dx, y) in new[] { (1, 4), (1, 5), (0, 6), (0, 7), (-1, 8), (-1, 9) })
                    if (g[x + dx, y] is 'Y' or 'y' or 'c' or 'l') g[x + dx, y] = 'W';
            }
            if (f == 3)
            {
                g[14, 1] = 'W'; g[13, 1] = 'Y'; g[15, 1] = 'Y'; g[14, 0] = 'Y'; g[14, 2] = 'Y';
            }
            frames[f] = g;
        }
        return frames;
    }

    // ---------------------------------------------------------------------------------------
    // Gems: a cut stone turning about its upright axis (full face, narrow, edge-on, narrow).

    static readonly Palette GemPalette = new()
    {
        { 'k', "#10241c" }, { 'W', "#ffffff" }, { 'H', "#8cffb4" }, { 'h', "#2ee07a" }, { 'g', "#139a52" }, { 'd', "#0a6038" },
    };

    static readonly Palette FinalGemPalette = new()
    {
        { 'k', "#2a0c24" }, { 'W', "#ffffff" }, { 'H', "#ffb4ec" }, { 'h', "#ff4ac8" }, { 'g', "#c01c94" }, { 'd', "#760e5c" },
    };

    static ArtGrid[] GemFrames(int width, int height)
    {
        // Half widths of the four turning frames, as parts of the full half width.
        float[] turn = [1f, 0.55f, 0.2f, 0.55f];
        float[] facetShift = [0f, 0.25f, 0f, -0.25f];
        var frames = new ArtGrid[4];
        int crown = Math.Max(2, height / 4), top = 1, bottom = height - 2;
        float full = (width - 2) / 2f;
        for (int f = 0; f < 4; f++)
        {
            var g = new ArtGrid(width, height);
            float half = Math.Max(1f, full * turn[f]);
            float cx = width / 2f;
            for (int y = top; y <= bottom; y++)
            {
                // The crown widens over its first rows, the pavilion narrows to a point.
                float w = y < top + crown
                    ? half * (0.6f + 0.4f * (y - top) / (crown - 1f))
                    : half * (1f - (y - top - crown + 1f) / (bottom - top - crown + 2f));
                int x0 = (int)MathF.Round(cx - w), x1 = (int)MathF.Round(cx + w) - 1;
                if (x1 < x0) { x0 = (int)cx - 1; x1 = x0 + 1; }
                for (int x = x0; x <= x1; x++)
                {
                    float t = (x + 0.5f - (cx - w)) / Math.Max(1f, 2 * w) + facetShift[f];
                    char key = t < 0.34f ? 'H' : t < 0.67f ? 'h' : 'g';
                    if (y == top) key = t < 0.5f ? 'W' : 'H';
                    else if (y == top + crown - 1) key = key == 'g' ? 'd' : 'g';   // the girdle line
                    g[x, y] = key;
                }
            }
            g = g.Outlined('k');
            if (f == 0) SparkleAt(g, width / 2 - (int)(full * 0.45f), top + crown + 1);
            frames[f] = g;
        }
        return frames;
    }

    static void SparkleAt(ArtGrid g, int x, int y)
    {
        if (g[x, y] is not ('.' or 'k')) g[x, y] = 'W';
    }

    // ---------------------------------------------------------------------------------------
    // Door: an arched stone frame with a plank door; open, a warm light waits inside.

    static readonly Palette DoorPalette = new()
    {
        { 'k', "#1c1418" }, { 'S', "#b8b4c0" }, { 's', "#86839a" }, { 'z', "#5a586e" },
        { 'W', "#b47440" }, { 'w', "#8a5430" }, { 'v', "#5e3620" }, { 'M', "#d8dce4" }, { 'm', "#7c8090" },
        { 'O', "#ffe9a0" }, { 'o', "#ffc860" }, { 'q', "#e08a3c" }, { 'Q', "#7a3e2a" },
    };

    static ArtGrid Door(bool open)
    {
        const int W = 32, H = 48, thick = 4;
        var g = new ArtGrid(W, H);
        float cx = W / 2f, archY = 15f, outer = 15f, inner = outer - thick;
        for (int y = 1; y < H; y++)
            for (int x = 1; x < W - 1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - archY;
                float r = y < archY ? MathF.Sqrt(dx * dx + dy * dy) : MathF.Abs(dx);
                if (r > outer) continue;
                bool inside = r <= inner && y < H - 1;
                if (!inside)
                {
                    // Stone blocks: joints every few pixels along the frame, lit from the top left.
                    bool joint = y >= archY ? (y % 6 == 0) : (MathF.Atan2(dy, dx) * 5f % 1f + 1f) % 1f < 0.12f;
                    g[x, y] = joint ? 'z' : (dx < 0 ? (r > outer - 1.5f ? 'S' : 's') : (r > outer - 1.5f ? 's' : 'z'));
                    if (y == H - 1) g[x, y] = 'z';
                    continue;
                }
                if (open)
                {
                    // A warm glow, brightest low in the middle, and the door leaf swung in on the left.
                    float d = MathF.Sqrt(dx * dx + (y - 38f) * (y - 38f) * 0.5f);
                    g[x, y] = d < 4 ? 'O' : d < 7.5f ? 'o' : d < 10 ? 'q' : 'Q';
                    if (dx < -inner + 3) g[x, y] = dx < -inner + 1.5f ? 'W' : 'v';
                    continue;
                }
                int plank = (int)MathF.Floor((x - (cx - inner)) / 4f);
                float px = (x - (cx - inner)) % 4f;
                g[x, y] = px < 0.5f ? 'v' : px < 1.5f ? 'W' : 'w';
                if (plank % 2 == 1 && y % 9 == 4) g[x, y] = 'v';   // a knot here and there
                if (y is 20 or 21 or 36 or 37) g[x, y] = y % 2 == 0 ? 'M' : 'm';   // iron bands
            }
        if (!open)
        {
            // A ring handle on the right plank.
            foreach (var (x, y) in new[] { (20, 28), (21, 28), (19, 29), (22, 29), (19, 30), (22, 30), (20, 31), (21, 31) }) g[x, y] = 'M';
        }
        return g.Outlined('k');
    }

    // ---------------------------------------------------------------------------------------
    // Checkpoint flag: lowered and grey until the character passes, then raised and bright.

    static readonly Palette FlagPalette = new()
    {
        { 'k', "#1a1420" }, { 'P', "#e8e4ec" }, { 'p', "#a6a2b4" }, { 'G', "#ffe27a" }, { 'g', "#d49a2a" },
        { 'F', "#ff6a5a" }, { 'f', "#d83a44" }, { 'e', "#94202e" }, { 'X', "#b4b0bc" }, { 'x', "#84808e" }, { 'y', "#5e5a6a" },
        { 'S', "#a8a4b0" }, { 's', "#76728a" },
    };

    static readonly ArtGrid FlagRaisedCloth = G("""
        FFFFFff.
        FFFFFfff
        FFfFFFff
        fffffeef
        ffeeee..
        ee......
        """);

    static readonly ArtGrid FlagDownCloth = G("""
        XXx.
        XXxx
        Xxxx
        xxxy
        xxyy
        xyy.
        yy..
        """);

    static ArtGrid Flag(bool raised)
    {
        var g = new ArtGrid(16, 32);
        for (int y = 3; y < 29; y++) { g[5, y] = 'P'; g[6, y] = 'p'; }
        g.Stamp(G("""
            GG
            Gg
            """), 5, 1);
        g.Stamp(G("""
            .SSSs.
            SSSsss
            """), 3, 29);
        if (raised) g.Stamp(FlagRaisedCloth, 7, 3);
        else g.Stamp(FlagDownCloth, 7, 20);
        return g.Outlined('k');
    }

    // ---------------------------------------------------------------------------------------
    // Goal banner over the win zone: a pennant with a star, swaying between two frames.

    static readonly Palette BannerPalette = new()
    {
        { 'k', "#1c1220" }, { 'B', "#5a8cff" }, { 'b', "#3a5ad0" }, { 'n', "#26348e" },
        { 'Y', "#fff4a0" }, { 'y', "#ffc83a" }, { 'W', "#b47440" }, { 'w', "#7a4a2a" },
    };

    static readonly ArtGrid Banner0 = G("""
        ................................
        .WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW.
        .wwwwwwwwwwwwwwwwwwwwwwwwwwwwww.
        ....BBBBBBBBBBBBBBBBBBBBBBbb....
        ....BBBBBBBBBBBBBBBBBBBBBBbb....
        ....BBBBBBBBBBBYBBBBBBBBBbbb....
        ....BBBBBBBBBBYYyBBBBBBBBbbb....
        ....BBBBBBBBBBYYyBBBBBBBBbbb....
        ....BBBBBYYYYYYYyyyyyBBBBbbb....
        ....BBBBBBYYYYYYyyyyBBBBbbbb....
        ....BBBBBBBYYYYYyyyBBBBBbbbb....
        ....BBBBBBBBYYYYyyyBBBBBbbbb....
        ....BBBBBBBBYYYByyyBBBBBbbbb....
        ....BBBBBBBYYBBBBByyBBBbbbbb....
        ....BBBBBBBYBBBBBBByBBBbbbbb....
        ....BBBBBBBBBBBBBBBBBBbbbbbb....
        ....bbbbbbbbbbbbbbbbbbbbbbbb....
        ....bbbbbbbbbbbbbbbbbbbbbbbb....
        ....nbbbbbbbbbbbbbbbbbbbbbbn....
        ....nnbbbbbbbbbbbbbbbbbbbbnn....
        ....nnnbbbbbbbbbbbbbbbbbbnnn....
        ....nnn..bbbbbbbbbbbbb...nnn....
        ....nn.....bbbbbbbbb......nn....
        ....n........bbbbb.........n....
        """);

    static ArtGrid Banner1 => banner1 ??= Sway(Banner0);
    static ArtGrid? banner1;

    /// <summary>The banner with its lower half shifted one pixel sideways (the cloth swinging).</summary>
    static ArtGrid Sway(ArtGrid g)
    {
        var result = g.Copy();
        for (int y = 12; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++) result[x, y] = g[x - 1, y];
        return result;
    }

    // ---------------------------------------------------------------------------------------
    // Projectiles: glowing shapes in four keys: W core, A glow, a light, d edge.

    static Palette GlowPalette(Rgba core, Rgba glow, Rgba light, Rgba edge) => new()
    {
        { 'W', core }, { 'A', glow }, { 'a', light }, { 'd', edge },
    };

    static readonly ArtGrid BoltA = G("""
        ..daaA..
        daaAWWWA
        daaAWWWA
        ..daaA..
        """);

    static readonly ArtGrid BoltB = G("""
        ...daA..
        .daAWWWA
        .daAWWWA
        ...daA..
        """);

    static readonly ArtGrid FireA = G("""
        ...da...
        .ddaAa..
        daaAWAa.
        daAWWWAa
        daAWWWAa
        .daAWAa.
        ..ddaa..
        ........
        """);

    static readonly ArtGrid FireB = G("""
        ........
        ..daAa..
        ddaAWAa.
        .daWWWAa
        daAWWWAa
        ddaAWAa.
        ...daa..
        ........
        """);

    static readonly ArtGrid FireC = G("""
        ..d.....
        .daaAa..
        .daAWAa.
        ddAWWWAa
        .aAWWWAa
        daaAWAa.
        .dddaa..
        ........
        """);

    static readonly ArtGrid WaterA = G("""
        ........
        ....aAa.
        ..daAWAa
        ddaAWWWA
        ..daAWAa
        ....aAa.
        ........
        ........
        """);

    static readonly ArtGrid WaterB = G("""
        ........
        ...daAa.
        .ddaAWAa
        daaAWWWA
        .ddaAWAa
        ...daAa.
        ........
        ........
        """);

    static readonly ArtGrid WaterC = G("""
        ........
        ....aAa.
        ...aAWAa
        .ddAWWWA
        d.daAWAa
        ....aAa.
        ........
        ........
        """);

    static readonly ArtGrid WindA = G("""
        ..daa...
        ....aAa.
        .....aAa
        .....AWA
        .....AWA
        .....aAa
        ....aAa.
        ..daa...
        """);

    static readonly ArtGrid WindB = G("""
        ........
        .daaa...
        ....aAa.
        ....aAWA
        ....aAWA
        ....aAa.
        .daaa...
        ........
        """);

    static readonly ArtGrid WindC = G("""
        .daa....
        ...aAa..
        .....aA.
        .....AWA
        .....AWA
        .....aA.
        ...aAa..
        .daa....
        """);

    static readonly ArtGrid SparkA = G("""
        ....a...
        ...aA...
        .d.AW.a.
        ..aWWWA.
        .AWWWa..
        .a.WA.d.
        ...Aa...
        ...a....
        """);

    static readonly ArtGrid SparkB = G("""
        ..a.....
        ..Aa..d.
        ...WA.a.
        aAWWWWA.
        .AWWWWAa
        .a.AW...
        .d..aA..
        .....a..
        """);

    static readonly ArtGrid SparkC = G("""
        ......a.
        .a...Aa.
        ..AWWA..
        .dAWWWa.
        .aWWWAd.
        ..AWWA..
        .aA...a.
        .a......
        """);

    static readonly ArtGrid OrbA = G("""
        ..dddd..
        .daaaad.
        daAAAAad
        daAWWAad
        daAWWAad
        daAAAAad
        .daaaad.
        ..dddd..
        """);

    static readonly ArtGrid OrbB = G("""
        ........
        ..daad..
        .daAAad.
        .dAWWAd.
        .dAWWAd.
        .daAAad.
        ..daad..
        ........
        """);

    static readonly ArtGrid OrbC = G("""
        ..d..d..
        .daaaad.
        dAAWWAAd
        .aWWWWa.
        .aWWWWa.
        dAAWWAAd
        .daaaad.
        ..d..d..
        """);

    // ---------------------------------------------------------------------------------------
    // The meadow's parallax layers. Each is drawn column by column from a function that repeats
    // every 480 pixels, so a layer's last column runs on into its first without a seam.

    public const int LayerWidth = 480, SkyHeight = 270, FarHillsHeight = 120, NearHillsHeight = 90;

    /// <summary>
    /// The sky changes only down the screen (its dither repeats every two pixels across), so its
    /// picture is a strip this wide that the renderer repeats: the same sky at a thirtieth of the pixels.
    /// </summary>
    public const int SkyWidth = 16;

    static readonly Rgba[] SkyBands =
        [Rgba.Hex("#5aa4ec"), Rgba.Hex("#6cb4f0"), Rgba.Hex("#80c4f4"), Rgba.Hex("#96d2f6"), Rgba.Hex("#aedff8"), Rgba.Hex("#c6ebf8"), Rgba.Hex("#dcf4f6")];

    static readonly Rgba FarHill = Rgba.Hex("#8cc8c4"), FarHillLit = Rgba.Hex("#a8dcd2"), FarHillShade = Rgba.Hex("#78b4b8");
    static readonly Rgba NearHill = Rgba.Hex("#58a85a"), NearHillLit = Rgba.Hex("#7cc862"), NearHillShade = Rgba.Hex("#3e8a4e"), TreeDark = Rgba.Hex("#2e7044");

    /// <summary>The sky's colour at its top, and the near hills' colour at their foot: what the backdrop shows above and below its pictures.</summary>
    public static Rgba SkyTop => SkyBands[0];
    public static Rgba NearHillsGround => NearHillShade;

    public static PixelImage Sky => sky ??= Layer(SkyWidth, SkyHeight, SkyColumn);
    public static PixelImage FarHills => farHills ??= Layer(LayerWidth, FarHillsHeight, FarHillsColumn);
    public static PixelImage NearHills => nearHills ??= Layer(LayerWidth, NearHillsHeight, NearHillsColumn);
    static PixelImage? sky, farHills, nearHills;

    /// <summary>A few clouds of different sizes, to drift across the sky.</summary>
    public static IReadOnlyList<PixelImage> Clouds => clouds ??= [Cloud(48, 18, 1), Cloud(32, 13, 2), Cloud(64, 22, 3)];
    static PixelImage[]? clouds;

    static PixelImage Layer(int width, int height, Action<int, Rgba[]> column)
    {
        var image = new PixelImage(width, height);
        var col = new Rgba[height];
        for (int x = 0; x < width; x++)
        {
            column(x, col);
            for (int y = 0; y < height; y++) image[x, y] = col[y];
        }
        return image;
    }

    /// <summary>One column of a layer at any x (it repeats every <see cref="LayerWidth"/>); tests check the seam with it.</summary>
    internal static Rgba[] Column(string layer, int x)
    {
        var (height, column) = layer switch
        {
            "sky" => (SkyHeight, (Action<int, Rgba[]>)SkyColumn),
            "farhills" => (FarHillsHeight, FarHillsColumn),
            "nearhills" => (NearHillsHeight, NearHillsColumn),
            _ => throw new KeyNotFoundException(layer),
        };
        var col = new Rgba[height];
        column(x, col);
        return col;
    }

    static int Wrap(int x) => ((x % LayerWidth) + LayerWidth) % LayerWidth;

    /// <summary>Bands of blue, lighter toward the horizon, with a two-row checker between bands.</summary>
    static void SkyColumn(int x, Rgba[] col)
    {
        x = Wrap(x);
        int band = SkyHeight / SkyBands.Length + 1;
        for (int y = 0; y < col.Length; y++)
        {
            int b = y / band, within = y % band;
            bool dither = within >= band - 2 && b + 1 < SkyBands.Length && (x + y) % 2 == 0;
            col[y] = SkyBands[Math.Min(SkyBands.Length - 1, dither ? b + 1 : b)];
        }
    }

    /// <summary>Periodic hill outline: a sum of waves whose periods divide the layer width.</summary>
    static float Ridge(int x, float baseline, params (float Amplitude, int Waves, float Phase)[] waves)
    {
        float h = baseline;
        foreach (var (a, n, phase) in waves) h += a * MathF.Sin(2 * MathF.PI * (n * Wrap(x) / (float)LayerWidth) + phase);
        return h;
    }

    static float FarRidge(int x) => Ridge(x, 60, (18, 2, 0.4f), (9, 5, 1.7f), (4, 11, 0.2f));

    static void FarHillsColumn(int x, Rgba[] col)
    {
        int top = (int)MathF.Round(FarRidge(x));
        int slope = (int)MathF.Round(FarRidge(x + 1)) - top;   // rising to the right: the face turned to the light
        for (int y = 0; y < col.Length; y++)
        {
            int depth = y - top;
            col[y] = depth < 0 ? Rgba.Clear
                : depth < 2 && slope >= 0 ? FarHillLit
                : depth > 28 && (x + y) % 2 == 0 || depth > 34 ? FarHillShade
                : FarHill;
        }
    }

    /// <summary>Where the near hills' trees stand (x, crown radius).</summary>
    static readonly (int X, int Radius)[] Trees = [(40, 7), (52, 5), (150, 6), (232, 8), (246, 5), (330, 6), (410, 7), (472, 5)];

    static float NearRidge(int x) => Ridge(x, 44, (10, 3, 2.1f), (6, 7, 0.9f), (2, 16, 0.5f));

    static void NearHillsColumn(int x, Rgba[] col)
    {
        int wx = Wrap(x);
        int top = (int)MathF.Round(NearRidge(wx));
        int slope = (int)MathF.Round(NearRidge(wx + 1)) - top;
        for (int y = 0; y < col.Length; y++)
        {
            int depth = y - top;
            col[y] = depth < 0 ? Rgba.Clear
                : depth < 2 && slope >= 0 ? NearHillLit
                : depth > 22 && (x + y) % 2 == 0 || depth > 28 ? NearHillShade
                : NearHill;
        }
        // Round tree crowns on the ridge, lit on their upper left.
        foreach (var (tx, r) in Trees)
        {
            int dx = wx - tx;
            if (dx > LayerWidth / 2) dx -= LayerWidth;
            if (dx < -LayerWidth / 2) dx += LayerWidth;
            if (Math.Abs(dx) > r) continue;
            int cy = (int)MathF.Round(NearRidge(tx)) - r + 2;
            for (int y = Math.Max(0, cy - r); y <= Math.Min(col.Length - 1, cy + r); y++)
            {
                int dy = y - cy;
                int d2 = dx * dx + dy * dy;
                if (d2 > r * r) continue;
                bool rim = (dx - 1) * (dx - 1) + (dy - 1) * (dy - 1) > (r - 1) * (r - 1) && dx < 0 && dy < 0;
                col[y] = rim ? NearHillLit : dx + dy > r / 2 ? TreeDark : NearHillShade;
            }
        }
    }

    static readonly Rgba CloudWhite = Rgba.Hex("#ffffff"), CloudShade = Rgba.Hex("#dbeaf6"), CloudDeep = Rgba.Hex("#b8d2ea");

    /// <summary>A cloud made of overlapping puffs with a flat base, shaded toward the bottom right.</summary>
    static PixelImage Cloud(int width, int height, int seed)
    {
        var image = new PixelImage(width, height);
        var random = new Random(seed);
        var puffs = new List<(float X, float Y, float R)>();
        int count = 3 + width / 16;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float r = height * (0.3f + 0.25f * MathF.Sin(MathF.PI * t)) + random.Next(0, 2);
            puffs.Add((width * (0.12f + 0.76f * t), height - r - 1, r));
        }
        float baseY = height - 2;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (y > baseY) continue;
                float best = float.MaxValue;
                bool inside = false;
                foreach (var (px, py, r) in puffs)
                {
                    float dx = x + 0.5f - px, dy = y + 0.5f - py;
                    float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                    if (d <= 1) inside = true;
                    best = Math.Min(best, (dx + dy) / r);
                }
                if (!inside) continue;
                image[x, y] = y >= baseY - 1 ? CloudDeep : best > 0.35f ? CloudShade : CloudWhite;
            }
        return image;
    }
}
