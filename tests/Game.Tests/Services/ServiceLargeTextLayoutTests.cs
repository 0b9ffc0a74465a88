/*
 * Opens each service screen and notice at both text sizes and has LayoutCheck judge what was laid
 * out. Screens supplies the pairs of name and size; the test sets the size, loads an empty scene,
 * opens the named screen and draws a frame before it checks. A screen that hands back a PartTurner
 * is then turned part by part, with a frame and a check for each one.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Services;

using Settings = Scrollbound.Game.Settings;

/// <summary>
/// The screens of the services and the notices, laid out at both text sizes with the longest words
/// they show: nothing drawn runs off the screen, out of its box or into anything else, and a
/// screen split in parts shows each of them whole.
/// </summary>
public sealed class ServiceLargeTextLayoutTests : GameTest
{
    public ServiceLargeTextLayoutTests() => GameSetup.ConfigureEngine();

    /// <summary>
    /// Nine names at two sizes make 18 cases. The switch in the test has no default, so a name
    /// added here needs its own case there or no screen is opened.
    /// </summary>
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var screen in new[] { "consent", "dashboard", "rating", "ad", "rewarded ad", "toast", "link notice", "refused load", "title card" })
        {
            data.Add(screen, false);
            data.Add(screen, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_is_clipped_or_crowded(string screen, bool large)
    {
        // Set before any screen is built, so that the layout is made at the size under test.
        Settings.Current.Options.LargeText = large;
        OpenStore();
        // A scene with one bare object keeps a level's own texts out of the check.
        Scenes.AddExtra("empty", _ => new SceneObject("nothing"));
        Assert.True(Scenes.LoadNow("empty"));
        PartTurner? turner = null;
        switch (screen)
        {
            case "consent":
                turner = ConsentDialogView.Show(GDPR.BuildDialog(), _ => { }).Turner;
                break;
            case "dashboard":
                for (int i = 0; i < 12; i++) SaveStore.SetString("a key of the save " + i, "a value that runs on for a while " + i);
                turner = DataDashboard.Show().Turner;
                break;
            case "rating":
                RatingCard.Show("https://scrollbound.example/store", () => { });
                break;
            case "ad":
            case "rewarded ad":
                // Each promotion has its own words, so each card is checked alone. It is destroyed
                // and a frame is run before the next, or two cards would lie over each other.
                foreach (var promotion in HousePromotion.All)
                {
                    var card = AdCard.Show(promotion, rewarded: screen == "rewarded ad", onWatched: null, onClosed: null);
                    RunFor(2);
                    LayoutCheck.AssertClear();
                    World.Destroy(card.Object);
                    Host.Frame();
                }
                // The first card comes up again and runs for 40 seconds, so the check after the
                // switch sees how it looks late in its showing.
                AdCard.Show(HousePromotion.All[0], rewarded: screen == "rewarded ad", onWatched: null, onClosed: null);
                RunFor(40);
                break;
            case "toast":
                var file = new NotificationFile(DataFolder);
                NotificationToaster.Create(file, null);
                file.Schedule(new LocalNotification("Your lives are full, all fifteen of them", "Come back and play: the next level is waiting for you, and so are its scrolls", 10, 0, "default_sound", false, "xhdpismall", "xhdpi"));
                RunFor(1.3);
                break;
            case "link notice":
                LinkNotice.Show("https://scrollbound.example/a/very/long/address/that/goes/on/and/on/for/ever/and/ever/index.html",
                    "no program here opens web links (xdg-open was not found on this machine)");
                break;
            case "refused load":
                RefusalNotice.Show("level7.tmj: object 12 (SwingAxe): the property 'speed' is not a number; object 14 (Turret): no such layer 'shots'");
                break;
            case "title card":
                TitleCard.Build();
                break;
        }
        Host.Frame();
        // Without any text the layout check would have nothing to find wrong, so a screen that
        // failed to open must fail here.
        Assert.NotEmpty(LayoutCheck.Texts());
        LayoutCheck.AssertClear();
        if (turner is null) return;
        // Only the normal size demands a single part; at the large size any number of parts will
        // do.
        if (screen == "consent") Assert.True(large || turner.parts.Length == 1, "at the font's own size the dialog fits at once");
        // Part 0 was checked above, so a screen in three parts is turned twice.
        for (int part = 1; part < turner.parts.Length; part++)
        {
            turner.nextpart();
            Host.Frame();
            LayoutCheck.AssertClear();
        }
    }
}
