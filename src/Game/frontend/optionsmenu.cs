using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The options screen, opened from the main menu and from a level's pause menu: five pages
/// (controls, sound, display, assists, access) whose every control is bound by name. Each change is
/// applied at once and written to "settings.json". A key slot, when pressed, waits for the next
/// key: Escape cancels, Backspace takes the key out, and a key that another action holds or that
/// the game keeps for itself is refused with the reason. Escape or the gamepad's east button
/// closes the screen and gives the focus back to what opened it. One per scene.
/// </summary>
public sealed class optionsmenu : Behaviour
{
    public const int PageCount = 5;
    public const int SlotsPerAction = OptionSettings.MaxKeysPerAction;

    static optionsmenu? current => Single<optionsmenu>.Current;

    // ---- scene references ----
    /// <summary>Everything the screen shows; hidden while closed.</summary>
    public SceneObject? screen;
    public SceneObject?[] pages = new SceneObject?[PageCount];
    /// <summary>The parts of each page, shown one at a time (one part, the page itself, when all fits).</summary>
    public SceneObject?[][] parts = new SceneObject?[PageCount][];
    /// <summary>The page turner under a page split in parts: its arrows and "1 of 2".</summary>
    public SceneObject? turner;
    public Button? previousbutton, nextbutton;
    public Label? parttext;
    public int part;
    public Button?[] tabs = new Button?[PageCount];
    public ButtonLook tabLook, selectedTabLook;
    /// <summary>The line for refusals and instructions.</summary>
    public Label? message;
    /// <summary>The key slots, action by action (<see cref="KeyBindings.Actions"/>), three each.</summary>
    public Button?[] slots = new Button?[KeyBindings.Actions.Count * SlotsPerAction];
    /// <summary>The box that waits for a key, and its text.</summary>
    public SceneObject? capture;
    public Label? capturetext;
    public Slider? music, effects;
    public Label? musictext, effectstext;
    /// <summary>The master volume's behaviour (the save's "volume", as in the pause menu).</summary>
    public volememenu? master;
    public Label? scaletext;
    public Button? fullscreen, focuspause, jumpbuffer, edgegrace, gamespeed;
    public Button? calmflashes, highcontrast, crouchtoggle, ghost, largetext;
    /// <summary>The picture's fit ("fill" or "pixel-perfect") and the line that says what it does.</summary>
    public Button? picture;
    public Label? picturetext;

    public int page;

    FocusableWidget? returnTo;
    int capturingAction = -1, capturingSlot;
    int captureOpenedFrame;
    int closedFrame = -1;
    // A slider moves many times in one drag: its value is written when the screen closes.
    bool unsaved;
    // What the full-screen switch reads now.
    bool shownFullscreen;

    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The screen is open or closed in this frame: the pause menu then leaves its keys alone.</summary>
    public static bool Blocking => current is { } c && (c.IsOpen || c.closedFrame == Clock.FrameCount);

    /// <summary>Opens the screen of the scene (none: nothing).</summary>
    public static void Open() => current?.open();

    protected override void OnCreate() => Single<optionsmenu>.KeepFirst(this);

    /// <summary>The page the next options screen built opens at by itself (the menu built again for a new text size), or −1.</summary>
    static int reopenAt = -1;

    static optionsmenu() => EngineState.OnReset(static () => reopenAt = -1);

    protected override void OnStart()
    {
        if (reopenAt < 0 || Single<optionsmenu>.Current != this) return;
        int at = reopenAt;
        reopenAt = -1;
        open();
        ShowPage(at);
        if (at == AccessPage) ShowSubPage(largetext);
        UISystem.Focus(at == AccessPage && largetext is { CanFocus: true } l ? l : tabs[at]);
        Say(LargeTextSaid(Options.LargeText));
    }

    const int AccessPage = 4;

    protected override void OnDestroy()
    {
        if (unsaved) Save();
        Single<optionsmenu>.Release(this);
    }

    static OptionSettings Options => Settings.Current.Options;

    public void open()
    {
        if (screen is null) return;
        returnTo = UISystem.Focused;
        screen.SetActive(true);
        capture?.SetActive(false);
        capturingAction = -1;
        ShowPage(0);
        ShowAll();
        UISystem.Focus(tabs[0]);
    }

    public void close()
    {
        if (!IsOpen) return;
        EndCapture();
        screen!.SetActive(false);
        closedFrame = Clock.FrameCount;
        if (unsaved) Save();
        SyncOtherVolumeSliders();
        if (returnTo is { IsAlive: true, CanFocus: true }) UISystem.Focus(returnTo);
        returnTo = null;
    }

    protected override void OnUpdate()
    {
        if (!IsOpen || UISystem.ModalOpen) return;
        if (capturingAction >= 0)
        {
            ReadCapture();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East)) close();
        // Backspace on a focused key slot takes its key out, as the line under the keys says.
        else if (Input.GetKeyDown(Key.Backspace) && UISystem.Focused is Button focusedSlot && Array.IndexOf(slots, focusedSlot) is int at and >= 0)
            RemoveKey(at / SlotsPerAction, at % SlotsPerAction);
        // F11 and Alt+Enter switch the window without this screen: the switch follows the window.
        if (App.Window is { } window && window.Fullscreen != shownFullscreen) ShowFullscreen(window.Fullscreen);
    }

    // ---- pages ----

    public void tabcontrols() => ShowPage(0);
    public void tabsound() => ShowPage(1);
    public void tabdisplay() => ShowPage(2);
    public void tabassists() => ShowPage(3);
    public void tabaccess() => ShowPage(4);

    /// <summary>What the message line says on each page until something happens there.</summary>
    static readonly string[] PageHints =
    [
        Instructions,
        "Left and right move a slider · Esc: back",
        "F11 or Alt+Enter switch full screen at any time",
        "The assists make the levels easier to get through · Esc: back",
        "These change how the game looks and is held · Esc: back",
    ];

    void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, PageCount - 1);
        Say(PageHints[page]);
        for (int i = 0; i < PageCount; i++)
        {
            pages[i]?.SetActive(i == page);
            if (tabs[i] is { } tab) tab.NormalLook = i == page ? selectedTabLook : tabLook;
        }
        ShowPart(0);
    }

    SceneObject?[] PartsOf(int index) => parts[index] is { Length: > 0 } p ? p : [pages[index]];

    /// <summary>"1 of 2": which part of the page shows.</summary>
    public static string PartText(int at, int of) => $"{at.ToString(CultureInfo.CurrentCulture)} of {of.ToString(CultureInfo.CurrentCulture)}";

    /// <summary>Shows part <paramref name="index"/> of the page showing, and the page turner when the page has more than one.</summary>
    void ShowPart(int index)
    {
        var all = PartsOf(page);
        part = Math.Clamp(index, 0, all.Length - 1);
        for (int i = 0; i < all.Length; i++)
            if (all[i] != pages[page]) all[i]?.SetActive(i == part);
        turner?.SetActive(all.Length > 1);
        if (parttext is not null) parttext.Text = PartText(part + 1, all.Length);
        if (previousbutton is not null) previousbutton.Interactable = part > 0;
        if (nextbutton is not null) nextbutton.Interactable = part < all.Length - 1;
    }

    /// <summary>The page turner's arrows.</summary>
    public void previouspart() => TurnPart(-1);

    public void nextpart() => TurnPart(1);

    void TurnPart(int by)
    {
        var before = UISystem.Focused;
        ShowPart(part + by);
        // The arrow pressed may have closed (the last part): the focus goes to the other one.
        if (before is { CanFocus: false }) UISystem.Focus(by > 0 ? previousbutton : nextbutton);
    }

    /// <summary>Shows the part of the page showing that holds <paramref name="widget"/>.</summary>
    void ShowSubPage(Widget? widget)
    {
        if (widget is null) return;
        var all = PartsOf(page);
        for (int i = 0; i < all.Length; i++)
            for (var o = widget.Object; o is not null; o = o.Parent)
                if (o == all[i])
                {
                    ShowPart(i);
                    return;
                }
    }

    // ---- keys ----

    public void bindleft1() => StartCapture(0, 0);
    public void bindleft2() => StartCapture(0, 1);
    public void bindleft3() => StartCapture(0, 2);
    public void bindright1() => StartCapture(1, 0);
    public void bindright2() => StartCapture(1, 1);
    public void bindright3() => StartCapture(1, 2);
    public void bindjump1() => StartCapture(2, 0);
    public void bindjump2() => StartCapture(2, 1);
    public void bindjump3() => StartCapture(2, 2);
    public void bindcrouch1() => StartCapture(3, 0);
    public void bindcrouch2() => StartCapture(3, 1);
    public void bindcrouch3() => StartCapture(3, 2);
    public void bindfire1() => StartCapture(4, 0);
    public void bindfire2() => StartCapture(4, 1);
    public void bindfire3() => StartCapture(4, 2);

    /// <summary>Every action back to its default keys.</summary>
    public void resetkeys()
    {
        Options.Keys = KeyBindings.Defaults();
        KeysChanged();
        Say("Every key is back to its default");
    }

    const string Instructions = "Enter: change a key · Backspace in a slot: remove it · Esc: back";

    void StartCapture(int action, int slot)
    {
        capturingAction = action;
        capturingSlot = slot;
        captureOpenedFrame = Clock.FrameCount;
        var name = KeyBindings.Actions[action];
        if (capturetext is not null)
            capturetext.Text = $"Press a key for {KeyBindings.Caption(name)} (key {slot + 1})\nEsc: cancel · Backspace: remove the key";
        capture?.SetActive(true);
        // The box holds the only focusable widget, so the arrows cannot wander off while it waits.
        UISystem.Focus(capture?.GetComponentInChildren<FocusableWidget>());
    }

    void ReadCapture()
    {
        // The press that opened the box (Enter, Space) is not the key being bound.
        if (Clock.FrameCount <= captureOpenedFrame) return;
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !Input.GetKeyDown(key)) continue;
            int actionIndex = capturingAction;
            var action = KeyBindings.Actions[actionIndex];
            int slot = capturingSlot;
            if (key == Key.Escape)
            {
                EndCapture();
                Say(Instructions);
            }
            else if (key == Key.Backspace)
            {
                EndCapture();
                RemoveKey(actionIndex, slot);
            }
            else
            {
                var refused = KeyBindings.TryBind(Options.Keys, action, slot, key);
                if (refused is not null)
                {
                    Say(refused, bad: true);
                    return;
                }
                EndCapture();
                KeysChanged();
                Say($"{KeyBindings.Caption(action)}: {KeyBindings.KeyName(key)}");
            }
            return;
        }
    }

    /// <summary>Takes the key out of slot <paramref name="slot"/> of action <paramref name="actionIndex"/>; an action keeps its last key.</summary>
    void RemoveKey(int actionIndex, int slot)
    {
        var action = KeyBindings.Actions[actionIndex];
        if (slot >= Options.Keys[action].Count)
        {
            Say($"{KeyBindings.Caption(action)}: this slot has no key");
            return;
        }
        var refused = KeyBindings.TryClear(Options.Keys, action, slot);
        if (refused is null) KeysChanged();
        Say(refused ?? $"{KeyBindings.Caption(action)}: key removed", refused is not null);
    }

    void EndCapture()
    {
        if (capturingAction < 0) return;
        int index = capturingAction * SlotsPerAction + capturingSlot;
        capturingAction = -1;
        capture?.SetActive(false);
        UISystem.Focus(slots[index]);
    }

    void KeysChanged()
    {
        KeyBindings.Apply(Options.Keys);
        Save();
        ShowKeys();
    }

    void ShowKeys()
    {
        for (int a = 0; a < KeyBindings.Actions.Count; a++)
        {
            var keys = Options.Keys[KeyBindings.Actions[a]];
            for (int s = 0; s < SlotsPerAction; s++)
                if (slots[a * SlotsPerAction + s] is { } slot) slot.Text = s < keys.Count ? KeyBindings.KeyName(keys[s]) : "—";
        }
    }

    // ---- sound ----

    public void setmusic(float db)
    {
        Options.MusicVolumeDb = db;
        GameStartup.ApplyOptions(Options);
        ShowVolume(musictext, db);
        unsaved = true;
    }

    public void seteffects(float db)
    {
        Options.EffectsVolumeDb = db;
        GameStartup.ApplyOptions(Options);
        ShowVolume(effectstext, db);
        unsaved = true;
    }

    static void ShowVolume(Label? label, float db)
    {
        if (label is not null) label.Text = db <= OptionSettings.MinVolumeDb ? "off" : db.ToString("0", CultureInfo.CurrentCulture) + " dB";
    }

    /// <summary>A pause menu's slider under this screen shows the master volume changed here.</summary>
    void SyncOtherVolumeSliders()
    {
        if (master is null) return;
        foreach (var other in World.FindAll<volememenu>(includeInactive: true))
            if (other != master && other.slider is { } s && master.slider is { } mine && s.Value != mine.Value)
            {
                s.SetValueWithoutNotify(mine.Value);
                other.setvolume(mine.Value);
            }
    }

    // ---- display ----

    public void scaleup() => SetScale(Options.WindowScale + 1);

    public void scaledown() => SetScale(Options.WindowScale - 1);

    void SetScale(int scale)
    {
        int most = App.Window?.MaxScale ?? OptionSettings.MaxWindowScale;
        Options.WindowScale = Math.Clamp(scale, 1, Math.Min(most, OptionSettings.MaxWindowScale));
        if (App.Window is { } window) window.Scale = Options.WindowScale;
        Save();
        ShowDisplay();
    }

    public void togglefullscreen()
    {
        Options.Fullscreen = !(App.Window?.Fullscreen ?? Options.Fullscreen);
        if (App.Window is { } window) window.Fullscreen = Options.Fullscreen;
        Save();
        ShowDisplay();
    }

    /// <summary>Switches the picture between "fill" and "pixel-perfect", at once.</summary>
    public void togglepicture()
    {
        Options.Picture = Options.Fills ? OptionSettings.PicturePixelPerfect : OptionSettings.PictureFill;
        if (App.Window is { } window) window.Fill = Options.Fills;
        Save();
        ShowDisplay();
    }

    public void togglefocuspause()
    {
        Options.PauseWhenUnfocused = !Options.PauseWhenUnfocused;
        Save();
        ShowDisplay();
    }

    void ShowDisplay()
    {
        if (scaletext is not null) scaletext.Text = Options.WindowScale.ToString(CultureInfo.CurrentCulture) + "×";
        ShowFullscreen(App.Window?.Fullscreen ?? Options.Fullscreen);
        Toggle(focuspause, Options.PauseWhenUnfocused);
        if (picture is not null) picture.Text = Options.Picture;
        if (picturetext is not null)
            picturetext.Text = Options.Fills ? "As large as it fits, scaled smoothly" : "Whole pixels only, black bars round the rest";
    }

    void ShowFullscreen(bool on)
    {
        shownFullscreen = on;
        Toggle(fullscreen, on);
    }

    // ---- assists ----

    public void togglejumpbuffer()
    {
        Options.JumpBuffer = !Options.JumpBuffer;
        Save();
        ShowAssists();
    }

    public void toggleedgegrace()
    {
        Options.LongerEdgeGrace = !Options.LongerEdgeGrace;
        Save();
        ShowAssists();
    }

    /// <summary>The game speed steps 100 → 90 → 80 → 100 %; a level paused under this screen resumes at it.</summary>
    public void cyclegamespeed()
    {
        int at = Array.IndexOf(Assists.Speeds, Options.GameSpeed);
        Options.GameSpeed = Assists.Speeds[(at + 1) % Assists.Speeds.Length];
        Save();
        ShowAssists();
    }

    public void togglecalmflashes()
    {
        Options.CalmFlashes = !Options.CalmFlashes;
        Save();
        ShowAssists();
    }

    public void togglehighcontrast()
    {
        Options.HighContrast = !Options.HighContrast;
        Assists.ApplyLooks();
        Save();
        ShowAssists();
    }

    public void toggleghost()
    {
        Options.BestRunGhost = !Options.BestRunGhost;
        Save();
        ShowAssists();
    }

    /// <summary>
    /// Large text on or off. The menu is built again at once at the new size, this screen open
    /// where it was; a level keeps the size it was built with until its next start.
    /// </summary>
    public void togglelargetext()
    {
        Options.LargeText = !Options.LargeText;
        Save();
        ShowAssists();
        if (Scenes.ActiveBuildIndex == BuildOrder.MainMenuIndex && Scenes.CanLoad(BuildOrder.MainMenuIndex, out _))
        {
            reopenAt = AccessPage;
            Scenes.Load(BuildOrder.MainMenuIndex);
        }
        else Say(Options.LargeText ? "Large text shows from the next start of a level or the menu" : "Text at its own size from the next start of a level or the menu");
    }

    static string LargeTextSaid(bool on) => on ? "Large text is on: the menu and every level draw their text twice as large" : "Large text is off";

    public void togglecrouch()
    {
        Options.CrouchToggle = !Options.CrouchToggle;
        Save();
        ShowAssists();
    }

    void ShowAssists()
    {
        Toggle(jumpbuffer, Options.JumpBuffer);
        Toggle(edgegrace, Options.LongerEdgeGrace);
        if (gamespeed is not null) gamespeed.Text = Options.GameSpeed.ToString(CultureInfo.InvariantCulture) + " %";
        Toggle(calmflashes, Options.CalmFlashes);
        Toggle(highcontrast, Options.HighContrast);
        Toggle(crouchtoggle, Options.CrouchToggle);
        Toggle(ghost, Options.BestRunGhost);
        Toggle(largetext, Options.LargeText);
    }

    // ---- showing ----

    void ShowAll()
    {
        ShowKeys();
        music?.SetValueWithoutNotify(Options.MusicVolumeDb);
        effects?.SetValueWithoutNotify(Options.EffectsVolumeDb);
        ShowVolume(musictext, Options.MusicVolumeDb);
        ShowVolume(effectstext, Options.EffectsVolumeDb);
        ShowDisplay();
        ShowAssists();
    }

    static void Toggle(Button? button, bool on)
    {
        if (button is not null) button.Text = on ? "On" : "Off";
    }

    void Say(string text, bool bad = false)
    {
        if (message is null) return;
        message.Text = text;
        message.Color = bad ? LevelHud.Bad : LevelHud.Muted;
    }

    void Save()
    {
        unsaved = false;
        Settings.Current.Save();
    }
}
