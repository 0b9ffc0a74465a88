/*
 * Runs the ad manager against a fake ad network that writes its requests into the shared Calls
 * log, so tests can compare the exact order of shows and loads. StartManager puts the services in
 * place, lets the manager make its first requests and empties the log. The tests then use the
 * static show operations or raise ad events from another thread, and run a frame where queued work
 * must be applied.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

public sealed class AdManagerTests : GameTest
{
    ControllableAds network = null!;

    /// <summary>
    /// The stored answer and the fake network must be in place before the manager is made, since
    /// its first requests go out during the frame run here. Clearing Calls afterwards leaves a test
    /// with just the entries it causes itself.
    /// </summary>
    admaneger StartManager(string? answer = null)
    {
        OpenStore();
        if (answer is not null) SaveStore.SetString("Personalize", answer);
        network = new ControllableAds(Calls);
        GameServices.Ads = network;
        Make<GameManager>("GameManager");
        var manager = Make<admaneger>("ads");
        Host.Frame();
        Calls.Clear();
        return manager;
    }

    [Fact]
    public void The_rewarded_ad_gets_its_six_handlers_in_their_order()
    {
        StartManager();
        Assert.Equal(["Loaded", "FailedToLoad", "Opening", "FailedToShow", "UserEarnedReward", "Closed"], network.RewardedAds[0].Attached);
    }

    [Fact]
    public void A_reward_raised_on_another_thread_is_applied_on_the_game_thread_at_the_next_frame_and_saved()
    {
        var manager = StartManager();
        GameManager.coins = 50;
        int gameThread = Environment.CurrentManagedThreadId;
        int savedOn = -1;
        // Records the thread that commits the save, so the check below can tell that saving, like
        // the coin change, waited for the game thread.
        SaveStore.Committed += () => savedOn = Environment.CurrentManagedThreadId;

        admaneger.showrewarded();
        network.RewardedAds[0].EarnOnAnotherThread();
        Assert.Equal(50f, GameManager.coins); // nothing touched off the game thread
        Assert.DoesNotContain("save", Calls);

        Host.Frame();
        Assert.Equal(150f, GameManager.coins);
        Assert.Equal(gameThread, savedOn);
        // Restarting before the read shows that the 100 coins added to the 50 were really stored
        // and not just held in memory.
        Restart();
        Assert.Equal(150f, SaveStore.GetFloat("coins"));
    }

    [Fact]
    public void Closing_a_rewarded_ad_before_the_reward_gives_nothing()
    {
        StartManager();
        GameManager.coins = 50;
        admaneger.showrewarded();
        // Opening and closing events must not pay out by themselves; the reward event alone does.
        network.RewardedAds[0].RaiseEverythingButTheReward();
        network.RewardedAds[0].CloseOnAnotherThread();
        Host.Frame();
        Assert.Equal(50f, GameManager.coins);
        Assert.DoesNotContain("save", Calls);
    }

    [Fact]
    public void A_ready_rewarded_ad_is_shown_and_its_slot_refilled_at_once()
    {
        var manager = StartManager();
        var shown = manager.Rewarded;
        admaneger.showrewarded();
        Assert.Equal(["ads.Show(rewarded)", "ads.Load(rewarded,plain)"], Calls);
        Assert.NotSame(shown, manager.Rewarded);
    }

    [Theory]
    [InlineData("rewarded")]
    [InlineData("win")]
    [InlineData("death")]
    public void A_show_that_finds_its_slot_loading_requests_twice_and_shows_nothing(string slot)
    {
        network = null!;
        var manager = StartManager();
        // Switched off after the start, so the first ad is ready and it is the refill that stays
        // loading. The second show therefore meets an unfinished slot.
        network.LoadsFinish = false;
        Action show = slot switch
        {
            "rewarded" => admaneger.showrewarded,
            "win" => admaneger.showinInterstitial_wins,
            _ => admaneger.showinInterstitial,
        };
        show(); // the slot was ready: shown, then refilled (still loading)
        Calls.Clear();
        show();
        Assert.Equal([$"ads.Load({slot},plain)", $"ads.Load({slot},plain)"], Calls);
        if (slot == "rewarded") Assert.Same(network.RewardedAds[^1], manager.Rewarded); // the second request holds the slot
    }

    [Theory]
    [InlineData("No", "npa=1")]
    [InlineData("Yes", "plain")]
    [InlineData("non", "plain")]
    [InlineData("", "plain")]
    public void A_changed_answer_applies_from_the_next_request_of_every_slot(string answer, string extras)
    {
        StartManager("Yes");
        // The ads shown below were loaded under "Yes"; the new answer appears in the refills,
        // because it is read at each request. Of the four answers tested, "No" alone adds npa=1.
        SaveStore.SetString("Personalize", answer);
        admaneger.showinInterstitial();
        admaneger.showinInterstitial_wins();
        admaneger.showrewarded();
        Assert.Equal(
            ["ads.Show(death)", $"ads.Load(death,{extras})", "ads.Show(win)", $"ads.Load(win,{extras})", "ads.Show(rewarded)", $"ads.Load(rewarded,{extras})"],
            Calls);
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 0)]
    public void Quitting_frees_the_two_full_screen_ads_only_when_both_slots_hold_one(bool death, bool win, int destroyed)
    {
        var manager = StartManager();
        // Emptying one slot is enough to leave the other ad undestroyed too. With both filled the
        // count is 2, so the loaded rewarded ad is not among those destroyed.
        if (!death) manager.InterstitialAd = null;
        if (!win) manager.InterstitialAdwins = null;
        admaneger.ApplicationQuitting();
        Assert.Equal(destroyed, Calls.Count(c => c.StartsWith("ads.Destroy", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_manager_brought_by_a_later_scene_destroys_itself_and_the_first_keeps_its_ads()
    {
        var first = StartManager();
        var loaded = first.InterstitialAd;
        var second = Make<admaneger>("ads (2)");
        // The copy removes itself during this frame; the static operations must go on using the
        // first manager.
        Host.Frame();
        Assert.False(second.IsAlive);
        Assert.Same(loaded, first.InterstitialAd);
        Assert.Empty(Calls); // the copy started nothing and requested nothing
        admaneger.showinInterstitial();
        Assert.Equal(["ads.Show(death)", "ads.Load(death,plain)"], Calls);
    }

    [Fact]
    public void Without_a_manager_the_static_operations_do_nothing()
    {
        GameServices.Ads = new ControllableAds(Calls);
        admaneger.showrewarded();
        admaneger.showinInterstitial();
        admaneger.showinInterstitial_wins();
        admaneger.ApplicationQuitting();
        Assert.Empty(Calls);
    }
}
