using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Content.Tiled;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>The five form objects of a level, indexed by <see cref="Form"/>.</summary>
public sealed class SceneObjectList(SceneObject[] items)
{
    public SceneObject this[Form form] => items[(int)form];
    public IReadOnlyList<SceneObject> All => items;
}

/// <summary>
/// The camera: it follows the active form inside the level's bounds. Under it stand the five
/// per-form camera objects the fire pad switches (`firecam` on), which the level fills into
/// every object that asks for them; the one follow camera is not among them, since a form that
/// becomes active re-targets it.
/// </summary>
public static class CameraRig
{
    /// <summary>The per-form camera objects' names, in the order fire, electro, wind, energy, water.</summary>
    public static readonly string[] FormCameraNames = ["firecam", "electocam", "windcam", "energycam", "watercam"];

    public static SceneObject Build(SceneObject target, WorldRect bounds)
    {
        var rig = new SceneObject("Main Camera") { Tag = "cam" };
        rig.Transform.Position = target.Transform.Position;
        var camera = rig.AddComponent<Camera>();
        camera.Background = Rgba.Hex("#8fc3f2");
        var follow = rig.AddComponent<FollowCamera>();
        follow.Target = target;
        follow.Bounds = bounds;
        follow.Offset = new Vector2(0, 1.5f);
        rig.AddComponent<followcamera>();
        return rig;
    }

    /// <summary>The five per-form camera objects under <paramref name="rig"/>, `firecam` alone switched on.</summary>
    public static SceneObject[] AddFormCameras(SceneObject rig)
    {
        var cams = new SceneObject[FormCameraNames.Length];
        for (int i = 0; i < cams.Length; i++)
        {
            cams[i] = new SceneObject(FormCameraNames[i], rig);
            cams[i].SetActive(i == 0);
        }
        return cams;
    }
}

public static partial class LevelScene
{
    /// <summary>On a touch screen (or with --touch) a level gets its on-screen buttons and stick.</summary>
    public static void AddTouchControls(SceneObjectList forms)
    {
        if (Input.IsMobilePlatform) TouchControls.Build(forms);
    }

    /// <summary>The form fields every switching behaviour has, in the order fire, electro, wind, energy, water.</summary>
    static readonly string[] FormFieldNames = ["firech", "elecroch", "windch", "energych", "waterch"];

    static readonly Form[] FormOrder = [Form.Fire, Form.Electro, Form.Wind, Form.Energy, Form.Water];

    /// <summary>
    /// Every behaviour made since object <paramref name="firstObject"/> that has form or per-form
    /// camera fields (pads, the fall-back watcher, the shop) gets the level's own, where nothing set them: maps never name them.
    /// </summary>
    static void FillFormReferences(int firstObject, SceneObjectList forms, SceneObject[] cameras)
    {
        var objects = World.Objects;
        for (int i = firstObject; i < objects.Count; i++)
            foreach (var b in objects[i].Behaviours)
            {
                var type = b.GetType();
                for (int f = 0; f < FormFieldNames.Length; f++)
                {
                    Fill(b, NamedFields.Find(type, FormFieldNames[f]), forms[FormOrder[f]]);
                    Fill(b, NamedFields.Find(type, CameraRig.FormCameraNames[f]), cameras[f]);
                }
            }
    }

    static void Fill(Behaviour b, TunableField? field, SceneObject value)
    {
        if (field is null || field.Type != typeof(SceneObject) || field.Get(b) is not null) return;
        field.Set(b, value);
    }

    /// <summary>
    /// The scene splitter: its three markers where the map's splitter markers stand (their x, in
    /// the map's order), else at a quarter, a half and three quarters of the map's width, each
    /// with a trigger strip the map's height whose leaving makes it evaluate.
    /// </summary>
    static SceneSpliter BuildSplitter(LevelMap map)
    {
        var bounds = map.Bounds;
        var marks = map.Things.Where(t => t.Kind == MapThingKind.SplitterMarker).Select(t => t.Placement.Position.X).ToArray();
        Span<float> xs = marks.Length == 3 ? marks : [bounds.MinX + bounds.Width * 0.25f, bounds.MinX + bounds.Width * 0.5f, bounds.MinX + bounds.Width * 0.75f];
        return SceneSpliter.Build(xs, bounds.MinY, bounds.MaxY);
    }
}

/// <summary>
/// A map's text objects as signs: the words on a wooden board in the object's box (the board
/// as large as the words, placed as the editor aligns them), standing on a post down to the
/// ground under it. Key tokens ("{Jump}") read the key bound now, and the board is painted
/// again when the keys change.
/// </summary>
public static class Signs
{
    const int SignOrder = 6, PostOrder = 5;
    /// <summary>Pixels of board around the words.</summary>
    const int Margin = 3;
    /// <summary>The tallest post a sign stands on (tiles); a sign higher above the ground hangs without one.</summary>
    public const float MaxPost = 12f;
    static readonly Rgba Shadow = new(0, 0, 0, 160);
    static readonly Rgba Board = new(122, 84, 48), BoardEdge = new(74, 48, 26), BoardLight = new(150, 108, 64);
    static readonly Rgba Post = new(96, 64, 36), PostDark = new(66, 42, 22);

    public static SceneObject Build(MapThing thing) => Build(thing, GroundProfile.Empty);

    public static SceneObject Build(MapThing thing, GroundProfile ground)
    {
        var obj = new SceneObject(thing.Placement.Name.Length > 0 ? thing.Placement.Name : $"sign {thing.Id}");
        obj.Transform.Position = thing.Placement.Position;
        obj.Transform.EulerAngles = new Vector3(0, 0, thing.Placement.Rotation);
        var sign = obj.AddComponent<SignBoard>();
        sign.Text = thing.Source.Text!;
        sign.Width = Math.Max(1, (int)MathF.Round(thing.Placement.Size.X * VirtualScreen.PixelsPerUnit));
        sign.Height = Math.Max(1, (int)MathF.Round(thing.Placement.Size.Y * VirtualScreen.PixelsPerUnit));
        sign.Paint();
        if (thing.Placement.Rotation == 0) AddPost(obj, sign, ground);
        // The start text keeps clear of the board.
        var seen = obj.AddComponent<SignText>();
        seen.Size = new Vector2(sign.Width, sign.Height) / VirtualScreen.PixelsPerUnit;
        seen.Words = WordsIn(sign.Text!, sign.Width, sign.Height);
        return obj;
    }

    static void AddPost(SceneObject sign, SignBoard board, GroundProfile ground)
    {
        var (_, _, _, boardBottom) = BoardRect(board.Text!, board.Width, board.Height);
        // World height of the board's lower edge above the box's bottom (the pivot).
        float lift = (board.Height - boardBottom) / (float)VirtualScreen.PixelsPerUnit;
        var foot = sign.Transform.Position;
        var under = ground.Below(foot + new Vector2(0, lift));
        if (under is not { } s) return;
        float length = foot.Y + lift - s.Top;
        if (length <= 0.05f || length > MaxPost) return;
        int h = Math.Max(1, (int)MathF.Round(length * VirtualScreen.PixelsPerUnit));
        var image = new PixelImage(4, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < 4; x++) image[x, y] = x == 3 || y == 0 ? PostDark : Post;
        var post = new SceneObject("post", sign);
        post.Transform.LocalPosition = new Vector2(0, s.Top - foot.Y);
        var r = post.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(image, "sign post"), new PixelRect(0, 0, 4, h), new Vector2(2, 0), "sign post");
        r.Order = PostOrder;
    }

    /// <summary>The board's rectangle in the box's pixels (left, top, right, bottom; y down): the words' extent and a margin, kept inside the box.</summary>
    public static (int Left, int Top, int Right, int Bottom) BoardRect(TiledText text, int width, int height)
    {
        var (x0, y0, tw, th, _) = Place(text, width, height);
        return (Math.Max(0, x0 - Margin), Math.Max(0, y0 - Margin), Math.Min(width, x0 + tw + Margin + 1), Math.Min(height, y0 + th + Margin + 1));
    }

    /// <summary>Where the board stands in the sign's box of <paramref name="width"/> × <paramref name="height"/> pixels (left, top, width, height).</summary>
    public static (int X, int Y, int Width, int Height) WordsIn(TiledText text, int width, int height)
    {
        var (l, t, r, b) = BoardRect(text, width, height);
        return (l, t, r - l, b - t);
    }

    static (int X, int Y, int W, int H, string Words) Place(TiledText text, int width, int height)
    {
        var font = PixelFont.Default;
        var filled = KeyText.Fill(text.Text);
        var words = text.Wrap ? WrapLines(font, filled, width - 2 * Margin) : filled;
        var align = text.HorizontalAlign switch { "center" => TextAlign.Center, "right" => TextAlign.Right, _ => TextAlign.Left };
        var (tw, th) = font.Measure(words);
        int x0 = align switch { TextAlign.Center => (width - tw) / 2, TextAlign.Right => width - tw - Margin, _ => Margin };
        int y0 = text.VerticalAlign switch { "center" => (height - th) / 2, "bottom" => height - th - Margin, _ => Margin };
        return (x0, y0, tw, th, words);
    }

    /// <summary>The board with its words in a box of <paramref name="width"/> × <paramref name="height"/> pixels, aligned as the editor shows them.</summary>
    public static PixelImage Picture(TiledText text, int width, int height)
    {
        var font = PixelFont.Default;
        var (x0, y0, _, _, words) = Place(text, width, height);
        var align = text.HorizontalAlign switch { "center" => TextAlign.Center, "right" => TextAlign.Right, _ => TextAlign.Left };
        var color = new Rgba(text.Color.R, text.Color.G, text.Color.B, text.Color.A);
        var image = new PixelImage(width, height);
        var (bl, bt, br, bb) = BoardRect(text, width, height);
        for (int y = bt; y < bb; y++)
            for (int x = bl; x < br; x++)
            {
                bool edge = x == bl || y == bt || x == br - 1 || y == bb - 1;
                image[x, y] = edge ? BoardEdge : (y - bt) % 5 == 2 ? BoardLight : Board;
            }
        var glyphs = font.Layout(words, align);
        foreach (var (dx, dy, c) in new[] { (1, 1, Shadow), (0, 0, color) })
            foreach (var g in glyphs)
                for (int y = 0; y < g.Source.Height; y++)
                    for (int x = 0; x < g.Source.Width; x++)
                    {
                        if (font.Atlas[g.Source.X + x, g.Source.Y + y].A == 0) continue;
                        int px = x0 + g.X + x + dx, py = y0 + g.Y + y + dy;
                        if (px >= 0 && py >= 0 && px < width && py < height) image[px, py] = c;
                    }
        return image;
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> pixels, at spaces.</summary>
    public static string WrapLines(PixelFont font, string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : $"{line} {word}";
                if (line.Length > 0 && font.Measure(tryLine).Width > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = tryLine;
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }
}

/// <summary>
/// A refused load (a broken map, a missing scene) shown on screen over the scene that stays:
/// its reason for a few seconds at the top. Nothing else changes; the save is not touched.
/// </summary>
public sealed class RefusalNotice : Behaviour
{
    public const float ShownFor = 6f;
    /// <summary>Over the HUD and menus, under the services' cards (80 to 90) and toast (100).</summary>
    public const int CanvasOrder = 78;
    const int MaxWidth = 460;

    double until;

    /// <summary>Shows every refused load from now on (call once the scenes are registered; an engine reset ends it).</summary>
    public static void Listen() => Scenes.LoadRefused += (_, reason) => Show(reason);

    /// <summary>The notice on screen now, if any.</summary>
    public static RefusalNotice? Current => Single<RefusalNotice>.Current;

    public string Text { get; private set; } = "";

    /// <summary>Shows <paramref name="reason"/> for <paramref name="seconds"/> of real time (infinity: until the scene goes).</summary>
    public static RefusalNotice Show(string reason, double seconds = ShownFor) => World.Build(() =>
    {
        if (Current is { IsAlive: true } old) World.Destroy(old.Object);
        var canvas = UIBuild.Canvas("Refused load", CanvasOrder);
        int scale = TextSize.Factor;
        var text = Signs.WrapLines(PixelFont.Default, reason, MaxWidth / scale);
        var (_, h) = PixelFont.Default.Measure(text, scale);
        // Below the HUD's top row, so the counters stay readable.
        var panel = UIBuild.Panel(canvas.Object, "plate", Anchors.Top, new Vector2(0, scale == 1 ? 28 : LevelHud.TopRowBottom + 2), new Vector2(MaxWidth + 8, h + 8));
        panel.Color = new Rgba(40, 10, 16, 220);
        var label = UIBuild.Label(panel.Object, "reason", text, Anchors.Center, Vector2.Zero, new Vector2(MaxWidth, h), TextAlign.Center, scale, shadow: true);
        label.Color = Rgba.Hex("#ffb0a0");
        var notice = canvas.Object.AddComponent<RefusalNotice>();
        notice.Text = reason;
        notice.until = Clock.RealTimeSinceStart + seconds;
        return notice;
    });

    protected override void OnCreate() => Single<RefusalNotice>.TakeNewest(this);

    protected override void OnDestroy() => Single<RefusalNotice>.Release(this);

    protected override void OnUpdate()
    {
        if (Clock.RealTimeSinceStart >= until) World.Destroy(Object);
    }
}
