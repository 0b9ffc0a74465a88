using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game;

/// <summary>
/// What the start-up does before any other scene: read the settings, open the save store, then
/// make the objects that live for the whole run (the game manager, the ad owner, the
/// notification scheduler, the review prompt, the focus pause), each on a root object kept across
/// scene loads. The start-up scene runs it in steps around its title card; the executable runs it
/// whole before <c>play --scene</c>, <c>shot</c> and <c>bench</c> load a scene of their own
/// choosing; tests and tools call it the same way. The outside services behind
/// <see cref="GameServices"/> must be installed before, because the service objects pick theirs
/// up when they are made. Every step may run again: it does its work once.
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

    static string? settingsFolder;
    static LongLived? made;

    static GameStartup() => EngineState.OnReset(static () =>
    {
        settingsFolder = null;
        made = null;
    });

    /// <summary>
    /// Reads "settings.json" of <see cref="App.DataFolder"/> (once per folder) and applies the
    /// options that need no window: the keys and the music and effects volumes.
    /// </summary>
    public static Settings LoadSettings()
    {
        if (settingsFolder == App.DataFolder) return Settings.Current;
        Settings.Load();
        settingsFolder = App.DataFolder;
        ApplyOptions(Settings.Current.Options);
        return Settings.Current;
    }

    /// <summary>Hands the options to the input bindings and the mixer.</summary>
    public static void ApplyOptions(OptionSettings options)
    {
        if (Input.TryGetButtonBinding(KeyBindings.Jump, out _)) KeyBindings.Apply(options.Keys);
        SetGroup("Music", options.MusicVolumeDb);
        SetGroup("Effects", options.EffectsVolumeDb);
        Assists.ApplyLooks();
    }

    static void SetGroup(string name, float db)
    {
        var mixer = AudioSystem.Mixer;
        (mixer.FindGroup(name) ?? mixer.AddGroup(name)).VolumeDb = db;
    }

    /// <summary>
    /// Opens the store with "Profile7.bin" in <see cref="App.DataFolder"/> unless the consent
    /// driver already has, and reads the highest unlocked level from it: a level played straight
    /// from the command line then never records a lower one.
    /// </summary>
    public static void OpenStore()
    {
        SaveStore.Initialize(SaveFileName);
        lvllocker.LoadSaved();
    }

    /// <summary>
    /// The whole start-up: the settings, the store, and the long-lived objects. A second run
    /// returns the objects of the first while they live.
    /// </summary>
    public static LongLived Run()
    {
        LinkNotice.Listen();
        LoadSettings();
        OpenStore();
        if (made is { Game.IsAlive: true } alive) return alive;
        // One build, so the manager's reference to the review prompt is set before any of them starts.
        made = World.Build(() =>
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
            Keep<FocusPause>("FocusPause");
            return new LongLived(game, ads, notifications, review);
        });
        return made;
    }

    static T Keep<T>(string name) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        World.KeepAcrossScenes(obj);
        return obj.AddComponent<T>();
    }
}
