/*
 * Checks how settings are loaded from and saved to settings.json in the test's data folder. Each
 * test puts a file, a folder, a pipe or nothing at FilePath, calls Settings.Load, then looks at
 * the returned settings, the folder and the recent log lines. Load also sets the static
 * Settings.Current, which the round-trip test relies on.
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
        // MakeFifo must return 0, or the pipe case would quietly test a path with nothing at it.
        if (kind == "folder") Directory.CreateDirectory(FilePath);
        else Assert.Equal(0, SpecialFiles.MakeFifo(FilePath));

        var settings = Settings.Load(DataFolder); // a pipe would wait here for a writer forever

        Assert.Equal("", settings.Services.ConnectivityUrl);
        Assert.Contains(said, Assert.Single(Log.Recent, l => l.Contains("settings.json")), StringComparison.Ordinal);
        // Nothing is moved aside here, unlike a malformed file: the folder or pipe stays where it
        // was found.
        Assert.Empty(Directory.GetFiles(DataFolder, "settings.json.bad-*"));
        Assert.Equal(kind == "folder", Directory.Exists(FilePath));
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_no_temporary_file_after_the_next_start()
    {
        // This load leaves a valid file behind, so the leftover is the only thing out of place at
        // the second load.
        Settings.Load(DataFolder);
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
        // A fresh object replaces the changed one, so the address read below can only have come
        // from the disk.
        Settings.Current = new Settings();

        var again = Settings.Load(DataFolder);
        Assert.Equal("http://127.0.0.1:9/check", again.Services.ConnectivityUrl);
        Assert.Same(again, Settings.Current);
    }

    [Theory]
    [InlineData("{ \"services\": ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{ \"services\": { \"connectivityUrl\": 42 } }")]
    public void A_malformed_file_is_reported_in_one_line_kept_aside_and_the_defaults_used(string text)
    {
        // The texts fail in different ways: cut short, not JSON, valid JSON holding no object, and
        // a number where text belongs.
        File.WriteAllText(FilePath, text);
        var settings = Settings.Load(DataFolder);

        Assert.Equal("", settings.Services.ConnectivityUrl);
        var aside = Assert.Single(Directory.GetFiles(DataFolder, "settings.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains("not a valid settings file", Assert.Single(Log.Recent, l => l.Contains("settings.json")));
        Assert.True(File.Exists(FilePath)); // the defaults are written anew
    }

    [Fact]
    public void A_file_missing_a_section_fills_it_with_its_defaults()
    {
        // The section is named but null, so a default set by the constructor alone could be
        // overwritten by it.
        File.WriteAllText(FilePath, "{ \"services\": null }");
        Assert.NotNull(Settings.Load(DataFolder).Services);
    }
}
