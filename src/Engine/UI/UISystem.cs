using System.Numerics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>
/// The user interface: routes pointer and focus input to widgets and draws the canvases.
/// <para>
/// Pointers: when a pointer (the mouse is 0, each touch 1 and up) goes down, the topmost widget
/// under it that handles pointers (<see cref="IPointerHandler"/>), or an image that blocks them,
/// takes it: later canvases and later siblings are on top. Its drags and its up then go to that
/// widget only, wherever the pointer is; a pointer that vanishes from the list counts as up
/// where it was last seen.
/// </para>
/// <para>
/// Focus: arrows, the d-pad and Tab move the focus among the interactable widgets of the topmost
/// active canvas that has any (by position: the nearest in that direction; Tab in hierarchy
/// order); Enter, Space and the south button press the focused button; left and right move a
/// focused slider. Moving the mouse onto a widget gives it the focus, so the highlight under the
/// mouse and the keyboard's are one. Each canvas remembers its last focused widget: when the
/// focus is lost (its widget hidden, its canvas gone) it goes back to the topmost canvas's
/// remembered one, and a widget focused under a canvas that holds the focus above it (a card, a
/// panel over a panel) is only remembered until that canvas goes.
/// </para>
/// <para>
/// Modal canvases (<see cref="Canvas.Modal"/>) take all input while on: pointers stop at them,
/// the focus and Enter stay on them, a press held since before comes up outside the widget it
/// began on, and a press first seen before the canvas could be seen (<see cref="Canvas.JustShown"/>)
/// is dropped.
/// </para>
/// <para>
/// Test seam: <see cref="InjectedPointers"/>, when set, replaces <see cref="Input.Pointers"/>
/// in every frame until cleared; <see cref="InjectKeys"/> presses navigation keys during the next
/// frame only. Neither needs the input devices.
/// </para>
/// </summary>
public static partial class UISystem
{
    /// <summary>The virtual screen every canvas covers.</summary>
    public static readonly RectF Screen = new(0, 0, 480, 270);

    struct Capture
    {
        public int Id;
        public SceneObject Target;
        public Vector2 Last;
    }

    static readonly List<Canvas> canvases = [];
    static bool canvasesUnsorted;
    static long registrations;
    static readonly List<Capture> captures = [];
    static readonly List<FocusableWidget> focusables = [];
    static FocusableWidget? focused;
    static SceneObject? hovered;
    static Vector2? lastMouse;
    // A canvas came or went: the focus may have to move back to what a canvas remembers.
    static bool settleNeeded;
    static Key[]? injectedKeys;
    /// <summary>Where an up goes that must not click: a press cancelled by a modal canvas.</summary>
    static readonly Vector2 Nowhere = new(-1e6f, -1e6f);

    /// <summary>When set (tests), used instead of <see cref="Input.Pointers"/> every frame.</summary>
    internal static IReadOnlyList<PointerState>? InjectedPointers { get; set; }

    /// <summary>Presses these keys for the next frame's navigation only (tests).</summary>
    internal static void InjectKeys(params Key[] keys) => injectedKeys = keys;

    /// <summary>The widget holding the keyboard and gamepad focus, or null.</summary>
    public static FocusableWidget? Focused => focused is { CanFocus: true } f ? f : null;

    /// <summary>
    /// Gives <paramref name="widget"/> the focus (null clears it; a widget that cannot take it
    /// clears it too). Its canvas remembers it; while a canvas above holds the focus (a modal
    /// canvas, or one whose widget has it) it is only remembered and takes the focus when that
    /// canvas goes.
    /// </summary>
    public static void Focus(FocusableWidget? widget)
    {
        if (widget is not { CanFocus: true })
        {
            focused = null;
            return;
        }
        var canvas = CanvasOf(widget.Object);
        if (canvas is not null) canvas.remembered = widget;
        if (canvas is not null && CoveredBelow(canvas)) return;
        focused = widget;
    }

    /// <summary>True while an active modal canvas is on: the game's own key checks (pause, page turns) leave the keys to it.</summary>
    public static bool ModalOpen
    {
        get
        {
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].Modal && canvases[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>True when <paramref name="canvas"/> is the topmost active modal canvas (its own keys are for it).</summary>
    public static bool IsTopModal(Canvas canvas) => TopModalIndex() is int i && i >= 0 && canvases[i] == canvas;

    /// <summary>The canvas <paramref name="obj"/> is drawn on (the nearest canvas at or above it), or null.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    static int TopModalIndex()
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Modal && canvases[i].IsActiveAndEnabled) return i;
        return -1;
    }

    /// <summary>True when a modal canvas is on above <paramref name="canvas"/>, or the focus is held by a widget of a canvas above it.</summary>
    static bool CoveredBelow(Canvas canvas)
    {
        SortCanvases();
        int at = canvases.IndexOf(canvas);
        if (at < 0) return false;
        if (TopModalIndex() > at) return true;
        if (focused is { IsAlive: true, CanFocus: true } f && CanvasOf(f.Object) is { } holder && holder != canvas)
            return canvases.IndexOf(holder) > at && !UnderModal(holder);
        return false;
    }

    /// <summary>True when an active modal canvas lies above the canvas of <paramref name="obj"/>.</summary>
    static bool UnderModal(SceneObject obj) => CanvasOf(obj) is { } c ? UnderModal(c) : TopModalIndex() >= 0;

    static bool UnderModal(Canvas canvas)
    {
        int top = TopModalIndex();
        return top >= 0 && canvases.IndexOf(canvas) < top;
    }

    /// <summary>Pointers held on widgets right now.</summary>
    public static int CapturedPointerCount => captures.Count;

    internal static bool IsHovered(SceneObject obj) => hovered == obj && obj.ActiveInHierarchy;

    internal static void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = ++registrations;
        canvases.Add(canvas);
        canvasesUnsorted = true;
        settleNeeded = true;
    }

    internal static void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        settleNeeded = true;
    }

    internal static void CanvasOrderChanged() => canvasesUnsorted = true;

    /// <summary>Routes this frame's pointer and navigation input to the widgets (after the devices are read).</summary>
    internal static void BeginFrame()
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Modal) canvases[i].NoteSeen();
        RoutePointers(InjectedPointers ?? Input.Pointers);
        SettleFocus();
        Navigate();
    }

    // ---- pointers ----

    static void RoutePointers(IReadOnlyList<PointerState> pointers)
    {
        // A pointer that is gone (a lost touch) comes up where it was last.
        for (int i = captures.Count - 1; i >= 0; i--)
        {
            var c = captures[i];
            if (IndexOfPointer(pointers, c.Id) >= 0) continue;
            captures.RemoveAt(i);
            DeliverUp(c.Target, new PointerEvent(c.Id, UnderModal(c.Target) ? Nowhere : c.Last));
        }

        hovered = null;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            var e = new PointerEvent(p.Id, p.Position);
            int at = IndexOfCapture(p.Id);
            if (p.Pressed)
            {
                // A fresh press means an earlier one ended unseen.
                if (at >= 0)
                {
                    var old = captures[at];
                    captures.RemoveAt(at);
                    DeliverUp(old.Target, new PointerEvent(old.Id, old.Last));
                }
                var target = HitTest(p.Position);
                if (target is null) continue;
                // A dialog or card takes only a press made once it could be seen.
                if (CanvasOf(target) is { Modal: true, JustShown: true }) continue;
                // Pressing a widget focuses it, as moving the mouse onto it does.
                if (FocusableOn(target) is { } pressedWidget && pressedWidget != focused) Focus(pressedWidget);
                captures.Add(new Capture { Id = p.Id, Target = target, Last = p.Position });
                DeliverDown(target, e);
                at = IndexOfCapture(p.Id);
                if (at >= 0 && (p.Released || !p.Down))
                {
                    captures.RemoveAt(at);
                    DeliverUp(target, e);
                }
                continue;
            }
            if (at >= 0)
            {
                var c = captures[at];
                // A modal canvas came up over the widget since the press began: it lets go without a click.
                bool cancelled = UnderModal(c.Target);
                if (p.Released || !p.Down)
                {
                    captures.RemoveAt(at);
                    DeliverUp(c.Target, cancelled ? new PointerEvent(p.Id, Nowhere) : e);
                    continue;
                }
                if (cancelled)
                {
                    if (c.Last != Nowhere)
                    {
                        c.Last = Nowhere;
                        captures[at] = c;
                        DeliverDrag(c.Target, new PointerEvent(p.Id, Nowhere));
                    }
                    continue;
                }
                if (p.Position != c.Last)
                {
                    c.Last = p.Position;
                    captures[at] = c;
                    DeliverDrag(c.Target, e);
                }
            }
            else if (p.Id == 0 && !p.Down)
            {
                hovered = HitTest(p.Position);
                // The mouse moved onto a widget: it takes the focus, so one highlight shows.
                bool moved = lastMouse is { } m && m != p.Position;
                if (moved && hovered is not null && FocusableOn(hovered) is { } f && f != focused) Focus(f);
            }
            if (p.Id == 0) lastMouse = p.Position;
        }
    }

    static FocusableWidget? FocusableOn(SceneObject obj)
    {
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is FocusableWidget { CanFocus: true } f) return f;
        return null;
    }

    static int IndexOfPointer(IReadOnlyList<PointerState> pointers, int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Id == id) return i;
        return -1;
    }

    static int IndexOfCapture(int id)
    {
        for (int i = 0; i < captures.Count; i++)
            if (captures[i].Id == id) return i;
        return -1;
    }

    static void DeliverDown(SceneObject target, PointerEvent e)
    {
        var list = target.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerHandler h && list[i].IsActiveAndEnabled)
                Protect(list[i], () => h.OnPointerDown(e));
    }

    static void DeliverDrag(SceneObject target, PointerEvent e)
    {
        var list = target.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerHandler h && list[i].IsActiveAndEnabled)
                Protect(list[i], () => h.OnPointerDrag(e));
    }

    // The up also reaches a handler switched off since its down, so it can let go.
    static void DeliverUp(SceneObject target, PointerEvent e)
    {
        if (!target.IsAlive) return;
        var list = target.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerHandler h && list[i].IsAlive)
                Protect(list[i], () => h.OnPointerUp(e));
    }

    /// <summary>The topmost object at <paramref name="point"/> that takes pointers, or null (also when an image blocks it).</summary>
    internal static SceneObject? HitTest(Vector2 point)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitTree(canvas.Object, Screen, point, out bool blocked);
            if (hit is not null) return hit;
            if (blocked || canvas.Modal) return null;
        }
        return null;
    }

    /// <summary>Walks the tree backwards (topmost first): the last child's subtree, …, then the object itself.</summary>
    static SceneObject? HitTree(SceneObject obj, RectF parentRect, Vector2 point, out bool blocked)
    {
        blocked = false;
        if (!obj.ActiveInHierarchy || obj.MarkedForDestroy) return null;
        var rect = RectOf(obj, parentRect);
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Object;
            if (child.GetComponent<Canvas>() is not null) continue;
            var hit = HitTree(child, rect, point, out blocked);
            if (hit is not null || blocked) return hit;
        }
        if (!rect.Contains(point)) return null;
        bool handles = false, blocks = false;
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is IPointerHandler) handles = true;
            else if (b is Widget w && w.BlocksPointers) blocks = true;
        }
        if (handles) return obj;
        blocked = blocks;
        return null;
    }

    static RectF RectOf(SceneObject obj, RectF parentRect)
    {
        if (obj.GetComponent<Canvas>() is not null) return Screen;
        return obj.GetComponent<UIRect>()?.Resolve(parentRect) ?? parentRect;
    }

    // ---- focus ----

    static bool KeyDown(Key key, PadButton pad)
    {
        if (injectedKeys is not null) return Array.IndexOf(injectedKeys, key) >= 0;
        return Input.GetKeyDown(key) || Input.GetPadButtonDown(pad);
    }

    // A held left or right repeats (for sliders) after a short wait, on real time.
    const float RepeatDelay = 0.35f, RepeatInterval = 0.05f;
    static float heldFor;
    static int heldDirection;

    static int HeldRepeat()
    {
        if (injectedKeys is not null) return 0;
        int dir = Input.GetKey(Key.Left) || Input.GetPadButton(PadButton.DPadLeft) ? -1
            : Input.GetKey(Key.Right) || Input.GetPadButton(PadButton.DPadRight) ? 1 : 0;
        if (dir != heldDirection) { heldDirection = dir; heldFor = 0; return 0; }
        if (dir == 0) return 0;
        float before = heldFor;
        heldFor += Clock.UnscaledFrameTime;
        if (heldFor < RepeatDelay) return 0;
        int stepsBefore = before < RepeatDelay ? 0 : (int)((before - RepeatDelay) / RepeatInterval) + 1;
        int stepsNow = (int)((heldFor - RepeatDelay) / RepeatInterval) + 1;
        return stepsNow > stepsBefore ? dir : 0;
    }

    static void Navigate()
    {
        int dx = 0, dy = 0;
        int repeat = HeldRepeat();
        if (KeyDown(Key.Left, PadButton.DPadLeft)) dx = -1;
        else if (KeyDown(Key.Right, PadButton.DPadRight)) dx = 1;
        else if (repeat != 0 && focused is Slider { CanFocus: true }) dx = repeat;
        else if (KeyDown(Key.Up, PadButton.DPadUp)) dy = -1;
        else if (KeyDown(Key.Down, PadButton.DPadDown)) dy = 1;
        bool tab = injectedKeys is not null ? Array.IndexOf(injectedKeys, Key.Tab) >= 0 : Input.GetKeyDown(Key.Tab);
        bool submit = KeyDown(Key.Enter, PadButton.South) || KeyDown(Key.Space, PadButton.South);
        injectedKeys = null;

        if (focused is not null && (!focused.IsAlive || !focused.CanFocus)) focused = null;
        if (dx == 0 && dy == 0 && !tab && !submit) return;

        if (submit)
        {
            // Enter goes to the focus only where keys may go: never under a modal canvas, and a
            // dialog or card takes no Enter pressed before it could be seen.
            if (focused is { } f && !UnderModal(f.Object) && CanvasOf(f.Object) is not { Modal: true, JustShown: true })
                Protect(f, f.Submit);
            return;
        }

        var top = TopFocusCanvas();
        if (top is null) return;
        CollectFocusables(top);
        if (focusables.Count == 0) return;
        int current = focused is null ? -1 : focusables.IndexOf(focused);
        if (current < 0)
        {
            // Nothing focused on the top canvas yet: the first press only picks its first widget.
            focused = focusables[0];
        }
        else if (tab)
        {
            focused = focusables[(current + 1) % focusables.Count];
        }
        else if (dx != 0 && focused!.NavigateHorizontal(dx))
        {
            // A slider took left/right for itself.
        }
        else
        {
            focused = Nearest(focusables[current], new Vector2(dx, dy)) ?? focused;
        }
        top.remembered = focused;
        focusables.Clear();
    }

    /// <summary>The topmost active canvas offering focus; a modal canvas answers even with none, so nothing below gets keys.</summary>
    static Canvas? TopFocusCanvas()
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (!canvases[i].IsActiveAndEnabled) continue;
            CollectFocusables(canvases[i]);
            bool any = focusables.Count > 0;
            focusables.Clear();
            if (any || canvases[i].Modal) return canvases[i];
        }
        return null;
    }

    /// <summary>
    /// Once a frame before the keys: a focus that was lost (hidden, gone, or covered by a modal
    /// canvas) goes back to the topmost canvas offering focus: to the widget it remembers, or on
    /// a modal canvas to its first. A canvas that remembers nothing (a panel that gives its focus
    /// a moment after it opens) leaves the focus empty.
    /// </summary>
    static void SettleFocus()
    {
        if (focused is { IsAlive: true, CanFocus: true } f && !UnderModal(f.Object)) return;
        if (focused is null && !settleNeeded && TopModalIndex() < 0) return;
        settleNeeded = false;
        focused = null;
        var top = TopFocusCanvas();
        if (top is null) return;
        if (top.remembered is { IsAlive: true, CanFocus: true } r && CanvasOf(r.Object) == top)
        {
            focused = r;
            return;
        }
        if (!top.Modal) return;
        CollectFocusables(top);
        if (focusables.Count > 0) focused = top.remembered = focusables[0];
        focusables.Clear();
    }

    static void CollectFocusables(Canvas canvas)
    {
        focusables.Clear();
        Collect(canvas.Object, root: true);
    }

    static void Collect(SceneObject obj, bool root)
    {
        if (!obj.ActiveInHierarchy || obj.MarkedForDestroy) return;
        if (!root && obj.GetComponent<Canvas>() is not null) return;
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is FocusableWidget f && f.CanFocus) focusables.Add(f);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Object, root: false);
    }

    /// <summary>
    /// The widget nearest to <paramref name="from"/> in <paramref name="direction"/>: distance along
    /// it plus twice the sideways distance. Widgets within 45° of the direction come first, so Left
    /// on the last of a row of tabs reaches the tab beside it, not a switch just under it that
    /// lies a few pixels to the left; only when none lies within that angle does any widget
    /// ahead count.
    /// </summary>
    static FocusableWidget? Nearest(FocusableWidget from, Vector2 direction)
    {
        var origin = from.ScreenRect.Center;
        var side = new Vector2(-direction.Y, direction.X);
        FocusableWidget? best = null, bestAside = null;
        float bestScore = float.MaxValue, bestAsideScore = float.MaxValue;
        foreach (var f in focusables)
        {
            if (f == from) continue;
            var d = f.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float sideways = MathF.Abs(Vector2.Dot(d, side));
            float score = along + 2 * sideways;
            if (sideways <= along)
            {
                if (score < bestScore) (bestScore, best) = (score, f);
            }
            else if (score < bestAsideScore) (bestAsideScore, bestAside) = (score, f);
        }
        return best ?? bestAside;
    }

    // ---- drawing ----

    /// <summary>Draws every active canvas over the world, in virtual-screen pixels: canvases by sort order, widgets in hierarchy order.</summary>
    internal static void Draw(IDrawBackend backend)
    {
        SortCanvases();
        backend.SetBlend(BlendMode.Alpha);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) DrawTree(backend, canvas.Object, Screen, root: true);
        }
    }

    static void DrawTree(IDrawBackend backend, SceneObject obj, RectF parentRect, bool root)
    {
        if (!obj.ActiveInHierarchy || obj.MarkedForDestroy) return;
        if (!root && obj.GetComponent<Canvas>() is not null) return;
        var rect = RectOf(obj, parentRect);
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Widget w && w.IsActiveAndEnabled) w.Draw(backend, rect);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(backend, children[i].Object, rect, root: false);
    }

    static void SortCanvases()
    {
        if (!canvasesUnsorted) return;
        canvasesUnsorted = false;
        // Insertion sort: few canvases, and it allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registration < b.registration;

    /// <summary>Runs a call into game code from the UI; an exception is logged (rethrown in tests) and the UI goes on.</summary>
    internal static void Protect(Behaviour where, Action call)
    {
        if (Lifecycle.RethrowErrors) { call(); return; }
        try { call(); }
        catch (Exception e) { Log.Exception(e, where); }
    }

    internal static void Reset()
    {
        canvases.Clear();
        heldFor = 0;
        heldDirection = 0;
        canvasesUnsorted = false;
        registrations = 0;
        captures.Clear();
        focusables.Clear();
        focused = null;
        hovered = null;
        lastMouse = null;
        settleNeeded = false;
        injectedKeys = null;
        InjectedPointers = null;
    }
}
