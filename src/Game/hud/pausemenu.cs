using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// Pauses and resumes a level and offers the paused player the main menu, a replay, the skin
/// shop and quitting. T, Escape and the gamepad's start button toggle it, also while the game is
/// frozen (Escape in the shop goes back a step instead); they do nothing while a result panel
/// (win, failure, no lives) is open, so the clock can never be set running again behind one.
/// </summary>
public sealed class pausemenu : Behaviour
{
    /// <summary>
    /// The pause menu is open. Shared by all pause menus. Leaving or replaying from the open menu
    /// keeps it raised through the load, and the next level's menu lowers it when it starts: a
    /// level always begins unpaused, so the first pause press there pauses.
    /// </summary>
    public static bool paused;

    // ---- scene references ----
    /// <summary>The pause panel.</summary>
    public SceneObject? pausedmenu;
    /// <summary>The on-screen controls; hidden while paused.</summary>
    public SceneObject? mobileinput;
    /// <summary>The panel that tells that no lives are left.</summary>
    public SceneObject? nolifes;
    /// <summary>The two pages of the pause panel: its buttons, and the skin shop.</summary>
    public SceneObject? mainpage, shoppage;
    /// <summary>The main page's note of why the way out was refused.</summary>
    public ExitNote? exitnote;

    static pausemenu? open;
    bool hidControls;
    // The menu's button that opened the shop: it has the focus again when the shop closes.
    FocusableWidget? shopOpener;

    /// <summary>A pause panel is on the screen now (unlike <see cref="paused"/>, which stays raised after leaving from the open menu).</summary>
    public static bool MenuShowing => open is { IsAlive: true } menu && menu.pausedmenu is { IsAlive: true, ActiveInHierarchy: true };

    protected override void OnStart()
    {
        mobileinput ??= TouchControls.Find();
        // A new level's menu is closed: a flag left raised by leaving from the open menu of the
        // level before would make the first pause press here only "resume" what is not paused.
        if (open is not { IsAlive: true }) paused = false;
    }

    protected override void OnUpdate()
    {
        // A card or dialog over the level takes the keys: nothing opens or resumes under it.
        if (BehindResultPanel || optionsmenu.Blocking || UISystem.ModalOpen) return;
        if (Input.GetKeyDown(Key.Escape) && open == this && MenuShowing)
        {
            Back();
            return;
        }
        if (!PauseKeyDown()) return;
        if (paused) resume();
        else pause();
    }

    /// <summary>
    /// Escape in the open menu goes back one step, as a player expects of it: a shop message
    /// closes (back to the shop), the shop goes back to the menu's buttons, and only the menu's
    /// own page returns to play. T and the gamepad's start button always toggle.
    /// </summary>
    void Back()
    {
        if (shoppage is { IsAlive: true, ActiveInHierarchy: true })
        {
            if (UIManager.current is { IsAlive: true } hud && hud.ShopMessageShowing)
            {
                hud.removegemtext1();
                hud.removehitstext1();
            }
            else closeshop();
            return;
        }
        resume();
    }

    static bool PauseKeyDown() =>
        Input.GetKeyDown(Key.T) || Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start);

    bool BehindResultPanel => UIManager.ResultPanelOpen || nolifes is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>The HUD's pause button: the same as the pause keys.</summary>
    public void togglepause()
    {
        if (BehindResultPanel) return;
        if (paused) resume();
        else pause();
    }

    public void pause()
    {
        pausedmenu?.SetActive(true);
        // Only controls that were showing come back on resume (on the desktop they are off).
        hidControls = mobileinput is { ActiveSelf: true };
        mobileinput?.SetActive(false);
        Clock.TimeScale = 0f;
        paused = true;
        open = this;
        ShowPage(mainpage);
    }

    public void resume()
    {
        pausedmenu?.SetActive(false);
        Clock.TimeScale = Assists.Speed;
        paused = false;
        if (hidControls) mobileinput?.SetActive(true);
        hidControls = false;
        if (open == this) open = null;
    }

    /// <summary>Leaves the level for the main menu (the same way out as the HUD's); if it cannot be loaded the menu says why and stays.</summary>
    public void loadmenu()
    {
        if (!LevelExit.ToMenu(out string? reason))
        {
            exitnote?.Show(reason);
            return;
        }
        nolifes?.SetActive(false);
    }

    /// <summary>Replays the level if a life is left; else the no-lives panel opens over the frozen game.</summary>
    public void restart()
    {
        if (LevelExit.RefuseReplay(nolifes)) return;
        if (!LevelExit.Reload(out string? reason)) exitnote?.Show(reason);
    }

    public void Quitgame() => App.Quit();

    /// <summary>Opens the options screen over the pause panel; Escape there comes back here.</summary>
    public void openoptions() => optionsmenu.Open();

    /// <summary>Shows the skin shop page; its refusal messages from an earlier visit are gone.</summary>
    public void openshop()
    {
        if (UIManager.current is { IsAlive: true } hud)
        {
            hud.removegemtext1();
            hud.removehitstext1();
        }
        ShowPage(shoppage);
    }

    /// <summary>Back from the shop to the menu's buttons, the focus on the one that opened the shop.</summary>
    public void closeshop() => ShowPage(mainpage, shopOpener);

    void ShowPage(SceneObject? page, FocusableWidget? focus = null)
    {
        if (page is null) return;
        if (page == shoppage) shopOpener = UISystem.Focused;
        mainpage?.SetActive(page == mainpage);
        shoppage?.SetActive(page == shoppage);
        UISystem.Focus(focus is { IsAlive: true, CanFocus: true } ? focus : UIManager.FirstFocusable(page));
    }

    /// <summary>
    /// A result panel is opening while the pause panel is up (a death's delayed panel fires in the
    /// frame the player paused): the pause panel goes, so nothing can resume behind the result.
    /// </summary>
    internal static void CloseBehindResultPanel()
    {
        if (open is not { IsAlive: true } menu || !paused) return;
        menu.pausedmenu?.SetActive(false);
        paused = false;
        open = null;
    }

    protected override void OnDestroy()
    {
        if (open == this) open = null;
    }

    static pausemenu() => EngineState.OnReset(ResetStatics);

    static void ResetStatics()
    {
        paused = false;
        open = null;
    }
}
