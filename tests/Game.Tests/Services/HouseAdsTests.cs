/*
 * Drives the ad manager's static show calls against HouseAds and looks at the AdCard that appears
 * in the World, the coins and the log. Each test begins with StartManager, which returns once the
 * three ad slots have finished loading. Cards run on time that RunFor passes, while loads and
 * reward events finish on other threads, so tests wait for those with WaitForLoads and
 * WaitForEvents. What such an event changes in the game shows only after a further Host.Frame.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

/// <summary>The desktop's house ads, with the real ad manager in front of them.</summary>
public sealed class HouseAdsTests : GameTest
{
    /// <summary>
    /// The order matters: the store is opened before the answer is saved, and the ad network is set
    /// before the manager that requests from it is made. The frame lets the manager send its first
    /// requests. A null answer leaves "Personalize" unwritten, and with a null cap a full-screen ad
    /// can show straight away.
    /// </summary>
    admaneger StartManager(double fillRate = 1, string? answer = null, InterstitialCap? cap = null)
    {
        OpenStore();
        if (answer is not null) SaveStore.SetString("Personalize", answer);
        GameServices.Ads = new HouseAds(fillRate, loadSeconds: 0, cap: cap);
        Make<GameManager>("GameManager");
        var manager = Make<admaneger>("ads");
        Host.Frame();
        WaitForLoads(manager);
        return manager;
    }

    /// <summary>
    /// Loading ends whether or not an ad was filled: the test with a fill rate of 0 passes through
    /// here too, and finds IsLoaded false afterwards.
    /// </summary>
    static void WaitForLoads(admaneger manager)
    {
        foreach (var ad in new object?[] { manager.InterstitialAd, manager.InterstitialAdwins, manager.Rewarded })
            Assert.True(((HouseAds.HouseAd)ad!).Loading.Wait(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Blocks until the ad's events have been handed to their handlers, so an assertion that
    /// nothing was earned is not merely too early.
    /// </summary>
    static void WaitForEvents(IRewardedAd? ad) => Assert.True(((HouseAds.Rewarded)ad!).Delivered.Wait(TimeSpan.FromSeconds(10)));

    static AdCard? Card() => World.Find<AdCard>();

    [Theory]
    [InlineData("No", "npa=1")]
    [InlineData("Yes", "plain")]
    [InlineData(null, "plain")]
    public void Every_request_is_logged_with_its_extras(string? answer, string extras)
    {
        StartManager(answer: answer);
        foreach (var unit in new[] { "death", "rewarded", "win" })
            Assert.Equal(1, Log.Count(l => l == $"Ads: request for '{unit}' ({extras})."));
    }

    [Fact]
    public void Without_fill_nothing_loads_and_a_show_shows_nothing()
    {
        var manager = StartManager(fillRate: 0);
        Assert.False(manager.InterstitialAd!.IsLoaded);
        Assert.False(manager.Rewarded!.IsLoaded);
        admaneger.showinInterstitial();
        admaneger.showrewarded();
        Host.Frame();
        Assert.Null(Card());
    }

    [Fact]
    public void A_full_screen_ad_closes_only_after_two_seconds()
    {
        StartManager();
        admaneger.showinInterstitial();
        Host.Frame();
        var card = Card()!;
        Assert.False(card.Rewarded);
        // At 1.5 s both ways of closing, the button and an unforced Close, must be refused. The
        // 0.6 s further down brings the total to 2.1 s, just past the limit.
        RunFor(1.5);
        card.CloseButton!.Click();
        card.Close();
        Host.Frame();
        Assert.True(card.IsAlive);
        Assert.False(card.CloseButton.Interactable);

        RunFor(0.6);
        Assert.True(card.CloseButton.Interactable);
        card.CloseButton.Click();
        Host.Frame();
        Assert.False(card.IsAlive);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_one_hundred_gems_on_the_game_thread()
    {
        var manager = StartManager();
        GameManager.coins = 50;
        int gameThread = Environment.CurrentManagedThreadId;
        int earnedOn = gameThread;
        // Kept in a local so that the later waits are on the ad that was shown, whatever the
        // manager's slot holds by then.
        var shown = manager.Rewarded!;
        shown.UserEarnedReward += () => earnedOn = Environment.CurrentManagedThreadId;

        admaneger.showrewarded();
        // The reward falls due between 4.9 s and 5.1 s of watching: nothing is earned here, and
        // the 0.2 s below carries the card over the line.
        RunFor(4.9);
        WaitForEvents(shown);
        Assert.False(Card()!.Earned);
        Assert.Equal(50f, GameManager.coins);

        RunFor(0.2);
        WaitForEvents(shown);
        Assert.NotEqual(gameThread, earnedOn); // raised off the game thread, as a network would
        Host.Frame();                          // applied at the start of the next frame
        Assert.Equal(150f, GameManager.coins);
        Assert.Contains("save", Calls);
        Card()!.CloseButton!.Click();
        Host.Frame();
        Assert.Null(Card());
    }

    [Fact]
    public void Skipping_a_rewarded_ad_before_the_end_gives_nothing()
    {
        var manager = StartManager();
        GameManager.coins = 50;
        var shown = manager.Rewarded!;
        bool closed = false;
        shown.Closed += () => closed = true;
        admaneger.showrewarded();
        RunFor(3);
        Card()!.CloseButton!.Click();
        // Three seconds before the skip and three after make six, longer than a full watch, so a
        // countdown that went on after closing would pay out and be caught.
        RunFor(3);
        WaitForEvents(shown);
        Host.Frame();
        Assert.True(closed);
        Assert.Equal(50f, GameManager.coins);
        Assert.Null(Card());
    }

    [Fact]
    public void The_card_counts_down_in_real_time_while_the_game_is_frozen()
    {
        StartManager();
        Clock.TimeScale = 0f; // the win panel froze the game
        admaneger.showinInterstitial();
        RunFor(2.1);
        Assert.True(Card()!.Closable);
    }

    // Each step: real seconds since the start, what asks for an ad, and whether a card shows.
    [Theory]
    [InlineData("5 death -, 100 death -, 181 death ad")]                 // the first one, then the first 180 s
    [InlineData("100 death -, 179 win -, 180 win ad")]                   // 180 s exactly is enough
    [InlineData("200 death -, 201 death ad, 300 win -, 381 death ad")]   // the first death even late; then 180 s from the last shown
    [InlineData("190 win -, 191 win ad, 250 death -, 370 death -, 371 death ad")] // deaths and wins share the gap
    [InlineData("1 rewarded ad, 2 rewarded ad, 3 death -, 200 death ad")] // rewarded never held back, and not a death or win
    public void Full_screen_ads_wait_for_the_first_death_or_win_and_180_seconds(string steps)
    {
        // The cap reads the test's clock and is made before any step, so its start agrees with now
        // = 0 below.
        var cap = new InterstitialCap(Time);
        var manager = StartManager(cap: cap);
        double now = 0;
        foreach (var step in steps.Split(", "))
        {
            var parts = step.Split(' ');
            double at = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            // Step times count from the start, but the clock moves by differences: "5, 100, 181"
            // advances it by 5, 95 and 81 s. In the row with an ad at 191, the death at 370 is 179
            // s later and held back, and the one at 371 is 180 s later and shown.
            Time.Advance(TimeSpan.FromSeconds(at - now));
            now = at;
            // Taken before the show call, because a refused show makes the manager put a new ad in
            // the slot, and the comparison below needs the old one.
            var before = (manager.InterstitialAd, manager.InterstitialAdwins);
            if (parts[1] == "death") admaneger.showinInterstitial();
            else if (parts[1] == "win") admaneger.showinInterstitial_wins();
            else admaneger.showrewarded();
            Host.Frame();

            var card = Card();
            Assert.True((parts[2] == "ad") == (card is not null), step);
            if (card is not null)
            {
                Assert.Equal(parts[1] == "rewarded", card.Rewarded);
                // Forcing passes over the two-second wait; a card left open would be found by the
                // next step and taken for its own.
                card.Close(force: true);
                Host.Frame();
            }
            else
            {
                // Held back, the slot answered as unloaded: the manager requested it twice, as without fill.
                var slot = parts[1] == "death" ? before.InterstitialAd : before.InterstitialAdwins;
                Assert.NotSame(slot, parts[1] == "death" ? manager.InterstitialAd : manager.InterstitialAdwins);
            }
            // The next step must meet loaded ads, or a missing card could come from an unfinished
            // load and not from the cap.
            WaitForLoads(manager);
        }
    }

    [Fact]
    public void A_held_back_ad_says_why_in_the_log_and_requests_as_an_unloaded_one_does()
    {
        StartManager(cap: new InterstitialCap(Time));
        admaneger.showinInterstitial();
        // Hardly any time has passed, so the 180 seconds are not up either; the reason logged is
        // the first death or win.
        Assert.Equal(1, Log.Count(l => l == "Ads: full-screen ad 'death' held back (the first death or win since the start)."));
        // One at the start, then two in a row, as for an ad still loading.
        Assert.Equal(3, Log.Count(l => l.StartsWith("Ads: request for 'death'", StringComparison.Ordinal)));
    }
}
