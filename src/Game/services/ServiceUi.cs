using System.Numerics;
using System.Text;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The pieces the service screens are built from (the consent dialog, the ad cards, the rating
/// card, the reminder toast), in the look of the HUD's panels: the same framed boxes and button
/// frames, the same text colours with a one-pixel shadow, a dimmed backdrop that keeps pointers
/// from what lies beneath. Each screen is a canvas of its own on a root object kept across
/// scene loads, so it stays until the player closes it.
/// </summary>
public static class ServiceUi
{
    // ---- sort orders: above every menu and HUD canvas (those stay below 80) ----
    public const int ConsentOrder = 80, ReviewOrder = 85, AdOrder = 90, ToastOrder = 100;

    // ---- look (the HUD's colours) ----
    public static readonly Rgba Title = Rgba.Hex("#ffd66e");
    public static readonly Rgba Body = LevelHud.Body;
    public static readonly Rgba Muted = Rgba.Hex("#a4acd0");
    public static readonly Rgba Link = Rgba.Hex("#7ef0ff");
    public static readonly Rgba LinkHover = Rgba.Hex("#d8fbff");
    public static readonly Rgba On = Rgba.Hex("#5fd08a");
    static readonly Rgba DimColor = new(6, 8, 20, 150);
    static readonly Rgba ShadowColor = new(0, 0, 0, 220);

    /// <summary>The keys are for the screen on <paramref name="canvas"/>: it is the topmost dialog or card, and has been seen for a frame.</summary>
    public static bool TakesKeys(Canvas? canvas) => canvas is { IsAlive: true } c && UISystem.IsTopModal(c) && !c.JustShown;

    /// <summary>A root object kept across scene loads with a canvas at <paramref name="order"/>.</summary>
    public static Canvas Overlay(string name, int order)
    {
        var canvas = UIBuild.Canvas(name, order);
        World.KeepAcrossScenes(canvas.Object);
        return canvas;
    }

    /// <summary>
    /// An <see cref="Overlay"/> for a dialog or card: it takes every pointer and key until it goes
    /// (nothing under it is pressed), takes no press made before it could be seen, and with
    /// <paramref name="holdsGame"/> keeps the level's time still under it.
    /// </summary>
    public static Canvas ModalOverlay(string name, int order, bool holdsGame)
    {
        var canvas = Overlay(name, order);
        canvas.Modal = true;
        canvas.HoldsGame = holdsGame;
        return canvas;
    }

    /// <summary>Dims the whole screen under <paramref name="obj"/>'s children and keeps pointers from reaching below.</summary>
    public static Image Dim(SceneObject obj, Rgba? color = null)
    {
        var dim = obj.AddComponent<Image>();
        dim.Color = color ?? DimColor;
        return dim;
    }

    /// <summary>The HUD's framed panel box.</summary>
    public static SceneObject Framed(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Sliced(parent, name, HudArt.PanelFrame, anchor, offset, size, blocks: true).Object;

    /// <summary>The HUD's small dark plate (a group inside a panel).</summary>
    public static SceneObject Plate(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Sliced(parent, name, HudArt.Plate, anchor, offset, size, blocks: false).Object;

    static Image Sliced(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, Vector2 size, bool blocks)
    {
        var image = UIBuild.Image(parent, name, anchor, offset, size);
        image.Sprite = sprite;
        image.SliceBorder = HudArt.FrameBorder;
        image.BlockPointers = blocks;
        return image;
    }

    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, int scale = 1) =>
        LevelHud.Icon(parent, name, sprite, anchor, offset, scale);

    /// <summary>Text with its shadow, centred on the capitals of its rectangle.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Left, int scale = 1, Rgba? color = null) =>
        LevelHud.Text(parent, name, text, anchor, offset, size, align, scale, color);

    /// <summary>A block of text broken into lines of at most <paramref name="width"/> pixels, its rectangle as tall as its lines; anchored at its top.</summary>
    public static Label Paragraph(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, int width,
        TextAlign align = TextAlign.Left, Rgba? color = null)
    {
        string wrapped = Wrap(text, width);
        var (_, height) = TextSize.Measure(wrapped);
        var label = UIBuild.Label(parent, name, wrapped, anchor, offset, new Vector2(width, height), align, TextSize.Factor, shadow: true);
        label.Color = color ?? Body;
        label.ShadowColor = ShadowColor;
        return label;
    }

    /// <summary>The height <see cref="Paragraph"/> gives <paramref name="text"/> at <paramref name="width"/>.</summary>
    public static int ParagraphHeight(string text, int width) => TextSize.Measure(Wrap(text, width)).Height;

    /// <summary>Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="width"/> pixels in ordinary text at the text size now (a longer word keeps its own line).</summary>
    public static string Wrap(string text, int width)
    {
        var font = PixelFont.Default;
        width /= TextSize.Factor;
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        foreach (var whole in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word wider than a line (a folder, an address) breaks where the line is full.
            var word = whole;
            while (word.IndexOf('\n') < 0 && font.Measure(word).Width > width && word.Length > 1)
            {
                int fit = 1;
                while (fit < word.Length && font.Measure(word[..(fit + 1)]).Width <= width) fit++;
                if (line.Length > 0) result.Append(line).Append('\n');
                line.Clear();
                result.Append(word[..fit]).Append('\n');
                word = word[fit..];
            }
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.Measure(candidate).Width > width)
            {
                result.Append(line).Append('\n');
                line.Clear().Append(word);
            }
            else line.Clear().Append(candidate);
        }
        return result.Append(line).ToString();
    }

    public static int TextWidth(string text) => TextSize.Width(text);

    /// <summary>A button in the HUD's frames, bound by name to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Behaviour target, string method) => Styled(UIBuild.Button(parent, name, caption, anchor, offset, size), target, method);

    /// <summary>Gives <paramref name="button"/> the HUD's frames and, when a target is given, binds it; returns it.</summary>
    public static T Styled<T>(T button, Behaviour? target = null, string? method = null) where T : Button
    {
        button.NormalLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Body, HudArt.ButtonNormal);
        button.HoverLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Rgba.White, HudArt.ButtonHover);
        button.PressedLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Muted, HudArt.ButtonPressed);
        button.DisabledLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Muted, HudArt.ButtonDisabled);
        button.SliceBorder = HudArt.FrameBorder;
        button.FocusColor = Title;
        button.TextScale = TextSize.Factor;
        if (target is not null && method is not null) button.BindClick(target, method);
        return button;
    }

    /// <summary>Places a widget of type <typeparamref name="T"/> (a switch, a link) on a new child object.</summary>
    public static T Widget<T>(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : Behaviour, new() =>
        UIBuild.Node(parent, name, anchor, offset, size).AddComponent<T>();
}

/// <summary>
/// An on/off switch: a button that flips <see cref="IsOn"/> when pressed (pointer, Enter, Space
/// or the gamepad's south button), drawn as a track with a knob and the word beside it.
/// </summary>
public sealed class ToggleSwitch : Button
{
    const int TrackWidth = 22, TrackHeight = 10, Knob = 8;

    public bool IsOn;

    static readonly Rgba OffTrack = Rgba.Hex("#46464e"), KnobColor = Rgba.Hex("#f4f4ff"), Outline = Rgba.Hex("#0c0c18");

    // The two words laid out once, so drawing the switch allocates nothing.
    static PlacedGlyph[]? onWord, offWord;
    static int onWidth, offWidth;

    /// <summary>The scale of the word beside the track (the text size when the switch was made).</summary>
    public readonly int WordScale = TextSize.Factor;

    /// <summary>The switch's width for its track and its longest word at the text size now.</summary>
    public static int WidthNow => TrackWidth + 4 + TextSize.Width("Off") + 6;

    public ToggleSwitch()
    {
        NormalLook = HoverLook = PressedLook = DisabledLook = new ButtonLook(Rgba.Clear, Rgba.Clear, ServiceUi.Body);
        FocusColor = ServiceUi.Title;
        Clicked += Flip;
    }

    void Flip() => IsOn = !IsOn;

    protected override void Draw(IDrawBackend backend, RectF rect)
    {
        var track = new RectF(rect.Right - TrackWidth - 1, rect.Y + MathF.Floor((rect.Height - TrackHeight) / 2), TrackWidth, TrackHeight);
        backend.FillRect(track, IsOn ? ServiceUi.On : OffTrack);
        UIDraw.Frame(backend, track, Outline);
        float knobX = IsOn ? track.Right - Knob - 1 : track.X + 1;
        var knob = new RectF(knobX, track.Y + 1, Knob, Knob);
        backend.FillRect(knob, Visual == ButtonVisual.Hover ? Rgba.White : KnobColor);
        UIDraw.Frame(backend, knob, Outline);
        var font = PixelFont.Default;
        if (onWord is null)
        {
            onWord = font.Layout("On");
            offWord = font.Layout("Off");
            onWidth = font.Measure("On").Width;
            offWidth = font.Measure("Off").Width;
        }
        var word = IsOn ? onWord : offWord!;
        int w = (IsOn ? onWidth : offWidth) * WordScale;
        float wordY = rect.Y + MathF.Floor((rect.Height - PixelFont.Ascent * WordScale) / 2);
        font.Draw(backend, word, new Vector2(track.X - 4 - w, WordScale == 1 ? track.Y + 1 : wordY), IsOn ? ServiceUi.On : ServiceUi.Muted, WordScale, new Rgba(0, 0, 0, 220));
        DrawFocus(backend, rect);
    }
}

/// <summary>A text link: the caption in the link colour, underlined, lighter under the pointer.</summary>
public sealed class LinkButton : Button
{
    public LinkButton()
    {
        NormalLook = new ButtonLook(Rgba.Clear, Rgba.Clear, ServiceUi.Link);
        HoverLook = PressedLook = new ButtonLook(Rgba.Clear, Rgba.Clear, ServiceUi.LinkHover);
        DisabledLook = new ButtonLook(Rgba.Clear, Rgba.Clear, ServiceUi.Muted);
        FocusColor = ServiceUi.Title;
        TextScale = TextSize.Factor;
    }

    protected override void Draw(IDrawBackend backend, RectF rect)
    {
        base.Draw(backend, rect);
        var (w, _) = PixelFont.Default.Measure(Text, TextScale);
        float x = rect.X + MathF.Floor((rect.Width - w) / 2);
        var colour = Visual == ButtonVisual.Normal ? ServiceUi.Link : ServiceUi.LinkHover;
        backend.FillRect(new RectF(x, rect.Bottom - 2, w, 1), colour);
    }
}
