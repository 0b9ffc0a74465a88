/*
 * Works the options screen with the virtual keyboard and mouse and follows each change to the
 * places it must reach: the slot's text, Settings.Current, the live input binding or mixer, and
 * the settings file. OpenOptions starts the menu and opens the screen; Rebind goes through a
 * slot's key capture. The last two tests skip the screen and load a hand-written file, to show how
 * bad values are repaired or replaced. Default keys matter throughout: Jump starts with Space, W
 * and Up, and Left with A and the left arrow.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Frontend;

using Settings = Scrollbound.Game.Settings;

public sealed class OptionsTests : MenuTest
{
    optionsmenu Options => Menu.Options;

    /// <summary>
    /// The slots lie in one flat array, action after action: slot 1 of the action at index 2 is at
    /// 2 * SlotsPerAction + 1. An unknown action gives index -1 and so no valid slot.
    /// </summary>
    Button Slot(string action, int slot) => Options.slots[KeyBindings.Actions.ToList().IndexOf(action) * optionsmenu.SlotsPerAction + slot]!;

    void OpenOptions()
    {
        OpenMenu();
        Click(Menu.OptionsButton);
        Assert.True(Options.IsOpen);
    }

    /// <summary>Presses the slot as a keyboard player would, then the key to bind.</summary>
    void Rebind(string action, int slot, Key key)
    {
        UISystem.Focus(Slot(action, slot));
        Tap(Key.Enter);
        // The capture must be open before the key is tapped, or the key would act on the screen
        // itself. Whether it closes afterwards is left to the caller, since a refused key keeps it
        // open.
        Assert.True(On(Options.capture));
        Tap(key);
    }

    /// <summary>
    /// L takes the place of W in slot 1 and the keys around it stay put. The gamepad button must
    /// survive too, because the live binding holds keys and pad buttons together.
    /// </summary>
    [Fact]
    public void A_key_is_bound_saved_and_restored_at_the_next_start()
    {
        OpenOptions();
        Rebind(KeyBindings.Jump, 1, Key.L);

        Assert.False(On(Options.capture));
        Assert.Equal("L", Slot(KeyBindings.Jump, 1).Text);
        Assert.Equal([Key.Space, Key.L, Key.Up], Settings.Current.Options.Keys[KeyBindings.Jump]);
        Assert.True(Input.TryGetButtonBinding("Jump", out var live));
        Assert.Equal([Key.Space, Key.L, Key.Up], live.Keys);
        Assert.Equal([PadButton.South], live.PadButtons);

        // After the restart only the engine, the keyboard and the settings are set up, no menu, so
        // the binding can have come only from the file.
        Restart();
        GameSetup.ConfigureEngine();
        Input.AddDevice(Keys);
        GameStartup.LoadSettings();
        Assert.True(Input.TryGetButtonBinding("Jump", out var restored));
        Assert.Equal([Key.Space, Key.L, Key.Up], restored.Keys);
        Keys.Press(Key.L);
        Host.Frame();
        Assert.True(Input.GetButton("Jump"));
    }

    /// <summary>
    /// Four kinds of clash: a key of another action, a key already in another slot of the same
    /// action, and two keys reserved by the game.
    /// </summary>
    [Theory]
    [InlineData(Key.K, "K is already the key of Shoot")]
    [InlineData(Key.W, "W is already the key of Jump")]
    [InlineData(Key.T, "T is kept for the pause menu")]
    [InlineData(Key.F11, "F11 is kept for full screen")]
    public void A_key_that_is_taken_is_refused_and_nothing_changes(Key key, string reason)
    {
        OpenOptions();
        // Copies the lists as well as the table, so a change made inside a list would still show
        // up in the comparison.
        var before = Settings.Current.Options.Keys.ToDictionary(p => p.Key, p => p.Value.ToList());
        Rebind(KeyBindings.Jump, 0, key);

        Assert.Equal(reason, Options.message!.Text);
        Assert.True(On(Options.capture)); // still waiting for a key that can be bound
        foreach (var (action, keys) in before) Assert.Equal(keys, Settings.Current.Options.Keys[action]);

        // This Escape ends the capture only; the screen behind it stays open.
        Tap(Key.Escape);
        Assert.False(On(Options.capture));
        Assert.True(Options.IsOpen);
        Assert.Equal(Key.Space, Settings.Current.Options.Keys[KeyBindings.Jump][0]);
        Assert.Equal(KeyBindings.Defaults(), Settings.Load(DataFolder).Options.Keys); // nothing was written
    }

    /// <summary>
    /// Removing the left arrow leaves A, and the axis keeps its pad button. A is then the only key,
    /// so the second Backspace is refused and the list stays the same.
    /// </summary>
    [Fact]
    public void Backspace_takes_a_key_out_but_an_action_keeps_its_last_key()
    {
        OpenOptions();
        Rebind(KeyBindings.Left, 1, Key.Backspace);
        Assert.Equal([Key.A], Settings.Current.Options.Keys[KeyBindings.Left]);
        Assert.True(Input.TryGetAxisBinding("Horizontal", out var axis));
        Assert.Equal([Key.A], axis.NegativeKeys);
        Assert.Equal([PadButton.DPadLeft], axis.NegativePadButtons);

        Rebind(KeyBindings.Left, 0, Key.Backspace);
        Assert.Equal("Move left needs at least one key", Options.message!.Text);
        Assert.Equal([Key.A], Settings.Current.Options.Keys[KeyBindings.Left]);
    }

    [Theory]
    [InlineData(false)] // reached with the arrows
    [InlineData(true)]  // the mouse moved onto it
    public void Backspace_on_a_focused_slot_takes_its_key_out_without_opening_the_slot(bool mouse)
    {
        OpenOptions();
        var slot = Slot(KeyBindings.Jump, 1);
        if (mouse)
        {
            // Puts the pointer somewhere else first, so that the next event is a real movement
            // onto the slot, which is what gives it the focus.
            Keys.PointerMove(0, new System.Numerics.Vector2(2, 2));
            Host.Frame();
            Keys.PointerMove(0, slot.ScreenRect.Center);
            Host.Frame();
        }
        else UISystem.Focus(slot);
        Assert.Same(slot, UISystem.Focused);

        // Taking W out of Space, W, Up closes the gap: Up moves into slot 1, so the same focused
        // slot now shows "Up" and not a blank.
        Tap(Key.Backspace);
        Assert.False(On(Options.capture));
        Assert.Equal([Key.Space, Key.Up], Settings.Current.Options.Keys[KeyBindings.Jump]);
        Assert.Equal("Up", slot.Text);
        Assert.Equal("Jump: key removed", Options.message!.Text);
        Assert.True(Input.TryGetButtonBinding("Jump", out var live));
        Assert.Equal([Key.Space, Key.Up], live.Keys);
        Assert.Same(slot, UISystem.Focused);

        Tap(Key.Backspace);                         // Up goes; the slot is empty now
        Tap(Key.Backspace);
        Assert.Equal("—", slot.Text);
        Assert.Equal("Jump: this slot has no key", Options.message!.Text);

        // The last key stays, with the reason.
        UISystem.Focus(Slot(KeyBindings.Jump, 0));
        Tap(Key.Backspace);
        Assert.Equal("Jump needs at least one key", Options.message!.Text);
        Assert.Single(Settings.Current.Options.Keys[KeyBindings.Jump]);
    }

    /// <summary>
    /// Opening moves the focus to the first tab, so closing has to put it back or a keyboard player
    /// would lose the place in the menu.
    /// </summary>
    [Fact]
    public void Escape_closes_the_screen_and_the_focus_goes_back_to_what_opened_it()
    {
        OpenMenu();
        UISystem.Focus(Menu.OptionsButton);
        Tap(Key.Enter);
        Assert.True(Options.IsOpen);
        Assert.Same(Options.tabs[0], UISystem.Focused);
        Tap(Key.Escape);
        Assert.False(Options.IsOpen);
        Assert.Same(Menu.OptionsButton, UISystem.Focused);
    }

    [Fact]
    public void The_toggles_and_volumes_are_applied_and_written()
    {
        OpenOptions();
        Click(Options.tabs[3]!);
        Click(Options.jumpbuffer!);
        Assert.True(Settings.Current.Options.JumpBuffer);
        Assert.Equal("On", Options.jumpbuffer!.Text);
        Click(Options.tabs[1]!);
        // The mixer follows the slider at once, while the screen is still open; the file is read
        // only after Escape has closed it.
        Options.music!.Value = -20;
        Assert.Equal(-20f, Scrollbound.Engine.Audio.AudioSystem.Mixer["Music"].VolumeDb);
        Tap(Key.Escape);

        var written = Settings.Load(DataFolder).Options;
        Assert.True(written.JumpBuffer);
        Assert.Equal(-20f, written.MusicVolumeDb);
        // An assist that was not touched stays off, so the switches do not write over one another.
        Assert.False(written.LongerEdgeGrace);
    }

    /// <summary>
    /// Jump loses the reserved T and the second Z, and V falls off because three keys are the most:
    /// Z, X, C remain. Fire1 loses Z, which Jump holds by then, and keeps J. Crouch is empty and
    /// Left has only a reserved key, so both get their defaults, as does Right, which is absent.
    /// Numbers out of range are brought to the nearest limit.
    /// </summary>
    [Fact]
    public void A_hand_edited_key_table_is_brought_back_within_the_rules()
    {
        File.WriteAllText(Settings.PathIn(DataFolder), """
            { "options": { "keys": {
                "Jump": ["T", "Z", "Z", "X", "C", "V"],
                "Fire1": ["Z", "J"],
                "Crouch": [],
                "Left": ["Escape"]
            }, "windowScale": 40, "musicVolumeDb": -300 } }
            """);
        var keys = Settings.Load(DataFolder).Options.Keys;

        Assert.Equal([Key.Z, Key.X, Key.C], keys[KeyBindings.Jump]);
        Assert.Equal([Key.J], keys[KeyBindings.Fire]);
        Assert.Equal([Key.S, Key.Down], keys[KeyBindings.Crouch]);
        Assert.Equal([Key.A, Key.Left], keys[KeyBindings.Left]);
        Assert.Equal([Key.D, Key.Right], keys[KeyBindings.Right]);
        Assert.Equal(OptionSettings.MaxWindowScale, Settings.Current.Options.WindowScale);
        Assert.Equal(OptionSettings.MinVolumeDb, Settings.Current.Options.MusicVolumeDb);
    }

    /// <summary>
    /// Three ways to be malformed: an unknown key name, text where a boolean belongs, and a number
    /// where the whole options object belongs. Each leaves one set-aside copy of the file and one
    /// log line, and loading goes on with defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "options": { "keys": { "Jump": ["NoSuchKey"] } } }""")]
    [InlineData("""{ "options": { "jumpBuffer": "sometimes" } }""")]
    [InlineData("""{ "options": 12 }""")]
    public void A_malformed_options_value_is_reported_in_one_line_and_its_default_used(string text)
    {
        File.WriteAllText(Settings.PathIn(DataFolder), text);
        var options = Settings.Load(DataFolder).Options;
        Assert.Equal(KeyBindings.Defaults(), options.Keys);
        Assert.False(options.JumpBuffer);
        Assert.Single(Directory.GetFiles(DataFolder, "settings.json.bad-*"));
        Assert.Single(Log.Recent, l => l.Contains("left out"));
    }
}
