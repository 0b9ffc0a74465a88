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
    /// <summary>
    /// For the failure and no-lives titles, the shop's refusals and the exit notes.
    /// </summary>
    internal static readonly Rgba Bad = Rgba.Hex("#ff8a7a");
    /// <summary>
    /// The colour Text falls back to when a caller passes none, and the caption colour of a button
    /// at rest.
    /// </summary>
    internal static readonly Rgba Body = Rgba.Hex("#e4e8ff");
    internal static readonly Rgba Muted = Rgba.Hex("#a4acd0");
    /// <summary>
    /// Alpha 150 of 255 leaves about 41% of the picture behind showing through.
    /// </summary>
    internal static readonly Rgba DimColor = new(6, 8, 20, 150);
    /// <summary>
    /// Distance of the corner plates and the pause button from the screen edge; the shot stock's
    /// position is worked out from it too.
    /// </summary>
    const int Margin = 4;
    /// <summary>
    /// Also the side of the square pause button, so changing it moves the shot stock as well.
    /// </summary>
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
            // Under the clock; with large text under the counters' two rows and the split, a band lower.
            float band = TextSize.Large ? StartTextPlace.Bands[1] : StartTextPlace.Bands[0];
            hud.gameOverText = Text(hudCanvas.Object, "Start text", startText, Anchors.Center, new Vector2(0, band), new Vector2(440, 40), TextAlign.Center, 2, Title);
            hud.gameOverText.VerticalAlignment = VerticalAlign.Top;
            hud.gameOverText.WrapWidth = 440;
        }

        var resultCanvas = UIBuild.Canvas("Result Panels", ResultOrder);
        var winPanel = BuildWinPanel(resultCanvas.Object, hud);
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
    // Sizes that follow the text size

    /// <summary>The scale of ordinary text in the screens being built (1, or 2 with large text).</summary>
    static int S => TextSize.Factor;

    /// <summary>How much taller <paramref name="lines"/> lines of ordinary text stand at the text size now than at the font's own.</summary>
    internal static int Taller(int lines = 1) => (S - 1) * (PixelFont.GlyphHeight + (lines - 1) * PixelFont.LineHeight);

    /// <summary>How much wider <paramref name="text"/> is at the text size now than at the font's own.</summary>
    internal static int Wider(string text) => TextWidth(text) - PixelFont.Default.Measure(text).Width;

    /// <summary>One line of ordinary text, in pixels.</summary>
    static int Line => TextSize.GlyphHeight;

    /// <summary>The height of the HUD's plates along the top.</summary>
    static int PlateH => PlateHeight + Taller();

    /// <summary>The width of a button that holds <paramref name="caption"/> with room round it, at least <paramref name="least"/>.</summary>
    internal static int ButtonWidth(string caption, int least) => Math.Max(least, TextWidth(caption) + 12 * S);

    /// <summary>A button's height for one line of text, <paramref name="small"/> at the font's own size.</summary>
    internal static int ButtonHeight(int small) => small + Taller();

    // ---------------------------------------------------------------------------------------
    // In play

    static readonly (Sprite Icon, string Name, string Widest)[] CounterItems =
    [
        (HudArt.Gem, "Gems", "00000"),
        (HudArt.Heart, "Lives", "00"),
        (HudArt.Hourglass, "Next life", "00:00"),
        (HudArt.Scroll, "Scrolls", "00"),
    ];

    const int CounterPad = 5, CounterIconGap = 3, CounterGap = 7, RowGap = 2;

    /// <summary>The clock plate's width (the counters keep left of it).</summary>
    static int ClockWidth => 6 + HudArt.Clock.Source.Width + 5 + PixelFont.Default.Measure("00:00", 2).Width + 6;

    /// <summary>
    /// The counters in rows: as many in a row as fit left of the clock (all four in one at the
    /// font's own size; two rows of two with large text).
    /// </summary>
    static List<List<int>> CounterRows()
    {
        float room = UISystem.Screen.Width / 2f - ClockWidth / 2f - 2 * Margin;
        var rows = new List<List<int>> { new() };
        int width = 2 * CounterPad;
        for (int i = 0; i < CounterItems.Length; i++)
        {
            int w = CounterItems[i].Icon.Source.Width + CounterIconGap + TextWidth(CounterItems[i].Widest);
            if (rows[^1].Count > 0 && width + CounterGap + w > room)
            {
                rows.Add([]);
                width = 2 * CounterPad;
            }
            width += (rows[^1].Count > 0 ? CounterGap : 0) + w;
            rows[^1].Add(i);
        }
        return rows;
    }

    /// <summary>Where the HUD's plates along the top end: what the start text and the splits keep below.</summary>
    public static float TopRowBottom => Margin + CounterRows().Count * (PlateH + RowGap);

    /// <summary>Top left: gems, lives, the time to the next life, scrolls left; each an icon and its number.</summary>
    static void BuildCounters(SceneObject canvas, UIManager hud)
    {
        var labels = new Label[CounterItems.Length];
        var rows = CounterRows();
        for (int r = 0; r < rows.Count; r++)
        {
            int width = 2 * CounterPad - CounterGap;
            foreach (int i in rows[r]) width += CounterItems[i].Icon.Source.Width + CounterIconGap + TextWidth(CounterItems[i].Widest) + CounterGap;
            var plate = Plate(canvas, r == 0 ? "Counters" : "Counters " + (r + 1), Anchors.TopLeft, new Vector2(Margin, Margin + r * (PlateH + RowGap)), new Vector2(width, PlateH));
            int x = CounterPad;
            foreach (int i in rows[r])
            {
                var (icon, name, widest) = CounterItems[i];
                Icon(plate, name + " icon", icon, Anchors.Left, new Vector2(x, 0));
                x += icon.Source.Width + CounterIconGap;
                int w = TextWidth(widest);
                labels[i] = Text(plate, name, i == 2 ? "full" : "0", Anchors.Left, new Vector2(x, 0), new Vector2(w, Line));
                x += w + CounterGap;
            }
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
        var plate = Plate(canvas, "Clock", Anchors.Top, new Vector2(0, Margin), new Vector2(ClockWidth, h + 4));
        Icon(plate, "Clock icon", icon, Anchors.Left, new Vector2(pad, 0));
        hud.timeText = Text(plate, "Time", UIManager.ClockText(0), Anchors.Left, new Vector2(pad + icon.Source.Width + gap, 0), new Vector2(w, h), scale: 2);
    }

    /// <summary>Top right, left of the pause button: the borrowed form's icon and its shots (hidden in the fire form).</summary>
    static void BuildShotStock(SceneObject canvas, UIManager hud)
    {
        const int pad = 5, gap = 3;
        int iconWidth = HudArt.FormIcon(Form.Water).Source.Width;
        int crossWidth = TextWidth("×"), numberWidth = TextWidth("00");
        int width = pad + iconWidth + gap + crossWidth + S + numberWidth + pad;
        var plate = Plate(canvas, "hittextui", Anchors.TopRight, new Vector2(-(Margin + PlateHeight + 4), Margin), new Vector2(width, PlateH));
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
        Text(plate, "Times", "×", Anchors.Left, new Vector2(x, 0), new Vector2(crossWidth, Line), color: Muted);
        hud.whittext = Text(plate, "Shots", "0", Anchors.Left, new Vector2(x + crossWidth + S, 0), new Vector2(numberWidth, Line));
        plate.SetActive(false);
    }

    // ---------------------------------------------------------------------------------------
    // Result panels

    /// <summary>The stars go by the balance at the win: the gems it takes for two and for three.</summary>
    public const string RatingRule = "25 gems for two stars, 50 for three";

    /// <summary>Width and height of the win panel's row of split times.</summary>
    static Vector2 SplitsSize => new(RunSplits.RowWidth + 3 * Wider(RunRecorder.SplitCheckpoint), 29 + Taller(3));

    static SceneObject BuildWinPanel(SceneObject canvas, UIManager hud)
    {
        int gemWidth = HudArt.Gem.Source.Width, haulWidth = TextWidth("+00000 gems in this level");
        int inner = Math.Max(208, Math.Max(gemWidth + 4 + haulWidth, (int)SplitsSize.X));
        inner = Math.Max(inner, TextWidth(RatingRule));
        var (root, panel) = Modal(canvas, "levelcomblete", new Vector2(inner + 16, 194));
        hud.levelcomblete = root;
        Text(panel, "Title", "Level complete!", Anchors.Top, new Vector2(0, 10), new Vector2(inner, 18), TextAlign.Center, 2, Title);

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
        int y = 68;
        var gems = UIBuild.Node(panel, "Gems", Anchors.Top, new Vector2(0, y), new Vector2(gemWidth + 4 + haulWidth, 12 + Taller()));
        Icon(gems, "Gem icon", HudArt.Gem, Anchors.Left, Vector2.Zero);
        hud.winhaul = Text(gems, "Haul", UIManager.HaulText(0), Anchors.Left, new Vector2(gemWidth + 4, 0), new Vector2(haulWidth, Line), color: Title);
        y += 12 + Taller();
        hud.wingems = Text(panel, "Balance", UIManager.BalanceText(0), Anchors.Top, new Vector2(0, y), new Vector2(inner, Line), TextAlign.Center);
        y += 13 + Taller();
        var rule = Text(panel, "Rating rule", RatingRule, Anchors.Top, new Vector2(0, y), new Vector2(inner, Line), TextAlign.Center, color: Muted);
        y -= 2;

        // The splits under the rule; with large text a refusal's note reaches over them.
        int splitsY = S == 1 ? y + NoteHeight : y + Line + 4;
        var splits = RunSplits.Build(hud.Object, panel, new Vector2(0, splitsY), SplitsSize);
        var note = Note(panel, rule.Object, Anchors.Top, new Vector2(0, y), new Vector2(inner, NoteLines));
        if (S > 1) note.alsoCovers = [splits.row, splits.note?.Object];
        NoteFor(hud, note);
        float bottom = splitsY + 31 + Taller(3) + Line;

        // The next level comes first in the hierarchy: it takes the focus when the panel opens.
        int bw = Math.Max(ButtonWidth("Replay", 64), ButtonWidth(UIManager.ComingText, 64)), bh = ButtonHeight(18), step = bw + 6;
        var size = new Vector2(bw, bh);
        hud.nextbutton = MakeButton(panel, "Next", "Next", Anchors.Bottom, new Vector2(step, -10), size, hud, nameof(UIManager.loadnextlvl));
        MakeButton(panel, "Replay", "Replay", Anchors.Bottom, new Vector2(0, -10), size, hud, nameof(UIManager.restart));
        MakeButton(panel, "Menu", "Menu", Anchors.Bottom, new Vector2(-step, -10), size, hud, nameof(UIManager.loadmenu));
        Resize(panel, inner + 16, bottom + (S == 1 ? 6 : 4) + bh + 10);
        return panel;
    }

    static void BuildFailurePanel(SceneObject canvas, UIManager hud)
    {
        int inner = Math.Max(208, Math.Max(TextWidth(UIManager.ReplayHint), TextWidth(UIManager.NoLifeHint)));
        var (root, panel) = Modal(canvas, "levelfaild", new Vector2(inner + 16, 112));
        hud.levelfaild = root;
        hud.failtitle = Text(panel, "Title", UIManager.FailedTitle, Anchors.Top, new Vector2(0, 10), new Vector2(inner, 18), TextAlign.Center, 2, Bad);

        int heart = HudArt.Heart.Source.Width, number = TextWidth("00"), words = TextWidth("lives left");
        var lives = UIBuild.Node(panel, "Lives", Anchors.Top, new Vector2(0, 36), new Vector2(heart + 4 + number + 4 * S + words, 12 + Taller()));
        Icon(lives, "Heart icon", HudArt.Heart, Anchors.Left, Vector2.Zero);
        hud.faillives = Text(lives, "Count", "0", Anchors.Left, new Vector2(heart + 4, 0), new Vector2(number, Line), TextAlign.Right);
        hud.faillivesword = Text(lives, "Words", "lives left", Anchors.Left, new Vector2(heart + 4 + number + 4 * S, 0), new Vector2(words, Line));
        int y = 54 + Taller();
        var hint = hud.failhint = Text(panel, "Hint", UIManager.ReplayHint, Anchors.Top, new Vector2(0, y), new Vector2(inner, Line), TextAlign.Center, color: Muted);
        NoteFor(hud, Note(panel, hint.Object, Anchors.Top, new Vector2(0, y - 2), new Vector2(inner, NoteLines)));

        int bw = ButtonWidth("Replay", 64), bh = ButtonHeight(18);
        var size = new Vector2(bw, bh);
        float half = bw / 2f + 4;
        MakeButton(panel, "Replay", "Replay", Anchors.Bottom, new Vector2(-half, -10), size, hud, nameof(UIManager.restart));
        MakeButton(panel, "Menu", "Menu", Anchors.Bottom, new Vector2(half, -10), size, hud, nameof(UIManager.loadmenu));
        Resize(panel, inner + 16, y - 2 + NoteLines + 4 + bh + 10 - (S == 1 ? 1 : 0));
    }

    public const string BuyLifeCaption = "Buy a life (100 gems)";

    static SceneObject BuildNoLivesPanel(SceneObject canvas, UIManager hud)
    {
        const string hintText = "A life comes back every 5 minutes";
        int inner = Math.Max(216, TextWidth(hintText));
        var (root, panel) = Modal(canvas, "nolifes", new Vector2(inner + 16, 146));
        Text(panel, "Title", "No lives left", Anchors.Top, new Vector2(0, 10), new Vector2(inner, 18), TextAlign.Center, 2, Bad);

        int words = TextWidth("Next life in"), clock = TextWidth("00:00");
        var next = UIBuild.Node(panel, "Next life", Anchors.Top, new Vector2(0, 36), new Vector2(words + 5 * S + clock, 12 + Taller()));
        Text(next, "Words", "Next life in", Anchors.Left, Vector2.Zero, new Vector2(words, Line));
        hud.nolifestimer = Text(next, "Timer", "00:00", Anchors.Left, new Vector2(words + 5 * S, 0), new Vector2(clock, Line), color: Title);
        int y = 54 + Taller();
        var hint = Text(panel, "Hint", hintText, Anchors.Top, new Vector2(0, y), new Vector2(inner, Line), TextAlign.Center, color: Muted);
        NoteFor(hud, Note(panel, hint.Object, Anchors.Top, new Vector2(0, y - 2), new Vector2(inner, NoteLines)));

        // The purchase comes first in the hierarchy: it takes the focus whenever it can be pressed.
        int bh = ButtonHeight(18), bw = ButtonWidth("Main Menu", 72);
        var offer = root.AddComponent<LifeOffer>();
        int balanceY = 10 + bh + 6;
        offer.buy = MakeButton(panel, "Buy a life", BuyLifeCaption, Anchors.Bottom, new Vector2(0, -(balanceY + Line + 3)), new Vector2(ButtonWidth(BuyLifeCaption, 156), bh), hud, nameof(UIManager.buylife));
        offer.note = Text(panel, "Balance", "", Anchors.Bottom, new Vector2(0, -balanceY + S - 1), new Vector2(inner, Line), TextAlign.Center, color: Muted);

        var size = new Vector2(bw, bh);
        float half = bw / 2f + 6;
        MakeButton(panel, "Back", "Back", Anchors.Bottom, new Vector2(-half, -10), size, hud, nameof(UIManager.closenolifes));
        MakeButton(panel, "Main Menu", "Main Menu", Anchors.Bottom, new Vector2(half, -10), size, hud, nameof(UIManager.loadmenu));
        Resize(panel, inner + 16, y - 2 + NoteLines + 1 + bh + 3 + Line + 6 + bh + 10);
        return root;
    }

    // ---------------------------------------------------------------------------------------
    // Pause panel and skin shop

    static Slider BuildPausePanel(SceneObject canvas, pausemenu pause, volememenu volume, UIManager hud)
    {
        var root = new SceneObject("pausedmenu", canvas);
        Dim(root);
        pause.pausedmenu = root;

        const string hintText = "T, Esc or Start: back to the game";
        (string Caption, string Method)[] buttons =
        [
            ("Resume", nameof(pausemenu.resume)),
            ("Skins", nameof(pausemenu.openshop)),
            ("Restart", nameof(pausemenu.restart)),
            ("Options", nameof(pausemenu.openoptions)),
            ("Main Menu", nameof(pausemenu.loadmenu)),
            ("Quit", nameof(pausemenu.Quitgame)),
        ];
        // With large text the six buttons stand in two columns of three.
        int columns = S == 1 ? 1 : 2, rows = (buttons.Length + columns - 1) / columns;
        int bw = ButtonWidth("Main Menu", 120), bh = 16 + Taller(), step = bh + 4;
        int volumeWidth = TextWidth("Volume"), valueWidth = TextWidth("-40 dB");
        int inner = Math.Max(172, Math.Max(columns * bw + (columns - 1) * 8, TextWidth(hintText)));
        inner = Math.Max(inner, volumeWidth + 82 + valueWidth + 16);
        int rowY = 36 + rows * step + 8;
        int height = rowY + Line + 2 + 8 + (S == 1 ? 29 : 6 + NoteLines);
        var main = Framed(root, "mainpage", Anchors.Center, Vector2.Zero, new Vector2(inner + 16, height));
        pause.mainpage = main;
        Text(main, "Title", "Paused", Anchors.Top, new Vector2(0, 10), new Vector2(inner, 18), TextAlign.Center, 2, Title);
        for (int i = 0; i < buttons.Length; i++)
        {
            int column = i / rows, row = i % rows;
            float x = columns == 1 ? 0 : (column - (columns - 1) / 2f) * (bw + 8);
            MakeButton(main, buttons[i].Caption, buttons[i].Caption, Anchors.Top, new Vector2(x, 36 + row * step), new Vector2(bw, bh), pause, buttons[i].Method);
        }

        Text(main, "Volume caption", "Volume", Anchors.TopLeft, new Vector2(12, rowY + 1), new Vector2(volumeWidth, Line));
        int sliderX = S == 1 ? 58 : 12 + volumeWidth + 8;
        int sliderWidth = S == 1 ? 82 : inner + 16 - 10 - valueWidth - 8 - sliderX;
        var slider = UIBuild.Slider(main, "Volume", Anchors.TopLeft, new Vector2(sliderX, rowY + (Line - 9) / 2), new Vector2(sliderWidth, 11),
            min: volememenu.SliderBottomDb, max: volememenu.MaxDb, value: volememenu.MaxDb, wholeNumbers: true);
        slider.BottomValue = volememenu.MinDb;
        slider.KeyStep = 5;
        slider.FillColor = Rgba.Hex("#7ef0ff");
        slider.BindValueChanged(volume, nameof(volememenu.setvolume));
        volume.slider = slider;
        volume.valuetext = Text(main, "Volume value", "0 dB", Anchors.TopRight, new Vector2(-10, rowY + 1), new Vector2(valueWidth, Line), TextAlign.Right);
        var hint = Text(main, "Hint", hintText, Anchors.Bottom, new Vector2(0, -8), new Vector2(inner, Line), TextAlign.Center, color: Muted);
        pause.exitnote = Note(main, hint.Object, Anchors.Bottom, new Vector2(0, -6), new Vector2(inner, NoteLines));

        BuildShop(root, pause, hud);
        root.SetActive(false);
        return slider;
    }

    /// <summary>The skin shop page: four skins with their price, each with its buy button, the balance, and the two refusal messages.</summary>
    static void BuildShop(SceneObject pausePanel, pausemenu pause, UIManager hud)
    {
        var shopSize = ShopSize;
        var page = Framed(pausePanel, "shoppage", Anchors.Center, Vector2.Zero, shopSize);
        pause.shoppage = page;
        Text(page, "Title", "Skins", Anchors.Top, new Vector2(0, 8), new Vector2(120, 18), TextAlign.Center, 2, Title);

        int balanceWidth = TextWidth("00000");
        var balance = UIBuild.Node(page, "Balance", Anchors.TopRight, new Vector2(-10, 12), new Vector2(HudArt.Gem.Source.Width + 4 + balanceWidth, 12 + Taller()));
        Icon(balance, "Gem icon", HudArt.Gem, Anchors.Left, Vector2.Zero);
        hud.shopgems = Text(balance, "Gems", "0", Anchors.Left, new Vector2(HudArt.Gem.Source.Width + 4, 0), new Vector2(balanceWidth, Line));

        (Form Form, string Name, string Method)[] skins =
        [
            (Form.Water, "Blue", nameof(UIManager.buyblue)),
            (Form.Electro, "Yellow", nameof(UIManager.buyyellow)),
            (Form.Energy, "Purple", nameof(UIManager.buyporpl)),
            (Form.Wind, "Gray", nameof(UIManager.buygray)),
        ];
        int cardWidth = Math.Max(70, TextWidth("Yellow") + 12), cardGap = 8, top = 32 + Taller() / 2;
        // The preview, the name, the price and the button, each a line taller with large text.
        int cardHeight = 106 + 3 * Taller();
        int left = ((int)shopSize.X - (skins.Length * cardWidth + (skins.Length - 1) * cardGap)) / 2;
        for (int i = 0; i < skins.Length; i++)
        {
            var (form, name, method) = skins[i];
            var card = Plate(page, name, Anchors.TopLeft, new Vector2(left + i * (cardWidth + cardGap), top), new Vector2(cardWidth, cardHeight));
            Icon(card, "Preview", CharacterArt.Frames(form, "idle")[0], Anchors.Top, new Vector2(0, 5), scale: 2);
            Text(card, "Name", name, Anchors.Top, new Vector2(0, 57), new Vector2(cardWidth - 8, Line), TextAlign.Center,
                color: CharacterArt.Colours(form).Light);
            int price = TextWidth("100");
            var row = UIBuild.Node(card, "Price", Anchors.Top, new Vector2(0, 69 + Taller()), new Vector2(HudArt.Gem.Source.Width + 3 + price, 10 + Taller()));
            Icon(row, "Gem icon", HudArt.Gem, Anchors.Left, Vector2.Zero);
            Text(row, "Amount", UIManager.SkinPrice.ToString(System.Globalization.CultureInfo.CurrentCulture), Anchors.Left,
                new Vector2(HudArt.Gem.Source.Width + 3, 0), new Vector2(price, Line));
            MakeButton(card, "Buy", "Buy", Anchors.Bottom, new Vector2(0, -5), new Vector2(Math.Min(cardWidth - 10, ButtonWidth("Buy", 56)), 16 + Taller()), hud, method);
        }

        int stripY = top + cardHeight + 3;
        var strip = StripSize;
        var hint = Text(page, "Hint", S == 1 ? SkinHint : SkinHint.Replace('\n', ' '), Anchors.Top, new Vector2(0, stripY + 1), new Vector2(strip.X, strip.Y - 2), TextAlign.Center, color: Muted);
        if (S > 1) hint.WrapWidth = (int)strip.X - 8;
        var backSize = new Vector2(ButtonWidth("Back", 80), 16 + Taller());
        if (S == 1) MakeButton(page, "Back", "Back", Anchors.Bottom, new Vector2(0, -9), backSize, pause, nameof(pausemenu.closeshop));
        else MakeButton(page, "Back", "Back", Anchors.TopLeft, new Vector2(10, 8), backSize, pause, nameof(pausemenu.closeshop));

        // The messages sit on a canvas of their own above the shop, so while one shows its OK
        // button is the only thing the arrows can reach; it goes with the page. Each takes the
        // hint's strip under the cards.
        var messages = new SceneObject("Shop messages", page).AddComponent<Canvas>();
        messages.SortOrder = ShopMessageOrder;
        var centre = new Vector2(0, -shopSize.Y / 2 + stripY + strip.Y / 2);
        hud.notenughgems = Message(messages.Object, "notenughgems", "Not enough gems: a skin costs 100", centre, hint.Object, hud, nameof(UIManager.removegemtext1));
        hud.hitsfull = Message(messages.Object, "hitsfull", "Your shots are still full (30)", centre, hint.Object, hud, nameof(UIManager.removehitstext1));
        page.SetActive(false);
    }

    /// <summary>The shop page: four cards wide, their hint under them (two lines, three with large text) and the way back.</summary>
    static Vector2 ShopSize
    {
        get
        {
            int cardWidth = Math.Max(70, TextWidth("Yellow") + 12);
            float width = Math.Max(320, Math.Max(4 * cardWidth + 3 * 8 + 16, StripSize.X + 20));
            // With large text the way back stands at the top left, beside the title.
            float back = S == 1 ? 3 + 16 + 9 : 8;
            float height = 32 + Taller() / 2 + 106 + 3 * Taller() + 3 + StripSize.Y + back;
            return new Vector2(width, height);
        }
    }

    /// <summary>The strip under the shop's cards that holds the hint or a message.</summary>
    static Vector2 StripSize => S == 1 ? new(300, 19) : new(UISystem.Screen.Width - 32, TextSize.Measure(SkinHintLarge).Height + 4);

    /// <summary>What a skin is, under the cards.</summary>
    public const string SkinHint = "A skin turns you into its element's form where you stand:\nits own shots, 30 of them, then back to fire";

    /// <summary>The hint in three shorter lines, for large text.</summary>
    static string SkinHintLarge => TextSize.Wrap(SkinHint.Replace('\n', ' '), (int)UISystem.Screen.Width - 40);

    /// <summary>A refusal: a framed strip with the text and an OK button that closes it, over a light dim of the shop.</summary>
    static Label Message(SceneObject canvas, string name, string text, Vector2 centre, SceneObject hint, UIManager hud, string close)
    {
        var root = new SceneObject(name, canvas);
        var message = root.AddComponent<ShopMessage>();
        var box = new SceneObject("Box", root);
        Dim(box).Color = new Rgba(6, 8, 20, 70);
        var strip = StripSize;
        var frame = Framed(box, "Frame", Anchors.Center, centre, strip);
        int okWidth = ButtonWidth("OK", 36);
        message.ok = MakeButton(frame, "OK", "OK", Anchors.Right, new Vector2(-3, 0), new Vector2(okWidth, 13 + Taller()), hud, close);
        box.SetActive(false);
        message.box = box;
        message.cover = hint;
        // The text draws after (over) the box, and only while the label is enabled.
        float textWidth = strip.X - 20 - okWidth;
        var label = Text(root, "Text", text, Anchors.Center, centre + new Vector2(-(okWidth + 6) / 2f, 0), new Vector2(textWidth, strip.Y - 4), TextAlign.Center, color: Bad);
        label.WrapWidth = (int)textWidth;
        label.Enabled = false;
        message.label = label;
        return label;
    }

    /// <summary>Sets a panel's size once its rows are laid out (it stays centred where it was placed).</summary>
    static void Resize(SceneObject panel, float width, float height) => UIRect.Of(panel).Size = new Vector2(width, height);

    // ---------------------------------------------------------------------------------------
    // Pieces

    /// <summary>Three lines of text: room for why a way out was refused.</summary>
    const int NoteHeight = PixelFont.GlyphHeight + 2 * PixelFont.LineHeight;

    /// <summary>Three lines of ordinary text at the text size now.</summary>
    static int NoteLines => NoteHeight + Taller(3);

    /// <summary>A panel's hidden note of a refused way out, in place of <paramref name="cover"/> while it shows.</summary>
    static ExitNote Note(SceneObject panel, SceneObject cover, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // Starts empty and disabled. ExitNote wraps the reason to this label's width and to three
        // lines by default, which is what NoteHeight leaves room for.
        var label = Text(panel, "Exit refused", "", anchor, offset, size, TextAlign.Center, color: Bad);
        // A one-line reason then starts at the top of the box, as a three-line one does.
        label.VerticalAlignment = VerticalAlign.Top;
        label.Enabled = false;
        // Shares the label's object, which stays active while the label is disabled, so closing
        // the panel disables the note and thereby clears it and brings the cover back.
        var note = label.Object.AddComponent<ExitNote>();
        note.label = label;
        note.cover = cover;
        return note;
    }

    /// <summary>
    /// Appends by building a new array, so the notes of the win, failure and no-lives panels add up
    /// instead of replacing each other. The array must not be null beforehand.
    /// </summary>
    static void NoteFor(UIManager hud, ExitNote note) => hud.exitnotes = [.. hud.exitnotes, note];

    /// <summary>A full-screen dimmed backdrop holding a framed panel of <paramref name="size"/> in the middle; the backdrop starts hidden.</summary>
    internal static (SceneObject Root, SceneObject Panel) Modal(SceneObject canvas, string name, Vector2 size)
    {
        var root = new SceneObject(name, canvas);
        // The dim is on the root itself, so the panel, its child, draws over it.
        Dim(root);
        var panel = Framed(root, "Panel", Anchors.Center, Vector2.Zero, size);
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>Dims everything under it and keeps pointers from reaching it.</summary>
    internal static Image Dim(SceneObject obj)
    {
        // Pointer blocking is left as the image has it by default, unlike in Plate and Icon, which
        // turn it off.
        var dim = obj.AddComponent<Image>();
        dim.Color = DimColor;
        return dim;
    }

    internal static SceneObject Framed(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = UIBuild.Image(parent, name, anchor, offset, size);
        image.Sprite = HudArt.PanelFrame;
        // The 9×9 picture keeps its 3-pixel corners at their own size while the middle stretches,
        // so one picture frames panels of different sizes.
        image.SliceBorder = HudArt.FrameBorder;
        return image.Object;
    }

    internal static SceneObject Plate(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = UIBuild.Image(parent, name, anchor, offset, size);
        image.Sprite = HudArt.Plate;
        image.SliceBorder = HudArt.FrameBorder;
        // A plate is decoration: pointers pass through it to what lies beneath.
        image.BlockPointers = false;
        return image.Object;
    }

    internal static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, int scale = 1)
    {
        // The size comes from the picture times a whole scale, so pixels stay square: a 15×14 star
        // at scale 2 takes 30×28.
        var image = UIBuild.Image(parent, name, anchor, offset, new Vector2(sprite.Source.Width * scale, sprite.Source.Height * scale));
        image.Sprite = sprite;
        image.BlockPointers = false;
        return image;
    }

    /// <summary>Text with its one-pixel shadow, centred on the capitals of its rectangle.</summary>
    internal static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Left, int scale = 1, Rgba? color = null)
    {
        var label = UIBuild.Label(parent, name, text, anchor, offset, size, align, TextSize.Of(scale), shadow: true);
        label.Color = color ?? Body;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.ShadowColor = new Rgba(0, 0, 0, 220);
        return label;
    }

    internal static Button MakeButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Behaviour target, string method)
    {
        var button = UIBuild.Button(parent, name, caption, anchor, offset, size);
        Style(button);
        // The click is bound by method name, so the name must exist on the target. Callers pass
        // nameof, which makes a rename show up when compiling.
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
        button.TextScale = TextSize.Factor;
    }

    /// <summary>The width of <paramref name="text"/> in ordinary text at the text size now.</summary>
    internal static int TextWidth(string text) => TextSize.Width(text);
}
