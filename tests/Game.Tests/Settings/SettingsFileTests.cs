/*
 * Checks how the settings file is read, mended, kept aside and written again, using real files in
 * the test's data folder. Most tests plant a file at FilePath, call Settings.Load and then look at
 * three things: the settings returned, the files left in the folder and the lines in the log. Load
 * also puts its result in Settings.Current, so tests that read a file back replace Current first.
 * The common rule is that a player's text is not lost: it is copied aside before a new file takes
 * its place, and where no copy can be made the file stays as it is.
 */
using Scrollbound.Engine;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Settings;

using Settings = Scrollbound.Game.Settings;

public sealed partial class SettingsFileTests : GameTest
{

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("pipe", "is a named pipe")]
    public void A_settings_path_that_is_no_file_is_never_opened_and_the_defaults_play(string kind, string said)
    {
        // MakeFifo must return 0, or the pipe was not made and the case would be testing a missing
        // file.
        if (kind == "folder") Directory.CreateDirectory(FilePath);
        else Assert.Equal(0, SpecialFiles.MakeFifo(FilePath));

        var settings = Settings.Load(DataFolder); // a pipe would wait here for a writer forever

        Assert.Equal("", settings.Services.ConnectivityUrl);
        Assert.Contains(said, Assert.Single(Log.Recent, l => l.Contains("settings.json")), StringComparison.Ordinal);
        // Nothing is moved aside here: a folder or a pipe holds no settings text to keep.
        Assert.Empty(Directory.GetFiles(DataFolder, "settings.json.bad-*"));
        Assert.Equal(kind == "folder", Directory.Exists(FilePath));
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_no_temporary_file_after_the_next_start()
    {
        // The first load leaves a good settings file, so the half-written one planted next to it
        // is the only thing out of order at the second load.
        Settings.Load(DataFolder);
        // A temporary file is named after the settings file, with sixteen hex digits and .tmp
        // added. Only a name of that shape is tried here.
        string leftover = FilePath + ".0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{ \"serv");
        Settings.Load(DataFolder);
        Assert.False(File.Exists(leftover));
    }

    string FilePath => Settings.PathIn(DataFolder);

    [Fact]
    public void The_first_start_writes_the_defaults_and_a_later_start_reads_them_back()
    {
        Assert.False(File.Exists(FilePath));
        var first = Settings.Load(DataFolder);
        Assert.True(File.Exists(FilePath));
        Assert.Equal("", first.Services.ConnectivityUrl);

        first.Services.ConnectivityUrl = "http://127.0.0.1:9/check";
        Assert.True(first.Save(DataFolder));
        // Clears the copy in memory, so that the address asserted below can come only from the
        // disk.
        Settings.Current = new Settings();

        var again = Settings.Load(DataFolder);
        Assert.Equal("http://127.0.0.1:9/check", again.Services.ConnectivityUrl);
        Assert.Same(again, Settings.Current);
    }

    /// <summary>
    /// The first two texts are not JSON at all. The last two are valid JSON but no object, and must
    /// be treated in the same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"services\": ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_malformed_file_is_reported_in_one_line_kept_aside_and_the_defaults_used(string text)
    {
        File.WriteAllText(FilePath, text);
        var settings = Settings.Load(DataFolder);

        Assert.Equal("", settings.Services.ConnectivityUrl);
        // Exactly one copy, with the very text that was found, so the player can still repair it
        // by hand.
        var aside = Assert.Single(Directory.GetFiles(DataFolder, "settings.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains("not a valid settings file", Assert.Single(Log.Recent, l => l.Contains("settings.json")));
        Assert.True(File.Exists(FilePath)); // the defaults are written anew
    }

    /// <summary>
    /// A section given as null counts as missing: code that reads Services need not expect a null
    /// after a load.
    /// </summary>
    [Fact]
    public void A_file_missing_a_section_fills_it_with_its_defaults()
    {
        File.WriteAllText(FilePath, "{ \"services\": null }");
        Assert.NotNull(Settings.Load(DataFolder).Services);
    }

    // Beside the one bad value each file holds these good ones, which must survive it.
    const string Kept = """
        "musicVolumeDb": -12, "keys": { "Jump": ["Q"], "Fire1": ["L"] }
        """;

    /// <summary>One bad value, where it is, and what the log says of it.</summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "a newer version's option", $$"""{ "options": { {{Kept}}, "screenShake": true } }""", "options.screenShake: a name this version does not know" },
        { "a wrong type", $$"""{ "options": { {{Kept}}, "jumpBuffer": "sometimes" } }""", "options.jumpBuffer: \"sometimes\" does not read" },
        { "a null in a key list", $$"""{ "options": { "musicVolumeDb": -12, "keys": { "Jump": ["Q", null], "Fire1": ["L"] } } }""", "options.keys.Jump[1]: null does not read" },
        { "a key no keyboard has", $$"""{ "options": { "musicVolumeDb": -12, "keys": { "Jump": ["Q", "Hyperspace"], "Fire1": ["L"] } } }""", "options.keys.Jump[1]: \"Hyperspace\" does not read" },
        { "a duplicate key", $$"""{ "options": { {{Kept}}, "musicVolumeDb": -40 } }""", "options.musicVolumeDb: given twice (the first is kept)" },
        { "an absurd window scale", $$"""{ "options": { {{Kept}}, "windowScale": 1e300 } }""", "options.windowScale: 1e300 does not read" },
        { "a section of the wrong shape", $$"""{ "options": { {{Kept}} }, "links": 12 }""", "links: 12 where an object belongs" },
        { "a service address as a number", $$"""{ "options": { {{Kept}} }, "services": { "connectivityUrl": 42, "reviewCard": false } }""", "services.connectivityUrl: 42 does not read" },
    };

    /// <summary>
    /// Each case spoils one value and leaves good ones around it. With jumpBuffer set to
    /// "sometimes", the option falls back to false while the volume stays at -12 and the keys at Q
    /// and L.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_is_dropped_and_logged_and_every_other_value_is_kept(string what, string text, string said)
    {
        File.WriteAllText(FilePath, text);
        var options = Settings.Load(DataFolder).Options;

        Assert.True(-12f == options.MusicVolumeDb, what);
        // In the two cases with a bad entry in this list only that entry goes: Q with null, or Q
        // with Hyperspace, leaves Q alone rather than the default keys.
        Assert.Equal([Key.Q], options.Keys[KeyBindings.Jump]);
        Assert.Equal([Key.L], options.Keys[KeyBindings.Fire]);
        Assert.Equal([Key.A, Key.Left], options.Keys[KeyBindings.Left]); // not in the file: its default
        // The default. It must hold for the case of 1e300 too, where the value is dropped and not
        // cut down to the largest scale.
        Assert.Equal(2, options.WindowScale);
        Assert.False(options.JumpBuffer);
        // The good neighbour of the bad address, in the same section, must still be read.
        if (text.Contains("reviewCard", StringComparison.Ordinal)) Assert.False(Settings.Current.Services.ReviewCard);
        // One line for the whole load, naming the path of the value within the file, such as
        // options.keys.Jump[1].
        var line = Assert.Single(Log.Recent, l => l.Contains("left out", StringComparison.Ordinal));
        Assert.Contains(said, line, StringComparison.Ordinal);

        // The file as it was is kept aside, and the mended one reads back without a word.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(DataFolder, "settings.json.bad-*"))));
        int before = Log.Count(l => l.Contains("settings.json", StringComparison.Ordinal));
        Settings.Current = new Settings();
        Assert.True(-12f == Settings.Load(DataFolder).Options.MusicVolumeDb, what);
        Assert.Equal(before, Log.Count(l => l.Contains("settings.json", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_aside_name_already_taken_gets_the_next_free_one_and_the_earlier_copy_stays()
    {
        // The copy's name carries the time. The test's clock stands at Start, so the name that
        // Load will try first can be worked out beforehand.
        string stamp = AsideFile.Stamp(Start);
        File.WriteAllText($"{FilePath}.bad-{stamp}", "an earlier copy");
        // The first copy has the bare stamp and later ones count from 2. With the bare name and -2
        // both taken, the broken file must become -3.
        File.WriteAllText($"{FilePath}.bad-{stamp}-2", "another");
        File.WriteAllText(FilePath, "{ \"options\": 12");

        Settings.Load(DataFolder);

        Assert.Equal("an earlier copy", File.ReadAllText($"{FilePath}.bad-{stamp}"));
        Assert.Equal("another", File.ReadAllText($"{FilePath}.bad-{stamp}-2"));
        Assert.Equal("{ \"options\": 12", File.ReadAllText($"{FilePath}.bad-{stamp}-3"));
        Assert.Contains("kept as settings.json.bad-" + stamp + "-3", Assert.Single(Log.Recent, l => l.Contains("not a valid settings file")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"options\": 12")]                       // nothing readable
    [InlineData("{ \"options\": { \"windowScale\": 3, \"jumpBuffer\": 7 } }")] // one bad value
    public void A_file_that_cannot_be_kept_aside_is_never_written_over(string text)
    {
        string stamp = AsideFile.Stamp(Start);
        File.WriteAllText($"{FilePath}.bad-{stamp}", "");
        // Together with the bare name this takes 100 names, up to -100, after which Load gives up
        // looking for a free one.
        for (int n = 2; n <= 100; n++) File.WriteAllText($"{FilePath}.bad-{stamp}-{n}", "");
        File.WriteAllText(FilePath, text);

        var settings = Settings.Load(DataFolder);
        Assert.Equal(text, File.ReadAllText(FilePath));
        Assert.Contains(Log.Recent, l => l.Contains("could not be kept aside", StringComparison.Ordinal));
        // What can be read is still used for this run: 3 from the file with one bad value, and the
        // default 2 from the one that cannot be parsed.
        Assert.Equal(text.Contains("windowScale", StringComparison.Ordinal) ? 3 : 2, settings.Options.WindowScale);

        // The options screen's later saves leave it too.
        settings.Options.Fullscreen = true;
        // The refusal outlasts the load: Save returns false and leaves the file alone, since
        // writing would destroy the only copy of the player's text.
        Assert.False(settings.Save(DataFolder));
        Assert.Equal(text, File.ReadAllText(FilePath));
    }
}
