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

    const int Margin = 14, Width = 480 - 2 * Margin;
    const int TabsY = 32, PanelY = 50, PanelHeight = 146, ActionsY = 200, LinksY = 232;

    public static void Build(Scene scene) => LastBuilt = BuildParts();

    /// <summary>The parts of the menu the last load built (tests reach the menu a load made through it).</summary>
    internal static MainMenuParts? LastBuilt { get; private set; }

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
        var (buy, skip, watch, options, quit) = BuildOffers(root, menu);
        var (links, adSettings) = BuildLinks(root, menu);
        var help = LevelHud.Plate(root, "Controls plate", Anchors.Bottom, new Vector2(0, -3), new Vector2(Width, 14));
        LevelHud.Text(help, "Controls", Controls, Anchors.Center, Vector2.Zero, new Vector2(Width - 12, 10), TextAlign.Center, color: LevelHud.Muted);
        BuildMessages(root, menu);

        var optionsMenu = OptionsScreen.Build();
        return new MainMenuParts(menu, locks, select, optionsMenu, canvas, levels, buy, skip, watch, adSettings, options, quit, links);
    }

    static void PlayMusic()
    {
        var source = new SceneObject("Menu music").AddComponent<AudioSource>();
        var mixer = AudioSystem.Mixer;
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
        var plate = LevelHud.Plate(root, "Counters", Anchors.TopRight, new Vector2(-Margin, 6), new Vector2(width, 18));
        var labels = new Label[items.Length];
        int x = pad;
        for (int i = 0; i < items.Length; i++)
        {
            var (icon, name, widest) = items[i];
            LevelHud.Icon(plate, name + " icon", icon, Anchors.Left, new Vector2(x, 0));
            x += icon.Source.Width + iconGap;
            int w = LevelHud.TextWidth(widest);
            labels[i] = LevelHud.Text(plate, name, "0", Anchors.Left, new Vector2(x, 0), new Vector2(w, PixelFont.GlyphHeight));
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

        // Tabs, one per theme.
        const int tabGap = 4;
        int tabWidth = (Width - (LevelSelect.PageCount - 1) * tabGap) / LevelSelect.PageCount;
        for (int i = 0; i < LevelSelect.PageCount; i++)
        {
            var tab = LevelHud.MakeButton(root, "Tab " + ThemeNames[i], ThemeNames[i], Anchors.TopLeft,
                new Vector2(Margin + i * (tabWidth + tabGap), TabsY), new Vector2(tabWidth, 15), select, "page" + (i + 1));
            // White, so the focus shows on the gold tab of the page that is showing too.
            tab.FocusColor = Rgba.White;
            select.tabs[i] = tab;
        }
        select.tabLook = select.tabs[0]!.NormalLook;
        select.selectedTabLook = select.tabLook with { Sprite = MenuArt.TabSelected, Text = Rgba.White };

        var panel = LevelHud.Framed(root, "Level select", Anchors.TopLeft, new Vector2(Margin, PanelY), new Vector2(Width, PanelHeight));
        select.pageTitle = LevelHud.Text(panel, "Theme", ThemeNames[0], Anchors.TopLeft, new Vector2(12, 6), new Vector2(160, 10), color: LevelHud.Title);
        select.pageRange = LevelHud.Text(panel, "Range", "", Anchors.TopRight, new Vector2(-12, 6), new Vector2(120, 10), TextAlign.Right, color: LevelHud.Muted);
        select.hint = LevelHud.Text(panel, "Hint", "Choose a level", Anchors.Bottom, new Vector2(0, -6), new Vector2(Width - 24, 10), TextAlign.Center, color: LevelHud.Muted);

        // The arrows at the sides turn the page.
        ArrowButton(panel, "Previous page", MenuArt.ArrowLeft, Anchors.Left, new Vector2(5, 2), select, nameof(LevelSelect.previouspage));
        ArrowButton(panel, "Next page", MenuArt.ArrowRight, Anchors.Right, new Vector2(-5, 2), select, nameof(LevelSelect.nextpage));

        const int columns = 5, buttonWidth = 72, buttonHeight = 50, gapX = 8, gapY = 6, gridTop = 22;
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
        var tickSize = MenuArt.Tick.Source;
        button.tick = LevelHud.Icon(node, "Tick", MenuArt.Tick, Anchors.BottomLeft, new Vector2(6, -9));
        button.scroll = LevelHud.Icon(node, "Scroll", HudArt.Scroll, Anchors.BottomRight, new Vector2(-5, -7));
        button.detail = LevelHud.Text(node, "Detail", "new", Anchors.Bottom, new Vector2(tickSize.Width / 2 - 3, -8), new Vector2(size.X - 30, 10), TextAlign.Center, color: LevelHud.Muted);
        button.Refresh();
        return button;
    }

    static void ArrowButton(SceneObject panel, string name, Sprite arrow, Vector2 anchor, Vector2 offset, Behaviour target, string method)
    {
        var button = LevelHud.MakeButton(panel, name, "", anchor, offset, new Vector2(14, 36), target, method);
        LevelHud.Icon(button.Object, "Arrow", arrow, Anchors.Center, Vector2.Zero);
    }

    // ---- the offers, options and quit ----

    static (Button Buy, Button Skip, Button Watch, Button Options, Button Quit) BuildOffers(SceneObject root, mainmenu menu)
    {
        const int height = 26, gap = 6, small = 62;
        int big = (Width - 2 * small - 4 * gap) / 3;
        int x = Margin;
        Button Offer(string name, string caption, Sprite icon, string price, string method, int width)
        {
            var button = LevelHud.MakeButton(root, name, "", Anchors.TopLeft, new Vector2(x, ActionsY), new Vector2(width, height), menu, method);
            x += width + gap;
            LevelHud.Text(button.Object, "Caption", caption, Anchors.Top, new Vector2(0, 3), new Vector2(width - 6, 10), TextAlign.Center);
            int priceWidth = LevelHud.TextWidth(price);
            var row = UIBuild.Node(button.Object, "Price", Anchors.Top, new Vector2(0, 13), new Vector2(icon.Source.Width + 3 + priceWidth, 10));
            LevelHud.Icon(row, "Icon", icon, Anchors.Left, Vector2.Zero);
            LevelHud.Text(row, "Amount", price, Anchors.Left, new Vector2(icon.Source.Width + 3, 0), new Vector2(priceWidth, 10), color: LevelHud.Title);
            return button;
        }
        Button Plain(string name, string method)
        {
            var button = LevelHud.MakeButton(root, name, name, Anchors.TopLeft, new Vector2(x, ActionsY), new Vector2(small, height), menu, method);
            x += small + gap;
            return button;
        }
        var buy = Offer("Buy a life", "Buy a life", HudArt.Gem, "100", nameof(mainmenu.buylife), big);
        var skip = Offer("Skip a level", "Skip a level", HudArt.Gem, "2000", nameof(mainmenu.skiplvl), big);
        var watch = Offer("Watch an ad", "Watch an ad", HudArt.Gem, "+100", nameof(mainmenu.watchadforgems), big);
        var options = Plain("Options", nameof(mainmenu.options));
        var quit = Plain("Quit", nameof(mainmenu.Quitgame));
        return (buy, skip, watch, options, quit);
    }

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
        const int width = 60, gap = 3, height = 15;
        var buttons = new Button[links.Length];
        for (int i = 0; i < links.Length; i++)
        {
            var button = LevelHud.MakeButton(root, links[i].Caption, "", Anchors.TopLeft, new Vector2(Margin + i * (width + gap), LinksY), new Vector2(width, height), menu, links[i].Method);
            var icon = MenuArt.LinkIcon(i);
            LevelHud.Icon(button.Object, "Icon", icon, Anchors.Left, new Vector2(4, 0));
            LevelHud.Text(button.Object, "Caption", links[i].Caption, Anchors.Left, new Vector2(4 + icon.Source.Width + 3, 0), new Vector2(width - icon.Source.Width - 9, 10));
            buttons[i] = button;
        }
        int used = links.Length * (width + gap);
        var ads = LevelHud.MakeButton(root, "Ad settings", "Ad settings", Anchors.TopLeft, new Vector2(Margin + used + 3, LinksY), new Vector2(Width - used - 3, height), menu, nameof(mainmenu.adssetting));
        // Hidden until the menu starts and finds that a consent answer applies.
        ads.Object.SetActive(false);
        menu.adsbtn = ads.Object;
        return (buttons, ads);
    }

    // ---- the short messages, one strip over the level select's bottom line ----

    static void BuildMessages(SceneObject root, mainmenu menu)
    {
        var centre = new Vector2(0, PanelY + PanelHeight - 9 - 270 / 2f);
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
            var strip = LevelHud.Framed(parent, name, Anchors.Center, centre, new Vector2(Width - 40, 14));
            strip.GetComponent<Image>()!.BlockPointers = false;
            LevelHud.Text(strip, "Text", text, Anchors.Center, Vector2.Zero, new Vector2(Width - 52, 10), TextAlign.Center, color: good ? LevelHud.Title : LevelHud.Bad);
            strip.SetActive(false);
            return strip;
        }
    }
}
