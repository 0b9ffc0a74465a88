using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The lock display of the main menu's level select and the highest unlocked level
/// <see cref="lvl"/>, saved under "lvl". Level N (2 … 60) opens when <c>lvl</c> ≥ N; winning
/// level k records its build position k + 1. The newest display always takes over.
/// </summary>
public sealed class lvllocker : Behaviour
{
    public const string Key = "lvl";

    public static lvllocker? lvllocker1 => Single<lvllocker>.Current;

    /// <summary>The highest unlocked level; 1 when the app starts. It never decreases.</summary>
    public static int lvl = 1;

    protected override void OnCreate()
    {
        Single<lvllocker>.TakeNewest(this, acrossScenes: true);
    }

    protected override void OnStart() => load();

    public void load()
    {
        if (SaveStore.HasKey(Key)) lvl = SaveStore.GetInt(Key);
    }

    /// <summary>
    /// Records a won level's build position: raises <see cref="lvl"/> to it and commits the store
    /// when it is higher; a lower or equal one changes and writes nothing. True when it was raised.
    /// </summary>
    public static bool RecordWon(int buildIndex)
    {
        if (lvl >= buildIndex) return false;
        lvl = buildIndex;
        SaveStore.SetInt(Key, lvl);
        SaveStore.SaveToDisk();
        return true;
    }

    /// <summary>Opens the buttons up to <see cref="lvl"/> on the newest display.</summary>
    public static void lvlunlock()
    {
        lvllocker1?.lvlunlocker();
    }

    /// <summary>Makes the buttons of levels 2 … min(lvl, 60) interactable; the buttons land with the level select.</summary>
    public void lvlunlocker() { }

    static lvllocker() => EngineState.OnReset(static () => lvl = 1);
}
