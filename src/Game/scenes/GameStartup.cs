using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// What the start-up scene does before any other scene: open the save store, then make the
/// objects that live for the whole run (the game manager, the ad owner, the notification
/// scheduler, the review prompt), each on a root object kept across scene loads. The executable
/// runs it before <c>play</c>, <c>shot</c> and <c>bench</c> load a scene of their own choosing;
/// tests and tools call it the same way. The outside services behind <see cref="GameServices"/>
/// must be installed before, because the service objects pick theirs up when they are made.
/// </summary>
public static class GameStartup
{
    /// <summary>The file the save store opens, in the data folder.</summary>
    public const string SaveFileName = SaveStore.DefaultFileName;

    // ---- texts of the notifications (scene data of the scheduler) ----
    public const string LivesFullTitle = "Your lives are full";
    public const string LivesFullText = "Fifteen lives are waiting. Time for another scroll hunt!";
    public const string DailyTitle = "The scrolls are calling";
    public const string DailyText = "A new day, a new level. Come back and play!";

    /// <summary>The long-lived objects made by one start-up.</summary>
    public sealed record LongLived(GameManager Game, admaneger Ads, VideziVadorizazuroz Notifications, InAppReviewManager Review);

    /// <summary>
    /// Opens the store with "Profile7.bin" in <see cref="App.DataFolder"/> and makes the
    /// long-lived objects. Run it once per process; a second run makes copies that remove
    /// themselves (their singleton rule), so the first ones stay.
    /// </summary>
    public static LongLived Run()
    {
        SaveStore.Initialize(SaveFileName);
        // One build, so the manager's reference to the review prompt is set before any of them starts.
        return World.Build(() =>
        {
            var game = Keep<GameManager>("GameManager");
            var ads = Keep<admaneger>("admaneger");
            var notifications = Keep<VideziVadorizazuroz>("VideziVadorizazuroz");
            notifications.title = LivesFullTitle;
            notifications.content = LivesFullText;
            notifications.dailyNotificationsTitle = DailyTitle;
            notifications.dailyNotificationsContent = DailyText;
            var review = Keep<InAppReviewManager>("InAppReviewManager");
            game.InAppReviewManager = review;
            return new LongLived(game, ads, notifications, review);
        });
    }

    static T Keep<T>(string name) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        World.KeepAcrossScenes(obj);
        return obj.AddComponent<T>();
    }
}
