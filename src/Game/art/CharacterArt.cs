using System.Numerics;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>One animation of the character: its frames' state name, count, speed and footfalls.</summary>
/// <param name="Name">The animator state it belongs to ("run", "crouch"…).</param>
/// <param name="FrameRate">Frames per second.</param>
/// <param name="Loops">False for clips that hold their last frame (a crouch settling down).</param>
/// <param name="Footfalls">Frame indices at which a foot lands: the clip calls its step sound there.</param>
public sealed record CharacterClip(string Name, int FrameCount, float FrameRate, bool Loops, IReadOnlyList<int> Footfalls)
{
    public float Duration => FrameCount / FrameRate;
}

/// <summary>
/// The hooded adventurer: 16×24 frames facing right, feet on the bottom row, pivot at
/// bottom centre. Every frame is put together from a few parts (head, torso, arms, legs, cape)
/// at small per-frame offsets, then outlined; the five forms share these frames and differ
/// only by the colours of hood, cloak and glowing accents (skin, clothes and outline stay).
/// </summary>
public static class CharacterArt
{
    public const int Width = 16, Height = 24;

    /// <summary>Every clip, in the order the contact sheet shows them.</summary>
    public static IReadOnlyList<CharacterClip> Clips { get; } =
    [
        new("idle", 4, 6, true, []),
        new("run", 6, 12, true, [1, 4]),
        new("jump", 2, 10, true, []),
        new("fall", 2, 10, true, []),
        new("crouch", 2, 10, false, []),
        new("crouchwalk", 4, 8, true, [1, 3]),
        new("shoot", 2, 12, false, []),
        new("hang", 2, 4, true, []),
    ];

    public static IEnumerable<string> States => Clips.Select(c => c.Name);

    public static CharacterClip Clip(string state) =>
        Clips.FirstOrDefault(c => c.Name == state) ?? throw new KeyNotFoundException($"The character has no animation '{state}'.");

    public static float FrameRate(string state) => Clip(state).FrameRate;

    /// <summary>Frames of <paramref name="state"/> at which a foot lands (run and crouchwalk; empty for the rest).</summary>
    public static IReadOnlyList<int> Footfalls(string state) => Clip(state).Footfalls;

    /// <summary>The form's sheet: frames named state + index ("run0" … "run5"), built once.</summary>
    public static SpriteSheet Sheet(Form form)
    {
        lock (sheets)
        {
            if (!sheets.TryGetValue(form, out var sheet))
            {
                sheet = new SpriteSheet($"character-{form.ToString().ToLowerInvariant()}", maxWidth: 256);
                var palette = PaletteOf(form);
                foreach (var clip in Clips)
                    for (int i = 0; i < clip.FrameCount; i++)
                        sheet.Add(clip.Name + i, Grids[clip.Name][i].ToImage(palette, $"{form} {clip.Name}{i}"), new Vector2(Width / 2f, 0));
                sheets[form] = sheet;
            }
            return sheet;
        }
    }

    /// <summary>The frames of <paramref name="state"/> in <paramref name="form"/>'s colours.</summary>
    public static Sprite[] Frames(Form form, string state)
    {
        var clip = Clip(state);
        var sheet = Sheet(form);
        var frames = new Sprite[clip.FrameCount];
        for (int i = 0; i < frames.Length; i++) frames[i] = sheet[state + i];
        return frames;
    }

    static readonly Dictionary<Form, SpriteSheet> sheets = [];

    // ---------------------------------------------------------------------------------------
    // Colours

    /// <summary>Colour keys that stay the same in every form.</summary>
    public const string SharedKeys = "kstopqrwxbnmM";

    /// <summary>Colour keys the form swaps: hood and cloak light to dark (1–4) and the glow (a, A).</summary>
    public const string FormKeys = "1234aA";

    static readonly Palette Base = new()
    {
        { 'k', "#1a1226" },  // outline
        { 's', "#f6c9a3" }, { 't', "#d4967a" },                        // skin, skin in shadow
        { 'o', "#6a7294" }, { 'p', "#474d6e" }, { 'q', "#30344f" },  // tunic and trousers, lit to dark
        { 'r', "#25273c" },                                          // the far leg and arm
        { 'w', "#b07a46" }, { 'x', "#74482a" },                        // leather belt
        { 'b', "#8e5836" }, { 'n', "#5c3424" }, { 'm', "#432619" },  // boots: lit, shade, far boot
        { 'M', "#fff8e0" },                                          // muzzle flash core
        { '1', "#000000" }, { '2', "#000000" }, { '3', "#000000" }, { '4', "#000000" },
        { 'a', "#000000" }, { 'A', "#000000" },
    };

    /// <summary>Hood and cloak light, mid, dark, deepest; glow and glow core.</summary>
    static readonly Dictionary<Form, string[]> FormColours = new()
    {
        [Form.Fire] = ["#ff9b52", "#e8532f", "#b02f2a", "#6a1a26", "#ffd454", "#fff6c2"],
        [Form.Water] = ["#7cd0ff", "#3592e6", "#255bb0", "#1b2f6e", "#8ff4ff", "#e8feff"],
        [Form.Wind] = ["#f4f6fa", "#c8d0dc", "#8e98ac", "#586078", "#dffbf2", "#f6fffc"],
        [Form.Electro] = ["#fff27e", "#f6c624", "#c48a14", "#7a4c12", "#fffbd4", "#fffff0"],
        [Form.Energy] = ["#dca4ff", "#a052e6", "#6c2eb4", "#3e1a76", "#f4beff", "#fff2ff"],
    };

    /// <summary>The palette of <paramref name="form"/>.</summary>
    public static Palette PaletteOf(Form form)
    {
        var c = FormColours[form];
        var swap = new Dictionary<char, Rgba>();
        for (int i = 0; i < FormKeys.Length; i++) swap[FormKeys[i]] = Rgba.Hex(c[i]);
        return Base.Swap(swap);
    }

    /// <summary>The form's glow colours (light, mid, dark, glow, core) for projectiles and sparks.</summary>
    public static (Rgba Light, Rgba Mid, Rgba Dark, Rgba Glow, Rgba Core) Colours(Form form)
    {
        var c = FormColours[form];
        return (Rgba.Hex(c[0]), Rgba.Hex(c[1]), Rgba.Hex(c[2]), Rgba.Hex(c[4]), Rgba.Hex(c[5]));
    }

    public static Rgba OutlineColour => Base['k'];

    // ---------------------------------------------------------------------------------------
    // Parts (no outer outline: the frame gets one when it is put together)

    static ArtGrid G(string text) => ArtGrid.Parse(text, "character part");

    static readonly ArtGrid Head = G("""
        ..1111...
        .1111222.
        111222222
        11224tttt
        12234ssks
        12234ssks
        .2334sss.
        ..33333..
        """);

    static readonly ArtGrid Torso = G("""
        .11222a.
        11122233
        1122opqq
        1223oppq
        1223wwax
        2233oppq
        2334ppqq
        334.....
        """);

    // Arms, placed by their shoulder (the near arm: the far one hides behind the cloak).

    static readonly ArtGrid ArmDown = G("""
        op
        op
        oq
        st
        """);

    static readonly ArtGrid ArmForward = G("""
        op....
        .oopst
        """);

    static readonly ArtGrid ArmBack = G("""
        ..op
        .op.
        st..
        """);

    static readonly ArtGrid ArmShoot = G("""
        opppst
        qqqqst
        """);

    static readonly ArtGrid ArmUp = G("""
        st
        st
        op
        op
        op
        op
        op
        op
        oq
        """);

    static readonly ArtGrid FarHandUp = G("""
        tt
        tt
        """);

    // Legs: one leg each, drawn in the near leg's colours and placed by its hip (HipColumn is
    // the hip's left pixel in the top row). The far leg is the same shape in darker colours.

    readonly record struct Leg(ArtGrid Grid, int HipColumn);

    static Leg L(int hip, string text) => new(G(text), hip);

    static readonly Leg LegStand = L(0, """
        op.
        op.
        op.
        bb.
        bbb
        nnn
        """);

    static readonly Leg LegForward = L(0, """
        op...
        .op..
        ..op.
        ..bb.
        ..bbb
        ..nnn
        """);

    static readonly Leg LegBack = L(2, """
        ..op
        ..op
        .op.
        .op.
        bb..
        nn..
        """);

    static readonly Leg LegUnder = L(0, """
        op..
        .op.
        .op.
        .bb.
        .bbb
        .nnn
        """);

    static readonly Leg LegKick = L(2, """
        ..op
        .op.
        bop.
        bn..
        """);

    static readonly Leg LegPush = L(1, """
        .op
        .op
        op.
        op.
        bb.
        nn.
        """);

    static readonly Leg LegKneeUp = L(0, """
        opp.
        .opp
        ..op
        ..bb
        ..nn
        """);

    static readonly Leg LegDangle = L(0, """
        op
        op
        op
        op
        bb
        nn
        """);

    static readonly Dictionary<char, char> FarColours = new() { ['o'] = 'q', ['p'] = 'q', ['b'] = 'n', ['n'] = 'm', ['s'] = 't' };

    // The cloak's loose end behind the back, blown back while moving.

    static readonly ArtGrid CapeBlown = G("""
        ...1
        ..12
        1223
        .33.
        """);

    static readonly ArtGrid CapeBlownHigh = G("""
        ..11
        1122
        .33.
        """);

    static readonly ArtGrid CapeUp = G("""
        1..
        12.
        .23
        """);

    // Crouched: the head sinks onto the shoulders, the cloak drapes over bent legs.

    static readonly ArtGrid CrouchBody = G("""
        ..11222a.
        .1122233.
        112233344
        2233.....
        """);

    static readonly ArtGrid ArmRaised = G("""
        ....st
        ...op.
        ..op..
        .op...
        """);

    static readonly ArtGrid CrouchLegForward = G("""
        .op..
        ..opp
        ...op
        ..bbb
        """);

    static readonly ArtGrid CrouchLegUnder = G("""
        .op..
        .oop.
        ..op.
        .bbb.
        """);

    static readonly ArtGrid CrouchLegBack = G("""
        .op.
        .op.
        op..
        bbb.
        """);

    static readonly ArtGrid CrouchFarFoot = G("""
        mmm
        """);

    static readonly ArtGrid MuzzleFlash = G("""
        .a.
        aAa
        .a.
        """);

    static readonly ArtGrid MuzzleFlashSmall = G("""
        a
        """);

    static readonly ArtGrid Blink = G("""
        ssss
        sskk
        """);

    // ---------------------------------------------------------------------------------------
    // Frames

    readonly record struct Layer(ArtGrid Part, int X, int Y, bool AfterOutline = false);

    static ArtGrid Compose(IEnumerable<Layer> layers)
    {
        var frame = new ArtGrid(Width, Height);
        var list = layers.ToList();
        foreach (var l in list.Where(l => !l.AfterOutline)) frame.Stamp(l.Part, l.X, l.Y);
        frame = frame.Outlined('k');
        foreach (var l in list.Where(l => l.AfterOutline)) frame.Stamp(l.Part, l.X, l.Y);
        return frame;
    }

    static Layer Near(Leg leg, int hipX, int hipY = 17) => new(leg.Grid, hipX - leg.HipColumn, hipY);

    static Layer Far(Leg leg, int hipX, int hipY = 17) => new(leg.Grid.Replace(FarColours), hipX - leg.HipColumn, hipY);

    /// <summary>An upright frame: legs, cape, torso and head (lowered by <paramref name="bob"/>), then the arm.</summary>
    static ArtGrid Upright(Layer far, Layer near, int bob = 0, int lean = 0, (ArtGrid Part, int X, int Y)? cape = null, (ArtGrid Part, int X, int Y)? arm = null,
        bool blink = false, params Layer[] extra)
    {
        var layers = new List<Layer>();
        if (cape is not null) layers.Add(new(cape.Value.Part, cape.Value.X + lean, cape.Value.Y + bob));
        layers.Add(far);
        layers.Add(near);
        layers.Add(new(Torso, 4 + lean, 10 + bob));
        layers.Add(new(Head, 4 + lean, 2 + bob));
        if (blink) layers.Add(new(Blink, 9 + lean, 6 + bob));
        var (part, x, y) = arm ?? (ArmDown, 7, 12);
        layers.Add(new(part, x + lean, y + bob));
        layers.AddRange(extra);
        return Compose(layers);
    }

    /// <summary>A crouched frame: the far foot, the draped cloak, the near leg in front and the head (lowered by <paramref name="bob"/>).</summary>
    static ArtGrid Crouched(ArtGrid nearLeg, int nearX, int farFootX, int bob = 0) => Compose(
    [
        new(CrouchFarFoot, farFootX, 22),
        new(CrouchBody, 2, 19),
        new(nearLeg, nearX, 19),
        new(Head, 4, 12 + bob),
    ]);

    static Dictionary<string, ArtGrid[]> Grids => grids ??= BuildGrids();
    static Dictionary<string, ArtGrid[]>? grids;

    static Dictionary<string, ArtGrid[]> BuildGrids()
    {
        Layer standFar = Far(LegStand, 5), standNear = Near(LegStand, 9);
        var result = new Dictionary<string, ArtGrid[]>
        {
            ["idle"] =
            [
                Upright(standFar, standNear),
                Upright(standFar, standNear, bob: 1),
                Upright(standFar, standNear, bob: 1, blink: true),
                Upright(standFar, standNear),
            ],
            // Contact, down, passing; then the same with the legs swapped. A foot lands on 0 and 3.
            ["run"] =
            [
                Upright(Far(LegBack, 6), Near(LegForward, 8), lean: 1, cape: (CapeBlown, 1, 13), arm: (ArmBack, 4, 12)),
                Upright(Far(LegKick, 6), Near(LegUnder, 8), bob: 1, lean: 1, cape: (CapeBlownHigh, 1, 13), arm: (ArmDown, 7, 12)),
                Upright(Far(LegKneeUp, 7), Near(LegPush, 7), lean: 1, cape: (CapeBlown, 1, 13), arm: (ArmForward, 7, 12)),
                Upright(Far(LegForward, 8), Near(LegBack, 6), lean: 1, cape: (CapeBlown, 1, 13), arm: (ArmForward, 7, 12)),
                Upright(Far(LegUnder, 8), Near(LegKick, 6), bob: 1, lean: 1, cape: (CapeBlownHigh, 1, 13), arm: (ArmDown, 7, 12)),
                Upright(Far(LegPush, 7), Near(LegKneeUp, 7), lean: 1, cape: (CapeBlown, 1, 13), arm: (ArmBack, 4, 12)),
            ],
            ["jump"] =
            [
                Upright(Far(LegDangle, 5), Near(LegKneeUp, 8), cape: (CapeBlown, 1, 13), arm: (ArmForward, 7, 11)),
                Upright(Far(LegDangle, 5), Near(LegKneeUp, 8), cape: (CapeBlownHigh, 1, 13), arm: (ArmForward, 7, 11)),
            ],
            ["fall"] =
            [
                Upright(Far(LegDangle, 6), Near(LegForward, 8), cape: (CapeUp, 2, 10), arm: (ArmRaised, 8, 8)),
                Upright(Far(LegDangle, 6), Near(LegForward, 8), cape: (CapeUp, 2, 10), arm: (ArmRaised, 8, 7)),
            ],
            ["crouch"] =
            [
                Crouched(CrouchLegForward, 8, 6),
                Crouched(CrouchLegForward, 8, 6, bob: 1),
            ],
            // Near foot forward, both under, near foot back, both under; a foot lands on 1 and 3.
            ["crouchwalk"] =
            [
                Crouched(CrouchLegForward, 8, 6),
                Crouched(CrouchLegUnder, 8, 7, bob: 1),
                Crouched(CrouchLegBack, 8, 10),
                Crouched(CrouchLegUnder, 8, 7, bob: 1),
            ],
            ["shoot"] =
            [
                Upright(standFar, standNear, arm: (ArmShoot, 8, 12), extra: new Layer(MuzzleFlash, 13, 11, AfterOutline: true)),
                Upright(standFar, standNear, arm: (ArmShoot, 7, 12), extra: new Layer(MuzzleFlashSmall, 14, 12, AfterOutline: true)),
            ],
            ["hang"] =
            [
                Upright(Far(LegDangle, 6, 18), Near(LegDangle, 8, 18), bob: 1, arm: (ArmUp, 12, 0), extra: new Layer(FarHandUp, 10, 1)),
                Upright(Far(LegDangle, 7, 18), Near(LegDangle, 9, 18), bob: 1, arm: (ArmUp, 12, 0), extra: new Layer(FarHandUp, 10, 1)),
            ],
        };
        return result;
    }

    /// <summary>The colour-key grid of one frame (tests and the contact sheet read it).</summary>
    internal static string GridText(string state, int frame) => Grids[state][frame].ToString();
}
