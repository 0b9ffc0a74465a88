using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Settings;

using Settings = Scrollbound.Game.Settings;

public sealed class SettingsFileTests : GameTest
{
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
        File.WriteAllText(FilePath, "{ \"services\": null }");
        Assert.NotNull(Settings.Load(DataFolder).Services);
    }
}
