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
    static readonly Vector2 PanelSize = new(400, 232);
    const int PageTop = 50;

    public static optionsmenu Build()
    {
        var canvas = UIBuild.Canvas("Options", Order);
        var menu = canvas.Object.AddComponent<optionsmenu>();
        var screen = new SceneObject("screen", canvas.Object);
        LevelHud.Dim(screen);
        menu.screen = screen;
        var panel = LevelHud.Framed(screen, "Panel", Anchors.Center, Vector2.Zero, PanelSize);
        LevelHud.Text(panel, "Title", "Options", Anchors.Top, new Vector2(0, 8), new Vector2(200, 18), TextAlign.Center, 2, LevelHud.Title);

        (string Caption, string Method)[] tabs =
        [
            ("Controls", nameof(optionsmenu.tabcontrols)),
            ("Sound", nameof(optionsmenu.tabsound)),
            ("Display", nameof(optionsmenu.tabdisplay)),
            ("Assists", nameof(optionsmenu.tabassists)),
            ("Access", nameof(optionsmenu.tabaccess)),
        ];
        const int tabWidth = 70, tabGap = 6;
        int left = -(tabs.Length * tabWidth + (tabs.Length - 1) * tabGap) / 2 + tabWidth / 2;
        for (int i = 0; i < tabs.Length; i++)
        {
            menu.tabs[i] = LevelHud.MakeButton(panel, tabs[i].Caption, tabs[i].Caption, Anchors.Top, new Vector2(left + i * (tabWidth + tabGap), 28), new Vector2(tabWidth, 15), menu, tabs[i].Method);
            menu.tabs[i]!.FocusColor = Rgba.White;
        }
        menu.tabLook = menu.tabs[0]!.NormalLook;
        menu.selectedTabLook = menu.tabLook with { Sprite = MenuArt.TabSelected, Text = Rgba.White };

        menu.pages[0] = ControlsPage(panel, menu);
        menu.pages[1] = SoundPage(panel, menu);
        menu.pages[2] = DisplayPage(panel, menu);
        menu.pages[3] = AssistsPage(panel, menu);
        menu.pages[4] = AccessPage(panel, menu);

        menu.message = LevelHud.Text(panel, "Message", "", Anchors.Bottom, new Vector2(0, -30), new Vector2(PanelSize.X - 24, 10), TextAlign.Center, color: LevelHud.Muted);
        LevelHud.MakeButton(panel, "Back", "Back", Anchors.Bottom, new Vector2(0, -8), new Vector2(80, 16), menu, nameof(optionsmenu.close));
        LevelHud.Text(panel, "Back hint", "Esc", Anchors.BottomRight, new Vector2(-12, -11), new Vector2(40, 10), TextAlign.Right, color: LevelHud.Muted);

        menu.capture = CaptureBox(screen, menu);
        screen.SetActive(false);
        return menu;
    }

    static SceneObject Page(SceneObject panel, string name) =>
        UIBuild.Node(panel, name, Anchors.TopLeft, new Vector2(0, PageTop), new Vector2(PanelSize.X, PanelSize.Y - PageTop - 36));

    // ---- controls: five actions, three key slots each; the gamepad beside them ----

    static SceneObject ControlsPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Controls page");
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
        string[] legend = ["D-pad, stick: move", "D-pad down: crouch", "Green (south): jump", "Blue (west): shoot", "Start: pause", "Red (east): back"];
        for (int i = 0; i < legend.Length; i++)
            LevelHud.Text(page, "Pad " + i, legend[i], Anchors.TopLeft, new Vector2(padX, 60 + i * 11), new Vector2(120, 10), color: LevelHud.Muted);
        return page;
    }

    // ---- sound: the master volume of the save, and the music and effects of the settings ----

    static SceneObject SoundPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Sound page");
        page.SetActive(false);
        var master = page.AddComponent<volememenu>();
        menu.master = master;
        var (masterSlider, masterText) = VolumeRow(page, "Master", 10);
        masterSlider.BindValueChanged(master, nameof(volememenu.setvolume));
        master.slider = masterSlider;
        master.valuetext = masterText;
        (menu.music, menu.musictext) = VolumeRow(page, "Music", 34);
        menu.music.BindValueChanged(menu, nameof(optionsmenu.setmusic));
        (menu.effects, menu.effectstext) = VolumeRow(page, "Effects", 58);
        menu.effects.BindValueChanged(menu, nameof(optionsmenu.seteffects));
        LevelHud.Text(page, "Sound hint", "The master volume is the pause menu's volume too", Anchors.TopLeft, new Vector2(110, 84), new Vector2(260, 10), color: LevelHud.Muted);
        return page;
    }

    static (Slider, Label) VolumeRow(SceneObject page, string caption, int y)
    {
        LevelHud.Text(page, caption + " caption", caption, Anchors.TopLeft, new Vector2(40, y + 1), new Vector2(64, 10));
        var slider = UIBuild.Slider(page, caption, Anchors.TopLeft, new Vector2(110, y), new Vector2(200, 11),
            min: OptionSettings.SliderBottomDb, max: OptionSettings.MaxVolumeDb, value: OptionSettings.MaxVolumeDb, wholeNumbers: true);
        slider.BottomValue = OptionSettings.MinVolumeDb;
        slider.KeyStep = 5;
        slider.FillColor = Rgba.Hex("#7ef0ff");
        slider.FocusColor = LevelHud.Title;
        var value = LevelHud.Text(page, caption + " value", "0 dB", Anchors.TopLeft, new Vector2(318, y + 1), new Vector2(44, 10), TextAlign.Right);
        return (slider, value);
    }

    // ---- display: window size, full screen, the focus pause ----

    static SceneObject DisplayPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Display page");
        page.SetActive(false);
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

    // ---- assists: off by default; a run made with one sets no best time ----

    static SceneObject AssistsPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Assists page");
        page.SetActive(false);
        const int controlX = 290;
        menu.jumpbuffer = OptionRow(page, menu, "Jump buffer", 2, "A jump pressed less than 0.1 s before landing", "happens when the feet touch the ground", controlX, nameof(optionsmenu.togglejumpbuffer));
        menu.edgegrace = OptionRow(page, menu, "Longer edge grace", 38, "A jump still works for 0.1 s after running off", "an edge (instead of 0.05 s)", controlX, nameof(optionsmenu.toggleedgegrace));
        menu.gamespeed = OptionRow(page, menu, "Game speed", 74, "Everything moves slower: at 80 % the four", "minutes of a level last five", controlX, nameof(optionsmenu.cyclegamespeed));
        LevelHud.Text(page, "Assist note", "All off at first. A level won with one on is marked", Anchors.TopLeft, new Vector2(CaptionX, 110), new Vector2(330, 10), color: LevelHud.Muted);
        LevelHud.Text(page, "Assist note 2", "\"assisted\" and sets no best time", Anchors.TopLeft, new Vector2(CaptionX, 120), new Vector2(330, 10), color: LevelHud.Muted);
        return page;
    }

    // ---- access: how the game looks and is held; none of them counts as an assist ----

    static SceneObject AccessPage(SceneObject panel, optionsmenu menu)
    {
        var page = Page(panel, "Access page");
        page.SetActive(false);
        const int controlX = 290;
        menu.calmflashes = OptionRow(page, menu, "Calm flashes", 0, "Hits, pickups and lightning flash under 3 times", "a second, never over a quarter of the screen", controlX, nameof(optionsmenu.togglecalmflashes));
        menu.highcontrast = OptionRow(page, menu, "High contrast", 36, "Dark outlines on traps, enemies and their shots", "", controlX, nameof(optionsmenu.togglehighcontrast));
        menu.crouchtoggle = OptionRow(page, menu, "Crouch toggle", 64, "A press crouches, the next press stands", "(instead of holding the key)", controlX, nameof(optionsmenu.togglecrouch));
        menu.ghost = OptionRow(page, menu, "Best run's ghost", 100, "A see-through copy of your fastest run of the", "level runs beside you, once it has one", controlX, nameof(optionsmenu.toggleghost));
        return page;
    }

    const int CaptionX = 40;

    /// <summary>A row of a page: its name, a line or two on what it does, and its switch.</summary>
    static Button OptionRow(SceneObject page, optionsmenu menu, string caption, int y, string line1, string line2, int controlX, string method)
    {
        LevelHud.Text(page, caption + " caption", caption, Anchors.TopLeft, new Vector2(CaptionX, y), new Vector2(220, 10), color: LevelHud.Title);
        LevelHud.Text(page, caption + " text", line1, Anchors.TopLeft, new Vector2(CaptionX, y + 11), new Vector2(245, 10), color: LevelHud.Muted);
        if (line2.Length > 0) LevelHud.Text(page, caption + " text 2", line2, Anchors.TopLeft, new Vector2(CaptionX, y + 21), new Vector2(245, 10), color: LevelHud.Muted);
        return LevelHud.MakeButton(page, caption, "Off", Anchors.TopLeft, new Vector2(controlX, y + 6), new Vector2(64, 15), menu, method);
    }

    // ---- the box that waits for a key ----

    static SceneObject CaptureBox(SceneObject screen, optionsmenu menu)
    {
        var canvas = new SceneObject("Key capture", screen).AddComponent<Canvas>();
        canvas.SortOrder = CaptureOrder;
        var root = canvas.Object;
        LevelHud.Dim(root).Color = new Rgba(6, 8, 20, 90);
        // Low on the panel, so the rows of keys stay in sight while it waits.
        var box = LevelHud.Framed(root, "Box", Anchors.Center, new Vector2(0, 56), new Vector2(260, 40));
        menu.capturetext = LevelHud.Text(box, "Text", "", Anchors.Center, Vector2.Zero, new Vector2(244, 20), TextAlign.Center, color: LevelHud.Body);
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
