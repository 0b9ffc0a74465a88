using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The level select's pages: ten levels a page, one page per theme. The tabs and the arrows
/// change the page, and so do Q and E or the gamepad's shoulder buttons; the menu opens on the
/// page of the level played last (at the first start, of the newest unlocked level) with the
/// newest unlocked level's button focused when it is on that page, else the one played last. The line under the buttons tells
/// about the level that has the focus or the mouse.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const int LevelsPerPage = 10;
    public const int PageCount = BuildOrder.LevelCount / LevelsPerPage;

    // ---- scene references ----
    public SceneObject?[] pages = new SceneObject?[PageCount];
    public Button?[] tabs = new Button?[PageCount];
    public LevelButton?[] buttons = new LevelButton?[BuildOrder.LevelCount];
    public Label? pageTitle, pageRange, hint;
    public string[] pageTitles = new string[PageCount];
    public string[] pageRanges = new string[PageCount];

    /// <summary>The looks of a tab, and of the tab whose page is showing.</summary>
    public ButtonLook tabLook, selectedTabLook;

    public int page;

    LevelButton? hinted;
    string defaultHint = "";

    /// <summary>The level whose scene was played last in this run (0: none yet); every level's HUD sets it.</summary>
    public static int LastPlayed { get; set; }

    static LevelSelect() => EngineState.OnReset(static () => LastPlayed = 0);

    /// <summary>The page that holds <paramref name="level"/>.</summary>
    public static int PageOf(int level) => Math.Clamp((level - 1) / LevelsPerPage, 0, PageCount - 1);

    protected override void OnStart()
    {
        defaultHint = hint?.Text ?? "";
        int newest = Math.Clamp(lvllocker.lvl, 1, BuildOrder.LevelCount);
        int played = LastPlayed is >= 1 and <= BuildOrder.LevelCount ? LastPlayed : newest;
        ShowPage(PageOf(played));
        UISystem.Focus(buttons[(PageOf(newest) == page ? newest : played) - 1]);
    }

    protected override void OnUpdate()
    {
        if (optionsmenu.Blocking || UISystem.ModalOpen || GetComponent<mainmenu>() is { PageOpen: true }) return;
        if (Input.GetKeyDown(Key.Q) || Input.GetPadButtonDown(PadButton.LeftShoulder)) TurnPage(-1, keepFocus: true);
        else if (Input.GetKeyDown(Key.E) || Input.GetPadButtonDown(PadButton.RightShoulder)) TurnPage(1, keepFocus: true);
        ShowHint(Pointed() ?? UISystem.Focused as LevelButton);
    }

    // The tabs and arrows, bound by name.
    public void page1() => ShowPage(0);
    public void page2() => ShowPage(1);
    public void page3() => ShowPage(2);
    public void page4() => ShowPage(3);
    public void page5() => ShowPage(4);
    public void page6() => ShowPage(5);
    public void previouspage() => TurnPage(-1, keepFocus: false);
    public void nextpage() => TurnPage(1, keepFocus: false);

    void TurnPage(int by, bool keepFocus)
    {
        int to = (page + by + PageCount) % PageCount;
        // A button focused on the old page moves to the same place on the new one.
        int slot = UISystem.Focused is LevelButton b ? (b.level - 1) % LevelsPerPage : -1;
        ShowPage(to);
        if (keepFocus && slot >= 0) UISystem.Focus(buttons[to * LevelsPerPage + slot]);
    }

    /// <summary>Shows page <paramref name="index"/> (0 … 5) and marks its tab.</summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, PageCount - 1);
        for (int i = 0; i < PageCount; i++)
        {
            pages[i]?.SetActive(i == page);
            if (tabs[i] is { } tab) tab.NormalLook = i == page ? selectedTabLook : tabLook;
        }
        if (pageTitle is not null) pageTitle.Text = pageTitles[page];
        if (pageRange is not null) pageRange.Text = pageRanges[page];
    }

    /// <summary>The level button of this page under the mouse, or null.</summary>
    LevelButton? Pointed()
    {
        if (!Input.TryGetPointer(0, out var mouse)) return null;
        for (int i = page * LevelsPerPage; i < (page + 1) * LevelsPerPage; i++)
            if (buttons[i] is { IsActiveAndEnabled: true } b && b.ScreenRect.Contains(mouse.Position)) return b;
        return null;
    }

    void ShowHint(LevelButton? button)
    {
        if (hint is null) return;
        if (button == hinted && (button is null || hint.Text == button.Hint)) return;
        hinted = button;
        hint.Text = button?.Hint ?? defaultHint;
        hint.Color = button is { Coming: true } ? LevelHud.Title : button is { Interactable: false } ? LevelHud.Bad : LevelHud.Muted;
    }
}
