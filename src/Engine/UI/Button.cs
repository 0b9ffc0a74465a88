using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>How a button looks in one of its states: a fill and border, or a sprite (nine-sliced by the button's <see cref="Button.SliceBorder"/>), and its caption colour.</summary>
public readonly record struct ButtonLook(Rgba Fill, Rgba Border, Rgba Text, Sprite? Sprite = null);

/// <summary>Which look a button shows.</summary>
public enum ButtonVisual { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A push button. It clicks when a pointer that went down on it comes up over it (dragging off
/// and letting go elsewhere cancels), or when it has the focus and Enter, Space or the gamepad's
/// south button is pressed. A click raises <see cref="Clicked"/> and calls the methods bound by
/// name with <see cref="BindClick"/>. A button that is not interactable ignores both and shows
/// <see cref="DisabledLook"/>. Its caption is optional; child labels draw over it too.
/// </summary>
public class Button : FocusableWidget, IPointerHandler
{
    const int NoPointer = -999;
    /// <summary>Frames the pressed look stays after a click from the keyboard, so it can be seen.</summary>
    const int SubmitFlashFrames = 6;

    readonly TextBlock caption = new() { Align = TextAlign.Center };
    readonly List<(Behaviour target, string method)> bindings = [];
    int pointer = NoPointer;
    bool pointerInside;
    int flashUntilFrame = -1;

    public ButtonLook NormalLook = new(new Rgba(52, 64, 110), new Rgba(150, 165, 220), Rgba.White);
    public ButtonLook HoverLook = new(new Rgba(74, 90, 150), new Rgba(200, 210, 245), Rgba.White);
    public ButtonLook PressedLook = new(new Rgba(30, 38, 70), new Rgba(150, 165, 220), new Rgba(210, 215, 235));
    public ButtonLook DisabledLook = new(new Rgba(58, 58, 62), new Rgba(92, 92, 98), new Rgba(125, 125, 130));

    /// <summary>Corner size in sprite pixels when the looks use sprites.</summary>
    public int SliceBorder;

    public int TextScale = 1;

    /// <summary>Raised on every click, after the methods bound by name.</summary>
    public event Action? Clicked;

    /// <summary>The caption drawn centred on the button (none when empty).</summary>
    public string Text
    {
        get => caption.Text;
        set => caption.Text = value;
    }

    /// <summary>Where the caption's glyphs are drawn on the screen in the normal look (layout checks; empty caption: empty).</summary>
    public RectF CaptionRect => caption.Place(ScreenRect, TextScale, VerticalAlign.Middle);

    /// <summary>The look the button shows now.</summary>
    public ButtonVisual Visual
    {
        get
        {
            if (!Interactable) return ButtonVisual.Disabled;
            if ((pointer != NoPointer && pointerInside) || Clock.FrameCount <= flashUntilFrame) return ButtonVisual.Pressed;
            // Under the mouse it is the focused button too (the mouse moving onto it gave it the
            // focus); once the keys move the focus on, it stops looking hovered: one highlight.
            if (UISystem.IsHovered(Object) && (IsFocused || !CanFocus)) return ButtonVisual.Hover;
            return ButtonVisual.Normal;
        }
    }

    /// <summary>True while a pointer that went down on the button is held.</summary>
    public bool IsHeld => pointer != NoPointer;

    /// <summary>
    /// Calls <paramref name="method"/> (no arguments) on <paramref name="target"/> at every click,
    /// through the one lookup of calls by name; a name that does not resolve is logged once.
    /// </summary>
    public void BindClick(Behaviour target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (NamedMethods.Find(target.GetType(), method) is null) NamedMethods.ReportMissing(target.GetType(), method);
        bindings.Add((target, method));
    }

    public void ClearClickBindings() => bindings.Clear();

    /// <summary>Clicks the button as the player would: nothing happens unless it is interactable and active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // Copy the count: a bound method may add or clear bindings.
        int count = bindings.Count;
        for (int i = 0; i < count && i < bindings.Count; i++)
        {
            var (target, method) = bindings[i];
            if (!target.IsAlive) continue;
            UISystem.Protect(target, () => NamedMethods.Invoke(target, method));
        }
        if (Clicked is { } clicked) UISystem.Protect(this, clicked);
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (pointer != NoPointer || !Interactable) return;
        pointer = e.PointerId;
        pointerInside = true;
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
        if (e.PointerId == pointer) pointerInside = ScreenRect.Contains(e.Position);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != pointer) return;
        pointer = NoPointer;
        if (Interactable && IsActiveAndEnabled && ScreenRect.Contains(e.Position)) Click();
    }

    internal override void Submit()
    {
        flashUntilFrame = Clock.FrameCount + SubmitFlashFrames;
        Click();
    }

    protected override void OnDisable()
    {
        pointer = NoPointer;
        flashUntilFrame = -1;
    }

    protected internal override void Draw(IDrawBackend backend, RectF rect)
    {
        var look = Visual switch
        {
            ButtonVisual.Disabled => DisabledLook,
            ButtonVisual.Pressed => PressedLook,
            ButtonVisual.Hover => HoverLook,
            _ => NormalLook,
        };
        if (look.Sprite is not null) UIDraw.Sprite(backend, look.Sprite, rect, Rgba.White, SliceBorder);
        else
        {
            if (look.Fill.A != 0) backend.FillRect(rect, look.Fill);
            UIDraw.Frame(backend, rect, look.Border);
        }
        // The pressed caption sinks by a pixel.
        var textRect = Visual == ButtonVisual.Pressed ? rect with { Y = rect.Y + 1 } : rect;
        caption.Draw(backend, textRect, look.Text, TextScale, VerticalAlign.Middle, null);
        DrawFocus(backend, rect);
    }
}
