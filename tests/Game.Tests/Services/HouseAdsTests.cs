/*
 * Drives ads from request to closed card, with HouseAds installed as the network and admaneger
 * making the requests and shows. StartManager brings up store, network and managers and returns
 * once the first loads have ended. Loads and ad events finish off the game thread, so the tests
 * wait on Loading or Delivered before they assert, and run one more frame where the game has to
 * apply the result. Time on the card is moved on with RunFor.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

/// <summary>The desktop's house ads, with the real ad manager in front of them.</summary>
public sealed class HouseAdsTests : GameTest
{
    /// <summary>
    /// A null answer leaves "Personalize" missing. The answer and the network must be in place
    /// before the manager is made, because its first requests already use both; the frame lets it
    /// send them.
    /// </summary>
    admaneger StartManager(double fillRate = 1, string? answer = null)
    {
        OpenStore();
        if (answer is not null) SaveStore.SetString("Personalize", answer);
        GameServices.Ads = new HouseAds(fillRate, loadSeconds: 0);
        Make<GameManager>("GameManager");
        var manager = Make<admaneger>("ads");
        Host.Frame();
        WaitForLoads(manager);
        return manager;
    }

    /// <summary>
    /// Covers the three ad slots. A slot still null throws here, so a manager that made no ads
    /// fails at once.
    /// </summary>
    static void WaitForLoads(admaneger manager)
    {
        foreach (var ad in new object?[] { manager.InterstitialAd, manager.InterstitialAdwins, manager.Rewarded })
            Assert.True(((HouseAds.HouseAd)ad!).Loading.Wait(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Without this wait an assertion could run before the other thread has raised the event.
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
        // The load itself has ended, as StartManager waited for it; with a fill rate of 0 it ended
        // without an ad.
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
        RunFor(1.5);
        // At 1.5 s both ways out, the button and a direct Close, have to be refused.
        card.CloseButton!.Click();
        card.Close();
        Host.Frame();
        Assert.True(card.IsAlive);
        Assert.False(card.CloseButton.Interactable);

        // 1.5 s and 0.6 s make 2.1 s, just past the limit.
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
        // Starts as the game thread's id, so the NotEqual below also fails if the handler never
        // ran.
        int earnedOn = gameThread;
        var shown = manager.Rewarded!;
        shown.UserEarnedReward += () => earnedOn = Environment.CurrentManagedThreadId;

        admaneger.showrewarded();
        // The reward falls due between 4.9 s and 5.1 s: nothing is paid at the first mark, and
        // after 0.2 s more 50 gems become 150.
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
        // At 3 s the card may be closed but the reward isn't earned yet. The next 3 s run past the
        // point where it would have been, which shows that closing ended the countdown.
        Card()!.CloseButton!.Click();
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
        // With a scale of 0 game time stands still, so only a card that counts unscaled time can
        // become closable below.
        Clock.TimeScale = 0f; // the win panel froze the game
        admaneger.showinInterstitial();
        RunFor(2.1);
        Assert.True(Card()!.Closable);
    }
}
