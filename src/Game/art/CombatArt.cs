using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The combat sprites: the five player shots, the enemies' and traps' shots, the strike and death
/// bursts, the enemies (slime, imp, walker, turret, airship, griffin), the trap launchers, the
/// switch pads and the toggle's wall and bridge. Each item is a run of frames named item + index
/// ("slime0" … "slime3") on one sheet. Shots and bursts pivot at their centre, everything that
/// stands on the ground at its bottom centre; the fire pad, which floats, at its centre.
/// Glowing things use four keys: W core, A glow, a light, d edge. Built once, on first use.
/// </summary>
public static partial class CombatArt
{
    public static SpriteSheet Sheet => sheet ??= BuildSheet();
    static SpriteSheet? sheet;

    static readonly Dictionary<string, int> counts = [];
    static readonly List<(string Name, int Frames)> items = [];

    /// <summary>Every item with its frame count, in the order the contact sheet shows them.</summary>
    public static IReadOnlyList<(string Name, int Frames)> Items
    {
        get
        {
            _ = Sheet;
            return items;
        }
    }

    /// <summary>The frames of <paramref name="item"/>.</summary>
    public static Sprite[] Frames(string item)
    {
        var s = Sheet;
        if (!counts.TryGetValue(item, out int n)) throw new KeyNotFoundException($"No combat art '{item}'.");
        var frames = new Sprite[n];
        for (int i = 0; i < n; i++) frames[i] = s[item + i];
        return frames;
    }

    // ---- names ----

    /// <summary>The shot of a player form.</summary>
    public static string ShotName(Form form) => "shot-" + Lower(form);

    /// <summary>The strike burst in a form's colours.</summary>
    public static string ImpactName(Form form) => "impact-" + Lower(form);

    /// <summary>The big burst of a form: a pad taken, the fall-back to fire.</summary>
    public static string BurstName(Form form) => "burst-" + Lower(form);

    /// <summary>The switch pad of a form (the fire pad floats and has no pedestal).</summary>
    public static string PadName(Form form) => "pad-" + Lower(form);

    static string Lower(Form form) => form.ToString().ToLowerInvariant();

    // ---- building ----

    static ArtGrid G(string text) => ArtGrid.Parse(text, "combat");

    static SpriteSheet BuildSheet()
    {
        var s = new SpriteSheet("combat", maxWidth: 512);
        void Add(string name, IReadOnlyList<ArtGrid> frames, Palette palette, Pivot pivot)
        {
            for (int i = 0; i < frames.Count; i++)
            {
                var g = frames[i];
                Vector2? at = pivot switch
                {
                    Pivot.Centre => new Vector2(g.Width / 2f, g.Height / 2f),
                    _ => null, // the sheet's default: bottom centre
                };
                s.Add(name + i, g.ToImage(palette, name + i), at);
            }
            counts[name] = frames.Count;
            items.Add((name, frames.Count));
        }

        foreach (var form in Enum.GetValues<Form>())
        {
            var palette = FormGlow(form);
            Add(ShotName(form), PlayerShot(form), palette, Pivot.Centre);
            Add(ImpactName(form), ImpactFrames, palette, Pivot.Centre);
            Add(BurstName(form), DeathFrames(), palette, Pivot.Centre);
        }
        Add("enemyshot", EnemyShotFrames, EnemyShotPalette, Pivot.Centre);
        Add("impact-enemy", ImpactFrames, EnemyShotPalette, Pivot.Centre);
        Add("feather", FeatherFrames, FeatherPalette, Pivot.Centre);
        Add("impact-feather", ImpactFrames, FeatherPalette, Pivot.Centre);
        Add("bomb", BombFrames, BombPalette, Pivot.Centre);
        Add("blast", BlastFrames(), FlamePalette, Pivot.Centre);
        Add("flame", FlameFrames, FlamePalette, Pivot.Centre);
        Add("rock", Spin(RockGrid), RockPalette, Pivot.Centre);
        Add("rubble", RubbleFrames(), RockPalette, Pivot.Centre);

        // Drawn looking left; built looking right, along their x axis, the way they move.
        var slime = Mirror(SlimeFrames);
        var imp = Mirror(ImpFrames);
        Add("slime", Outline(slime), SlimePalette, Pivot.Bottom);
        Add("slime-hit", Outline([slime[0]]), Flash(SlimePalette), Pivot.Bottom);
        Add("death-slime", DeathFrames(), DeathPalette("#e8ffd8", "#8ee06a", "#4fb548", "#2c7a3a"), Pivot.Centre);
        Add("imp", Outline(imp), ImpPalette, Pivot.Bottom);
        Add("imp-hit", Outline([imp[0]]), Flash(ImpPalette), Pivot.Bottom);
        Add("death-imp", DeathFrames(), DeathPalette("#fff0ff", "#d8a4ff", "#a052e6", "#4a2080"), Pivot.Centre);
        Add("walker", Outline(Mirror(WalkerFrames())), WalkerPalette, Pivot.Bottom);
        Add("death-walker", DeathFrames(), DeathPalette("#ffffff", "#c8d0dc", "#8e98ac", "#474d6e"), Pivot.Centre);
        Add("turret", Outline(TurretFrames()), TurretPalette, Pivot.Bottom);
        Add("turret-hit", Outline([TurretFrames()[0]]), Flash(TurretPalette), Pivot.Bottom);
        Add("death-metal", DeathFrames(), DeathPalette("#fff6c2", "#ffd454", "#ff7a2a", "#525a70"), Pivot.Centre);
        Add("airship", Outline(AirshipFrames()), AirshipPalette, Pivot.Bottom);
        Add("airship-hit", Outline([AirshipFrames()[0]]), Flash(AirshipPalette), Pivot.Bottom);
        Add("griffin", Outline(GriffinFrames()), GriffinPalette, Pivot.Bottom);
        Add("griffin-hit", Outline([GriffinFrames()[0]]), Flash(GriffinPalette), Pivot.Bottom);
        Add("death-griffin", DeathFrames(), DeathPalette("#ffffff", "#fff4c8", "#e0a848", "#a8702c"), Pivot.Centre);

        Add("firetrap", Outline(FireTrapFrames()), TrapPalette, Pivot.Bottom);
        Add("rocktrap", Outline(RockTrapFrames()), TrapPalette, Pivot.Bottom);

        foreach (var form in Enum.GetValues<Form>())
            Add(PadName(form), PadFrames(form), PadPalette(form), form == Form.Fire ? Pivot.Centre : Pivot.Bottom);
        Add("lever", Outline(LeverFrames), LeverPalette, Pivot.Bottom);
        Add("wall", [Outlined(WallGrid())], StonePalette, Pivot.Bottom);
        Add("bridge", [Outlined(BridgeGrid())], BridgePalette, Pivot.Bottom);
        return s;
    }

    enum Pivot { Bottom, Centre }

    // ---- helpers ----

    const char OutlineKey = 'k';
    static readonly Rgba Ink = Rgba.Hex("#1a1226");

    static ArtGrid Outlined(ArtGrid g) => g.Outlined(OutlineKey);

    static ArtGrid[] Outline(IReadOnlyList<ArtGrid> frames) => [.. frames.Select(Outlined)];

    /// <summary>The same palette turned to near-white: the frame an enemy shows when it is hit.</summary>
    static Palette Flash(Palette p)
    {
        var flash = new Palette();
        foreach (var (key, colour) in p)
            flash.Add(key, key == OutlineKey ? colour : Rgba.Lerp(colour, Rgba.White, 0.8f));
        return flash;
    }

    static Palette Glow(Rgba core, Rgba glow, Rgba light, Rgba edge) => new()
    {
        { 'W', core }, { 'A', glow }, { 'a', light }, { 'd', edge },
    };

    /// <summary>A form's glow keys; wind is nearly white, so it takes its darker tones to show against the sky.</summary>
    static Palette FormGlow(Form form)
    {
        var (light, mid, dark, glow, core) = CharacterArt.Colours(form);
        return form == Form.Wind ? Glow(core, light, mid, dark) : Glow(core, glow, light, mid);
    }

    /// <summary>The four quarter turns of a square picture: a tumbling rock, a spinning gust.</summary>
    static ArtGrid[] Spin(ArtGrid g)
    {
        var frames = new ArtGrid[4];
        frames[0] = g;
        for (int i = 1; i < 4; i++)
        {
            var prev = frames[i - 1];
            var turned = new ArtGrid(prev.Height, prev.Width);
            // A quarter turn counter-clockwise as seen on screen.
            for (int y = 0; y < prev.Height; y++)
                for (int x = 0; x < prev.Width; x++)
                    turned[y, prev.Width - 1 - x] = prev[x, y];
            frames[i] = turned;
        }
        return frames;
    }

    /// <summary>The frames mirrored left to right.</summary>
    static ArtGrid[] Mirror(IReadOnlyList<ArtGrid> frames) =>
        [.. frames.Select(f => new ArtGrid(f.Width, f.Height).Stamp(f, 0, 0, flipX: true))];

    /// <summary>An empty frame of the given size: the last frame of a burst, so it leaves nothing behind.</summary>
    static ArtGrid Blank(int width, int height) => new(width, height);
}
