/*
 * Draws the launchers, pads, lever, wall and bridge as grids of character keys, each paired with a
 * palette that gives every key its colour. BuildSheet calls the frame methods while the sheet is
 * being built and turns each grid into an image, so a key drawn here needs an entry in the
 * matching palette. Traps, lever, wall and bridge are outlined there with 'k'; the pads are added
 * as they are, so their pedestal draws its own ink edge.
 */
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

// Trap launchers, switch pads, the toggle lever and the wall and bridge it swaps.
public static partial class CombatArt
{
    /// <summary>
    /// Shared by both traps. 'k' appears in neither drawing: outlining writes it. 'V' has no entry,
    /// so it must be replaced with a real key before the grid becomes an image.
    /// </summary>
    static readonly Palette TrapPalette = new()
    {
        { 'k', Ink }, { 'S', Rgba.Hex("#b8ac98") }, { 's', Rgba.Hex("#7a7060") }, { 'c', Rgba.Hex("#4e463c") },
        { 'g', Rgba.Hex("#30344f") }, { 'O', Rgba.Hex("#ffe27a") }, { 'o', Rgba.Hex("#ff8a2a") }, { 'r', Rgba.Hex("#b02f2a") },
    };

    /// <summary>A stone brazier sunk in the floor; its vents glow hotter before each flame.</summary>
    static ArtGrid[] FireTrapFrames()
    {
        var body = G("""
            ..................
            ..................
            ..gggggggggggggg..
            .gVVgVVgVVgVVgVVg.
            .gggggggggggggggg.
            ..sSSSSSSSSSSSSs..
            ..sSsSSSsSSSsSSs..
            ..sSSSSSSSSSSSSs..
            ..ssssssssssssss..
            ..................
            """);
        // One key per frame for the vents: dark red, orange, yellow, orange. Frame 2 is the
        // hottest, and the step from frame 3 back to frame 0 is as small as the others, so the run
        // can loop.
        char[] glow = ['r', 'o', 'O', 'o'];
        return [.. glow.Select(c => body.Replace(new Dictionary<char, char> { ['V'] = c }))];
    }

    /// <summary>A carved stone head facing left; its mouth is the muzzle, lit before each rock.</summary>
    static ArtGrid[] RockTrapFrames()
    {
        var body = G("""
            ....................
            ....................
            ......ssssssssss....
            ....ssSSSSSSSSSSs...
            ...sSSSSSSSSSSSSSs..
            ...sSSccSSSSSScSSs..
            ...sSSOcSSSSSSSSSs..
            ...sSSSSSSSSSSSSSs..
            ..VcccccSSSSSSSSSs..
            ..VcccccSSSsSSSSSs..
            ..VcccccSSSSSSSSSs..
            ...sSSSSSSSSSSSSSs..
            ...sSSsSSSSSSsSSSs..
            ...sssssssssssssss..
            ...ccccccccccccccc..
            ....................
            """);
        // Only the strip of 'V' in front of the mouth changes, from unlit 'g' up to 'o' in frame 2
        // and back. The eye's 'O' is part of the body and stays lit throughout.
        char[] glow = ['g', 'r', 'o', 'r'];
        return [.. glow.Select(c => body.Replace(new Dictionary<char, char> { ['V'] = c }))];
    }

    // ---- switch pads: a stone pedestal under a crystal of the form, bobbing; the fire pad's crystal floats alone ----

    static Palette PadPalette(Form form)
    {
        // FormGlow builds a new palette on each call, so the stone keys added here do not reach
        // the palette used for the form's shots and bursts.
        var p = FormGlow(form);
        p.Add('k', Ink);
        p.Add('S', Rgba.Hex("#c8bca8"));
        p.Add('s', Rgba.Hex("#8a7e6c"));
        return p;
    }

    /// <summary>
    /// Drawn only in the four glow keys, so one grid serves every form and PadPalette gives it its
    /// colours.
    /// </summary>
    static readonly ArtGrid Crystal = G("""
        ....d....
        ...dad...
        ..daAad..
        ..dAWAd..
        .daAWAad.
        .daWWWad.
        .daAWAad.
        ..daAad..
        ..daAad..
        ...dad...
        ....d....
        """);

    static readonly ArtGrid Pedestal = G("""
        ..kkkkkkkkkkkk..
        .kSSSSSSSSSSSSk.
        .kSssAssssAssSk.
        ..kSSSSSSSSSSk..
        ..kssssssssssk..
        ...kkkkkkkkkk...
        """);

    static readonly ArtGrid[] Sparkles =
    [
        G("""
            ................
            ..A.............
            .AWA............
            ..A.........a...
            ................
            """),
        G("""
            ................
            .............A..
            ............AWA.
            ..a..........A..
            ................
            """),
    ];

    /// <summary>
    /// Stacks sparks, crystal and, except for fire, the pedestal. The canvas size goes with the
    /// pivot chosen in BuildSheet: centre for fire, bottom for the rest.
    /// </summary>
    static ArtGrid[] PadFrames(Form form)
    {
        // Rows the crystal and its sparks are pushed down in each frame; 1 on both sides of the 2
        // makes the loop smooth.
        int[] bob = [0, 1, 2, 1];
        var frames = new ArtGrid[bob.Length];
        for (int i = 0; i < bob.Length; i++)
        {
            ArtGrid g;
            if (form == Form.Fire)
            {
                // Floats 1.1 above the floor: the crystal with a halo of sparks, centred on the pivot.
                g = new ArtGrid(16, 20);
                g.Stamp(Sparkles[i % 2], 0, 2 + bob[i]);
                g.Stamp(Crystal, 3, 4 + bob[i]);
                // Uses the other spark grid from the one above the crystal, so the two swap places
                // every frame.
                g.Stamp(Sparkles[(i + 1) % 2], 0, 12 + bob[i]);
            }
            else
            {
                g = new ArtGrid(16, 22);
                g.Stamp(Sparkles[i % 2], 0, 1 + bob[i]);
                g.Stamp(Crystal, 3, 2 + bob[i]);
                // Takes no bob, so the stone stays still. Its 6 rows from 16 end exactly at the
                // canvas height of 22, and the crystal's lowest row is 14 at full bob, which
                // leaves one clear row between them.
                g.Stamp(Pedestal, 0, 16);
            }
            frames[i] = g;
        }
        return frames;
    }

    // ---- the toggle's lever, the wall it takes away and the bridge it lays ----

    static readonly Palette LeverPalette = new()
    {
        { 'k', Ink }, { 'S', Rgba.Hex("#b8ac98") }, { 's', Rgba.Hex("#7a7060") }, { 'w', Rgba.Hex("#8e5836") },
        { 'R', Rgba.Hex("#ff5a4a") }, { 'r', Rgba.Hex("#a8303a") }, { 'h', Rgba.Hex("#ffffff") },
    };

    /// <summary>
    /// Only the knob and upper stick differ, shifted one cell right in the second frame. Keep the
    /// foot and base in the same columns, or the whole lever will jump.
    /// </summary>
    static readonly ArtGrid[] LeverFrames =
    [
        G("""
            ..............
            ..Rr..........
            .RhRr.........
            .RRRr.........
            ..rrw.........
            ....w.........
            .....w........
            ......w.......
            .......w......
            ...ssssssss...
            ..sSSSSSSSSs..
            ..sSSsSSSSSs..
            ..ssssssssss..
            ..............
            """),
        G("""
            ..............
            ...Rr.........
            ..RhRr........
            ..RRRr........
            ...rrw........
            .....w........
            .....w........
            ......w.......
            .......w......
            ...ssssssss...
            ..sSSSSSSSSs..
            ..sSSsSSSSSs..
            ..ssssssssss..
            ..............
            """),
    ];

    static readonly Palette StonePalette = new()
    {
        { 'k', Ink }, { 'S', Rgba.Hex("#a8a0b8") }, { 's', Rgba.Hex("#6e6882") }, { 'c', Rgba.Hex("#4a4660") }, { 'R', Rgba.Hex("#ff6a5a") },
    };

    /// <summary>A wall of fitted blocks 1 tile wide and 3 high, a red rune telling it can be moved.</summary>
    static ArtGrid WallGrid()
    {
        // 16 by 48 cells of stone, with a one-cell empty margin on each side for the outline.
        var g = new ArtGrid(18, 50);
        for (int y = 1; y < 49; y++)
            for (int x = 1; x < 17; x++)
            {
                // Courses are 8 cells high: y = 20 gives row 2, inRow 3.
                int row = (y - 1) / 8, inRow = (y - 1) % 8;
                int joint = row % 2 == 0 ? 8 : 4;
                // The last line of a course is mortar, and so are its upright joints. Even courses
                // have one at x = 9, as the test on x - 1 drops the one at the left edge; odd
                // courses have them at x = 5 and 13, so joints never line up between neighbouring
                // courses.
                bool mortar = inRow == 7 || (x - 1) % 8 == joint % 8 && (x - 1) != 0;
                g[x, y] = mortar ? 'c' : inRow == 0 ? 'S' : 's';
            }
        string rune = """
            ..RR..
            .R..R.
            ..RR..
            .R..R.
            R....R
            """;
        g.Stamp(G(rune), 6, 20);
        return g;
    }

    static readonly Palette BridgePalette = new()
    {
        { 'k', Ink }, { 'W', Rgba.Hex("#c89a5a") }, { 'w', Rgba.Hex("#8e5836") }, { 'n', Rgba.Hex("#5c3424") }, { 'c', Rgba.Hex("#d8c8a8") },
    };

    /// <summary>Planks 4 tiles long, half a tile thick, hung from a rope rail.</summary>
    static ArtGrid BridgeGrid()
    {
        var g = new ArtGrid(66, 12);
        for (int x = 1; x < 65; x++)
        {
            g[x, 2] = 'c';
            // Rope hangers at x = 1, 9, 17 and so on, joining the rail in row 2 to the planks in
            // row 6.
            if (x % 8 == 1) for (int y = 3; y < 6; y++) g[x, y] = 'n';
            // Every eighth column is a dark gap, leaving planks 7 cells wide; the last gap, x =
            // 64, closes the right end.
            bool gap = x % 8 == 0;
            g[x, 6] = gap ? 'n' : 'W';
            g[x, 7] = gap ? 'n' : 'w';
            g[x, 8] = gap ? 'n' : 'w';
            g[x, 9] = 'n';
        }
        return g;
    }
}
