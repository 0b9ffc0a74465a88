using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>What <see cref="LevelHud.Build"/> made: the behaviours and the canvases, for the scene and for tests.</summary>
public sealed record LevelHudParts(
    UIManager Hud,
    pausemenu Pause,
    volememenu Volume,
    Canvas HudCanvas,
    Canvas ResultCanvas,
    Canvas PauseCanvas,
    Canvas NoLivesCanvas,
    Slider VolumeSlider,
    HudPauseButton PauseButton);

/// <summary>
/// Builds the HUD of a level on the 480×270 screen, in canvases from back to front: the counters
/// and the clock (top left and centre), the shot stock with the borrowed form's icon and the pause
/// button (top right) and the start text; the win and failure panels; the pause panel with its
/// volume slider and the skin shop page; the shop's messages; the no-lives panel. Every panel
/// is framed and dims the level behind it; every button is bound by name and works with the
/// mouse, the keyboard and a gamepad.
/// </summary>
public static class LevelHud
{
    // ---- look ----
    internal static readonly Rgba Title = Rgba.Hex("#ffd66e");
    internal static readonly Rgba Bad = Rgba.Hex("#ff8a7a");
    internal static readonly Rgba Body = Rgba.Hex("#e4e8ff");
    internal static readonly Rgba Muted = Rgba.Hex("#a4acd0");
    internal static readonly Rgba DimColor = new(6, 8, 20, 150);
    const int Margin = 4;
    const int PlateHeight = 18;

    // ---- sort orders: later canvases draw on top and take the focus first ----
    public const int HudOrder = 20, ResultOrder = 40, PauseOrder = 50, ShopMessageOrder = 60, NoLivesOrder = 70;

    /// <summary>Builds the whole HUD for a level whose character forms are <paramref name="forms"/>.</summary>
    public static LevelHudParts Build(SceneObjectList forms, string? startText = null, bool firstLevel = false)
    {
        var hudCanvas = UIBuild.Canvas("HUD", HudOrder);
        var hud = hudCanvas.Object.AddComponent<UIManager>();
        hud.firstlvl = firstLevel;
        hud.firech = forms[Form.Fire];
        hud.waterch = forms[Form.Water];
        hud.windch = forms[Form.Wind];
        hud.elecroch = forms[Form.Electro];
        hud.energych = forms[Form.Energy];

        var pauseCanvas = UIBuild.Canvas("Pause Menu", PauseOrder);
        var pause = pauseCanvas.Object.AddComponent<pausemenu>();
        var volume = pauseCanvas.Object.AddComponent<volememenu>();

        BuildCounters(hudCanvas.Object, hud);
        BuildClock(hudCanvas.Object, hud);
        BuildShotStock(hudCanvas.Object, hud);
        var pauseButton = UIBuild.Node(hudCanvas.Object, "Pause button", Anchors.TopRight, new Vector2(-Margin, Margin), new Vector2(PlateHeight, PlateHeight))
            .AddComponent<HudPauseButton>();
        pauseButton.menu = pause;
        if (!string.IsNullOrEmpty(startText))
        {
            hud.gameOverText = Text(hudCanvas.Object, "Start text", startText, Anchors.Center, new Vector2(0, -62), new Vector2(440, 40), TextAlign.Center, 2, Title);
            hud.gameOverText.VerticalAlignment = VerticalAlign.Top;
        }

        var resultCanvas = UIBuild.Canvas("Result Panels", ResultOrder);
        var winPanel = BuildWinPanel(resultCanvas.Object, hud);
        RunSplits.Build(hudCanvas.Object, winPanel, new Vector2(0, 120));
        BuildFailurePanel(resultCanvas.Object, hud);

        var slider = BuildPausePanel(pauseCanvas.Object, pause, volume, hud);

        var noLivesCanvas = UIBuild.Canvas("No Lives", NoLivesOrder);
        hud.nolifes = BuildNoLivesPanel(noLivesCanvas.Object, hud);
        pause.nolifes = hud.nolifes;
        hud.nolifes.AddComponent<FocusReturn>().under = [hud.levelfaild, hud.levelcomblete, pause.mainpage];
        OptionsScreen.Build();

        return new LevelHudParts(hud, pause, volume, hudCanvas, resultCanvas, pauseCanvas, noLivesCanvas, slider, pauseButton);
    }

    // ---------------------------------------------------------------------------------------
    // In play

    /// <summary>Top left: gems, lives, the time to the next life, scrolls left; each an icon and its number.</summary>
    static void BuildCounters(SceneObject canvas, UIManager hud)
    {
        (Sprite Icon, string Name, int Width)[] counters =
        [
            (HudArt.Gem, "Gems", TextWidth("00000")),
            (HudArt.Heart, "Lives", TextWidth("00")),
            (HudArt.Hourglass, "Next life", TextWidth("00:00")),
            (HudArt.Scroll, "Scrolls", TextWidth("00")),
        ];
        const int pad = 5, iconGap = 3, groupGap = 7;
        int width = pad * 2 - groupGap;
        foreach (var c in counters) width += c.Icon.Source.Width + iconGap + c.Width + groupGap;

        var plate = Plate(canvas, "Counters", Anchors.TopLeft, new Vector2(Margin, Margin), new Vector2(width, PlateHeight));
        var labels = new Label[counters.Length];
        int x = pad;
        for (int i = 0; i < counters.Length; i++)
        {
            var (icon, name, w) = counters[i];
            Icon(plate, name + " icon", icon, Anchors.Left, new Vector2(x, 0));
            x += icon.Source.Width + iconGap;
            labels[i] = Text(plate, name, i == 2 ? "full" : "0", Anchors.Left, new Vector2(x, 0), new Vector2(w, PixelFont.GlyphHeight));
            x += w + groupGap;
        }
        hud.orbText = labels[0];
        hud.deathText = labels[1];
        hud.lifetimeText = labels[2];
        hud.scrollText = labels[3];
    }

    /// <summary>Top centre: the level clock in large digits.</summary>
    static void BuildClock(SceneObject canvas, UIManager hud)
    {
        var (w, h) = PixelFont.Default.Measure("00:00", 2);
        const int pad = 6, gap = 5;
        var icon = HudArt.Clock;
        int width = pad + icon.Source.Width + gap + w + pad;
        var plate = Plate(canvas, "Clock", Anchors.Top, new Vector2(0, Margin), new Vector2(width, h + 4));
        Icon(plate, "Clock icon", icon, Anchors.Left, new Vector2(pad, 0));
        hud.timeText = Text(plate, "Time", UIManager.ClockText(0), Anchors.Left, new Vector2(pad + icon.Source.Width + gap, 0), new Vector2(w, h), scale: 2);
    }

    /// <summary>Top right, left of the pause button: the borrowed form's icon and its shots (hidden in the fire form).</summary>
    static void BuildShotStock(SceneObject canvas, UIManager hud)
    {
        const int pad = 5, gap = 3;
        int iconWidth = HudArt.FormIcon(Form.Water).Source.Width;
        int crossWidth = TextWidth("×"), numberWidth = TextWidth("00");
        int width = pad + iconWidth + gap + crossWidth + 1 + numberWidth + pad;
        var plate = Plate(canvas, "hittextui", Anchors.TopRight, new Vector2(-(Margin + PlateHeight + 4), Margin), new Vector2(width, PlateHeight));
        hud.hittextui = plate;
        SceneObject Indicator(Form form)
        {
            var obj = Icon(plate, "indicator " + form, HudArt.FormIcon(form), Anchors.Left, new Vector2(pad, 0)).Object;
            obj.SetActive(false);
            return obj;
        }
        hud.whit = Indicator(Form.Water);
        hud.wihit = Indicator(Form.Wind);
        hud.elhit = Indicator(Form.Electro);
        hud.enhit = Indicator(Form.Energy);
        int x = pad + iconWidth + gap;
        Text(plate, "Times", "×", Anchors.Left, new Vector2(x, 0), new Vector2(crossWidth, PixelFont.GlyphHeight), color: Muted);
        hud.whittext = Text(plate, "Shots", "0", Anchors.Left, new Vector2(x + crossWidth + 1, 0), new Vector2(numberWidth, PixelFont.GlyphHeight));
        plate.SetActive(false);
    }

    // ---------------------------------------------------------------------------------------
    // Result panels

    /// <summary>The stars go by the balance at the win: the gems it takes for two and for three.</summary>
    public const string RatingRule = "25 gems for two stars, 50 for three";

    static SceneObject BuildWinPanel(SceneObject canvas, UIManager hud)
    {
        // Room above the buttons for the row of split times (RunSplits).
        var (root, panel) = Modal(canvas, "levelcomblete", new Vector2(224, 194));
        hud.levelcomblete = root;
        Text(panel, "Title", "Level complete!", Anchors.Top, new Vector2(0, 10), new Vector2(208, 18), TextAlign.Center, 2, Title);

        // One row of three star sockets per rating; the win shows the row it earned.
        var star = HudArt.Star.Source;
        const int starScale = 2, starGap = 8;
        var rowSize = new Vector2(3 * star.Width * starScale + 2 * starGap, star.Height * starScale);
        SceneObject Rating(int earned)
        {
            var row = UIBuild.Node(panel, "star" + earned, Anchors.Top, new Vector2(0, 34), rowSize);
            for (int i = 0; i < 3; i++)
                Icon(row, "star " + (i + 1), i < earned ? HudArt.Star : HudArt.StarEmpty, Anchors.TopLeft,
                    new Vector2(i * (star.Width * starScale + starGap), 0), starScale);
            row.SetActive(false);
            return row;
        }
        hud.star1 = Rating(1);
        hud.star2 = Rating(2);
        hud.star3 = Rating(3);

        // This level's haul, then the balance the stars go by.
        int gemWidth = HudArt.Gem.Source.Width, haulWidth = TextWidth("+00000 gems in this level");
        var gems = UIBuild.Node(panel, "Gems", Anchors.Top, new Vector2(0, 68), new Vector2(gemWidth + 4 + haulWidth, 12));
        Icon(gems, "Gem icon", HudArt.Gem, Anchors.Left, Vector2.Zero);
        hud.winhaul = Text(gems, "Haul", UIManager.HaulText(0), Anchors.Left, new Vector2(gemWidth + 4, 0), new Vector2(haulWidth, PixelFont.GlyphHeight), color: Title);
        hud.wingems = Text(panel, "Balance", UIManager.BalanceText(0), Anchors.Top, new Vector2(0, 80), new Vector2(208, 9), TextAlign.Center);
        var rule = Text(panel, "Rating rule", RatingRule, Anchors.Top, new Vector2(0, 93), new Vector2(208, 9), TextAlign.Center, color: Muted);
        NoteFor(hud, Note(panel, rule.Object, Anchors.Top, new Vector2(0, 91), new Vector2(208, NoteHeight)));

        // The next level comes first in the hierarchy: it takes the focus when the panel opens.
        var size = new Vector2(64, 18);
        hud.nextbutton = MakeButton(panel, "Next", "Next", Anchors.Bottom, new Vector2(70, -10), size, hud, nameof(UIManager.loadnextlvl));
        MakeButton(panel, "Replay", "Replay", Anchors.Bottom, new Vector2(0, -10), size, hud, nameof(UIManager.restart));
        MakeButton(panel, "Menu", "Menu", Anchors.Bottom, new Vector2(-70, -10), size, hud, nameof(UIManager.loadmenu));
        return panel;
    }

    static void BuildFailurePanel(SceneObject canvas, UIManager hud)
    {
        var (root, panel) = Modal(canvas, "levelfaild", new Vector2(224, 112));
        hud.levelfaild = root;
        hud.failtitle = Text(panel, "Title", UIManager.FailedTitle, Anchors.Top, new Vector2(0, 10), new Vector2(208, 18), TextAlign.Center, 2, Bad);

        int heart = HudArt.Heart.Source.Width, number = TextWidth("00"), words = TextWidth("lives left");
        var lives = UIBuild.Node(panel, "Lives", Anchors.Top, new Vector2(0, 36), new Vector2(heart + 4 + number + 4 + words, 12));
        Icon(lives, "Heart icon", HudArt.Heart, Anchors.Left, Vector2.Zero);
        hud.faillives = Text(lives, "Count", "0", Anchors.Left, new Vector2(heart + 4, 0), new Vector2(number, PixelFont.GlyphHeight), TextAlign.Right);
        hud.faillivesword = Text(lives, "Words", "lives left", Anchors.Left, new Vector2(heart + 4 + number + 4, 0), new Vector2(words, PixelFont.GlyphHeight));
        var hint = hud.failhint = Text(panel, "Hint", UIManager.ReplayHint, Anchors.Top, new Vector2(0, 54), new Vector2(208, 9), TextAlign.Center, color: Muted);
        NoteFor(hud, Note(panel, hint.Object, Anchors.Top, new Vector2(0, 52), new Vector2(208, NoteHeight)));

        var size = new Vector2(64, 18);
        MakeButton(panel, "Replay", "Replay", Anchors.Bottom, new Vector2(-36, -10), size, hud, nameof(UIManager.restart));
        MakeButton(panel, "Menu", "Menu", Anchors.Bottom, new Vector2(36, -10), size, hud, nameof(UIManager.loadmenu));
    }

    public const string BuyLifeCaption = "Buy a life (100 gems)";

    static SceneObject BuildNoLivesPanel(SceneObject canvas, UIManager hud)
    {
        var (root, panel) = Modal(canvas, "nolifes", new Vector2(232, 146));
        Text(panel, "Title", "No lives left", Anchors.Top, new Vector2(0, 10), new Vector2(216, 18), TextAlign.Center, 2, Bad);

        int words = TextWidth("Next life in"), clock = TextWidth("00:00");
        var next = UIBuild.Node(panel, "Next life", Anchors.Top, new Vector2(0, 36), new Vector2(words + 5 + clock, 12));
        Text(next, "Words", "Next life in", Anchors.Left, Vector2.Zero, new Vector2(words, PixelFont.GlyphHeight));
        hud.nolifestimer = Text(next, "Timer", "00:00", Anchors.Left, new Vector2(words + 5, 0), new Vector2(clock, PixelFont.GlyphHeight), color: Title);
        var hint = Text(panel, "Hint", "A life comes back every 5 minutes", Anchors.Top, new Vector2(0, 54), new Vector2(216, 9), TextAlign.Center, color: Muted);
        NoteFor(hud, Note(panel, hint.Object, Anchors.Top, new Vector2(0, 52), new Vector2(216, NoteHeight)));

        // The purchase comes first in the hierarchy: it takes the focus whenever it can be pressed.
        var offer = root.AddComponent<LifeOffer>();
        offer.buy = MakeButton(panel, "Buy a life", BuyLifeCaption, Anchors.Bottom, new Vector2(0, -46), new Vector2(156, 18), hud, nameof(UIManager.buylife));
        offer.note = Text(panel, "Balance", "", Anchors.Bottom, new Vector2(0, -34), new Vector2(216, 9), TextAlign.Center, color: Muted);

        var size = new Vector2(72, 18);
        MakeButton(panel, "Back", "Back", Anchors.Bottom, new Vector2(-42, -10), size, hud, nameof(UIManager.closenolifes));
        MakeButton(panel, "Main Menu", "Main Menu", Anchors.Bottom, new Vector2(42, -10), size, hud, nameof(UIManager.loadmenu));
        return root;
    }

    // ---------------------------------------------------------------------------------------
    // Pause panel and skin shop

    static Slider BuildPausePanel(SceneObject canvas, pausemenu pause, volememenu volume, UIManager hud)
    {
        var root = new SceneObject("pausedmenu", canvas);
        Dim(root);
        pause.pausedmenu = root;

        var main = Framed(root, "mainpage", Anchors.Center, Vector2.Zero, new Vector2(188, 212));
        pause.mainpage = main;
        Text(main, "Title", "Paused", Anchors.Top, new Vector2(0, 10), new Vector2(172, 18), TextAlign.Center, 2, Title);
        (string Caption, string Method)[] buttons =
        [
            ("Resume", nameof(pausemenu.resume)),
            ("Skins", nameof(pausemenu.openshop)),
            ("Restart", nameof(pausemenu.restart)),
            ("Options", nameof(pausemenu.openoptions)),
            ("Main Menu", nameof(pausemenu.loadmenu)),
            ("Quit", nameof(pausemenu.Quitgame)),
        ];
        for (int i = 0; i < buttons.Length; i++)
            MakeButton(main, buttons[i].Caption, buttons[i].Caption, Anchors.Top, new Vector2(0, 36 + i * 20), new Vector2(120, 16), pause, buttons[i].Method);

        const int rowY = 164;
        Text(main, "Volume caption", "Volume", Anchors.TopLeft, new Vector2(12, rowY + 1), new Vector2(TextWidth("Volume"), PixelFont.GlyphHeight));
        var slider = UIBuild.Slider(main, "Volume", Anchors.TopLeft, new Vector2(58, rowY), new Vector2(82, 11),
            min: volememenu.SliderBottomDb, max: volememenu.MaxDb, value: volememenu.MaxDb, wholeNumbers: true);
        slider.BottomValue = volememenu.MinDb;
        slider.KeyStep = 5;
        slider.FillColor = Rgba.Hex("#7ef0ff");
        slider.BindValueChanged(volume, nameof(volememenu.setvolume));
        volume.slider = slider;
        volume.valuetext = Text(main, "Volume value", "0 dB", Anchors.TopRight, new Vector2(-10, rowY + 1), new Vector2(TextWidth("-40 dB"), PixelFont.GlyphHeight), TextAlign.Right);
        var hint = Text(main, "Hint", "T, Esc or Start: back to the game", Anchors.Bottom, new Vector2(0, -8), new Vector2(172, 9), TextAlign.Center, color: Muted);
        pause.exitnote = Note(main, hint.Object, Anchors.Bottom, new Vector2(0, -6), new Vector2(172, NoteHeight));

        BuildShop(root, pause, hud);
        root.SetActive(false);
        return slider;
    }

    /// <summary>The skin shop page: four skins with their price, each with its buy button, the balance, and the two refusal messages.</summary>
    static void BuildShop(SceneObject pausePanel, pausemenu pause, UIManager hud)
    {
        var page = Framed(pausePanel, "shoppage", Anchors.Center, Vector2.Zero, ShopSize);
        pause.shoppage = page;
        Text(page, "Title", "Skins", Anchors.Top, new Vector2(0, 8), new Vector2(120, 18), TextAlign.Center, 2, Title);

        int balanceWidth = TextWidth("00000");
        var balance = UIBuild.Node(page, "Balance", Anchors.TopRight, new Vector2(-10, 12), new Vector2(HudArt.Gem.Source.Width + 4 + balanceWidth, 12));
        Icon(balance, "Gem icon", HudArt.Gem, Anchors.Left, Vector2.Zero);
        hud.shopgems = Text(balance, "Gems", "0", Anchors.Left, new Vector2(HudArt.Gem.Source.Width + 4, 0), new Vector2(balanceWidth, PixelFont.GlyphHeight));

        (Form Form, string Name, string Method)[] skins =
        [
            (Form.Water, "Blue", nameof(UIManager.buyblue)),
            (Form.Electro, "Yellow", nameof(UIManager.buyyellow)),
            (Form.Energy, "Purple", nameof(UIManager.buyporpl)),
            (Form.Wind, "Gray", nameof(UIManager.buygray)),
        ];
        const int cardWidth = 70, cardHeight = 106, cardGap = 8, top = 32;
        int left = ((int)ShopSize.X - (skins.Length * cardWidth + (skins.Length - 1) * cardGap)) / 2;
        for (int i = 0; i < skins.Length; i++)
        {
            var (form, name, method) = skins[i];
            var card = Plate(page, name, Anchors.TopLeft, new Vector2(left + i * (cardWidth + cardGap), top), new Vector2(cardWidth, cardHeight));
            Icon(card, "Preview", CharacterArt.Frames(form, "idle")[0], Anchors.Top, new Vector2(0, 5), scale: 2);
            Text(card, "Name", name, Anchors.Top, new Vector2(0, 57), new Vector2(cardWidth - 8, PixelFont.GlyphHeight), TextAlign.Center,
                color: CharacterArt.Colours(form).Light);
            int price = TextWidth("100");
            var row = UIBuild.Node(card, "Price", Anchors.Top, new Vector2(0, 69), new Vector2(HudArt.Gem.Source.Width + 3 + price, 10));
            Icon(row, "Gem icon", HudArt.Gem, Anchors.Left, Vector2.Zero);
            Text(row, "Amount", UIManager.SkinPrice.ToString(System.Globalization.CultureInfo.CurrentCulture), Anchors.Left,
                new Vector2(HudArt.Gem.Source.Width + 3, 0), new Vector2(price, PixelFont.GlyphHeight));
            MakeButton(card, "Buy", "Buy", Anchors.Bottom, new Vector2(0, -5), new Vector2(56, 16), hud, method);
        }

        int stripY = top + cardHeight + 3;
        var hint = Text(page, "Hint", SkinHint, Anchors.Top, new Vector2(0, stripY + 1), new Vector2(300, 17), TextAlign.Center, color: Muted);
        MakeButton(page, "Back", "Back", Anchors.Bottom, new Vector2(0, -9), new Vector2(80, 16), pause, nameof(pausemenu.closeshop));

        // The messages sit on a canvas of their own above the shop, so while one shows its OK
        // button is the only thing the arrows can reach; it goes with the page. Each takes the
        // hint's strip under the cards.
        var messages = new SceneObject("Shop messages", page).AddComponent<Canvas>();
        messages.SortOrder = ShopMessageOrder;
        var strip = new Vector2(0, -ShopSize.Y / 2 + stripY + StripSize.Y / 2);
        hud.notenughgems = Message(messages.Object, "notenughgems", "Not enough gems: a skin costs 100", strip, hint.Object, hud, nameof(UIManager.removegemtext1));
        hud.hitsfull = Message(messages.Object, "hitsfull", "Your shots are still full (30)", strip, hint.Object, hud, nameof(UIManager.removehitstext1));
        page.SetActive(false);
    }

    static readonly Vector2 ShopSize = new(320, 188), StripSize = new(300, 19);

    /// <summary>What a skin is, under the cards.</summary>
    public const string SkinHint = "A skin turns you into its element's form where you stand:\nits own shots, 30 of them, then back to fire";

    /// <summary>A refusal: a framed strip with the text and an OK button that closes it, over a light dim of the shop.</summary>
    static Label Message(SceneObject canvas, string name, string text, Vector2 centre, SceneObject hint, UIManager hud, string close)
    {
        var root = new SceneObject(name, canvas);
        var message = root.AddComponent<ShopMessage>();
        var box = new SceneObject("Box", root);
        Dim(box).Color = new Rgba(6, 8, 20, 70);
        var frame = Framed(box, "Frame", Anchors.Center, centre, StripSize);
        message.ok = MakeButton(frame, "OK", "OK", Anchors.Right, new Vector2(-3, 0), new Vector2(36, 13), hud, close);
        box.SetActive(false);
        message.box = box;
        message.cover = hint;
        // The text draws after (over) the box, and only while the label is enabled.
        var label = Text(root, "Text", text, Anchors.Center, centre + new Vector2(-20, 0), new Vector2(StripSize.X - 56, PixelFont.GlyphHeight), TextAlign.Center, color: Bad);
        label.Enabled = false;
        message.label = label;
        return label;
    }

    // ---------------------------------------------------------------------------------------
    // Pieces

    /// <summary>Three lines of text: room for why a way out was refused.</summary>
    const int NoteHeight = PixelFont.GlyphHeight + 2 * PixelFont.LineHeight;

    /// <summary>A panel's hidden note of a refused way out, in place of <paramref name="cover"/> while it shows.</summary>
    static ExitNote Note(SceneObject panel, SceneObject cover, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var label = Text(panel, "Exit refused", "", anchor, offset, size, TextAlign.Center, color: Bad);
        label.VerticalAlignment = VerticalAlign.Top;
        label.Enabled = false;
        var note = label.Object.AddComponent<ExitNote>();
        note.label = label;
        note.cover = cover;
        return note;
    }

    static void NoteFor(UIManager hud, ExitNote note) => hud.exitnotes = [.. hud.exitnotes, note];

    /// <summary>A full-screen dimmed backdrop holding a framed panel of <paramref name="size"/> in the middle; the backdrop starts hidden.</summary>
    internal static (SceneObject Root, SceneObject Panel) Modal(SceneObject canvas, string name, Vector2 size)
    {
        var root = new SceneObject(name, canvas);
        Dim(root);
        var panel = Framed(root, "Panel", Anchors.Center, Vector2.Zero, size);
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>Dims everything under it and keeps pointers from reaching it.</summary>
    internal static Image Dim(SceneObject obj)
    {
        var dim = obj.AddComponent<Image>();
        dim.Color = DimColor;
        return dim;
    }

    internal static SceneObject Framed(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = UIBuild.Image(parent, name, anchor, offset, size);
        image.Sprite = HudArt.PanelFrame;
        image.SliceBorder = HudArt.FrameBorder;
        return image.Object;
    }

    internal static SceneObject Plate(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = UIBuild.Image(parent, name, anchor, offset, size);
        image.Sprite = HudArt.Plate;
        image.SliceBorder = HudArt.FrameBorder;
        image.BlockPointers = false;
        return image.Object;
    }

    internal static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, int scale = 1)
    {
        var image = UIBuild.Image(parent, name, anchor, offset, new Vector2(sprite.Source.Width * scale, sprite.Source.Height * scale));
        image.Sprite = sprite;
        image.BlockPointers = false;
        return image;
    }

    /// <summary>Text with its one-pixel shadow, centred on the capitals of its rectangle.</summary>
    internal static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Left, int scale = 1, Rgba? color = null)
    {
        var label = UIBuild.Label(parent, name, text, anchor, offset, size, align, scale, shadow: true);
        label.Color = color ?? Body;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.ShadowColor = new Rgba(0, 0, 0, 220);
        return label;
    }

    internal static Button MakeButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Behaviour target, string method)
    {
        var button = UIBuild.Button(parent, name, caption, anchor, offset, size);
        Style(button);
        button.BindClick(target, method);
        return button;
    }

    /// <summary>Gives a button the HUD's framed looks and focus colour.</summary>
    internal static void Style(Button button)
    {
        button.NormalLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Body, HudArt.ButtonNormal);
        button.HoverLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Rgba.White, HudArt.ButtonHover);
        button.PressedLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Muted, HudArt.ButtonPressed);
        button.DisabledLook = new ButtonLook(Rgba.Clear, Rgba.Clear, Muted, HudArt.ButtonDisabled);
        button.SliceBorder = HudArt.FrameBorder;
        button.FocusColor = Title;
    }

    internal static int TextWidth(string text) => PixelFont.Default.Measure(text).Width;
}
