using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The on-screen controls of a touch screen: left and right at the bottom left with the
/// thumbstick beside them, jump, fire and down at the bottom right. They all keep to the bottom
/// band of the screen (<see cref="BandHeight"/> pixels): the follow camera frames the character
/// above it, so no control ever covers the character where it usually stands (a stick above the
/// arrows sat on it at a level's start, where the camera holds it near the left edge). Every
/// form's input reads the same five buttons. Fingers (touch points) and the mouse reach them through the UI's pointer
/// routing, so a finger that slides off a held button keeps holding it until it lifts.
/// </summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>The level's on-screen controls (the root object holding the characters' touch buttons), or null.</summary>
    public static SceneObject? Find()
    {
        foreach (var input in World.FindAll<PlayerInput>(includeInactive: true))
        {
            Behaviour? control = input.jumpButton ?? (Behaviour?)input.thumbstick ?? input.fireButton;
            if (control is { IsAlive: true }) return control.Object.Root;
        }
        return null;
    }

    // Layout in virtual-screen pixels (480 × 270). 48 pixels is the smallest button a thumb
    // hits reliably on a phone-sized screen.
    public const int ButtonSize = 48;
    public const int StickSize = 48;
    public const int KnobSize = 20;
    public const int Margin = 8;
    public const int Gap = 8;

    /// <summary>Height of the bottom band that holds every control.</summary>
    public const int BandHeight = Margin + ButtonSize;

    /// <summary>Below the HUD's canvases, so menus and panels opened over play take the pointers first.</summary>
    public const int CanvasOrder = -10;

    public TouchButton? leftButton;
    public TouchButton? rightButton;
    public TouchButton? jumpButton;
    public TouchButton? fireButton;
    public TouchButton? downButton;
    public Thumbstick? thumbstick;

    /// <summary>Builds the controls on a canvas of their own and wires every form's input to them.</summary>
    public static TouchControls Build(SceneObjectList forms) => World.Build(() =>
    {
        var canvas = UIBuild.Canvas("Touch controls", CanvasOrder);
        var controls = canvas.Object.AddComponent<TouchControls>();
        var root = canvas.Object;

        int second = Margin + ButtonSize + Gap;
        controls.leftButton = MakeButton(root, "left button", Anchors.BottomLeft, new Vector2(Margin, -Margin), TouchArt.LeftArrow);
        controls.rightButton = MakeButton(root, "right button", Anchors.BottomLeft, new Vector2(second, -Margin), TouchArt.RightArrow);
        controls.jumpButton = MakeButton(root, "jump button", Anchors.BottomRight, new Vector2(-Margin, -Margin), TouchArt.UpArrow);
        controls.fireButton = MakeButton(root, "fire button", Anchors.BottomRight, new Vector2(-second, -Margin), TouchArt.Spark);
        controls.downButton = MakeButton(root, "down button", Anchors.BottomRight, new Vector2(-(second + ButtonSize + Gap), -Margin), TouchArt.DownArrow);

        // The stick sits in the same row, right of the left/right pair.
        var stick = UIBuild.Node(root, "thumbstick", Anchors.BottomLeft,
            new Vector2(second + ButtonSize + Gap, -Margin), new Vector2(StickSize, StickSize));
        var stickImage = stick.AddComponent<Image>();
        stickImage.Sprite = TouchArt.StickBase;
        // The knob hangs from the stick's top-left with its pivot at its centre, as the stick places it.
        var knob = UIBuild.Node(stick, "knob", Anchors.TopLeft, new Vector2(StickSize / 2f, StickSize / 2f),
            new Vector2(KnobSize, KnobSize), Anchors.Center);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = TouchArt.Knob;
        knobImage.BlockPointers = false; // a touch on the knob is a touch on the stick
        controls.thumbstick = stick.AddComponent<Thumbstick>();
        controls.thumbstick.thumbImage = knob;

        foreach (var form in forms.All)
        {
            var input = form.GetComponent<PlayerInput>();
            if (input is null) continue;
            input.jumpButton = controls.jumpButton;
            input.fireButton = controls.fireButton;
            input.rightButton = controls.rightButton;
            input.leftButton = controls.leftButton;
            input.downButton = controls.downButton;
            input.thumbstick = controls.thumbstick;
        }
        return controls;
    });

    static TouchButton MakeButton(SceneObject parent, string name, Vector2 corner, Vector2 offset, Func<bool, Sprite> art)
    {
        var node = UIBuild.Node(parent, name, corner, offset, new Vector2(ButtonSize, ButtonSize));
        var image = node.AddComponent<Image>();
        var button = node.AddComponent<TouchButton>();
        var look = node.AddComponent<TouchButtonLook>();
        look.button = button;
        look.image = image;
        look.normal = art(false);
        look.pressed = art(true);
        image.Sprite = look.normal;
        return button;
    }
}

/// <summary>Shows a touch button pressed (brighter, its icon sunk by a pixel) while a finger holds it.</summary>
public sealed class TouchButtonLook : Behaviour
{
    public TouchButton? button;
    public Image? image;
    public Sprite? normal;
    public Sprite? pressed;

    /// <summary>Runs after the UI has routed this frame's pointers, before the frame is drawn.</summary>
    protected override void OnUpdate()
    {
        if (button is null || image is null) return;
        image.Sprite = button.GetButton() ? pressed : normal;
    }
}

/// <summary>The pictures of the touch controls: translucent framed discs with pixel-art icons.</summary>
internal static class TouchArt
{
    static readonly Palette iconColours = new()
    {
        { 'k', new Rgba(20, 24, 40, 230) },
        { 'w', new Rgba(250, 250, 255, 255) },
        { 'y', new Rgba(255, 214, 90, 255) },
    };

    const string RightArrowGrid = """
        .....k.....
        .....kk....
        .....kwk...
        kkkkkkwwk..
        kwwwwwwwwk.
        kwwwwwwwwwk
        kwwwwwwwwk.
        kkkkkkwwk..
        .....kwk...
        .....kk....
        .....k.....
        """;

    const string UpArrowGrid = """
        .....k.....
        ....kwk....
        ...kwwwk...
        ..kwwwwwk..
        .kwwwwwwwk.
        kkkkwwwkkkk
        ...kwwwk...
        ...kwwwk...
        ...kwwwk...
        ...kwwwk...
        ...kkkkk...
        """;

    const string SparkGrid = """
        .....k.....
        ....kyk....
        ....kyk....
        ...kyyyk...
        kkkyywyykkk
        kyyywwwyyyk
        kkkyywyykkk
        ...kyyyk...
        ....kyk....
        ....kyk....
        .....k.....
        """;

    const int IconScale = 2;

    static readonly Dictionary<string, Sprite> made = [];

    public static Sprite RightArrow(bool pressed) => Button("right", RightArrowGrid, flipX: false, flipY: false, pressed);
    public static Sprite LeftArrow(bool pressed) => Button("left", RightArrowGrid, flipX: true, flipY: false, pressed);
    public static Sprite UpArrow(bool pressed) => Button("up", UpArrowGrid, flipX: false, flipY: false, pressed);
    public static Sprite DownArrow(bool pressed) => Button("down", UpArrowGrid, flipX: false, flipY: true, pressed);
    public static Sprite Spark(bool pressed) => Button("spark", SparkGrid, flipX: false, flipY: false, pressed);

    public static Sprite StickBase => Cached("stick base", () =>
    {
        var image = Disc(TouchControls.StickSize, new Rgba(30, 36, 60, 70), new Rgba(220, 228, 255, 170), rim: 2);
        // Four notches on the inner ring show the directions.
        int c = TouchControls.StickSize / 2;
        var notch = new Rgba(220, 228, 255, 150);
        for (int i = 0; i < 4; i++)
        {
            image.FillRect(c - 1, 5 + i, 2, 1, notch);
            image.FillRect(c - 1, TouchControls.StickSize - 6 - i, 2, 1, notch);
            image.FillRect(5 + i, c - 1, 1, 2, notch);
            image.FillRect(TouchControls.StickSize - 6 - i, c - 1, 1, 2, notch);
        }
        return image;
    });

    public static Sprite Knob => Cached("stick knob", () =>
        Disc(TouchControls.KnobSize, new Rgba(200, 210, 240, 170), new Rgba(250, 250, 255, 230), rim: 2));

    static Sprite Button(string icon, string grid, bool flipX, bool flipY, bool pressed) =>
        Cached($"touch {icon}{(pressed ? " pressed" : "")}", () =>
        {
            int size = TouchControls.ButtonSize;
            var image = pressed
                ? Disc(size, new Rgba(120, 140, 200, 170), new Rgba(255, 236, 150, 235), rim: 2)
                : Disc(size, new Rgba(24, 30, 52, 110), new Rgba(220, 228, 255, 190), rim: 2);
            var art = PixelArt.Parse(flipY ? FlipRows(grid) : grid, iconColours, $"touch icon {icon}");
            if (flipX) art = PixelArt.FlipX(art);
            art = art.Scaled(IconScale);
            int x = (size - art.Width) / 2, y = (size - art.Height) / 2 + (pressed ? 1 : 0);
            BlendOnto(image, art, x, y);
            return image;
        });

    static Sprite Cached(string name, Func<PixelImage> draw)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var sprite)) return sprite;
            var image = draw();
            sprite = new Sprite(new Texture(image, name), new PixelRect(0, 0, image.Width, image.Height),
                new Vector2(image.Width / 2f, image.Height / 2f), name);
            made[name] = sprite;
            return sprite;
        }
    }

    /// <summary>A filled disc with a rim and a lighter arc just inside the rim's top (light from above).</summary>
    static PixelImage Disc(int size, Rgba fill, Rgba rimColour, int rim)
    {
        var image = new PixelImage(size, size);
        float centre = (size - 1) / 2f, outer = size / 2f, inner = outer - rim;
        var shine = PixelArt.Lighten(fill, 0.35f) with { A = (byte)Math.Min(255, fill.A + 40) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(centre, centre));
                if (d > outer) continue;
                if (d > inner) image[x, y] = rimColour;
                else if (d > inner - 1 && y < centre * 0.7f) image[x, y] = shine;
                else image[x, y] = fill;
            }
        return image;
    }

    /// <summary>Draws <paramref name="art"/> over <paramref name="target"/>; transparent pixels leave it as it was.</summary>
    static void BlendOnto(PixelImage target, PixelImage art, int x0, int y0)
    {
        for (int y = 0; y < art.Height; y++)
            for (int x = 0; x < art.Width; x++)
            {
                var c = art[x, y];
                int tx = x0 + x, ty = y0 + y;
                if (c.A == 0 || tx < 0 || ty < 0 || tx >= target.Width || ty >= target.Height) continue;
                var d = target[tx, ty];
                float a = c.A / 255f;
                target[tx, ty] = new Rgba(
                    (byte)(c.R * a + d.R * (1 - a)), (byte)(c.G * a + d.G * (1 - a)), (byte)(c.B * a + d.B * (1 - a)),
                    (byte)Math.Min(255, c.A + d.A * (1 - a)));
            }
    }

    static string FlipRows(string grid) =>
        string.Join('\n', grid.Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries).Reverse());
}
