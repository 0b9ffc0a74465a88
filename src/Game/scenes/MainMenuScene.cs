using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>What <see cref="MainMenuScene.Build"/> made, for the scene and for tests.</summary>
public sealed record MainMenuParts(
    mainmenu Menu,
    lvllocker Locks,
    LevelSelect Select,
    optionsmenu Options,
    Canvas Canvas,
    LevelButton[] Levels,
    Button BuyLife,
    Button Skip,
    Button WatchAd,
    Button AdSettings,
    Button OptionsButton,
    Button Quit,
    Button[] Links);

/// <summary>
/// The main menu on the 480×270 screen, over the drifting meadow sky: the title with the fire
/// form beside it and the counters (gems, lives, the next life) at the top; six theme tabs over
/// the level select of ten buttons a page; the buy-a-life, skip and rewarded-ad offers with their
/// prices, the options and quit; the links and the ad settings at the bottom. Every control is
/// bound by name; the mouse, the keys and a gamepad reach all of them.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main Menu";

    public static string MusicClipName => MusicLoops.Menu.Name;

    public static readonly string[] ThemeNames = [.. Themes.All.Select(t => t.Title)];

    public const string Controls = "Arrows or d-pad: move · Enter or A: choose · Q / E or LB / RB: theme";

    // With large text the menu uses nearly the whole screen, and the offers and the links move
    // to pages of their own opened from one row of buttons under the level select.
    static int S => TextSize.Factor;
    static int Margin => S == 1 ? 14 : 4;
    static int Width => 480 - 2 * Margin;
    static int TabsY => S == 1 ? 32 : 30;
    static int TabHeight => 15 + LevelHud.Taller();
    static int PanelY => S == 1 ? 50 : 57;
    static int PanelHeight => S == 1 ? 146 : 176;
    const int ActionsY = 200, LinksY = 232;
    static int RowY => PanelY + PanelHeight + 4;

    /// <summary>With large text: the level buttons, their gaps, and the grid's top in the panel.</summary>
    static (int Width, int Height, int GapX, int GapY, int Top) Grid => S == 1 ? (72, 50, 8, 6, 22) : (84, 50, 3, 4, 26);

    public static void Build(Scene scene) => LastBuilt = BuildParts();

    /// <summary>The parts of the menu the last load built (tests reach the menu a load made through it).</summary>
    internal static MainMenuParts? LastBuilt { get; private set; }

    /// <summary>
    /// Drops the record on an engine reset, so that parts of a torn-down world aren't handed out
    /// afterwards.
    /// </summary>
    static MainMenuScene() => EngineState.OnReset(static () => LastBuilt = null);

    public static MainMenuParts BuildParts()
    {
        // A menu opened on its own (a test, --scene) still has the store and the manager.
        LevelStart.EnsureGameManager();
        MenuBackdrop.Build();
        PlayMusic();

        // The lock display sits on its own object: it is kept across scenes, the canvas is not.
        var locks = new SceneObject("Level locks").AddComponent<lvllocker>();

        var canvas = UIBuild.Canvas("Main Menu", 10);
        var root = canvas.Object;
        var menu = root.AddComponent<mainmenu>();
        root.AddComponent<unlocklvlss>();

        BuildTitle(root);
        BuildCounters(root);
        var (select, levels) = BuildLevelSelect(root, menu, locks);
        var offersParent = S == 1 ? root : MenuPage(root, menu, "Offers page", "Offers", out menu.offerspage);
        var (buy, skip, watch, options, quit) = BuildOffers(offersParent, root, menu);
        var linksParent = S == 1 ? root : MenuPage(root, menu, "Links page", "Links", out menu.linkspage);
        var (links, adSettings) = BuildLinks(linksParent, menu);
        if (S == 1)
        {
            var help = LevelHud.Plate(root, "Controls plate", Anchors.Bottom, new Vector2(0, -3), new Vector2(Width, 14));
            LevelHud.Text(help, "Controls", Controls, Anchors.Center, Vector2.Zero, new Vector2(Width - 12, 10), TextAlign.Center, color: LevelHud.Muted);
        }
        BuildMessages(root, menu);

        var optionsMenu = OptionsScreen.Build();
        return new MainMenuParts(menu, locks, select, optionsMenu, canvas, levels, buy, skip, watch, adSettings, options, quit, links);
    }

    static void PlayMusic()
    {
        var source = new SceneObject("Menu music").AddComponent<AudioSource>();
        var mixer = AudioSystem.Mixer;
        // Uses the same group name as the start-up's options, so the saved music volume applies
        // here. Adding the group when it is missing lets the menu play without that step having
        // run.
        source.OutputGroup = mixer.FindGroup("Music") ?? mixer.AddGroup("Music");
        source.Clip = GameSounds.MenuMusic;
        source.Loop = true;
        source.Play();
    }

    // ---- the top: title and counters ----

    static void BuildTitle(SceneObject root)
    {
        var frames = CharacterArt.Frames(Form.Fire, "idle");
        var hero = LevelHud.Icon(root, "Hero", frames[0], Anchors.TopLeft, new Vector2(Margin, 3));
        FrameCycle.Add(hero, frames, CharacterArt.FrameRate("idle"));
        // Starts 6 pixels past the hero's frame, so the offset follows the character art's width.
        TitleCard.OutlinedTitle(root, new Vector2(Margin + CharacterArt.Width + 6, 7), 2, Anchors.TopLeft, TextAlign.Left);
    }

    static void BuildCounters(SceneObject root)
    {
        var counters = root.AddComponent<MenuCounters>();
        (Sprite Icon, string Name, string Widest)[] items =
        [
            (HudArt.Gem, "Gems", "00000"),
            (HudArt.Heart, "Lives", "00"),
            (HudArt.Hourglass, "Next life", "00:00"),
        ];
        const int pad = 5, iconGap = 3, groupGap = 8;
        int width = pad * 2 - groupGap;
        foreach (var (icon, _, widest) in items) width += icon.Source.Width + iconGap + LevelHud.TextWidth(widest) + groupGap;
        var plate = LevelHud.Plate(root, "Counters", Anchors.TopRight, new Vector2(-Margin, S == 1 ? 6 : 3), new Vector2(width, S == 1 ? 18 : TextSize.GlyphHeight + 6));
        var labels = new Label[items.Length];
        int x = pad;
        for (int i = 0; i < items.Length; i++)
        {
            var (icon, name, widest) = items[i];
            LevelHud.Icon(plate, name + " icon", icon, Anchors.Left, new Vector2(x, 0));
            x += icon.Source.Width + iconGap;
            int w = LevelHud.TextWidth(widest);
            labels[i] = LevelHud.Text(plate, name, "0", Anchors.Left, new Vector2(x, 0), new Vector2(w, TextSize.GlyphHeight));
            x += w + groupGap;
        }
        counters.gems = labels[0];
        counters.lives = labels[1];
        counters.nextLife = labels[2];
    }

    // ---- the level select ----

    static (LevelSelect, LevelButton[]) BuildLevelSelect(SceneObject root, mainmenu menu, lvllocker locks)
    {
        var select = root.AddComponent<LevelSelect>();
        menu.select = select;

        // Tabs, one per theme: equal at the font's own size; with large text each as wide as its name.
        int tabGap = S == 1 ? 4 : 1;
        int equal = (Width - (LevelSelect.PageCount - 1) * tabGap) / LevelSelect.PageCount;
        var widths = ThemeNames.Select(n => S == 1 ? equal : TextSize.Width(n) + 6).ToArray();
        int tabX = Margin + (S == 1 ? 0 : (Width - widths.Sum() - (LevelSelect.PageCount - 1) * tabGap) / 2);
        for (int i = 0; i < LevelSelect.PageCount; i++)
        {
            var tab = LevelHud.MakeButton(root, "Tab " + ThemeNames[i], ThemeNames[i], Anchors.TopLeft,
                new Vector2(tabX, TabsY), new Vector2(widths[i], TabHeight), select, "page" + (i + 1));
            tabX += widths[i] + tabGap;
            // White, so the focus shows on the gold tab of the page that is showing too.
            tab.FocusColor = Rgba.White;
            select.tabs[i] = tab;
        }
        select.tabLook = select.tabs[0]!.NormalLook;
        select.selectedTabLook = select.tabLook with { Sprite = MenuArt.TabSelected, Text = Rgba.White };

        var panel = LevelHud.Framed(root, "Level select", Anchors.TopLeft, new Vector2(Margin, PanelY), new Vector2(Width, PanelHeight));
        int line = TextSize.GlyphHeight;
        select.pageTitle = LevelHud.Text(panel, "Theme", ThemeNames[0], Anchors.TopLeft, new Vector2(12, 6), new Vector2(S == 1 ? 160 : TextSize.Width("Sky Fortress"), S == 1 ? 10 : line), color: LevelHud.Title);
        select.pageRange = LevelHud.Text(panel, "Range", "", Anchors.TopRight, new Vector2(-12, 6), new Vector2(S == 1 ? 120 : TextSize.Width("Levels 00 to 00"), S == 1 ? 10 : line), TextAlign.Right, color: LevelHud.Muted);
        // With large text the line under the buttons takes two lines, and says how to steer while nothing is pointed at.
        int hintHeight = S == 1 ? 10 : line + TextSize.LineHeight;
        select.hint = LevelHud.Text(panel, "Hint", S == 1 ? "Choose a level" : Controls, Anchors.Bottom, new Vector2(0, S == 1 ? -6 : -4), new Vector2(Width - 24, hintHeight), TextAlign.Center, color: LevelHud.Muted);
        select.hint.WrapWidth = Width - 24;

        // The arrows at the sides turn the page.
        ArrowButton(panel, "Previous page", MenuArt.ArrowLeft, Anchors.Left, new Vector2(5, 2), select, nameof(LevelSelect.previouspage));
        ArrowButton(panel, "Next page", MenuArt.ArrowRight, Anchors.Right, new Vector2(-5, 2), select, nameof(LevelSelect.nextpage));

        const int columns = 5;
        var (buttonWidth, buttonHeight, gapX, gapY, gridTop) = Grid;
        int gridLeft = (Width - (columns * buttonWidth + (columns - 1) * gapX)) / 2;
        var levels = new LevelButton[BuildOrder.LevelCount];
        for (int p = 0; p < LevelSelect.PageCount; p++)
        {
            var theme = Themes.All[p];
            int first = theme.FirstLevel, last = theme.LastLevel;
            select.pageTitles[p] = ThemeNames[p];
            select.pageRanges[p] = $"Levels {first.ToString(CultureInfo.CurrentCulture)} to {last.ToString(CultureInfo.CurrentCulture)}";
            var page = UIBuild.Node(panel, "Page " + ThemeNames[p], Anchors.TopLeft, Vector2.Zero, new Vector2(Width, PanelHeight));
            select.pages[p] = page;
            for (int i = 0; i < LevelSelect.LevelsPerPage; i++)
            {
                int level = first + i;
                var position = new Vector2(gridLeft + i % columns * (buttonWidth + gapX), gridTop + i / columns * (buttonHeight + gapY));
                var button = LevelButtonAt(page, level, position, new Vector2(buttonWidth, buttonHeight), menu);
                levels[level - 1] = button;
                select.buttons[level - 1] = button;
                if (level >= lvllocker.FirstLockedLevel) locks.SetButton(level, button);
            }
            page.SetActive(p == 0);
        }
        return (select, levels);
    }

    static LevelButton LevelButtonAt(SceneObject page, int level, Vector2 position, Vector2 size, mainmenu menu)
    {
        var node = UIBuild.Node(page, "lvl" + level.ToString(CultureInfo.InvariantCulture), Anchors.TopLeft, position, size);
        var button = node.AddComponent<LevelButton>();
        LevelHud.Style(button);
        button.level = level;
        button.record = LevelRecords.Of(level);
        button.unavailable = LevelAvailability.Reason(level);
        // Levels 2 … 60 start locked; the lock display opens them half a second after the menu starts.
        button.Interactable = level < lvllocker.FirstLockedLevel;
        button.BindClick(menu, "lvl" + level.ToString(CultureInfo.InvariantCulture));

        button.number = LevelHud.Text(node, "Number", level.ToString(CultureInfo.CurrentCulture), Anchors.Top, new Vector2(0, 6), new Vector2(size.X - 8, 16), TextAlign.Center, 2);
        button.padlock = LevelHud.Icon(node, "Lock", MenuArt.Lock, Anchors.Bottom, new Vector2(0, -8));
        // The record takes the button's width under the number; the tick and the scroll stand beside the number.
        button.tick = LevelHud.Icon(node, "Tick", MenuArt.Tick, Anchors.TopLeft, new Vector2(5, 6));
        button.scroll = LevelHud.Icon(node, "Scroll", HudArt.Scroll, Anchors.TopRight, new Vector2(-5, 6));
        button.detail = LevelHud.Text(node, "Detail", "new", Anchors.Bottom, new Vector2(0, S == 1 ? -8 : -5), new Vector2(size.X - 8, TextSize.GlyphHeight), TextAlign.Center, color: LevelHud.Muted);
        button.Refresh();
        return button;
    }

    static void ArrowButton(SceneObject panel, string name, Sprite arrow, Vector2 anchor, Vector2 offset, Behaviour target, string method)
    {
        // The caption is empty because the arrow picture, a child of the button, takes its place.
        var button = LevelHud.MakeButton(panel, name, "", anchor, offset, new Vector2(14, 36), target, method);
        LevelHud.Icon(button.Object, "Arrow", arrow, Anchors.Center, Vector2.Zero);
    }

    // ---- the offers, options and quit ----

    static (Button Buy, Button Skip, Button Watch, Button Options, Button Quit) BuildOffers(SceneObject parent, SceneObject root, mainmenu menu)
    {
        int line = TextSize.GlyphHeight;
        int height = S == 1 ? 26 : 2 * line + 10, gap = 6, small = 62;
        int inner = (int)UIRect.Of(parent).Size.X;
        int big = S == 1 ? (Width - 2 * small - 4 * gap) / 3 : (inner - 24 - 2 * gap) / 3;
        int x = S == 1 ? Margin : 12, y = S == 1 ? ActionsY : PageTop;
        Button Offer(string name, string caption, Sprite icon, string price, string method, int width)
        {
            var button = LevelHud.MakeButton(parent, name, "", Anchors.TopLeft, new Vector2(x, y), new Vector2(width, height), menu, method);
            x += width + gap;
            LevelHud.Text(button.Object, "Caption", caption, Anchors.Top, new Vector2(0, 3), new Vector2(width - 6, S == 1 ? 10 : line), TextAlign.Center);
            int priceWidth = LevelHud.TextWidth(price);
            var row = UIBuild.Node(button.Object, "Price", Anchors.Top, new Vector2(0, S == 1 ? 13 : line + 6), new Vector2(icon.Source.Width + 3 + priceWidth, S == 1 ? 10 : line));
            LevelHud.Icon(row, "Icon", icon, Anchors.Left, Vector2.Zero);
            LevelHud.Text(row, "Amount", price, Anchors.Left, new Vector2(icon.Source.Width + 3, 0), new Vector2(priceWidth, S == 1 ? 10 : line), color: LevelHud.Title);
            return button;
        }
        var buy = Offer("Buy a life", "Buy a life", HudArt.Gem, "100", nameof(mainmenu.buylife), big);
        var skip = Offer("Skip a level", "Skip a level", HudArt.Gem, "2000", nameof(mainmenu.skiplvl), big);
        var watch = Offer("Watch an ad", "Watch an ad", HudArt.Gem, "+100", nameof(mainmenu.watchadforgems), big);
        if (S == 1)
        {
            var options = LevelHud.MakeButton(root, "Options", "Options", Anchors.TopLeft, new Vector2(x, ActionsY), new Vector2(small, height), menu, nameof(mainmenu.options));
            x += small + gap;
            var quit = LevelHud.MakeButton(root, "Quit", "Quit", Anchors.TopLeft, new Vector2(x, ActionsY), new Vector2(small, height), menu, nameof(mainmenu.Quitgame));
            return (buy, skip, watch, options, quit);
        }
        PageBack(parent, menu, PageTop + height + 10);

        // With large text one row under the level select: the two pages, the options and quitting.
        (string Caption, string Method)[] row =
        [
            ("Offers", nameof(mainmenu.openoffers)),
            ("Options", nameof(mainmenu.options)),
            ("Links", nameof(mainmenu.openlinks)),
            ("Quit", nameof(mainmenu.Quitgame)),
        ];
        int w = (Width - (row.Length - 1) * gap) / row.Length;
        var made = new Button[row.Length];
        for (int i = 0; i < row.Length; i++)
            made[i] = LevelHud.MakeButton(root, row[i].Caption, row[i].Caption, Anchors.TopLeft, new Vector2(Margin + i * (w + gap), RowY), new Vector2(w, LevelHud.ButtonHeight(15)), menu, row[i].Method);
        menu.offersbutton = made[0];
        menu.linksbutton = made[2];
        return (buy, skip, watch, made[1], made[3]);
    }

    /// <summary>Where a page's first row starts, under its title.</summary>
    static int PageTop => 10 + 18 + 8;

    /// <summary>
    /// With large text: a page over the level select (on a canvas of its own above the menu's, so
    /// the keys stay on it), with its title; hidden until its button opens it.
    /// </summary>
    static SceneObject MenuPage(SceneObject root, mainmenu menu, string name, string title, out SceneObject page)
    {
        var canvas = new SceneObject(name, root).AddComponent<Canvas>();
        canvas.SortOrder = PageOrder;
        var panel = LevelHud.Framed(canvas.Object, "Panel", Anchors.TopLeft, new Vector2(Margin, PanelY), new Vector2(Width, PanelHeight));
        LevelHud.Text(panel, "Title", title, Anchors.Top, new Vector2(0, 10), new Vector2(Width - 24, 18), TextAlign.Center, 2, LevelHud.Title);
        page = canvas.Object;
        page.SetActive(false);
        return panel;
    }

    /// <summary>The main menu's canvas is at 10; its pages and its messages above it.</summary>
    const int PageOrder = 12, MessageOrder = 14;

    static void PageBack(SceneObject panel, mainmenu menu, int y) =>
        LevelHud.MakeButton(panel, "Back", "Back", Anchors.Top, new Vector2(0, y), new Vector2(LevelHud.ButtonWidth("Back", 100), LevelHud.ButtonHeight(15)), menu, nameof(mainmenu.closepage));

    // ---- the links and the ad settings ----

    static (Button[] Links, Button AdSettings) BuildLinks(SceneObject root, mainmenu menu)
    {
        (string Caption, string Method)[] links =
        [
            ("Privacy", nameof(mainmenu.PrivacyPolicy)),
            ("Social", nameof(mainmenu.facebook)),
            ("Photos", nameof(mainmenu.insta)),
            ("Videos", nameof(mainmenu.youtube)),
            ("News", nameof(mainmenu.twitter)),
            ("Rate us", nameof(mainmenu.rateus)),
        ];
        // With large text on their page: two rows of three, the ad settings and the way back under them.
        int gap = 3, height = LevelHud.ButtonHeight(15), perRow = S == 1 ? links.Length : 3;
        int width = S == 1 ? 60 : (Width - 24 - (perRow - 1) * 6) / perRow;
        var buttons = new Button[links.Length];
        for (int i = 0; i < links.Length; i++)
        {
            var at = S == 1 ? new Vector2(Margin + i * (width + gap), LinksY) : new Vector2(12 + i % perRow * (width + 6), PageTop + i / perRow * (height + 4));
            var button = LevelHud.MakeButton(root, links[i].Caption, "", Anchors.TopLeft, at, new Vector2(width, height), menu, links[i].Method);
            var icon = MenuArt.LinkIcon(i);
            LevelHud.Icon(button.Object, "Icon", icon, Anchors.Left, new Vector2(4, 0));
            LevelHud.Text(button.Object, "Caption", links[i].Caption, Anchors.Left, new Vector2(4 + icon.Source.Width + 3, 0), new Vector2(width - icon.Source.Width - 9, S == 1 ? 10 : TextSize.GlyphHeight));
            buttons[i] = button;
        }
        int used = links.Length * (width + gap);
        int lastRow = PageTop + 2 * (height + 4);
        int adWidth = LevelHud.ButtonWidth("Ad settings", 100);
        var ads = S == 1
            ? LevelHud.MakeButton(root, "Ad settings", "Ad settings", Anchors.TopLeft, new Vector2(Margin + used + 3, LinksY), new Vector2(Width - used - 3, height), menu, nameof(mainmenu.adssetting))
            : LevelHud.MakeButton(root, "Ad settings", "Ad settings", Anchors.Top, new Vector2(-(adWidth / 2 + 4), lastRow), new Vector2(adWidth, height), menu, nameof(mainmenu.adssetting));
        if (S > 1)
            LevelHud.MakeButton(root, "Back", "Back", Anchors.Top, new Vector2(LevelHud.ButtonWidth("Back", 100) / 2 + 4, lastRow), new Vector2(LevelHud.ButtonWidth("Back", 100), height), menu, nameof(mainmenu.closepage));
        // Hidden until the menu starts and finds that a consent answer applies.
        ads.Object.SetActive(false);
        menu.adsbtn = ads.Object;
        return (buttons, ads);
    }

    // ---- the short messages, one strip over the level select's bottom line ----

    static void BuildMessages(SceneObject root, mainmenu menu)
    {
        // With large text a message takes two lines, over the two of the line under the level
        // buttons, on a canvas above the menu's pages (a refusal from the offers' page shows too).
        int height = S == 1 ? 14 : TextSize.GlyphHeight + TextSize.LineHeight + 6;
        if (S > 1)
        {
            var canvas = new SceneObject("Messages", root).AddComponent<Canvas>();
            canvas.SortOrder = MessageOrder;
            root = canvas.Object;
        }
        var centre = new Vector2(0, S == 1 ? PanelY + PanelHeight - 9 - 270 / 2f : PanelY + PanelHeight - 4 - height / 2f - 270 / 2f);
        menu.nolifes = Message(root, "nolifes", "No lives left: one comes back every 5 minutes, or buy one");
        menu.notenughgems = Message(root, "notenughgems", "Not enough gems: skipping a level costs 2000");
        menu.notenughgemsorlifeisfull = Message(root, "notenughgemsorlifeisfull", mainmenu.LivesFullText);
        menu.notenughgemsorlifeisfulltext = menu.notenughgemsorlifeisfull.GetComponentInChildren<Label>(includeInactive: true);
        menu.cantopen = Message(root, "cantopen", "");
        menu.cantopentext = menu.cantopen.GetComponentInChildren<Label>(includeInactive: true);
        menu.unlocked = Message(root, "unlocked", "", good: true);
        menu.unlockedtext = menu.unlocked.GetComponentInChildren<Label>(includeInactive: true);

        SceneObject Message(SceneObject parent, string name, string text, bool good = false)
        {
            var strip = LevelHud.Framed(parent, name, Anchors.Center, centre, new Vector2(Width - (S == 1 ? 40 : 16), height));
            strip.GetComponent<Image>()!.BlockPointers = false;
            var label = LevelHud.Text(strip, "Text", text, Anchors.Center, Vector2.Zero, new Vector2(Width - (S == 1 ? 52 : 28), height - 4), TextAlign.Center, color: good ? LevelHud.Title : LevelHud.Bad);
            if (S > 1) label.WrapWidth = Width - 28;
            strip.SetActive(false);
            return strip;
        }
    }
}
