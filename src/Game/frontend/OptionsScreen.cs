using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// Builds the options screen in the HUD's style on a canvas of its own, over everything else
/// and hidden until <see cref="optionsmenu.Open"/>: a framed panel with four tabs, the page of
/// each, a message line and the way back. The main menu and every level's pause menu build one.
/// </summary>
public static class OptionsScreen
{
    // Over every panel of a level's HUD (the pause menu is 50, the no-lives panel 70), under the
    // services' screens (the consent dialog is 80).
    public const int Order = 75, CaptureOrder = 78;

    static int S => TextSize.Factor;

    /// <summary>The panel: 400×232 at the font's own size; with large text nearly the whole screen.</summary>
    static Vector2 PanelSize => S == 1 ? new(400, 232) : new(UISystem.Screen.Width - 4, UISystem.Screen.Height - 4);

    /// <summary>With large text the title gives its room to the pages; the tabs say where the player is.</summary>
    static int TabsY => S == 1 ? 28 : 6;

    static int TabHeight => 15 + LevelHud.Taller();

    static int PageTop => S == 1 ? 50 : TabsY + TabHeight + 6;

    /// <summary>The bottom row (the way back, the page turner) and the message line over it.</summary>
    static int ButtonRow => 16 + LevelHud.Taller();

    static int MessageHeight => S == 1 ? 10 : TextSize.GlyphHeight + TextSize.LineHeight;

    static int MessageY => S == 1 ? 30 : 6 + ButtonRow + 4;

    /// <summary>The room each page has (a page that needs more is split into parts the page turner shows one at a time).</summary>
    static int PageHeight => S == 1 ? (int)PanelSize.Y - PageTop - 36 : (int)PanelSize.Y - PageTop - MessageY - MessageHeight - 4;

    static int PanelWidth => (int)PanelSize.X;

    const int CaptionX = 40;

    static int Margin => S == 1 ? CaptionX : 14;

    public static optionsmenu Build()
    {
        var canvas = UIBuild.Canvas("Options", Order);
        var menu = canvas.Object.AddComponent<optionsmenu>();
        var screen = new SceneObject("screen", canvas.Object);
        LevelHud.Dim(screen);
        menu.screen = screen;
        var panel = LevelHud.Framed(screen, "Panel", Anchors.Center, Vector2.Zero, PanelSize);
        if (S == 1) LevelHud.Text(panel, "Title", "Options", Anchors.Top, new Vector2(0, 8), new Vector2(200, 18), TextAlign.Center, 2, LevelHud.Title);

        (string Caption, string Method)[] tabs =
        [
            ("Controls", nameof(optionsmenu.tabcontrols)),
            ("Sound", nameof(optionsmenu.tabsound)),
            ("Display", nameof(optionsmenu.tabdisplay)),
            ("Assists", nameof(optionsmenu.tabassists)),
            ("Access", nameof(optionsmenu.tabaccess)),
        ];
        // Each tab as wide as its word needs (70 at the font's own size), the row centred.
        const int tabGap = 6;
        var widths = tabs.Select(t => S == 1 ? 70 : TextSize.Width(t.Caption) + 10).ToArray();
        int gap = S == 1 ? tabGap : Math.Min(tabGap, (PanelWidth - 16 - widths.Sum()) / (tabs.Length - 1));
        float x = -(widths.Sum() + (tabs.Length - 1) * gap) / 2f;
        for (int i = 0; i < tabs.Length; i++)
        {
            menu.tabs[i] = LevelHud.MakeButton(panel, tabs[i].Caption, tabs[i].Caption, Anchors.Top, new Vector2(x + widths[i] / 2f, TabsY), new Vector2(widths[i], TabHeight), menu, tabs[i].Method);
            menu.tabs[i]!.FocusColor = Rgba.White;
            x += widths[i] + gap;
        }
        menu.tabLook = menu.tabs[0]!.NormalLook;
        menu.selectedTabLook = menu.tabLook with { Sprite = MenuArt.TabSelected, Text = Rgba.White };

        menu.pages[0] = ControlsPage(panel, menu);
        menu.pages[1] = SoundPage(panel, menu);
        menu.pages[2] = DisplayPage(panel, menu);
        menu.pages[3] = AssistsPage(panel, menu);
        menu.pages[4] = AccessPage(panel, menu);
        for (int i = 0; i < optionsmenu.PageCount; i++) menu.parts[i] = Parts(menu.pages[i]!);

        menu.message = LevelHud.Text(panel, "Message", "", Anchors.Bottom, new Vector2(0, -MessageY), new Vector2(PanelWidth - 24, MessageHeight), TextAlign.Center, color: LevelHud.Muted);
        menu.message.WrapWidth = PanelWidth - 24;
        var backSize = new Vector2(LevelHud.ButtonWidth("Back", 80), ButtonRow);
        if (S == 1)
        {
            LevelHud.MakeButton(panel, "Back", "Back", Anchors.Bottom, new Vector2(0, -8), backSize, menu, nameof(optionsmenu.close));
            LevelHud.Text(panel, "Back hint", "Esc", Anchors.BottomRight, new Vector2(-12, -11), new Vector2(40, 10), TextAlign.Right, color: LevelHud.Muted);
        }
        else LevelHud.MakeButton(panel, "Back", "Back", Anchors.BottomRight, new Vector2(-10, -6), backSize, menu, nameof(optionsmenu.close));
        PageTurner(panel, menu);

        menu.capture = CaptureBox(screen, menu);
        screen.SetActive(false);
        return menu;
    }

    /// <summary>Bottom left: "<", "part 1 of 2", ">", shown on a page split in parts.</summary>
    static void PageTurner(SceneObject panel, optionsmenu menu)
    {
        string widest = optionsmenu.PartText(3, 3);
        int arrow = LevelHud.ButtonWidth("<", 18), words = TextSize.Width(widest);
        var row = UIBuild.Node(panel, "Page turner", Anchors.BottomLeft, new Vector2(10, S == 1 ? -8 : -6), new Vector2(2 * arrow + words + 8, ButtonRow));
        menu.previousbutton = LevelHud.MakeButton(row, "Previous part", "<", Anchors.Left, Vector2.Zero, new Vector2(arrow, ButtonRow), menu, nameof(optionsmenu.previouspart));
        menu.parttext = LevelHud.Text(row, "Part", "", Anchors.Left, new Vector2(arrow + 4, 0), new Vector2(words, TextSize.GlyphHeight), TextAlign.Center, color: LevelHud.Muted);
        menu.nextbutton = LevelHud.MakeButton(row, "Next part", ">", Anchors.Left, new Vector2(arrow + 8 + words, 0), new Vector2(arrow, ButtonRow), menu, nameof(optionsmenu.nextpart));
        menu.turner = row;
        row.SetActive(false);
    }

    static SceneObject Page(SceneObject panel, string name) =>
        UIBuild.Node(panel, name, Anchors.TopLeft, new Vector2(0, PageTop), new Vector2(PanelSize.X, PageHeight));

    /// <summary>
    /// Lays the blocks made under <paramref name="page"/> (each a node as high as what it holds)
    /// top to bottom, <paramref name="gap"/> apart, in parts as high as the page: one part when
    /// all fit, as at the font's own size; the page turner shows the parts one at a time.
    /// </summary>
    static void Stack(SceneObject page, int gap, int top = 0)
    {
        var blocks = page.Transform.Children.Select(c => c.Object).ToList();
        var part = UIBuild.Node(page, "Part 1", Anchors.TopLeft, Vector2.Zero, new Vector2(PanelSize.X, PageHeight));
        int y = top, count = 1;
        foreach (var block in blocks)
        {
            if (block.Name == PartBreak)
            {
                World.Destroy(block);
                if (y == top) continue;
                part = UIBuild.Node(page, "Part " + ++count, Anchors.TopLeft, Vector2.Zero, new Vector2(PanelSize.X, PageHeight));
                part.SetActive(false);
                y = top;
                continue;
            }
            var rect = UIRect.Of(block);
            int h = (int)rect.Size.Y;
            if (y > top && y + h > PageHeight)
            {
                part = UIBuild.Node(page, "Part " + ++count, Anchors.TopLeft, Vector2.Zero, new Vector2(PanelSize.X, PageHeight));
                part.SetActive(false);
                y = top;
            }
            block.Transform.SetParent(part.Transform, keepWorldPosition: false);
            rect.Offset = new Vector2(rect.Offset.X, y);
            y += h + gap;
        }
    }

    /// <summary>A block of this name ends a part: what follows starts the next.</summary>
    const string PartBreak = "Break";

    /// <summary>The parts of a page (itself when it has none).</summary>
    static SceneObject?[] Parts(SceneObject page)
    {
        var parts = page.Transform.Children.Select(c => c.Object).Where(o => o.Name.StartsWith("Part ", StringComparison.Ordinal)).ToArray();
        return parts.Length == 0 ? [page] : parts;
    }

    /// <summary>A block of a page: a node across it, <paramref name="height"/> high, placed later by <see cref="Stack"/>.</summary>
    static SceneObject Block(SceneObject page, string name, int height) =>
        UIBuild.Node(page, name, Anchors.TopLeft, Vector2.Zero, new Vector2(PanelSize.X, height));

    // ---- controls: five actions, three key slots each; the gamepad beside them ----

    static readonly string[] PadLegend = ["D-pad, stick: move", "D-pad down: crouch", "Green (south): jump", "Blue (west): shoot", "Start: pause", "Red (east): back"];

    static SceneObject ControlsPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Controls page");
        if (S > 1) return LargeControlsPage(page, menu);
        const int captionX = 16, slotX = 96, slotWidth = 50, slotGap = 4, rowHeight = 18;
        LevelHud.Text(page, "Keys heading", "Keyboard", Anchors.TopLeft, new Vector2(captionX, 0), new Vector2(120, 10), color: LevelHud.Title);
        for (int a = 0; a < KeyBindings.Actions.Count; a++)
        {
            var action = KeyBindings.Actions[a];
            int y = 14 + a * rowHeight;
            LevelHud.Text(page, action + " caption", KeyBindings.Caption(action), Anchors.TopLeft, new Vector2(captionX, y + 2), new Vector2(slotX - captionX - 4, 10));
            for (int s = 0; s < optionsmenu.SlotsPerAction; s++)
            {
                var method = "bind" + (action == KeyBindings.Fire ? "fire" : action.ToLowerInvariant()) + (s + 1);
                var slot = LevelHud.MakeButton(page, $"{action} key {s + 1}", "—", Anchors.TopLeft,
                    new Vector2(slotX + s * (slotWidth + slotGap), y), new Vector2(slotWidth, 15), menu, method);
                menu.slots[a * optionsmenu.SlotsPerAction + s] = slot;
            }
        }
        LevelHud.MakeButton(page, "Reset keys", "Default keys", Anchors.TopLeft, new Vector2(slotX, 14 + 5 * rowHeight + 4), new Vector2(slotWidth * 3 + slotGap * 2, 15), menu, nameof(optionsmenu.resetkeys));

        // The gamepad's buttons are fixed; the picture shows where they are.
        const int padX = 272;
        LevelHud.Text(page, "Pad heading", "Gamepad", Anchors.TopLeft, new Vector2(padX, 0), new Vector2(110, 10), color: LevelHud.Title);
        LevelHud.Icon(page, "Gamepad", MenuArt.Gamepad, Anchors.TopLeft, new Vector2(padX + 10, 14), 2);
        for (int i = 0; i < PadLegend.Length; i++)
            LevelHud.Text(page, "Pad " + i, PadLegend[i], Anchors.TopLeft, new Vector2(padX, 60 + i * 11), new Vector2(120, 10), color: LevelHud.Muted);
        return page;
    }

    /// <summary>With large text: the keys in one part, the default keys and the gamepad in the next.</summary>
    static SceneObject LargeControlsPage(SceneObject page, optionsmenu menu)
    {
        int line = TextSize.GlyphHeight, slotHeight = 15 + LevelHud.Taller(), rowHeight = slotHeight + 2;
        int captionWidth = KeyBindings.Actions.Max(a => TextSize.Width(KeyBindings.Caption(a)));
        int slotX = Margin + captionWidth + 10, slotGap = 4;
        int slotWidth = (PanelWidth - Margin - slotX - (optionsmenu.SlotsPerAction - 1) * slotGap) / optionsmenu.SlotsPerAction;
        var heading = Block(page, "Keys heading", line + 4);
        LevelHud.Text(heading, "Keys heading", "Keyboard", Anchors.TopLeft, new Vector2(Margin, 0), new Vector2(200, line), color: LevelHud.Title);
        for (int a = 0; a < KeyBindings.Actions.Count; a++)
        {
            var action = KeyBindings.Actions[a];
            var row = Block(page, action + " row", rowHeight);
            LevelHud.Text(row, action + " caption", KeyBindings.Caption(action), Anchors.TopLeft, new Vector2(Margin, (slotHeight - line) / 2), new Vector2(captionWidth, line));
            for (int s = 0; s < optionsmenu.SlotsPerAction; s++)
            {
                var method = "bind" + (action == KeyBindings.Fire ? "fire" : action.ToLowerInvariant()) + (s + 1);
                var slot = LevelHud.MakeButton(row, $"{action} key {s + 1}", "—", Anchors.TopLeft,
                    new Vector2(slotX + s * (slotWidth + slotGap), 0), new Vector2(slotWidth, slotHeight), menu, method);
                menu.slots[a * optionsmenu.SlotsPerAction + s] = slot;
            }
        }
        // The gamepad starts a part of its own.
        Block(page, PartBreak, 0);
        var reset = Block(page, "Reset keys", slotHeight + 4);
        LevelHud.Text(reset, "Pad heading", "Gamepad", Anchors.TopLeft, new Vector2(Margin, (slotHeight - line) / 2), new Vector2(TextSize.Width("Gamepad"), line), color: LevelHud.Title);
        LevelHud.MakeButton(reset, "Reset keys", "Default keys", Anchors.TopRight, new Vector2(-Margin, 0), new Vector2(LevelHud.ButtonWidth("Default keys", 100), slotHeight), menu, nameof(optionsmenu.resetkeys));
        var pad = Block(page, "Gamepad", PadLegend.Length * TextSize.LineHeight);
        var picture = LevelHud.Icon(pad, "Gamepad", MenuArt.Gamepad, Anchors.TopLeft, new Vector2(Margin, 0), 2);
        int legendX = Margin + (int)picture.Rect.Size.X + 16;
        for (int i = 0; i < PadLegend.Length; i++)
            LevelHud.Text(pad, "Pad " + i, PadLegend[i], Anchors.TopLeft, new Vector2(legendX, i * TextSize.LineHeight), new Vector2(PanelWidth - Margin - legendX, line), color: LevelHud.Muted);
        Stack(page, 0);
        return page;
    }

    // ---- sound: the master volume of the save, and the music and effects of the settings ----

    static SceneObject SoundPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Sound page");
        page.SetActive(false);
        var master = page.AddComponent<volememenu>();
        menu.master = master;
        int step = S == 1 ? 24 : 30;
        var (masterSlider, masterText) = VolumeRow(page, "Master", 10);
        masterSlider.BindValueChanged(master, nameof(volememenu.setvolume));
        master.slider = masterSlider;
        master.valuetext = masterText;
        (menu.music, menu.musictext) = VolumeRow(page, "Music", 10 + step);
        menu.music.BindValueChanged(menu, nameof(optionsmenu.setmusic));
        (menu.effects, menu.effectstext) = VolumeRow(page, "Effects", 10 + 2 * step);
        menu.effects.BindValueChanged(menu, nameof(optionsmenu.seteffects));
        const string hintText = "The master volume is the pause menu's volume too";
        if (S == 1) LevelHud.Text(page, "Sound hint", hintText, Anchors.TopLeft, new Vector2(110, 84), new Vector2(260, 10), color: LevelHud.Muted);
        else
        {
            var words = TextSize.Wrap(hintText, PanelWidth - 2 * Margin);
            LevelHud.Text(page, "Sound hint", words, Anchors.TopLeft, new Vector2(Margin, 10 + 3 * step), new Vector2(PanelWidth - 2 * Margin, TextSize.Measure(words).Height), color: LevelHud.Muted);
        }
        return page;
    }

    static (Slider, Label) VolumeRow(SceneObject page, string caption, int y)
    {
        int captionX = S == 1 ? 40 : Margin, captionWidth = S == 1 ? 64 : TextSize.Width("Effects");
        int sliderX = S == 1 ? 110 : captionX + captionWidth + 12, valueWidth = S == 1 ? 44 : TextSize.Width("-40 dB");
        int valueX = S == 1 ? 318 : PanelWidth - Margin - valueWidth, sliderWidth = S == 1 ? 200 : valueX - 12 - sliderX;
        int line = TextSize.GlyphHeight;
        LevelHud.Text(page, caption + " caption", caption, Anchors.TopLeft, new Vector2(captionX, y + 1), new Vector2(captionWidth, S == 1 ? 10 : line));
        var slider = UIBuild.Slider(page, caption, Anchors.TopLeft, new Vector2(sliderX, y + (S == 1 ? 0 : (line - 9) / 2)), new Vector2(sliderWidth, 11),
            min: OptionSettings.SliderBottomDb, max: OptionSettings.MaxVolumeDb, value: OptionSettings.MaxVolumeDb, wholeNumbers: true);
        slider.BottomValue = OptionSettings.MinVolumeDb;
        slider.KeyStep = 5;
        slider.FillColor = Rgba.Hex("#7ef0ff");
        slider.FocusColor = LevelHud.Title;
        var value = LevelHud.Text(page, caption + " value", "0 dB", Anchors.TopLeft, new Vector2(valueX, y + 1), new Vector2(valueWidth, S == 1 ? 10 : line), TextAlign.Right);
        return (slider, value);
    }

    // ---- display: window size, full screen, the focus pause ----

    static SceneObject DisplayPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Display page");
        page.SetActive(false);
        if (S > 1) return LargeDisplayPage(page, menu);
        const int captionX = 40, controlX = 230;
        LevelHud.Text(page, "Scale caption", "Window size", Anchors.TopLeft, new Vector2(captionX, 12), new Vector2(180, 10));
        LevelHud.MakeButton(page, "Smaller", "-", Anchors.TopLeft, new Vector2(controlX, 10), new Vector2(18, 15), menu, nameof(optionsmenu.scaledown));
        menu.scaletext = LevelHud.Text(page, "Scale", "2×", Anchors.TopLeft, new Vector2(controlX + 22, 12), new Vector2(28, 10), TextAlign.Center, color: LevelHud.Title);
        LevelHud.MakeButton(page, "Larger", "+", Anchors.TopLeft, new Vector2(controlX + 54, 10), new Vector2(18, 15), menu, nameof(optionsmenu.scaleup));
        LevelHud.Text(page, "Fullscreen caption", "Full screen (F11)", Anchors.TopLeft, new Vector2(captionX, 36), new Vector2(180, 10));
        menu.fullscreen = LevelHud.MakeButton(page, "Full screen", "Off", Anchors.TopLeft, new Vector2(controlX, 34), new Vector2(72, 15), menu, nameof(optionsmenu.togglefullscreen));
        LevelHud.Text(page, "Focus caption", "Pause a level when the window", Anchors.TopLeft, new Vector2(captionX, 58), new Vector2(180, 10));
        LevelHud.Text(page, "Focus caption 2", "loses the focus", Anchors.TopLeft, new Vector2(captionX, 68), new Vector2(180, 10));
        menu.focuspause = LevelHud.MakeButton(page, "Focus pause", "On", Anchors.TopLeft, new Vector2(controlX, 60), new Vector2(72, 15), menu, nameof(optionsmenu.togglefocuspause));
        LevelHud.Text(page, "Picture caption", "Picture in full screen and", Anchors.TopLeft, new Vector2(captionX, 88), new Vector2(180, 10));
        LevelHud.Text(page, "Picture caption 2", "in a window of any size", Anchors.TopLeft, new Vector2(captionX, 98), new Vector2(180, 10));
        menu.picture = LevelHud.MakeButton(page, "Picture", OptionSettings.PictureFill, Anchors.TopLeft, new Vector2(controlX, 90), new Vector2(92, 15), menu, nameof(optionsmenu.togglepicture));
        menu.picturetext = LevelHud.Text(page, "Picture text", "", Anchors.TopLeft, new Vector2(captionX, 114), new Vector2(320, 10), color: LevelHud.Muted);
        return page;
    }

    /// <summary>With large text: each setting a row, its words wrapped left of its control.</summary>
    static SceneObject LargeDisplayPage(SceneObject page, optionsmenu menu)
    {
        int bh = 15 + LevelHud.Taller(), controlWidth = LevelHud.ButtonWidth(OptionSettings.PicturePixelPerfect, 72);
        int controlX = PanelWidth - Margin - controlWidth, wordsWidth = controlX - 10 - Margin;
        // A setting's words wrapped left of its control; below them, when given, a line on what it does now.
        SceneObject Row(string name, string words, int below = 0)
        {
            var wrapped = TextSize.Wrap(words, wordsWidth);
            int h = Math.Max(bh, TextSize.Measure(wrapped).Height);
            var row = Block(page, name + " row", h + below);
            LevelHud.Text(row, name + " caption", wrapped, Anchors.TopLeft, new Vector2(Margin, 0), new Vector2(wordsWidth, h));
            return row;
        }
        var scale = Row("Scale", "Window size");
        int small = LevelHud.ButtonWidth("-", 18);
        LevelHud.MakeButton(scale, "Smaller", "-", Anchors.TopLeft, new Vector2(controlX, 0), new Vector2(small, bh), menu, nameof(optionsmenu.scaledown));
        menu.scaletext = LevelHud.Text(scale, "Scale", "2×", Anchors.TopLeft, new Vector2(controlX + small + 2, 0), new Vector2(controlWidth - 2 * small - 4, bh), TextAlign.Center, color: LevelHud.Title);
        LevelHud.MakeButton(scale, "Larger", "+", Anchors.TopLeft, new Vector2(controlX + controlWidth - small, 0), new Vector2(small, bh), menu, nameof(optionsmenu.scaleup));
        var full = Row("Fullscreen", "Full screen (F11)");
        menu.fullscreen = LevelHud.MakeButton(full, "Full screen", "Off", Anchors.TopLeft, new Vector2(controlX, 0), new Vector2(controlWidth, bh), menu, nameof(optionsmenu.togglefullscreen));
        var focus = Row("Focus", "Pause a level when the window loses the focus");
        menu.focuspause = LevelHud.MakeButton(focus, "Focus pause", "On", Anchors.TopLeft, new Vector2(controlX, 0), new Vector2(controlWidth, bh), menu, nameof(optionsmenu.togglefocuspause));
        int said = TextSize.GlyphHeight + TextSize.LineHeight;
        var picture = Row("Picture", "Picture in full screen and in a window of any size", said + 4);
        menu.picture = LevelHud.MakeButton(picture, "Picture", OptionSettings.PictureFill, Anchors.TopLeft, new Vector2(controlX, 0), new Vector2(controlWidth, bh), menu, nameof(optionsmenu.togglepicture));
        menu.picturetext = LevelHud.Text(picture, "Picture text", "", Anchors.BottomLeft, new Vector2(Margin, 0), new Vector2(PanelWidth - 2 * Margin, said), color: LevelHud.Muted);
        menu.picturetext.VerticalAlignment = VerticalAlign.Top;
        menu.picturetext.WrapWidth = PanelWidth - 2 * Margin;
        Stack(page, 6);
        return page;
    }

    // ---- assists: off by default; a run made with one sets no best time ----

    static SceneObject AssistsPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Assists page");
        page.SetActive(false);
        // Under the switches; with large text above them, so no part of the page holds the note alone.
        void Note()
        {
            var words = TextSize.Wrap("All off at first. A level won with one on is marked \"assisted\" and sets no best time", PanelWidth - 2 * Margin);
            int h = TextSize.Measure(words).Height;
            var note = Block(page, "Assist note", h);
            LevelHud.Text(note, "Assist note", words, Anchors.TopLeft, new Vector2(Margin, 0), new Vector2(PanelWidth - 2 * Margin, h), color: LevelHud.Muted);
        }
        if (S > 1) Note();
        menu.jumpbuffer = OptionRow(page, menu, "Jump buffer", "A jump pressed less than 0.1 s before landing happens when the feet touch the ground", nameof(optionsmenu.togglejumpbuffer));
        menu.edgegrace = OptionRow(page, menu, "Longer edge grace", "A jump still works for 0.1 s after running off an edge (instead of 0.05 s)", nameof(optionsmenu.toggleedgegrace));
        menu.gamespeed = OptionRow(page, menu, "Game speed", "Everything moves slower: at 80 % the four minutes of a level last five", nameof(optionsmenu.cyclegamespeed));
        if (S == 1) Note();
        Stack(page, S == 1 ? 5 : 6, S == 1 ? 2 : 0);
        return page;
    }

    // ---- access: how the game looks and is held; none of them counts as an assist ----

    static SceneObject AccessPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Access page");
        page.SetActive(false);
        menu.calmflashes = OptionRow(page, menu, "Calm flashes", "Hits, pickups and lightning flash under 3 times a second, never over a quarter of the screen", nameof(optionsmenu.togglecalmflashes));
        menu.highcontrast = OptionRow(page, menu, "High contrast", "Dark outlines on traps, enemies and their shots", nameof(optionsmenu.togglehighcontrast));
        menu.crouchtoggle = OptionRow(page, menu, "Crouch toggle", "A press crouches, the next press stands (instead of holding the key)", nameof(optionsmenu.togglecrouch));
        menu.ghost = OptionRow(page, menu, "Best run's ghost", "A see-through copy of your fastest run of the level runs beside you, once it has one", nameof(optionsmenu.toggleghost));
        menu.largetext = OptionRow(page, menu, "Large text", "Text twice the size in the HUD, signs and panels", nameof(optionsmenu.togglelargetext));
        Stack(page, S == 1 ? 2 : 6);
        return page;
    }

    /// <summary>A row of a page: its name, what it does (wrapped left of the switch) and its switch.</summary>
    static Button OptionRow(SceneObject page, optionsmenu menu, string caption, string text, string method)
    {
        int line = TextSize.GlyphHeight, bh = 15 + LevelHud.Taller(), bw = S == 1 ? 64 : LevelHud.ButtonWidth("100 %", 64);
        int controlX = S == 1 ? 290 : PanelWidth - Margin - bw;
        var words = TextSize.Wrap(text, S == 1 ? 245 : controlX - 10 - Margin);
        int wordsHeight = TextSize.Measure(words).Height;
        int height = line + 2 * S + wordsHeight;
        var row = Block(page, caption + " row", height);
        LevelHud.Text(row, caption + " caption", caption, Anchors.TopLeft, new Vector2(Margin, 0), new Vector2(S == 1 ? 220 : controlX - 10 - Margin, line + S - 1), color: LevelHud.Title);
        var label = LevelHud.Text(row, caption + " text", words, Anchors.TopLeft, new Vector2(Margin, line + 2 * S), new Vector2(S == 1 ? 245 : controlX - 10 - Margin, wordsHeight), color: LevelHud.Muted);
        label.VerticalAlignment = VerticalAlign.Top;
        return LevelHud.MakeButton(row, caption, "Off", Anchors.TopLeft, new Vector2(controlX, S == 1 ? 6 : (height - bh) / 2), new Vector2(bw, bh), menu, method);
    }

    // ---- the box that waits for a key ----

    static SceneObject CaptureBox(SceneObject screen, optionsmenu menu)
    {
        var canvas = new SceneObject("Key capture", screen).AddComponent<Canvas>();
        canvas.SortOrder = CaptureOrder;
        var root = canvas.Object;
        LevelHud.Dim(root).Color = new Rgba(6, 8, 20, 90);
        // Low on the panel, so the rows of keys stay in sight while it waits (with large text over the message line).
        int textHeight = TextSize.GlyphHeight + TextSize.LineHeight + 1;
        var boxSize = S == 1 ? new Vector2(260, 40) : new Vector2(PanelWidth - 8, textHeight + 16);
        var box = LevelHud.Framed(root, "Box", Anchors.Center, new Vector2(0, S == 1 ? 56 : 82), boxSize);
        menu.capturetext = LevelHud.Text(box, "Text", "", Anchors.Center, Vector2.Zero, new Vector2(boxSize.X - 16, textHeight), TextAlign.Center, color: LevelHud.Body);
        UIBuild.Node(box, "Catcher", Anchors.Center, Vector2.Zero, new Vector2(1, 1)).AddComponent<KeyCatcher>();
        root.SetActive(false);
        return root;
    }
}

/// <summary>
/// Holds the focus while the options screen waits for a key, so the arrows and Tab stay put
/// (it is the only widget its canvas offers) and Enter presses nothing. It draws nothing.
/// </summary>
public sealed class KeyCatcher : FocusableWidget;
