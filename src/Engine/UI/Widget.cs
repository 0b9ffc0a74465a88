using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>
/// A behaviour that draws on a canvas. It draws (and takes pointers) only while it is enabled
/// and its object is active in the hierarchy; parents draw before their children, siblings in
/// order, so later siblings sit on top.
/// </summary>
public abstract class Widget : Behaviour
{
    UIRect? rect;

    /// <summary>This widget's layout (one that fills the parent is added when the object has none).</summary>
    public UIRect Rect => rect is { IsAlive: true } r ? r : rect = UIRect.Of(Object);

    /// <summary>Where the widget is on the virtual screen now.</summary>
    public RectF ScreenRect => UIRect.ScreenRectOf(Object);

    /// <summary>Draws the widget into <paramref name="rect"/> (its resolved screen rectangle). Called by <see cref="UISystem.Draw"/>.</summary>
    protected internal virtual void Draw(IDrawBackend backend, RectF rect) { }

    /// <summary>True when this widget hides what lies under it from pointers even without handling them.</summary>
    internal virtual bool BlocksPointers => false;
}

/// <summary>A widget the player can use: it has an interactable flag and can hold the keyboard and gamepad focus.</summary>
public abstract class FocusableWidget : Widget
{
    /// <summary>A widget that is not interactable ignores pointers and keys and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Colour of the outline around the focused widget.</summary>
    public Rgba FocusColor = new(255, 220, 80);

    public bool IsFocused => UISystem.Focused == this;

    /// <summary>
    /// Lets the widget take the focus while it is not interactable (it still ignores presses), so
    /// a player steering with keys can reach it and read why it is closed: a locked level.
    /// </summary>
    public bool FocusableWhenDisabled { get; set; }

    /// <summary>Can take the focus now: interactable (or <see cref="FocusableWhenDisabled"/>), enabled and active.</summary>
    public bool CanFocus => (Interactable || FocusableWhenDisabled) && IsActiveAndEnabled;

    /// <summary>Enter, Space or the south button while focused.</summary>
    internal virtual void Submit() { }

    /// <summary>A left (−1) or right (+1) press while focused; true when the widget used it (a slider does).</summary>
    internal virtual bool NavigateHorizontal(int direction) => false;

    protected void DrawFocus(IDrawBackend backend, RectF rect)
    {
        if (IsFocused) UIDraw.Frame(backend, new RectF(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2), FocusColor, 1);
    }
}

/// <summary>Small drawing helpers the widgets share.</summary>
public static class UIDraw
{
    /// <summary>A frame of <paramref name="width"/> pixels just inside <paramref name="rect"/>.</summary>
    public static void Frame(IDrawBackend backend, RectF rect, Rgba color, int width = 1)
    {
        if (color.A == 0 || width <= 0) return;
        float w = Math.Min(width, rect.Width / 2), h = Math.Min(width, rect.Height / 2);
        backend.FillRect(new RectF(rect.X, rect.Y, rect.Width, h), color);
        backend.FillRect(new RectF(rect.X, rect.Bottom - h, rect.Width, h), color);
        backend.FillRect(new RectF(rect.X, rect.Y + h, w, rect.Height - 2 * h), color);
        backend.FillRect(new RectF(rect.Right - w, rect.Y + h, w, rect.Height - 2 * h), color);
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> into <paramref name="rect"/> cut in nine: the corners
    /// <paramref name="border"/> pixels square keep their size (times <paramref name="scale"/>), the
    /// edges stretch along, the middle stretches both ways. A border of 0 stretches the whole sprite.
    /// </summary>
    public static void Sprite(IDrawBackend backend, Sprite sprite, RectF rect, Rgba tint, int border = 0, int scale = 1)
    {
        var s = sprite.Source;
        if (border <= 0 || s.Width <= 2 * border || s.Height <= 2 * border)
        {
            backend.DrawTexture(sprite.Texture, new RectF(s.X, s.Y, s.Width, s.Height), rect, tint);
            return;
        }
        float b = Math.Min(border * Math.Max(1, scale), Math.Min(rect.Width, rect.Height) / 2);
        // Source columns and rows: border, middle, border; destination likewise.
        Span<float> sx = [s.X, s.X + border, s.X + s.Width - border, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + border, s.Y + s.Height - border, s.Y + s.Height];
        Span<float> dx = [rect.X, rect.X + b, rect.Right - b, rect.Right];
        Span<float> dy = [rect.Y, rect.Y + b, rect.Bottom - b, rect.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                if (dw <= 0 || dh <= 0) continue;
                backend.DrawTexture(sprite.Texture,
                    new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new RectF(dx[col], dy[row], dw, dh), tint);
            }
    }
}
