using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The front end's own pictures, in the same hand as the HUD's (dark outline, lit to shaded): the
/// padlock of a locked level, the tick of a finished one, the page arrows, the six link icons, a
/// gamepad for the options screen, and the selected look of a tab. One sheet, built on first use.
/// </summary>
public static class MenuArt
{
    public static SpriteSheet Sheet => sheet ??= BuildSheet();
    static SpriteSheet? sheet;

    public static Sprite Lock => Sheet["lock"];
    public static Sprite Tick => Sheet["tick"];
    public static Sprite ArrowLeft => Sheet["arrow-left"];
    public static Sprite ArrowRight => Sheet["arrow-right"];
    public static Sprite Gamepad => Sheet["gamepad"];

    /// <summary>The frame of the tab whose page is showing.</summary>
    public static Sprite TabSelected => Sheet["tab-selected"];

    /// <summary>The icons of the six links, in the order of the menu's row.</summary>
    public static Sprite LinkIcon(int index) => Sheet["link" + index];

    public const int LinkCount = 6;

    /// <summary>Every frame name, for the art tests and a contact sheet.</summary>
    public static IEnumerable<string> Names => Sheet.FrameNames;

    const string LockGrid = """
        ..kkkkk..
        .kwlllmk.
        .kl...mk.
        .kl...mk.
        kkkkkkkkk
        kyyyyyyok
        kyyykyyok
        kyyykyyok
        kyyyyyyok
        kooooooik
        kkkkkkkkk
        """;

    static readonly Palette LockPalette = new()
    {
        { 'k', "#12121e" }, { 'w', "#f4f4ff" }, { 'l', "#b8bcd0" }, { 'm', "#6a6e86" },
        { 'y', "#e8b44a" }, { 'o', "#a87420" }, { 'i', "#7a5010" },
    };

    const string TickGrid = """
        .......kk
        ......kgk
        .....kgk.
        kk..kgk..
        kgkkgk...
        .kggk....
        ..kk.....
        """;

    static readonly Palette TickPalette = new() { { 'k', "#0e2a14" }, { 'g', "#6ef08a" } };

    const string ArrowGrid = """
        ....kk
        ...kwk
        ..kwlk
        .kwllk
        kwlllk
        .kmllk
        ..kmlk
        ...kmk
        ....kk
        """;

    static readonly Palette ArrowPalette = new() { { 'k', "#0c0c18" }, { 'w', "#fff4c8" }, { 'l', "#ffd66e" }, { 'm', "#c89a3a" } };

    // The link icons (9×9): a shield, two people, a camera, a play button, a speech bubble, a star.
    static readonly string[] LinkGrids =
    [
        """
        .kkkkkkk.
        kwwllllmk
        kwllllmmk
        kwllllmmk
        .kllllmk.
        .kllllmk.
        ..kllmk..
        ...kmk...
        ....k....
        """,
        """
        ..kk.....
        .kwlk.kk.
        .kllkkwlk
        ..kk.kllk
        .kwlk.kk.
        kwllmkwlk
        kllllkllk
        kllllkllk
        kkkkkkkkk
        """,
        """
        ...kkk...
        kkkwlkkkk
        kwwwwllmk
        kwlkkklmk
        kllkwklmk
        kllkkklmk
        kllllllmk
        kkkkkkkkk
        .........
        """,
        """
        kkkkkkkkk
        kwwllllmk
        kwlkllllk
        kllkkllmk
        kllkwkllk
        kllkkllmk
        kllkllllk
        kmmmmmmmk
        kkkkkkkkk
        """,
        """
        .kkkkkkk.
        kwwllllmk
        kwlllllmk
        kllllllmk
        kllllllmk
        .kkllmmk.
        ..klkkk..
        ..kk.....
        .........
        """,
        """
        ....k....
        ...kwk...
        kkkkwkkkk
        kwwlllllk
        .kllllmk.
        ..klllk..
        .kllkmmk.
        .kmk.kmk.
        .kk...kk.
        """,
    ];

    static Palette LinkPalette(string light, string mid) => new()
    {
        { 'k', "#0c0c18" }, { 'w', "#ffffff" }, { 'l', light }, { 'm', mid },
    };

    static readonly Palette[] LinkPalettes =
    [
        LinkPalette("#9ad0ff", "#4a7ac8"),
        LinkPalette("#ffc08a", "#c8703a"),
        LinkPalette("#f0a0e0", "#a04a98"),
        LinkPalette("#ff8a7a", "#c03a3a"),
        LinkPalette("#a8f0c0", "#3a9a60"),
        LinkPalette("#ffe27a", "#d09a20"),
    ];

    // A gamepad seen from above (41×22): d-pad on the left, four face buttons on the right
    // (south g, east r, west b, north y), the start button in the middle.
    const string GamepadGrid = """
        .........................................
        .....kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk.....
        .kkkkwwwwwwwwwwwwwwwwwwwwwwwwwwwwwwwkkkk.
        .kwwwllllllllllllllllllllllllkkkllllwwwk.
        .kwllllllkkkllllllllllllllllkyyyklllllmk.
        .kwlllllkdddklllllllllllllllkyyyklllllmk.
        .kwlllllkdddklllllllllllllllkyyyklllllmk.
        .kwlllkkkdddkkkllllllllllkkklkkklkkkllmk.
        .kwllkdddddddddkllkkkkklkbbbklllkrrrklmk.
        .kwllkdddddddddkllksssklkbbbklllkrrrklmk.
        .kwllkdddddddddkllkkkkklkbbbklllkrrrklmk.
        .kwlllkkkdddkkkllllllllllkkklkkklkkkllmk.
        .kwlllllkdddklllllllllllllllkgggklllllmk.
        .kwlllllkdddklllllllllllllllkgggklllllmk.
        .kwllllllkkkllllllllllllllllkgggklllllmk.
        .kwllllllllllmmmmmmmmmmmmmmmlkkkllllllmk.
        .kwlllllllllmkkkkkkkkkkkkkkkwlllllllllmk.
        ..kwlllllllmk...............kwlllllllmk..
        ...kwlllllmk.................kwlllllmk...
        ....kwmmmmk...................kwmmmmk....
        .....kkkkk.....................kkkkk.....
        .........................................
        """;

    static readonly Palette GamepadPalette = new()
    {
        { 'k', "#0c0c18" }, { 'w', "#c8cce8" }, { 'l', "#8a90b8" }, { 'm', "#4a5078" }, { 'd', "#2a2e48" },
        { 's', "#f4f4ff" }, { 'g', "#6ef08a" }, { 'r', "#ff6a5a" }, { 'b', "#6ab0ff" }, { 'y', "#ffd66e" },
    };

    static SpriteSheet BuildSheet()
    {
        var s = new SpriteSheet("menu", maxWidth: 256);
        void Add(string name, string grid, Palette palette) => s.Add(name, grid, palette, Vector2.Zero);

        Add("lock", LockGrid, LockPalette);
        Add("tick", TickGrid, TickPalette);
        Add("arrow-left", ArrowGrid, ArrowPalette);
        Add("arrow-right", Mirror(ArrowGrid), ArrowPalette);
        Add("gamepad", GamepadGrid, GamepadPalette);
        for (int i = 0; i < LinkCount; i++) Add("link" + i, LinkGrids[i], LinkPalettes[i]);
        // The selected tab: the HUD's button frame lit in the title's gold.
        Add("tab-selected", HudArt.FrameGrid, HudArt.FramePalette("#0c0c18", "#fff0b0", "#8a6420", "#b88a30"));
        return s;
    }

    /// <summary>The grid turned left for right (the arrow that points the other way).</summary>
    static string Mirror(string grid) =>
        string.Join('\n', grid.Split('\n').Select(row => new string(row.Trim().Reverse().ToArray())));
}
