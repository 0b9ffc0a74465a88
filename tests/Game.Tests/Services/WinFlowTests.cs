/*
 * Plays wins and deaths through GameManager and checks what follows: a review or an ad, the win
 * panel, the saves and the level progress. StartLevel connects ad manager, review manager, game
 * manager and hud, runs one frame and empties Calls, so that each list begins with the test's own
 * event. The order in Calls is part of what is checked. The tests on consent and level progress
 * build only the component they need.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

public sealed class WinFlowTests : GameTest
{
    /// <summary>
    /// Set by StartLevel; null until then.
    /// </summary>
    UIManager hud = null!;

    /// <summary>
    /// Without a review the result is null, so that caller must not use it. The win panel starts
    /// hidden, so finding it active later proves that the win opened it.
    /// </summary>
    InAppReviewManager StartLevel(bool withReview = true)
    {
        OpenStore();
        Make<admaneger>("ads");
        var review = withReview ? Make<InAppReviewManager>("review") : null;
        var manager = Make<GameManager>("GameManager");
        manager.InAppReviewManager = review;
        hud = Make<UIManager>("hud");
        hud.levelcomblete = new SceneObject("win panel");
        hud.levelcomblete.SetActive(false);
        Host.Frame();
        Calls.Clear();
        return review!;
    }

    [Fact]
    public void A_first_win_registers_the_first_time_and_shows_the_win_ad_then_the_panel()
    {
        StartLevel();
        GameManager.PlayerWon();
        // The save comes from registering the first win. After the show the same slot is loaded
        // again for the next win.
        Assert.Equal(["save", "ads.Show(win)", "ads.Load(win,plain)"], Calls);
        Assert.True(SaveStore.HasKey("First Time"));
        Assert.True(hud.levelcomblete!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void A_win_after_two_minutes_with_a_count_of_five_asks_for_a_review_instead_of_an_ad()
    {
        var review = StartLevel();
        RunFor(120.1, frameTime: 0.25f);
        Assert.True(review.Completed3Min);
        // Stores the first win by hand, so that the coming one counts as a later win. The save
        // this causes is cleared from Calls right after.
        review.RegisterFirstTime();
        Calls.Clear();

        GameManager.PlayerWon();
        Host.Frame(); // the request step completes; the display step starts
        Host.Frame();

        Assert.Equal(["review.Request", "save", "review.Launch"], Calls);
        // The count was missing and acted as 0, a multiple of five; the request raised it to 1.
        Assert.Equal(1, SaveStore.GetInt("Run Count"));
        Assert.True(hud.levelcomblete!.ActiveSelf);

        Calls.Clear();
        // The first win froze the clock, so it is set going again for the second.
        Clock.TimeScale = 1f;
        GameManager.PlayerWon(); // a count of 1 is no multiple of 5: the ad again
        Assert.Equal(["save", "ads.Show(win)", "ads.Load(win,plain)"], Calls);
    }

    [Fact]
    public void Without_a_review_prompt_in_the_game_the_win_still_shows_its_ad_and_panel()
    {
        StartLevel(withReview: false);
        GameManager.PlayerWon();
        // Compared with a first win that has a review manager, the save is absent, since nobody
        // registers the first time.
        Assert.Equal(["ads.Show(win)", "ads.Load(win,plain)"], Calls);
        Assert.True(hud.levelcomblete!.ActiveSelf);
    }

    [Fact]
    public void An_ad_that_is_still_loading_is_requested_twice_and_nothing_shows()
    {
        StartLevel();
        // Affects later loads only: the ads loaded in StartLevel stay ready, so the first death
        // still has one to show.
        Ads.LoadsFinish = false;
        GameManager.PlayerDied(); // the slot was ready: shown
        GameManager.PlayerDied(); // the refill was loading: requested again, twice
        Assert.Equal(["save", "save", "ads.Show(death)", "ads.Load(death,plain)", "save", "ads.Load(death,plain)", "ads.Load(death,plain)"], Calls);
    }

    [Theory]
    [InlineData("No", "npa=1")]
    [InlineData("Yes", "plain")]
    [InlineData("non", "plain")]
    [InlineData(null, "plain")]
    public void Every_ad_request_follows_the_stored_consent_answer(string? answer, string request)
    {
        OpenStore();
        if (answer is not null) SaveStore.SetString("Personalize", answer);
        Make<admaneger>("ads");
        Host.Frame();
        // Among these answers only the exact "No" turns personalised ads off; "non", "Yes" and a
        // missing answer all send a plain request.
        Assert.Equal(["ads.Start", $"ads.Load(death,{request})", $"ads.Load(rewarded,{request})", $"ads.Load(win,{request})"], Calls);
    }

    [Theory]
    [InlineData(7, 5, 7, false)] // a lower level won: nothing changes, nothing is written
    [InlineData(5, 5, 5, false)]
    [InlineData(4, 5, 5, true)]
    [InlineData(1, 2, 2, true)]  // winning level 1 (build position 2) opens level 2
    public void A_won_level_raises_the_progress_only_upward(int before, int wonBuildIndex, int after, bool saved)
    {
        OpenStore();
        lvllocker.lvl = before;
        // The result tells whether progress rose. It is true for 5 after 4 and false for 5 after
        // 5, so the level must be strictly higher.
        Assert.Equal(saved, lvllocker.RecordWon(wonBuildIndex));
        Assert.Equal(after, lvllocker.lvl);
        Assert.Equal(saved ? ["save"] : [], Calls);

        // The restart shows what really reached the save. The value set above lived in memory
        // only, so a row that saved nothing, such as 7, comes back as 1.
        Restart();
        Make<lvllocker>("locks");
        Host.Frame(); // the display loads "lvl" before its first frame
        Assert.Equal(saved ? after : 1, lvllocker.lvl);
    }

    [Fact]
    public void The_newest_lock_display_takes_over()
    {
        var first = Make<lvllocker>("locks");
        var second = Make<lvllocker>("locks (2)");
        // The static reference moves on to the newest display, and unlike the notification
        // scheduler the older one isn't destroyed.
        Assert.Same(second, lvllocker.lvllocker1);
        Assert.True(first.IsAlive);
    }
}
