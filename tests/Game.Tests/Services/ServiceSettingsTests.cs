/*
 * Loads the services part of the settings from text written to a real file, and checks how values
 * out of range, null or missing are put right and what is saved again. LoadWritten wraps the given
 * JSON in a settings file and returns the loaded part; the last test looks at the defaults alone.
 */
namespace Scrollbound.Game.Tests.Services;

public sealed class ServiceSettingsTests : GameTest
{
    /// <summary>
    /// The argument must be a whole JSON object, as it is pasted in as the value of "services".
    /// Each test has to work within its own DataFolder, since an existing file is overwritten.
    /// </summary>
    Game.ServiceSettings LoadWritten(string services)
    {
        File.WriteAllText(Game.Settings.PathIn(DataFolder), "{ \"services\": " + services + " }");
        return Game.Settings.Load(DataFolder).Services;
    }

    [Fact]
    public void A_hand_edited_file_is_brought_back_in_range()
    {
        var s = LoadWritten("""
            { "connectivityTimeoutSeconds": -4, "ads": { "fillRate": 7, "loadSeconds": 99, "deathUnit": " ", "winUnit": null },
              "enginePrivacyUrl": null } 
            """);
        // Numbers move to the nearest limit: -4 up to 0.1, a fill rate of 7 down to 1 and 99
        // seconds down to 10.
        Assert.Equal(0.1, s.ConnectivityTimeoutSeconds);
        Assert.Equal(1, s.Ads.FillRate);
        Assert.Equal(10, s.Ads.LoadSeconds);
        // A blank, a null and a missing unit name all fall back to the default one.
        Assert.Equal(AdUnits.Default, s.Ads.ToUnits());
        // A null address becomes an empty string, so readers needn't check for null.
        Assert.Equal("", s.EnginePrivacyUrl);
        Assert.Equal("", s.ConnectivityUrl);
    }

    [Fact]
    public void The_services_round_trip_through_the_file_and_nothing_derived_is_written()
    {
        var s = LoadWritten("""{ "possiblyInEea": false, "ads": { "houseAds": false, "rewardedUnit": "gems" }, "adNetworkPrivacyUrl": "https://example.com/p" }""");
        Assert.False(s.PossiblyInEea);
        Assert.False(s.Ads.HouseAds);
        // Only the rewarded unit is in the file; the other two keep their defaults.
        Assert.Equal(new AdUnits("death", "win", "gems"), s.Ads.ToUnits());
        Assert.Equal("https://example.com/p", s.AdNetworkPrivacyUrl);
        Assert.Equal("https://scrollbound.example/engine/privacy", s.EnginePrivacyUrl); // what the file leaves out keeps its default

        // Saves Settings.Current, which is expected to hold what LoadWritten has just loaded.
        Game.Settings.Current.Save(DataFolder);
        string written = File.ReadAllText(Game.Settings.PathIn(DataFolder));
        // Catches a saved copy of the ToUnits result in any letter case; "rewardedUnit" doesn't
        // match, as it has no s.
        Assert.DoesNotContain("units", written, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("\"possiblyInEea\": false", written);
    }

    [Fact]
    public void Every_default_address_is_one_the_game_would_open()
    {
        var s = new Game.ServiceSettings();
        foreach (var address in new[] { s.AdNetworkPrivacyUrl, s.EnginePrivacyUrl })
        {
            Assert.True(Uri.TryCreate(address, UriKind.Absolute, out var uri), address);
            Assert.Equal(Uri.UriSchemeHttps, uri!.Scheme);
            Assert.EndsWith(".example", uri.Host, StringComparison.Ordinal); // a reserved name: no real site until the publisher sets one
        }
    }
}
