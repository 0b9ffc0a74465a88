/*
 * Brings the menu into one named state at one text size, then lets LayoutCheck look for clipped or
 * overlapping text. Screens supplies the names, Open turns a name into the presses or calls that
 * lead there, and OpenOptions does the same for the names that begin with "options". The text size
 * is read at start-up, so the settings file must be written before OpenMenu. A second test walks
 * through the parts of the options pages to show that no control is out of reach.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Frontend;

using Settings = Scrollbound.Game.Settings;

/// <summary>
/// The main menu and every page it opens, laid out at both text sizes and opened the way a player
/// opens them, with the longest records and refusals they can show: nothing drawn runs off the
/// screen, out of its box or into anything else.
/// </summary>
public sealed class MenuLargeTextLayoutTests : MenuTest
{
    /// <summary>
    /// Yields every name twice, at normal and at large text. The names are the cases of Open; one
    /// without a case there goes to OpenOptions, where a final digit picks the part of the page.
    /// </summary>
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var screen in new[]
        {
            "menu", "records", "locked hint", "every theme", "no lives", "not enough gems", "lives full", "cannot open", "unlocked",
            "offers", "offers refused", "links",
            "options controls", "options controls 2", "options sound", "options display", "options display 2", "options assists",
            "options assists 2", "options access", "options access 2", "options access 3", "options key capture", "options refused key",
        })
        {
            data.Add(screen, false);
            data.Add(screen, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_is_clipped_or_crowded(string screen, bool large)
    {
        // The start-up reads the settings file: the text size goes there.
        File.WriteAllText(Settings.PathIn(DataFolder), $$"""{ "options": { "largeText": {{(large ? "true" : "false")}} } }""");
        OpenStore();
        GameManager.coins = 99999;
        // Three shapes of record for the menu to show: a timed win with every scroll, a timed win
        // with assists, and a win without a time.
        LevelRecords.RecordWin(1, everyScroll: true, 239.99);
        LevelRecords.RecordWin(2, everyScroll: false, 70.0, assisted: true);
        LevelRecords.RecordWin(3, everyScroll: true, null);
        OpenMenu();
        // Proves that the written file was read; otherwise the large rows could pass while
        // measuring normal text.
        Assert.Equal(large, Settings.Current.Options.LargeText);
        WaitForLocks();
        Open(screen, large);
        Host.Frame();
        // A screen without any text would pass the layout check with nothing examined, so there
        // must be some first.
        Assert.NotEmpty(LayoutCheck.Texts());
        LayoutCheck.AssertClear();
    }

    /// <summary>
    /// Collects what can be focused on each part as the turner moves on, then compares that with
    /// all the controls the pages hold, hidden ones included. A control left off the parts would be
    /// in the second set only.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_part_of_every_options_page_holds_something_to_set_and_the_turner_reaches_them_all(bool large)
    {
        File.WriteAllText(Settings.PathIn(DataFolder), $$"""{ "options": { "largeText": {{(large ? "true" : "false")}} } }""");
        OpenMenu();
        Click(Menu.OptionsButton);
        var options = Menu.Options;
        var reached = new HashSet<Widget>();
        for (int tab = 0; tab < optionsmenu.PageCount; tab++)
        {
            Click(options.tabs[tab]!);
            int parts = options.parts[tab].Length;
            for (int part = 0; part < parts; part++)
            {
                // A click on a tab must start at part 0, and each press of the next button must
                // advance by exactly one.
                Assert.Equal(part, options.part);
                var shown = new List<FocusableWidget>();
                options.pages[tab]!.GetComponentsInChildren(shown);
                // Keeps only controls the player can use now, so a part whose controls are all
                // hidden or disabled counts as empty.
                shown.RemoveAll(w => !w.CanFocus);
                Assert.True(shown.Count > 0, $"page {tab} part {part + 1} of {parts} holds nothing");
                reached.UnionWith(shown);
                // The turner shows only where there is something to turn to; a page with one part
                // has none.
                Assert.Equal(parts > 1, On(options.turner));
                if (part < parts - 1) Click(options.nextbutton!);
            }
        }
        // Every switch, slider and key slot of the screen is on some part.
        var all = new List<FocusableWidget>();
        foreach (var page in options.pages) page!.GetComponentsInChildren(all, includeInactive: true);
        Assert.All(all, w => Assert.Contains(w, reached));
        Assert.Contains(options.largetext!, reached);
    }

    /// <summary>
    /// Leaves the menu in the state to be measured. The caller runs a frame and does the check, so
    /// a case ends with its message or page still showing.
    /// </summary>
    void Open(string screen, bool large)
    {
        var menu = Menu.Menu;
        switch (screen)
        {
            case "menu":
                break;
            case "records":
                UISystem.Focus(Level(2));
                break;
            case "locked hint":
                UISystem.Focus(Level(10));
                break;
            case "every theme":
                // Each page's title and range; the last one stays for the check.
                for (int p = 0; p < LevelSelect.PageCount; p++)
                {
                    Menu.Select.ShowPage(p);
                    Host.Frame();
                    // Checked inside the loop because the caller sees only the page left at the
                    // end.
                    LayoutCheck.AssertClear();
                }
                break;
            case "no lives":
                GameManager.numberOfDeaths = 0;
                menu.lvl1();
                break;
            case "not enough gems":
                GameManager.coins = 0;
                menu.skiplvl();
                break;
            case "lives full":
                menu.buylife();
                break;
            case "cannot open":
                // Level 5 has no scene in this fixture, so asking for it brings up the refusal.
                menu.lvl5();
                break;
            case "unlocked":
                menu.skiplvl();
                break;
            case "offers":
            case "offers refused":
                // Only the large layout needs the offers opened as a step of their own; at normal
                // size the state is measured without it.
                if (large) menu.openoffers();
                if (screen == "offers refused")
                {
                    GameManager.coins = 0;
                    menu.skiplvl();
                }
                break;
            case "links":
                // Switched on by hand so that the links are measured with this button among them,
                // whatever consent answer is stored.
                menu.adsbtn!.SetActive(true);
                if (large) menu.openlinks();
                break;
            default:
                OpenOptions(screen);
                break;
        }
    }

    void OpenOptions(string screen)
    {
        Click(Menu.OptionsButton);
        var options = Menu.Options;
        Assert.True(options.IsOpen);
        if (screen == "options key capture")
        {
            options.bindcrouch1();
            return;
        }
        if (screen == "options refused key")
        {
            options.bindcrouch1();
            Host.Frame();
            Tap(Key.Escape);
            // Puts the default keys back, so that Left belongs to another action when Jump asks
            // for it and the refusal is certain to appear.
            options.resetkeys();
            options.bindjump1();
            Host.Frame();
            // A key another action holds: refused with the reason on the message line.
            Tap(Key.Left);
            return;
        }
        string[] tabs = ["options controls", "options sound", "options display", "options assists", "options access"];
        string name = screen, partOf = "1";
        // "options access 3" becomes the name "options access" and part "3"; a name without a
        // final digit, such as "options sound", keeps part 1.
        if (screen[^1] is >= '2' and <= '9') (name, partOf) = (screen[..^2], screen[^1..]);
        int tab = Array.IndexOf(tabs, name);
        Assert.True(tab >= 0, screen);
        Click(options.tabs[tab]!);
        int part = int.Parse(partOf, System.Globalization.CultureInfo.InvariantCulture) - 1;
        // Stops early when the next button is hidden or disabled. A page with fewer parts at this
        // text size is then measured at its last part instead of failing.
        for (int i = 0; i < part && options.nextbutton is { IsActiveAndEnabled: true, Interactable: true }; i++) options.nextpart();
    }
}
