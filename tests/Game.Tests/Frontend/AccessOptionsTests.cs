/*
 * Presses the access options in the real menu and follows each value into the settings file and
 * back, then checks how assists mark a run and its record. Settings.Current holds the values in
 * use, and the tests put an empty Settings there before they load, so that a value read afterwards
 * must have come from the file. Settings.Load also makes what it read the current settings.
 * Assists looks at those options when a run starts and when it is tracked, and LevelRecords keeps
 * the result for each level.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Frontend;

using Settings = Scrollbound.Game.Settings;

/// <summary>The options that let more people play: on their pages, saved, restored, and what a run made with an assist records.</summary>
public sealed class AccessOptionsTests : MenuTest
{
    /// <summary>
    /// Looked up through Menu each time, so it follows when a test puts a rebuilt menu there.
    /// </summary>
    optionsmenu Options => Menu.Options;

    /// <summary>
    /// These are the names used in the settings file, and the one list feeds both the test cases
    /// and the check that the other switches stayed off.
    /// </summary>
    static readonly string[] SwitchNames = ["jumpBuffer", "longerEdgeGrace", "calmFlashes", "highContrast", "crouchToggle"];

    public static TheoryData<string> Switches => new(SwitchNames);

    (int Page, Button Button, Func<OptionSettings, bool> Read) Switch(string name) => name switch
    {
        "jumpBuffer" => (3, Options.jumpbuffer!, o => o.JumpBuffer),
        "longerEdgeGrace" => (3, Options.edgegrace!, o => o.LongerEdgeGrace),
        "calmFlashes" => (4, Options.calmflashes!, o => o.CalmFlashes),
        "highContrast" => (4, Options.highcontrast!, o => o.HighContrast),
        "crouchToggle" => (4, Options.crouchtoggle!, o => o.CrouchToggle),
        _ => throw new ArgumentException(name),
    };

    void OpenOptions()
    {
        OpenMenu();
        Click(Menu.OptionsButton);
        Assert.True(Options.IsOpen);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_is_off_at_first_saved_when_pressed_and_restored_at_the_next_start(string name)
    {
        OpenOptions();
        // The reader takes the options as an argument, so one function can look at the current
        // settings and at freshly loaded ones.
        var (page, button, read) = Switch(name);
        Assert.False(read(Settings.Current.Options));
        // The button sits on its own tab, and the next line checks that it is showing before it is
        // pressed.
        Click(Options.tabs[page]!);
        Assert.True(On(button.Object));
        Assert.Equal("Off", button.Text);
        Click(button);
        Assert.Equal("On", button.Text);
        Assert.True(read(Settings.Current.Options));
        Assert.Contains($"\"{name}\": true", File.ReadAllText(Settings.PathIn(DataFolder)), StringComparison.Ordinal);

        // Clears the values in memory; without this the next check could pass with nothing saved.
        Settings.Current = new Settings();
        Assert.True(read(Settings.Load(DataFolder).Options));
        // Only that one: every other switch is still off.
        foreach (var other in SwitchNames)
            if (other != name) Assert.False(Switch(other).Read(Settings.Current.Options), other);

        // The press now acts on the settings that Load put in place, and turning the switch off
        // must be saved as well.
        Click(button);
        Assert.False(read(Settings.Load(DataFolder).Options));
    }

    [Fact]
    public void Large_text_is_off_at_first_saved_when_pressed_and_the_menu_comes_back_at_twice_the_size_with_the_options_open_at_it()
    {
        OpenOptions();
        Click(Options.tabs[4]!);
        var button = Options.largetext!;
        Assert.True(On(button.Object));
        Assert.Equal("Off", button.Text);
        Assert.Equal(1, button.TextScale);

        Click(button);
        // The size cannot change on the living buttons: the menu is built again during these
        // frames.
        Host.Frame();
        Host.Frame();
        Assert.True(Settings.Current.Options.LargeText);
        Assert.Contains("\"largeText\": true", File.ReadAllText(Settings.PathIn(DataFolder)), StringComparison.Ordinal);
        // The old button is gone with its menu, so from here on the new menu has to be used.
        Assert.False(button.IsAlive);

        // The menu built again: its texts twice the size, the options open where the switch is.
        Menu = LastMenu!;
        var again = Menu.Options;
        Assert.True(again.IsOpen);
        Assert.Equal(4, again.page);
        Assert.True(On(again.largetext!.Object));
        // The focus is on the new copy of the same switch, so a player with keys or a pad can go
        // on from there.
        Assert.Same(again.largetext, UISystem.Focused);
        Assert.Equal(("On", 2), (again.largetext.Text, again.largetext.TextScale));
        // A button outside the options shows that the larger size reaches the rest of the menu.
        Assert.Equal(2, Menu.Quit.TextScale);

        Settings.Current = new Settings();
        Assert.True(Settings.Load(DataFolder).Options.LargeText);
        // The other two switches checked here share the tab with large text and must not have
        // changed with it.
        Assert.False(Settings.Current.Options.CalmFlashes || Settings.Current.Options.HighContrast);
    }

    [Fact]
    public void The_game_speed_steps_down_to_eighty_and_back_and_each_step_is_saved()
    {
        OpenOptions();
        Click(Options.tabs[3]!);
        Assert.Equal("100 %", Options.gamespeed!.Text);
        // The speed goes round: 100, 90, 80 and back to 100. It is loaded from the file after each
        // press, not just at the end.
        foreach (int expected in new[] { 90, 80, 100 })
        {
            Click(Options.gamespeed);
            Assert.Equal($"{expected} %", Options.gamespeed.Text);
            Assert.Equal(expected, Settings.Load(DataFolder).Options.GameSpeed);
        }
    }

    /// <summary>
    /// The speeds offered are 80, 90 and 100. 85 lies midway and goes up to 90; 150 falls to 100,
    /// while 10 and -5 rise to 80.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(90, 90)]
    [InlineData(80, 80)]
    [InlineData(85, 90)]
    [InlineData(150, 100)]
    [InlineData(10, 80)]
    [InlineData(-5, 80)]
    public void A_hand_edited_speed_becomes_the_nearest_one_offered(int written, int read)
    {
        File.WriteAllText(Settings.PathIn(DataFolder), $$"""{ "options": { "gameSpeed": {{written}} } }""");
        Assert.Equal(read, Settings.Load(DataFolder).Options.GameSpeed);
    }

    [Fact]
    public void A_file_from_before_these_options_keeps_every_value_it_has()
    {
        // The file names four options. The ones it lacks must take their defaults, such as a speed
        // of 100, and must not cause the file to be refused.
        File.WriteAllText(Settings.PathIn(DataFolder), """
            { "options": { "musicVolumeDb": -12, "jumpBuffer": true, "windowScale": 3, "keys": { "Jump": ["Q"] } } }
            """);
        var options = Settings.Load(DataFolder).Options;
        Assert.Equal(-12f, options.MusicVolumeDb);
        Assert.True(options.JumpBuffer);
        Assert.Equal(3, options.WindowScale);
        Assert.Equal([Key.Q], options.Keys[KeyBindings.Jump]);
        Assert.Equal(100, options.GameSpeed);
        Assert.False(options.CalmFlashes || options.HighContrast || options.CrouchToggle || options.LargeText);
        // No copy under a "bad" name means that the file was accepted as it stood.
        Assert.Empty(Directory.GetFiles(DataFolder, "settings.json.bad-*"));

        // A new option set and written keeps the old values beside it.
        options.HighContrast = true;
        // The change was made on the object that Load returned, and saving Current writes it: the
        // two are the same options.
        Settings.Current.Save(DataFolder);
        var again = Settings.Load(DataFolder).Options;
        Assert.True(again.HighContrast && again.JumpBuffer);
        Assert.Equal(-12f, again.MusicVolumeDb);
    }

    [Theory]
    [InlineData(false, false, 100, false)]
    [InlineData(true, false, 100, true)]
    [InlineData(false, true, 100, true)]
    [InlineData(false, false, 90, true)]
    [InlineData(false, false, 80, true)]
    public void A_run_counts_as_assisted_with_either_jump_assist_or_a_slower_speed(bool buffer, bool grace, int speed, bool assisted)
    {
        var o = Settings.Current.Options;
        (o.JumpBuffer, o.LongerEdgeGrace, o.GameSpeed) = (buffer, grace, speed);
        // The looks and the crouch toggle are no assists.
        (o.CalmFlashes, o.HighContrast, o.CrouchToggle) = (true, true, true);
        // The options are set before this call because StartRun looks at them to decide the mark.
        Assists.StartRun();
        Assert.Equal(assisted, Assists.RunAssisted);
    }

    [Fact]
    public void An_assist_turned_on_for_a_moment_marks_the_whole_run()
    {
        Assists.StartRun();
        Assert.False(Assists.RunAssisted);
        Settings.Current.Options.GameSpeed = 90;
        // Track sets the mark while the speed is 90. The second call, back at 100, does not take
        // it away; the next StartRun does.
        Assists.Track();
        Settings.Current.Options.GameSpeed = 100;
        Assists.Track();
        Assert.True(Assists.RunAssisted);
        Assists.StartRun();
        Assert.False(Assists.RunAssisted);
    }

    [Fact]
    public void A_win_with_an_assist_finishes_the_level_but_sets_no_best_and_is_marked()
    {
        OpenStore();
        // The record says finished and every scroll found, but holds null for the best time
        // although the run took 50 s.
        var assisted = LevelRecords.RecordWin(3, everyScroll: true, 50.0, assisted: true);
        Assert.Equal(new LevelRecord(true, true, null, Assisted: true), assisted);

        // A later plain win sets the best and clears the mark; a faster assisted one changes neither.
        Assert.Equal(new LevelRecord(true, true, 80.0), LevelRecords.RecordWin(3, everyScroll: false, 80.0));
        // The 40 s are ignored beside the plain 80 s. The scrolls from the first win also remain,
        // though neither later win found them all.
        Assert.Equal(new LevelRecord(true, true, 80.0), LevelRecords.RecordWin(3, everyScroll: false, 40.0, assisted: true));

        // Replaces the records in memory with those read from disk, so the last check sees what
        // was really saved.
        LevelRecords.Install(LevelRecords.Read(DataFolder));
        Assert.Equal(new LevelRecord(true, true, 80.0), LevelRecords.Of(3));
    }

    [Fact]
    public void The_level_button_says_a_level_was_won_only_with_an_assist()
    {
        OpenStore();
        // The win is recorded before the menu opens, so the button has it when it is first shown.
        LevelRecords.RecordWin(1, everyScroll: false, 70.0, assisted: true);
        OpenMenu();
        var button = Level(1);
        Assert.Equal("assisted", button.detail!.Text);
        Assert.Contains("won with an assist (no best time)", button.Hint, StringComparison.Ordinal);
    }
}
