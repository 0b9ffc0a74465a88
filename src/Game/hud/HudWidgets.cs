using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The HUD's pause button, for the mouse and touch only. It never takes the keyboard focus: the
/// arrows and Space steer and jump during play, and a focused button would be pressed by a jump.
/// </summary>
public sealed class HudPauseButton : Widget, IPointerHandler
{
    public pausemenu? menu;
    public Rgba HeldTint = new(180, 190, 230);

    bool held;

    void IPointerHandler.OnPointerDown(PointerEvent e) => held = true;

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        bool inside = held && ScreenRect.Contains(e.Position);
        held = false;
        if (inside && IsActiveAndEnabled) menu?.togglepause();
    }

    protected override void OnDisable() => held = false;

    static bool Hovered(RectF rect) => Input.TryGetPointer(0, out var mouse) && !mouse.Down && rect.Contains(mouse.Position);

    protected override void Draw(IDrawBackend backend, RectF rect)
    {
        var frame = held ? HudArt.ButtonPressed : Hovered(rect) ? HudArt.ButtonHover : HudArt.ButtonNormal;
        UIDraw.Sprite(backend, frame, rect, Rgba.White, HudArt.FrameBorder);
        var glyph = HudArt.Pause;
        float x = rect.X + MathF.Floor((rect.Width - glyph.Source.Width) / 2);
        float y = rect.Y + MathF.Floor((rect.Height - glyph.Source.Height) / 2) + (held ? 1 : 0);
        UIDraw.Sprite(backend, glyph, new RectF(x, y, glyph.Source.Width, glyph.Source.Height), held ? HeldTint : Rgba.White);
    }
}

/// <summary>
/// One of the shop's refusal messages: its box and OK button show while the message label is
/// enabled (the shop enables it; <c>removegemtext1</c> or <c>removehitstext1</c> disables it).
/// When it shows, OK takes the focus; when it goes, the focus returns to where it was.
/// </summary>
public sealed class ShopMessage : Behaviour
{
    public Label? label;
    public SceneObject? box;
    public Button? ok;
    /// <summary>What the message covers while it shows (the shop's hint line).</summary>
    public SceneObject? cover;

    bool shown;
    FocusableWidget? returnTo;

    protected override void OnLateUpdate()
    {
        bool on = label is { IsAlive: true, Enabled: true };
        if (on == shown) return;
        shown = on;
        box?.SetActive(on);
        cover?.SetActive(!on);
        if (on)
        {
            returnTo = UISystem.Focused;
            UISystem.Focus(ok);
        }
        else
        {
            if (returnTo is { IsAlive: true, CanFocus: true }) UISystem.Focus(returnTo);
            returnTo = null;
        }
    }

    protected override void OnDisable()
    {
        shown = false;
        box?.SetActive(false);
        cover?.SetActive(true);
    }
}

/// <summary>
/// A panel's note of why a way out of the level was refused (its scene cannot be loaded): it
/// takes the place of what it covers (the panel's hint line) until the panel closes.
/// </summary>
public sealed class ExitNote : Behaviour
{
    public Label? label;
    /// <summary>What the note covers while it shows.</summary>
    public SceneObject? cover;
    /// <summary>More that the note covers while it shows (where a note of large text reaches over the next rows).</summary>
    public SceneObject?[] alsoCovers = [];
    /// <summary>Lines the note may take; a longer reason ends in "...".</summary>
    public int maxLines = 3;

    public bool Shown => label is { IsAlive: true, Enabled: true };

    public void Show(string? reason)
    {
        if (label is null) return;
        int width = (int)UIRect.ScreenRectOf(label.Object).Width / label.Scale;
        label.Text = label.Font.Wrap("Can't leave: " + (reason ?? "the scene cannot be loaded."), width, maxLines);
        label.Enabled = true;
        cover?.SetActive(false);
        foreach (var more in alsoCovers) more?.SetActive(false);
    }

    public void Hide()
    {
        if (label is not null) label.Enabled = false;
        cover?.SetActive(true);
        foreach (var more in alsoCovers) more?.SetActive(true);
    }

    protected override void OnDisable() => Hide();
}

/// <summary>
/// Hands the focus back when its panel closes (the no-lives panel's Back): to the button that
/// had it when the panel opened (Replay, Restart), else to the first button of the first open
/// panel in <see cref="under"/>, so the keyboard and the gamepad can go on at once.
/// </summary>
public sealed class FocusReturn : Behaviour
{
    /// <summary>The panels this one may open over, the nearest first.</summary>
    public SceneObject?[] under = [];

    FocusableWidget? back;

    protected override void OnEnable() => back = UISystem.Focused;

    protected override void OnDisable()
    {
        var to = back;
        back = null;
        if (Object.MarkedForDestroy) return; // the scene is going
        if (to is { IsAlive: true, CanFocus: true })
        {
            UISystem.Focus(to);
            return;
        }
        foreach (var panel in under)
        {
            if (panel is not { IsAlive: true, ActiveInHierarchy: true } || UIManager.FirstFocusable(panel) is not { } first) continue;
            UISystem.Focus(first);
            return;
        }
    }
}

/// <summary>
/// The no-lives panel's offer of a life for gems, by the main menu's rules: the button can be
/// pressed (and is the panel's first, so it takes the focus) only while a life is affordable;
/// the line under it tells the balance, or why not.
/// </summary>
public sealed class LifeOffer : Behaviour
{
    public Button? buy;
    public Label? note;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        bool can = mainmenu.CanBuyLife;
        if (buy is { IsAlive: true }) buy.Interactable = can;
        if (note is not { IsAlive: true }) return;
        note.Text = (can ? "You have " : "Too few gems: you have ") + GemCount(GameManager.coins);
        note.Color = can ? LevelHud.Muted : LevelHud.Bad;
    }

    static string GemCount(float coins)
    {
        double whole = Math.Floor(Math.Max(0, coins));
        return whole.ToString(System.Globalization.CultureInfo.CurrentCulture) + (whole == 1 ? " gem" : " gems");
    }
}
