using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Over a shut door, while the character is near it: how many scrolls are still missing
/// ("2 scrolls left") and an arrow towards the nearest of them, so a scroll passed by is not
/// found out only by a door that stays shut.
/// </summary>
public sealed class DoorHint : Behaviour
{
    /// <summary>How near the door the character must be for the hint to show (tiles, from the door's foot).</summary>
    public const float Reach = 4f;
    /// <summary>Where the words stand above the door's foot; the arrow stands above them.</summary>
    public static readonly Vector2 TextAt = new(0, 3.4f), ArrowAt = new(0, 4.6f);
    const int Order = 22;
    static readonly Rgba Ink = new(255, 244, 214), Shadow = new(0, 0, 0, 170), ArrowFill = new(255, 214, 92), ArrowEdge = new(92, 56, 18);

    SceneObject? text, arrow;
    SpriteRenderer? textRenderer;
    int shownCount = -1;

    /// <summary>What the hint says and where its arrow points, or null when it is not shown.</summary>
    public readonly record struct Say(string Text, float Degrees);

    /// <summary>
    /// The hint for a door at <paramref name="door"/> (its foot) when the character's feet are at
    /// <paramref name="who"/> and the missing scrolls lie at <paramref name="missing"/>: null
    /// when the door is open, nothing is missing or the character is farther than
    /// <see cref="Reach"/>. The arrow's angle (counter-clockwise degrees, 0 pointing right) is
    /// the direction from the arrow to the scroll nearest the character, in steps of 45°.
    /// </summary>
    public static Say? Hint(Vector2 door, bool shut, Vector2 who, IReadOnlyList<Vector2> missing)
    {
        if (!shut || missing.Count == 0 || Vector2.Distance(door, who) > Reach) return null;
        var nearest = missing[0];
        for (int i = 1; i < missing.Count; i++)
            if (Vector2.DistanceSquared(missing[i], who) < Vector2.DistanceSquared(nearest, who)) nearest = missing[i];
        var d = nearest - (door + ArrowAt);
        float degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        degrees = MathF.Round(degrees / 45f) * 45f;
        if (degrees <= -180f) degrees += 360f;
        return new Say(Words(missing.Count), degrees);
    }

    /// <summary>"1 scroll left", "3 scrolls left".</summary>
    public static string Words(int left)
    {
        // Asked every frame the hint shows: the words for each count are made once.
        if ((uint)left >= (uint)wordsByCount.Length) return left == 1 ? "1 scroll left" : $"{left} scrolls left";
        return wordsByCount[left] ??= left == 1 ? "1 scroll left" : $"{left} scrolls left";
    }

    static readonly string?[] wordsByCount = new string?[32];

    /// <summary>What is shown now (null while hidden): for tests and the trace.</summary>
    public Say? Showing { get; private set; }

    protected override void OnStart()
    {
        text = new SceneObject("door hint words", Object);
        text.Transform.LocalPosition = TextAt;
        textRenderer = text.AddComponent<SpriteRenderer>();
        textRenderer.Order = Order;
        arrow = new SceneObject("door hint arrow", Object);
        // With large text the words stand twice as tall, and the arrow rises above them.
        arrow.Transform.LocalPosition = ArrowAt + new Vector2(0, (TextSize.Factor - 1) * (PixelFont.GlyphHeight + 1) / 16f);
        var r = arrow.AddComponent<SpriteRenderer>();
        r.Sprite = ArrowSprite.Value;
        r.Order = Order;
        text.SetActive(false);
        arrow.SetActive(false);
        // The words for every count the level can show, drawn now rather than while it is played.
        int scrolls = GameManager.Current?.Orbs.Count ?? 0;
        for (int n = 1; n <= scrolls; n++) SpriteFor(Words(n));
    }

    readonly Dictionary<string, Sprite> spriteByWords = [];

    Sprite SpriteFor(string words)
    {
        if (!spriteByWords.TryGetValue(words, out var sprite)) spriteByWords[words] = sprite = TextSprite(words);
        return sprite;
    }

    protected override void OnUpdate()
    {
        Showing = Current();
        bool on = Showing is not null;
        if (text is null || arrow is null) return;
        if (text.ActiveSelf != on) text.SetActive(on);
        if (arrow.ActiveSelf != on) arrow.SetActive(on);
        if (Showing is not { } say) return;
        var left = GameManager.Current?.OrbCount ?? 0;
        if (left != shownCount && textRenderer is not null)
        {
            textRenderer.Sprite = SpriteFor(say.Text);
            shownCount = left;
        }
        arrow.Transform.EulerAngles = new Vector3(0, 0, say.Degrees);
    }

    readonly List<Vector2> missing = [];

    Say? Current()
    {
        var door = Door.Current;
        bool shut = door is { IsAlive: true } && door.Object.ActiveInHierarchy;
        if (!shut || followcamera.Following is not { IsAlive: true, ActiveInHierarchy: true } who || GameManager.Current is not { } manager) return null;
        missing.Clear();
        var orbs = manager.Orbs;
        for (int i = 0; i < orbs.Count; i++)
            if (orbs[i] is { IsAlive: true } orb && orb.Object.ActiveInHierarchy) missing.Add(orb.Transform.Position);
        return Hint(Transform.Position, shut, who.Transform.Position, missing);
    }

    static Sprite TextSprite(string words)
    {
        var font = PixelFont.Default;
        var (w, h) = font.Measure(words);
        var image = new PixelImage(w + 1, h + 1);
        var glyphs = font.Layout(words);
        foreach (var (dx, dy, c) in new[] { (1, 1, Shadow), (0, 0, Ink) })
            foreach (var g in glyphs)
                for (int y = 0; y < g.Source.Height; y++)
                    for (int x = 0; x < g.Source.Width; x++)
                        if (font.Atlas[g.Source.X + x, g.Source.Y + y].A != 0)
                        {
                            int px = g.X + x + dx, py = g.Y + y + dy;
                            if (px < image.Width && py < image.Height) image[px, py] = c;
                        }
        int k = TextSize.Factor;
        if (k > 1) image = image.Scaled(k);
        return new Sprite(new Texture(image, "door hint"), new PixelRect(0, 0, image.Width, image.Height), new Vector2(image.Width / 2f, 0), "door hint");
    }

    // An arrow 11 pixels long pointing right, its centre on the pivot.
    static readonly Lazy<Sprite> ArrowSprite = new(() =>
    {
        string[] rows =
        [
            "......#....",
            "......##...",
            "#######o#..",
            "#oooooooo#.",
            "#ooooooooo#",
            "#oooooooo#.",
            "#######o#..",
            "......##...",
            "......#....",
        ];
        var image = new PixelImage(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                image[x, y] = rows[y][x] switch { '#' => ArrowEdge, 'o' => ArrowFill, _ => default };
        return new Sprite(new Texture(image, "door hint arrow"), new PixelRect(0, 0, image.Width, image.Height), new Vector2(image.Width / 2f, image.Height / 2f), "door hint arrow");
    });
}
