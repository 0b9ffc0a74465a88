using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The 16×16 ground tiles of every theme. A top tile is the theme's fill with a cap (grass,
/// snow, sand, a stone rim, a steel plate, a basalt crust) laid over its upper rows; the end
/// caps round off one corner and shade the exposed side. Light comes from the top left.
/// Tiles' pivots sit at their bottom-left corner, so a tile drawn at (column, row) fills that cell.
/// </summary>
public static class TileArt
{
    public const int Size = 16;

    /// <summary>The tile of <paramref name="kind"/> in <paramref name="theme"/>.</summary>
    public static Sprite Get(Theme theme, TileKind kind) => Sheet(theme)[kind.ToString()];

    /// <summary>The theme's sheet: one frame per <see cref="TileKind"/>, named after it. Built once.</summary>
    public static SpriteSheet Sheet(Theme theme)
    {
        lock (sheets)
        {
            if (!sheets.TryGetValue(theme, out var sheet))
            {
                var style = Styles[theme];
                sheet = new SpriteSheet($"tiles-{theme.ToString().ToLowerInvariant()}", maxWidth: 160);
                foreach (var kind in Enum.GetValues<TileKind>())
                    sheet.Add(kind.ToString(), Build(style, theme, kind).ToImage(style.Palette, $"{theme} {kind}"), Vector2.Zero);
                sheets[theme] = sheet;
            }
            return sheet;
        }
    }

    static readonly Dictionary<Theme, SpriteSheet> sheets = [];

    /// <summary>Whether <paramref name="kind"/> hangs from the top of its tile in <paramref name="theme"/> (icicles, a chain) rather than standing.</summary>
    public static bool Hangs(Theme theme, TileKind kind) => kind switch
    {
        TileKind.SceneryA => Styles[theme].Scenery[0].Hangs,
        TileKind.SceneryB => Styles[theme].Scenery[1].Hangs,
        TileKind.SceneryC => Styles[theme].Scenery[2].Hangs,
        _ => false,
    };

    /// <summary>
    /// A tileset picture: <paramref name="pieces"/> side by side, <paramref name="columns"/> to a
    /// row, no margin and no spacing (the layout the level editor reads).
    /// </summary>
    public static PixelImage Tileset(Theme theme, IReadOnlyList<TileKind> pieces, int columns)
    {
        var style = Styles[theme];
        int rows = (pieces.Count + columns - 1) / columns;
        var image = new PixelImage(columns * Size, rows * Size);
        for (int i = 0; i < pieces.Count; i++)
            image.Blit(Build(style, theme, pieces[i]).ToImage(style.Palette, $"{theme} {pieces[i]}"), i % columns * Size, i / columns * Size);
        return image;
    }

    // ---------------------------------------------------------------------------------------
    // Keys shared by every theme's palette:
    //   K edge line     T t u cap light/mid/dark     E e d D fill light/mid/dark/deepest
    //   S s z feature light/mid/dark    G glow       W w v ledge light/mid/dark
    //   M m n spikes light/mid/dark     F L l j J liquid foam, light → deepest
    //   O o accent light/dark (flowers, flames, cactus, pine, brass, embers)

    sealed record Style(Palette Palette, ArtGrid Fill, ArtGrid Cap, ArtGrid Feature, (int X, int Y)[] FeatureAt, Prop[] Scenery);

    /// <summary>A piece of scenery: it stands on the bottom of its tile, or hangs from the top.</summary>
    sealed record Prop(ArtGrid Art, bool Hangs = false, bool Outline = true);

    static Palette P(string keys, params string[] colours)
    {
        if (colours.Length != keys.Length) throw new ArgumentException($"A tile palette needs {keys.Length} colours, got {colours.Length}.");
        var p = new Palette();
        for (int i = 0; i < keys.Length; i++) p.Add(keys[i], colours[i]);
        return p;
    }

    const string Keys = "KTtuEedDSszGWwvMmnFLljJOo";

    static ArtGrid G(string text) => ArtGrid.Parse(text, "tile");

    // Caps: '_' lets the fill show through, '.' is air.

    static readonly ArtGrid DrippyCap = G("""
        ....T.......T...
        T..TtT.....TtT.T
        tTTtttTTTTTtttTt
        tttttttTtttttttt
        uttttuttttttuttu
        _uuuu_uuuutuu_u_
        __u___u_____u___
        """);

    static readonly ArtGrid RockyCap = G("""
        TTTT.TTTTTTT.TTT
        tTTtttttTTtttttt
        ttttuttttttttutt
        uu_uuuuu_uuuu_uu
        __________u_____
        """);

    static readonly ArtGrid SmoothCap = G("""
        ................
        TTTTTTTTTTTTTTTT
        tttTtttttttttttt
        ttuttttttttuuttt
        uuuuuuuuuuuuuuuu
        _u_____uu_____u_
        """);

    static readonly ArtGrid PlateCap = G("""
        TTTTTTTTTTTTTTTT
        tttttttttttttttt
        ttSttttttttttStt
        ttzttttttttttztt
        uuuuuuuuuuuuuuuu
        DDDDDDDDDDDDDDDD
        """);

    /// <summary>The rounded corner and lit side of a run's left end (the right end is its mirror, shaded).</summary>
    static readonly ArtGrid LeftEnd = G("""
        ....
        ....
        .TTT
        Tttt
        tttt
        uttt
        uut_
        KE__
        KE__
        KE__
        KE__
        KE__
        KE__
        KE__
        KE__
        KE__
        """);

    static readonly ArtGrid RightEnd = G("""
        ....
        ....
        TTT.
        tttt
        tttu
        ttuu
        _uuu
        __dK
        __dK
        __dK
        __dK
        __dK
        __dK
        __dK
        __dK
        __dK
        """);

    // Fills

    static readonly ArtGrid Pebble = G("""
        .EE.
        Eeed
        .dd.
        """);

    static readonly ArtGrid Speck = G("""
        Ed
        """);

    static readonly ArtGrid Stone = G("""
        .SSs.
        SSsss
        ssssz
        DzzzD
        """);

    static readonly ArtGrid Crystal = G("""
        ..S..
        .GSs.
        .GSs.
        GSssz
        DDDDD
        """);

    static readonly ArtGrid Crack = G("""
        G...
        .GG.
        ...G
        """);

    static ArtGrid Earth()
    {
        var g = Solid('e');
        WrapStamp(g, Pebble, 1, 2);
        WrapStamp(g, Pebble, 10, 9);
        WrapStamp(g, Speck, 9, 3);
        WrapStamp(g, Speck, 3, 12);
        WrapStamp(g, Speck, 14, 14);
        WrapStamp(g, Speck, 6, 7);
        return g;
    }

    static readonly ArtGrid DesertStrata = G("""
        eeeeeeeeeeeeeeee
        eeeEEEeeeeeeeeee
        eeeeeeeeeeeEEeee
        dddeddddddddddde
        EEEEEEeEEEEEEEEE
        eeeeeeeeeeeeeeee
        eeeeeeeedeeeeeee
        eeeeeeeeeeeeeeee
        eeedddeeeeeeeeee
        ddddddddddddeddd
        DDDDDDDDDDDDDDDD
        eeeeeEEeeeeeeeee
        EEEEeeeeeeeeEEEE
        eeeeeeeeeeeeeeee
        eeeeeeeeeeeedeee
        eeeeeeeeeeeeeeee
        """);

    /// <summary>
    /// A wall of blocks: each band of <paramref name="bandHeight"/> rows ends in a mortar row and is
    /// cut at the given x positions. Every block is lit on its top and left, shaded on its bottom
    /// and right. Positions wrap, so the wall tiles without seams.
    /// </summary>
    static ArtGrid Blocks(int bandHeight, params int[][] joints)
    {
        var g = Solid('e');
        for (int band = 0; band * bandHeight < Size; band++)
        {
            int y0 = band * bandHeight, mortarY = y0 + bandHeight - 1;
            var cuts = joints[band % joints.Length];
            for (int x = 0; x < Size; x++) g[x, mortarY] = 'D';
            for (int y = y0; y < mortarY; y++)
                for (int x = 0; x < Size; x++)
                {
                    bool cut = cuts.Contains(x);
                    bool afterCut = cuts.Contains((x + Size - 1) % Size);
                    bool beforeCut = cuts.Contains((x + 1) % Size);
                    g[x, y] = cut ? 'D'
                        : y == y0 || afterCut ? 'E'
                        : y == mortarY - 1 || beforeCut ? 'd'
                        : 'e';
                }
        }
        return g;
    }

    static ArtGrid Basalt()
    {
        // Tall columns with a lit left face, and a glowing seam here and there.
        var g = Blocks(16, [4, 10, 15]);
        for (int y = 0; y < Size; y++) g[4, y] = 'D';
        g[10, 11] = 'G'; g[10, 12] = 'G';
        for (int x = 0; x < Size; x++) { g[x, 15] = g[x, 15] == 'D' ? 'D' : 'd'; g[x, 7] = g[x, 7] == 'e' ? 'd' : g[x, 7]; }
        return g;
    }

    static ArtGrid Solid(char key)
    {
        var g = new ArtGrid(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) g[x, y] = key;
        return g;
    }

    static void WrapStamp(ArtGrid target, ArtGrid part, int x, int y)
    {
        for (int py = 0; py < part.Height; py++)
            for (int px = 0; px < part.Width; px++)
            {
                char c = part[px, py];
                if (c != ArtGrid.Clear) target[(x + px) % Size, (y + py) % Size] = c;
            }
    }

    // Scenery: three pieces per theme, drawn in the theme's own keys. Each part is placed at the
    // bottom centre of its tile (or the top centre when it hangs) and outlined.

    static readonly Prop[] MeadowScenery =
    [
        new(G("""
            ..F.F......L...
            .FGF......LLl..
            ..F.F......l...
            ...u..F....u...
            ...u.FGF...u...
            ..tu..F...tu...
            ...ut.u....u...
            ...u..tu...ut..
            """)),
        new(G("""
            .....TTTTT.....
            ...TTtttttTT...
            ..TtttTttttuT..
            .TtttttttuttuT.
            .ttTtttuttttut.
            .tttttuutttTtu.
            .utttutttttttu.
            ..uuuuuuuuuuu..
            """)),
        new(G("""
            ...OOOOOO...
            .OOFOOOOFOO.
            OOOOOOOFOOOo
            oOOoooooOOoo
            ....FFFe....
            ....FFFe....
            ....FFFe....
            """)),
    ];

    static readonly Prop[] CavesScenery =
    [
        new(G("""
            ......S........
            .....SSs.......
            .S...GSs...S...
            SSs..GSs..SSs..
            GSs.GSSsz.GSs..
            GSszGSSszGSssz.
            GSSsGSSszGSSsz.
            """)),
        new(G("""
            ...G...
            ..GOG..
            .GOOoG.
            .OOOoo.
            ..Ooo..
            .WWWwv.
            ..wwv..
            ..wwv..
            ..wwv..
            ..wwv..
            ..vvv..
            """)),
        new(G("""
            EEeeeeeeeeeeddd
            .Eeeedd.Eeeedd.
            ..Eed....Eed...
            ..Ed......ed...
            ...d......d....
            ...d...........
            """), Hangs: true),
    ];

    static readonly Prop[] DesertScenery =
    [
        new(G("""
            .....OO.....
            ....OOoo....
            ....OOoo.OO.
            .OO.OOoo.Oo.
            .Oo.OOoo.Oo.
            .OooOOooOOo.
            ..ooOOoooo..
            ....OOoo....
            ....OOoo....
            ....OOoo....
            """)),
        new(G("""
            ..SSSs.Ssz..
            .SSSSSsssszz
            ..SsSsssszz.
            ..SsSssssz..
            ..SsSssssz..
            ..SsSssssz..
            ..SsSssssz..
            .SSSSSsssszz
            DDDDDDDDDDDD
            """)),
        new(G("""
            ....MMMM....
            ...MMMMMm...
            ...MnMnMm...
            ...MMMMMm...
            ....MmMm....
            .M.......M..
            MMmmmmmmmMmm
            .m.......m..
            """)),
    ];

    static readonly Prop[] IceScenery =
    [
        new(G("""
            FFFFFFFFFFFFFF
            .LLF.FLl.LFLl.
            .Ll..Ll..Ll.l.
            .L...Ll...l...
            .l....l.......
            ......l.......
            """), Hangs: true),
        new(G("""
            .....TTTT.....
            ...TTTttttTT..
            .TTtttttttttT.
            TttttttttuuuuT
            """)),
        new(G("""
            ......T......
            .....TOo.....
            ....TOOoo....
            .....OOo.....
            ...TTOOooT...
            ...OOOOooo...
            ..TOOOOoooo..
            .OOOOOOooooo.
            ......dd.....
            ......dd.....
            """)),
    ];

    static readonly Prop[] FortressScenery =
    [
        new(G("""
            ..Mm..
            .M..m.
            ..Mm..
            ..mn..
            .M..n.
            ..mn..
            ..Mm..
            .M..m.
            ..Mm..
            ..m...
            ..mmm.
            """), Hangs: true),
        new(G("""
            .OOOOOOOO.
            .oooooooo.
            ..MMMmmn..
            ..MMmmmn..
            ..MMmmmn..
            OOMMmmmnOO
            ooMMmmmnoo
            DDDDDDDDDD
            """)),
        new(G("""
            ..KKKK..
            .KGGGGK.
            .KGOOGK.
            .KGGGGK.
            ..KKKK..
            ...Mm...
            ...Mm...
            ...Mm...
            ...Mm...
            ..MMmn..
            .MMMmmn.
            """)),
    ];

    static readonly Prop[] VolcanoScenery =
    [
        new(G("""
            ....MM......
            ...MmmM.M...
            ....Mm.Mm...
            .....m.m....
            ....eEGGEe..
            ..eEEsGGsEEe
            .EEeesSSseeE
            DDDDDDDDDDDD
            """)),
        new(G("""
            ..WWWWWv..
            .WwwwwwvvD
            ..WwOwwv..
            ..Wwwwov..
            ..Wwwwwv..
            WWWwwwwvvv
            """)),
        new(G("""
            .....O.........
            ....OOo....O...
            .O..GOo...OOo..
            OOo.GOo.O.GOo..
            GOoGOOooOoGOoo.
            DDDDDDDDDDDDDDD
            """)),
    ];

    static readonly Dictionary<Theme, Style> Styles = new()
    {
        [Theme.Meadow] = new(
            P(Keys, "#2a1c1c", "#9be86a", "#5fbd4c", "#3a8c42", "#b47a4c", "#93603e", "#6e4532", "#4e3026",
                "#c4bdb2", "#8f8a86", "#5e5a5e", "#fff4a0", "#d9a866", "#a8743f", "#6e4a2c", "#e4e8f0", "#a4acbc", "#5c6276",
                "#e8f8ff", "#5fc4f0", "#3290d6", "#2462b0", "#1c3c80", "#e8504a", "#a82c36"),
            Earth(), DrippyCap, Stone, [(2, 8), (9, 2)], MeadowScenery),
        [Theme.Caves] = new(
            P(Keys, "#141422", "#a3acc4", "#737c98", "#4e5672", "#5e6582", "#474d68", "#363b52", "#23263a",
                "#c8fbff", "#6ee6f4", "#2c8ca8", "#b8fff8", "#8a6a4e", "#664c38", "#3e2e24", "#f2f6ff", "#b8c0d4", "#7c849c",
                "#8aa6c4", "#3a5878", "#28405c", "#1a2c44", "#101c2e", "#ffc84a", "#e0702a"),
            Blocks(8, [6, 15], [3, 11]), RockyCap, Crystal, [(2, 2), (9, 10)], CavesScenery),
        [Theme.Desert] = new(
            P(Keys, "#3a2016", "#fbeab0", "#efcc7e", "#cc9e58", "#e2ae72", "#cc9058", "#a86e40", "#7c4c2c",
                "#f4ecd8", "#d8ccb0", "#a49478", "#fff0b0", "#e6c48a", "#c29a5e", "#8e6a3c", "#f0e6d0", "#b8a88c", "#7a6a52",
                "#f8e2b0", "#dcb676", "#c29858", "#a47a44", "#845c32", "#7cb84a", "#4a7a34"),
            DesertStrata, SmoothCap, Stone, [(10, 5)], DesertScenery),
        [Theme.Ice] = new(
            P(Keys, "#1a2440", "#ffffff", "#e4f0fa", "#b4cce4", "#bfe8fa", "#94d0f0", "#6aaedc", "#4a84bc",
                "#ffffff", "#d6f4ff", "#8cc8e8", "#ffffff", "#d8eef8", "#a8cce4", "#6c94bc", "#f4faff", "#b8d0e4", "#7896b4",
                "#ffffff", "#9ad8f4", "#4aa0d8", "#2a6cb0", "#1a3c7a", "#3c7a5a", "#24503e"),
            Blocks(8, [7], [3, 12]), DrippyCap, Crystal, [(10, 1)], IceScenery),
        [Theme.SkyFortress] = new(
            P(Keys, "#1a1a26", "#eef2f8", "#b4bccc", "#7c8498", "#c2705c", "#a0584a", "#7c4238", "#4a2a2a",
                "#fff8d0", "#d8c890", "#8a7a50", "#fff4c0", "#c8ccd8", "#8c92a4", "#585e70", "#eef2f8", "#aab2c4", "#666e84",
                "#ffffff", "#eef4fc", "#d6e2f4", "#bccce6", "#a2b6dc", "#e8c040", "#a87a28"),
            Blocks(4, [0, 8], [4, 12]), PlateCap, Stone, [], FortressScenery),
        [Theme.Volcano] = new(
            P(Keys, "#120a0c", "#cbbab0", "#9a8880", "#5e5050", "#4e4044", "#3a2e32", "#2a2024", "#1a1216",
                "#ffe27a", "#ff9a3a", "#c2401e", "#ffb040", "#6a5454", "#4a3a3a", "#2e2224", "#fff4ea", "#d8ccc2", "#9a8c84",
                "#fff2a0", "#ffb23a", "#f0701e", "#c8401a", "#801e14", "#ffd040", "#e0501a"),
            Basalt(), RockyCap, Crack, [(6, 9), (12, 3)], VolcanoScenery),
    };

    // ---------------------------------------------------------------------------------------
    // Kinds shared by every theme

    static readonly ArtGrid LedgeShape = G("""
        ................
        WWWWWWWWWWWWWWWW
        wwwwwwwvwwwwwwwv
        wwvwwwwvwwwwvwwv
        vvvvvvvvvvvvvvvv
        ..v..........v..
        ..v..........v..
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        """);

    static readonly ArtGrid SpikeShape = G("""
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        ................
        .M...M...M...M..
        .M...M...M...M..
        .Mn..Mn..Mn..Mn.
        Mmn.Mmn.Mmn.Mmn.
        Mmn.Mmn.Mmn.Mmn.
        mmmmmmmmmmmmmmmm
        nnnnnnnnnnnnnnnn
        nnnnnnnnnnnnnnnn
        """);

    static readonly ArtGrid LiquidShape = G("""
        ................
        ................
        ................
        ..FFF.....FFF...
        FFLLLFF.FFLLLFF.
        LLLLLLLLLLLLLLLL
        lllLllllllllllll
        llllllllllLLllll
        llllllllllllllll
        jjjjljjjjjjjjjjj
        jjjjjjjjjjjjljjj
        jjjjjjjjjjjjjjjj
        JjjjJJjjjjJJjjjJ
        JJJJJJJJjJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        """);

    static readonly ArtGrid IcyShape = G("""
        ................
        ................
        ................
        ..FFF....FFFFF..
        FFLLLFF.FFFFFFFF
        LLLLLLLLLLFFFFLL
        lllLllllllllllll
        llllllllllLLllll
        llllllllllllllll
        jjjjljjjjjjjjjjj
        jjjjjjjjjjjjljjj
        jjjjjjjjjjjjjjjj
        JjjjJJjjjjJJjjjJ
        JJJJJJJJjJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        """);

    static readonly ArtGrid SandShape = G("""
        ................
        ................
        ................
        ................
        .FFF......FFFF..
        LLLLFLLLLLLLLFLL
        LLLLLLLLjlLLLLLL
        lllLlllljjllllll
        lllllllllljlllll
        jljjjjjjjjjjjjjj
        jjjjjjJjjjjjjjjj
        jjjjjjjjjjjjjjJj
        JjjJJJjjjjJJJjjJ
        JJJJJJJJjJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        """);

    static readonly ArtGrid CloudShape = G("""
        ................
        ................
        ...FFF.....FF...
        .FFFFFF...FFFF..
        FFFFFFFFFFFFFFFF
        LFFFFLLFFFFFLLFF
        LLLLLLLLLLLLLLLL
        LLlLLLLLLlLLLLLL
        llllllllllllllll
        lllllljlllllllll
        jjjjjjjjjjjjjjjj
        jjjjJjjjjjjjjJjj
        jjjjjjjjjjjjjjjj
        JJjjjjjjjjJjjjjj
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        """);

    static readonly ArtGrid LiquidDeep = G("""
        jjjjjjjjjjjjljjj
        jjjjjjjjjjjjjjjj
        JjjjJJjjjjJJjjjJ
        JJJJJJJJjJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJjJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJjJ
        JJJJJJJJJJJJJJJJ
        JJjJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJjJJJJJJ
        JJJJJJJJJJJJJJJJ
        jjjjjjjjjjjjjjjj
        """);

    static readonly ArtGrid CloudDeep = G("""
        jjjjjjjjjjjjjjjj
        jjjjJjjjjjjjjjjj
        JjjjjjjjjjjjjJjj
        JJJJJjjjJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJjJJJJJ
        JJJJJJJJJJJJJJJJ
        JjJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJjJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJjJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        JJJjJJJJJJJJJJJJ
        JJJJJJJJJJJJJJJJ
        """);

    /// <summary>Whether the theme's kill strip gives light (lava does).</summary>
    public static bool KillGlows(Theme theme) => Themes.Of(theme).KillStrip == KillStripLook.Lava;

    /// <summary>
    /// A kill strip's surface tile in each look: water (and the caves' dark water, and lava) as a
    /// liquid with foam, ice water with a floe, quicksand with its dimples, the sky's fall into the
    /// clouds as billows; the palette of the theme colours each.
    /// </summary>
    static ArtGrid KillSurface(KillStripLook look) => look switch
    {
        KillStripLook.IceWater => IcyShape,
        KillStripLook.Quicksand => SandShape,
        KillStripLook.Void => CloudShape,
        _ => LiquidShape,
    };

    static ArtGrid KillDepth(KillStripLook look) => look == KillStripLook.Void ? CloudDeep : LiquidDeep;

    /// <summary>How a look's surface moves: frames in a loop, pixels it slides per frame, frames a second.</summary>
    static (int Frames, int Step, float PerSecond) KillMotion(KillStripLook look) => look switch
    {
        KillStripLook.Quicksand => (16, 1, 2.5f),
        KillStripLook.Void => (16, 1, 5f),
        KillStripLook.Lava => (8, 2, 3f),
        KillStripLook.IceWater => (16, 1, 3f),
        _ => (8, 2, 5f),
    };

    /// <summary>
    /// The kill strip of <paramref name="theme"/> in motion: frames of its surface tile (the top
    /// rows slide one way, the body under them slowly the other; lava also bubbles) and of its
    /// depth (drifting slower still), and the frames a second they follow one another at. Frame 0
    /// is the tileset's picture. Every frame still runs on into the next tile across.
    /// </summary>
    public static (PixelImage[] Surface, PixelImage[] Depth, float FramesPerSecond) KillFrames(Theme theme)
    {
        var style = Styles[theme];
        var look = Themes.Of(theme).KillStrip;
        var (count, step, perSecond) = KillMotion(look);
        var surface = new PixelImage[count];
        var depth = new PixelImage[count];
        var top = Build(style, theme, TileKind.KillStrip);
        var deep = Build(style, theme, TileKind.KillDeep);
        for (int f = 0; f < count; f++)
        {
            var s = new ArtGrid(Size, Size);
            var d = new ArtGrid(Size, Size);
            int slide = f * step, under = f * step / 2, below = f * step / 4;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int from = y < 7 ? x - slide : x + under;
                    s[x, y] = top[((from % Size) + Size) % Size, y];
                    d[x, y] = deep[(((x + below) % Size) + Size) % Size, y];
                }
            if (look == KillStripLook.Lava)
            {
                // A bubble rising and breaking on the surface, in a different place each loop.
                int bx = 3 + f * 5 % 10, by = 12 - f % 4 * 2;
                if (s[bx, by] != '.') s[bx, by] = 'F';
                if (f % 4 == 3) s[bx, 5] = 'F';
            }
            surface[f] = s.ToImage(style.Palette, $"{theme} kill surface {f}");
            depth[f] = d.ToImage(style.Palette, $"{theme} kill depth {f}");
        }
        return (surface, depth, perSecond);
    }

    static readonly ArtGrid TuftShape = G("""
        ....T....T.....
        ..T.tT..Tt..T..
        ..tTtt.TtuT.t..
        .TttuttttutTtu.
        """);

    static readonly ArtGrid RockShape = G("""
        ....SSs....
        ..SSSsssz..
        .SSssssszz.
        SsssssszzzD
        """);

    static ArtGrid Build(Style style, Theme theme, TileKind kind)
    {
        var kill = Themes.Of(theme).KillStrip;
        switch (kind)
        {
            case TileKind.Fill: return style.Fill.Copy();
            case TileKind.FillStones:
                {
                    var g = style.Fill.Copy();
                    foreach (var (x, y) in style.FeatureAt) WrapStamp(g, style.Feature, x, y);
                    if (style.FeatureAt.Length == 0) WrapStamp(g, Speck, 6, 6);
                    return g;
                }
            case TileKind.Top: return Capped(style);
            case TileKind.TopLeft: return Overlay(Capped(style), LeftEnd, 0);
            case TileKind.TopRight: return Overlay(Capped(style), RightEnd, Size - RightEnd.Width);
            case TileKind.Ledge: return LedgeShape.Outlined('K');
            case TileKind.Spikes: return SpikeShape.Outlined('K');
            case TileKind.KillStrip: return KillSurface(kill).Copy();
            case TileKind.TopSingle: return Overlay(Overlay(Capped(style), LeftEnd, 0), RightEnd, Size - RightEnd.Width);
            case TileKind.WallLeft: return Sides(style.Fill.Copy(), left: true, right: false);
            case TileKind.WallRight: return Sides(style.Fill.Copy(), left: false, right: true);
            case TileKind.Pillar: return Sides(style.Fill.Copy(), left: true, right: true);
            case TileKind.Underside: return Underside(style.Fill.Copy(), left: false, right: false);
            case TileKind.UndersideLeft: return Underside(style.Fill.Copy(), left: true, right: false);
            case TileKind.UndersideRight: return Underside(style.Fill.Copy(), left: false, right: true);
            case TileKind.LedgeLeft: return LedgeEnds(left: true, right: false);
            case TileKind.LedgeRight: return LedgeEnds(left: false, right: true);
            case TileKind.LedgeSingle: return LedgeEnds(left: true, right: true);
            case TileKind.KillDeep: return KillDepth(kill).Copy();
            case TileKind.Tuft: return Placed(new Prop(TuftShape, Outline: false));
            case TileKind.Rock: return Placed(new Prop(RockShape));
            case TileKind.SceneryA: return Placed(style.Scenery[0]);
            case TileKind.SceneryB: return Placed(style.Scenery[1]);
            case TileKind.SceneryC: return Placed(style.Scenery[2]);
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>The exposed sides of ground: an edge line outside, a lit column on the left, a shaded one on the right.</summary>
    static ArtGrid Sides(ArtGrid g, bool left, bool right)
    {
        for (int y = 0; y < Size; y++)
        {
            if (left) { g[0, y] = 'K'; g[1, y] = 'E'; }
            if (right) { g[Size - 2, y] = 'd'; g[Size - 1, y] = 'K'; }
        }
        return g;
    }

    /// <summary>Ground with air below: a dark rim along the bottom, its open ends rounded.</summary>
    static ArtGrid Underside(ArtGrid g, bool left, bool right)
    {
        Sides(g, left, right);
        for (int x = 0; x < Size; x++) { g[x, Size - 2] = 'D'; g[x, Size - 1] = 'K'; }
        if (left) { g[0, Size - 1] = ArtGrid.Clear; g[0, Size - 2] = 'K'; g[1, Size - 2] = 'D'; }
        if (right) { g[Size - 1, Size - 1] = ArtGrid.Clear; g[Size - 1, Size - 2] = 'K'; g[Size - 2, Size - 2] = 'D'; }
        return g;
    }

    /// <summary>The thin platform with a rounded end where it meets air.</summary>
    static ArtGrid LedgeEnds(bool left, bool right)
    {
        var g = LedgeShape.Copy();
        // The board stops a pixel short of the tile's edge, so its outline closes the end.
        for (int y = 1; y <= 4; y++)
        {
            if (left) g[0, y] = ArtGrid.Clear;
            if (right) g[Size - 1, y] = ArtGrid.Clear;
        }
        if (left) { g[1, 1] = ArtGrid.Clear; g[1, 4] = ArtGrid.Clear; g[1, 2] = 'W'; }
        if (right) { g[Size - 2, 1] = ArtGrid.Clear; g[Size - 2, 4] = ArtGrid.Clear; g[Size - 2, 2] = 'v'; g[Size - 2, 3] = 'v'; }
        return g.Outlined('K');
    }

    /// <summary>A piece of scenery on an empty tile: at the bottom centre (standing) or the top centre (hanging).</summary>
    static ArtGrid Placed(Prop prop)
    {
        var g = new ArtGrid(Size, Size);
        var art = prop.Art;
        int x = (Size - art.Width) / 2;
        // Standing pieces keep a clear row above them for the outline; their feet touch the tile's bottom.
        int y = prop.Hangs ? 0 : Size - art.Height;
        g.Stamp(art, x, y);
        return prop.Outline ? g.Outlined('K') : g;
    }

    /// <summary>The fill with the theme's cap over its top rows ('.' in the cap is air, '_' keeps the fill).</summary>
    static ArtGrid Capped(Style style) => Overlay(style.Fill.Copy(), style.Cap, 0);

    static ArtGrid Overlay(ArtGrid target, ArtGrid part, int x)
    {
        for (int y = 0; y < part.Height; y++)
            for (int px = 0; px < part.Width; px++)
            {
                char c = part[px, y];
                if (c != '_') target[x + px, y] = c;
            }
        return target;
    }
}
