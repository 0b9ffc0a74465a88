using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The HUD's pictures, drawn as text grids and shown at 1:1 on the 480×270 screen: the counter
/// icons (gem, heart, hourglass, scroll, clock), the four borrowed-form icons, the win panel's
/// stars, the pause glyph, and the nine-sliced frames of panels and buttons. One sheet, built
/// on first use (headless too).
/// </summary>
public static class HudArt
{
    /// <summary>Corner size of <see cref="PanelFrame"/> and the button frames, in pixels.</summary>
    public const int FrameBorder = 3;

    public static SpriteSheet Sheet => sheet ??= BuildSheet();
    static SpriteSheet? sheet;

    public static Sprite Gem => Sheet["gem"];
    public static Sprite Heart => Sheet["heart"];
    public static Sprite Hourglass => Sheet["hourglass"];
    public static Sprite Scroll => Sheet["scroll"];
    public static Sprite Clock => Sheet["clock"];
    public static Sprite Pause => Sheet["pause"];
    public static Sprite Star => Sheet["star"];
    public static Sprite StarEmpty => Sheet["star-empty"];

    /// <summary>The framed box behind every panel.</summary>
    public static Sprite PanelFrame => Sheet["panel"];

    /// <summary>The small dark plate behind the HUD counters.</summary>
    public static Sprite Plate => Sheet["plate"];

    public static Sprite ButtonNormal => Sheet["button"];
    public static Sprite ButtonHover => Sheet["button-hover"];
    public static Sprite ButtonPressed => Sheet["button-pressed"];
    public static Sprite ButtonDisabled => Sheet["button-disabled"];

    /// <summary>The icon of a borrowed form (water drop, wind swirl, electro bolt, energy orb); fire has none.</summary>
    public static Sprite FormIcon(Form form) => form == Form.Fire
        ? throw new ArgumentException("The fire form has no indicator.", nameof(form))
        : Sheet["form-" + form];

    /// <summary>Every frame name, for the art tests and a contact sheet.</summary>
    public static IEnumerable<string> Names => Sheet.FrameNames;

    // ---------------------------------------------------------------------------------------
    // Counter icons: a dark outline (k), a highlight (w), lit to shaded colours.

    const string GemGrid = """
        ...kkkkk...
        ..kwwlllk..
        .kwllllmmk.
        kwlllllmmdk
        kllllllmmdk
        .kllllmmdk.
        ..kllmmdk..
        ...klmdk...
        ....kdk....
        .....k.....
        """;

    static readonly Palette GemPalette = new()
    {
        { 'k', "#12203a" }, { 'w', "#f2ffff" }, { 'l', "#7ef0ff" }, { 'm', "#2fb6e8" }, { 'd', "#1a6fb0" },
    };

    const string HeartGrid = """
        .kkk...kkk.
        kwwrk.krrrk
        kwrrrkrrrdk
        krrrrrrrrdk
        krrrrrrrrdk
        .krrrrrrdk.
        ..krrrrdk..
        ...krrdk...
        ....kdk....
        .....k.....
        """;

    static readonly Palette HeartPalette = new()
    {
        { 'k', "#2a0e1a" }, { 'w', "#ffd0d6" }, { 'r', "#f0384e" }, { 'd', "#a01e3a" },
    };

    const string HourglassGrid = """
        kkkkkkkkk
        .bbbbbbb.
        .kyyyyyk.
        ..kyyyk..
        ...kyk...
        ....k....
        ...k.k...
        ..k..yk..
        .k.yyyyk.
        .bbbbbbb.
        kkkkkkkkk
        """;

    static readonly Palette HourglassPalette = new()
    {
        { 'k', "#2a1a10" }, { 'b', "#b07a46" }, { 'y', "#ffd86a" },
    };

    const string ScrollGrid = """
        .kkkkkkkkk.
        kbbbbbbbbbk
        .kkkkkkkkk.
        .kpppppppk.
        .kpllllppk.
        .kpppppppk.
        .kplllpppk.
        .kpppppppk.
        .kkkkkkkkk.
        kbbbbbbbbbk
        .kkkkkkkkk.
        """;

    static readonly Palette ScrollPalette = new()
    {
        { 'k', "#2a1a10" }, { 'b', "#a0643a" }, { 'p', "#f6e6b8" }, { 'l', "#9a7a52" },
    };

    const string ClockGrid = """
        ..kkkkk..
        .kwwwwwk.
        kwwwkwwwk
        kwwwkwwwk
        kwwwkkkwk
        kwwwwwwwk
        kwwwwwwsk
        .kswwwsk.
        ..kkkkk..
        """;

    static readonly Palette ClockPalette = new()
    {
        { 'k', "#1a1226" }, { 'w', "#f4f0e4" }, { 's', "#b8b0a0" },
    };

    const string PauseGrid = """
        kkk.kkk
        kwk.kwk
        kwk.kwk
        kwk.kwk
        kwk.kwk
        kwk.kwk
        kwk.kwk
        kkk.kkk
        """;

    static readonly Palette PausePalette = new() { { 'k', "#12121e" }, { 'w', "#f4f4ff" } };

    // ---------------------------------------------------------------------------------------
    // Stars of the win panel (15×14): gold, or a dim socket where a star was not earned.

    const string StarGrid = """
        .......k.......
        ......kwk......
        ......kyk......
        .....kwyyk.....
        kkkkkkyyyokkkkk
        kwwyyyyyyyyyyok
        .kyyyyyyyyyyok.
        ..kyyyyyyyyok..
        ...kyyyyyyyk...
        ..kyyyyoyyyyk..
        ..kyyyokkyyyk..
        .kyyokk..kkyok.
        .kyok......kok.
        .kkk........kk.
        """;

    static readonly Palette StarPalette = new()
    {
        { 'k', "#3a2008" }, { 'w', "#fffbe0" }, { 'y', "#ffcc2a" }, { 'o', "#d8881a" },
    };

    static readonly Palette StarEmptyPalette = new()
    {
        { 'k', "#14141e" }, { 'w', "#5a5a72" }, { 'y', "#3a3a4e" }, { 'o', "#2a2a3a" },
    };

    // ---------------------------------------------------------------------------------------
    // Form icons (11×11) in each form's own glow colours: l light, m mid, d dark, g glow, c core.

    const string WaterGrid = """
        .....k.....
        ....kgk....
        ....klk....
        ...kllmk...
        ..kglllmk..
        .kgcllmmdk.
        .kglllmmdk.
        .klllmmmdk.
        ..kllmmdk..
        ...kkddk...
        .....kk....
        """;

    const string WindGrid = """
        .....kkk...
        ....kmllk..
        ...kk..mk..
        .kkkkkkmk..
        kllllllldk.
        .kkkkkkkk..
        kmmmmmmmmk.
        .kkkkkkkdk.
        ......kddk.
        .....kddk..
        ......kk...
        """;

    const string ElectroGrid = """
        ....kkkkk..
        ...kcllmk..
        ...kllmk...
        ..kllmk....
        ..kllkkkk..
        .kcllllmk..
        .kkkkllk...
        ....kmk....
        ...kmk.....
        ...kdk.....
        ...kk......
        """;

    const string EnergyGrid = """
        ...kkkkk...
        ..kgllllk..
        .kgcclllmk.
        kgccllllmdk
        kgcllllmmdk
        klllllmmmdk
        klllllmmmdk
        .klllmmmdk.
        ..kmmmmdk..
        ...kkkkk...
        ...........
        """;

    static Palette FormPalette(Form form)
    {
        var (light, mid, dark, glow, core) = CharacterArt.Colours(form);
        return new Palette
        {
            { 'k', CharacterArt.OutlineColour }, { 'l', light }, { 'm', mid }, { 'd', dark }, { 'g', glow }, { 'c', core },
        };
    }

    // ---------------------------------------------------------------------------------------
    // Frames, nine-sliced with 3-pixel corners: o outer line, h highlight, s shade, f fill.

    internal const string FrameGrid = """
        .ooooooo.
        ohhhhhhho
        ohfffffso
        ohfffffso
        ohfffffso
        ohfffffso
        ohfffffso
        ossssssso
        .ooooooo.
        """;

    internal static Palette FramePalette(string outer, string light, string shade, string fill) => new()
    {
        { 'o', outer }, { 'h', light }, { 's', shade }, { 'f', fill },
    };

    static SpriteSheet BuildSheet()
    {
        var s = new SpriteSheet("hud", maxWidth: 256);
        void Add(string name, string grid, Palette palette) =>
            s.Add(name, grid, palette, Vector2.Zero);

        Add("gem", GemGrid, GemPalette);
        Add("heart", HeartGrid, HeartPalette);
        Add("hourglass", HourglassGrid, HourglassPalette);
        Add("scroll", ScrollGrid, ScrollPalette);
        Add("clock", ClockGrid, ClockPalette);
        Add("pause", PauseGrid, PausePalette);
        Add("star", StarGrid, StarPalette);
        Add("star-empty", StarGrid, StarEmptyPalette);
        Add("form-" + Form.Water, WaterGrid, FormPalette(Form.Water));
        Add("form-" + Form.Wind, WindGrid, FormPalette(Form.Wind));
        Add("form-" + Form.Electro, ElectroGrid, FormPalette(Form.Electro));
        Add("form-" + Form.Energy, EnergyGrid, FormPalette(Form.Energy));

        const string frame = FrameGrid;
        // Opaque: a panel opened over another (the options over the pause menu, no lives over
        // the failure panel) hides it whole instead of letting its buttons show through.
        Add("panel", frame, FramePalette("#0c0c18", "#8c9ad8", "#343c70", "#1a2040"));
        Add("plate", frame, FramePalette("#0c0c1880", "#ffffff30", "#00000030", "#10142ca8"));
        Add("button", frame, FramePalette("#0c0c18", "#a8b8f0", "#2a3262", "#3c4a8c"));
        Add("button-hover", frame, FramePalette("#0c0c18", "#dce4ff", "#3c4888", "#5668b4"));
        Add("button-pressed", frame, FramePalette("#0c0c18", "#1e2448", "#6070b0", "#263064"));
        Add("button-disabled", frame, FramePalette("#0c0c18", "#6a6a76", "#34343c", "#46464e"));
        return s;
    }
}
