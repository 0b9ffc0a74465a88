/*
 * Checks when InAppReviewManager may ask for a review and what a request does, first against the
 * shared recorder and then against the desktop's RatingCardReviews. StartReview writes the save
 * values, makes the manager and can run the clock past two minutes. A request goes in two steps
 * over several frames: it fetches a ticket, then launches with it, so tests run frames between
 * asking and asserting. A test with its own review service sets it before StartReview.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

public sealed class ReviewTests : GameTest
{
    /// <summary>
    /// A null runCount leaves "Run Count" missing. "First Time" is stored as false, yet its
    /// presence is what counts as an earlier win. Calls is emptied last, so that the setup doesn't
    /// show up in a test's list.
    /// </summary>
    InAppReviewManager StartReview(bool twoMinutes, int? runCount, bool firstTimeStored)
    {
        OpenStore();
        if (runCount is { } count) SaveStore.SetInt("Run Count", count);
        if (firstTimeStored) SaveStore.SetBool("First Time", false);
        var review = Make<InAppReviewManager>("review");
        // Frames of a quarter second keep this to about 480 frames; the extra 0.1 s puts it past
        // the limit.
        if (twoMinutes) RunFor(120.1, frameTime: 0.25f);
        Calls.Clear();
        return review;
    }

    // after 120 s, "Run Count" (null: missing), "First Time" stored, CanReview
    [Theory]
    [InlineData(false, null, true, false)] // within the first two minutes
    [InlineData(true, null, false, false)] // the first win of a new save
    [InlineData(true, null, true, true)]
    [InlineData(true, 0, true, true)]
    [InlineData(true, 1, true, false)]
    [InlineData(true, 4, true, false)]
    [InlineData(true, 5, true, true)]
    [InlineData(true, 10, true, true)]
    [InlineData(true, -5, true, true)]
    public void A_review_is_asked_after_two_minutes_on_a_count_of_five_once_a_level_was_won_before(bool twoMinutes, int? runCount, bool firstTimeStored, bool canReview)
    {
        // Time, count and an earlier win must all agree. A missing count acts as 0, and 0, 5, 10
        // and -5 all divide by five, while 1 and 4 don't.
        var review = StartReview(twoMinutes, runCount, firstTimeStored);
        Assert.Equal(canReview, review.CanReview);
    }

    [Fact]
    public void Two_minutes_are_counted_in_game_time()
    {
        var review = StartReview(twoMinutes: false, runCount: null, firstTimeStored: true);
        // 0.25 is exact in binary, so the sum has no rounding error: 119.75 s is still too early,
        // and one more frame makes exactly 120 s, where Completed3Min turns true.
        RunFor(119.75, frameTime: 0.25f);
        Assert.False(review.Completed3Min);
        RunFor(0.25, frameTime: 0.25f);
        Assert.True(review.Completed3Min);
    }

    [Fact]
    public void A_request_raises_the_count_once_and_a_second_one_while_it_runs_changes_nothing()
    {
        var review = StartReview(twoMinutes: true, runCount: 5, firstTimeStored: true);
        review.RequestReview();
        review.RequestReview(); // the request step is still under way
        // The count went from 5 to 6 and not to 7, and the list below holds one request and one
        // save: the second call was ignored as a whole.
        Assert.Equal(6, SaveStore.GetInt("Run Count"));
        Assert.Equal(["review.Request", "save"], Calls);
        Host.Frame();
        Host.Frame();
        Assert.Equal(["review.Request", "save", "review.Launch"], Calls);
        Assert.False(review.ShowReview()); // the ticket is spent
    }

    [Fact]
    public void A_request_that_no_longer_qualifies_only_counts()
    {
        // 3 is no multiple of five, so no ticket is requested, but the count still goes up to 4
        // and is saved.
        var review = StartReview(twoMinutes: true, runCount: 3, firstTimeStored: true);
        review.RequestReview();
        Assert.Equal(["save"], Calls);
        Assert.Equal(4, SaveStore.GetInt("Run Count"));
    }

    // ---- the desktop's rating card ----

    [Fact]
    public void The_rating_card_shows_over_the_win_and_rate_it_opens_the_store_page()
    {
        var opener = new RecordingOpener();
        // Takes the place of the real link opener, so the click below is recorded and opens no
        // browser.
        App.LinkOpener = opener;
        GameServices.Review = new RatingCardReviews(enabled: true, "https://scrollbound.example/store");
        var review = StartReview(twoMinutes: true, runCount: 0, firstTimeStored: true);
        review.RequestReview();
        // The request ends on its own time, so the card's frame isn't fixed; this waits for it and
        // fails after ten seconds.
        Frames.RunUntil(Host, () => World.Find<RatingCard>() is not null);
        var card = World.Find<RatingCard>()!;
        // The higher sort order puts the card above the level's own panels, so the win screen
        // can't cover it.
        Assert.True(card.Object.GetComponent<Engine.UI.Canvas>()!.SortOrder > LevelHud.NoLivesOrder);

        card.RateButton!.Click();
        Host.Frame();
        Host.Frame();
        Assert.Equal(["https://scrollbound.example/store"], opener.Opened);
        Assert.Null(World.Find<RatingCard>());
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Unknown", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Not_now_closes_the_card_and_the_launch_ends_without_an_error()
    {
        var client = new RatingCardReviews(true, "https://scrollbound.example/store").CreateClient();
        var request = client.RequestReviewFlow();
        // The frames must run before the await: the test itself drives the game, and once it waits
        // nobody would run the frames the request may need.
        Frames.RunUntil(Host, () => request.IsCompleted);
        var (error, ticket) = await request;
        Assert.Equal(ReviewError.NoError, error);
        var launch = client.LaunchReviewFlow(ticket!);
        Host.Frame();
        // The launch stays open while the card is up and ends only with the player's choice.
        Assert.False(launch.IsCompleted);
        World.Find<RatingCard>()!.LaterButton!.Click();
        Frames.RunUntil(Host, () => launch.IsCompleted);
        Assert.Equal(ReviewError.NoError, await launch);

        var again = client.LaunchReviewFlow(ticket!); // a ticket serves one launch
        Assert.True(again.IsCompleted);
        Assert.Equal(ReviewError.Unknown, await again);
    }

    [Fact]
    public void With_the_card_switched_off_a_request_fails_and_its_error_is_logged()
    {
        GameServices.Review = new RatingCardReviews(enabled: false, "");
        var review = StartReview(twoMinutes: true, runCount: 0, firstTimeStored: true);
        review.RequestReview();
        Host.Frame();
        Host.Frame();
        // Looks for a log line that is exactly this text, not one that merely holds it.
        Assert.Contains("ServiceUnavailable", Log.Recent);
        Assert.Null(World.Find<RatingCard>());
        Assert.Equal(1, SaveStore.GetInt("Run Count")); // counted all the same
    }
}
