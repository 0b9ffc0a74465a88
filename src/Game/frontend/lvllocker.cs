using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The lock display of the main menu's level select and the highest unlocked level
/// <see cref="lvl"/>, saved under "lvl". Level N (2 … 60) opens when <c>lvl</c> ≥ N; winning
/// level k records its build position k + 1. The buttons start locked (not interactable) and the
/// display only ever opens them. It sits on an object of its own, kept across scene loads; each
/// new entry to the menu brings a new display, which takes over and removes the older one with
/// its references to the buttons of a menu that is gone.
/// </summary>
public sealed class lvllocker : Behaviour
{
    public const string Key = "lvl";
    public const int FirstLockedLevel = 2, LastLevel = 60;

    public static lvllocker? lvllocker1 => Single<lvllocker>.Current;

    /// <summary>The highest unlocked level; 1 when the app starts. It never decreases.</summary>
    public static int lvl = 1;

    // ---- the buttons of levels 2 … 60 (level 1 is never locked) ----
    public Button? l2;
    public Button? l3;
    public Button? l4;
    public Button? l5;
    public Button? l6;
    public Button? l7;
    public Button? l8;
    public Button? l9;
    public Button? l10;
    public Button? l11;
    public Button? l12;
    public Button? l13;
    public Button? l14;
    public Button? l15;
    public Button? l16;
    public Button? l17;
    public Button? l18;
    public Button? l19;
    public Button? l20;
    public Button? l21;
    public Button? l22;
    public Button? l23;
    public Button? l24;
    public Button? l25;
    public Button? l26;
    public Button? l27;
    public Button? l28;
    public Button? l29;
    public Button? l30;
    public Button? l31;
    public Button? l32;
    public Button? l33;
    public Button? l34;
    public Button? l35;
    public Button? l36;
    public Button? l37;
    public Button? l38;
    public Button? l39;
    public Button? l40;
    public Button? l41;
    public Button? l42;
    public Button? l43;
    public Button? l44;
    public Button? l45;
    public Button? l46;
    public Button? l47;
    public Button? l48;
    public Button? l49;
    public Button? l50;
    public Button? l51;
    public Button? l52;
    public Button? l53;
    public Button? l54;
    public Button? l55;
    public Button? l56;
    public Button? l57;
    public Button? l58;
    public Button? l59;
    public Button? l60;

    protected override void OnCreate()
    {
        if (Single<lvllocker>.Current is { } older && older != this) World.Destroy(older.Object);
        Single<lvllocker>.TakeNewest(this, acrossScenes: true);
    }

    protected override void OnStart() => load();

    protected override void OnDestroy() => Single<lvllocker>.Release(this);

    /// <summary>Reads the saved "lvl" when there is one; otherwise <see cref="lvl"/> keeps its value.</summary>
    public void load() => LoadSaved();

    /// <summary>
    /// The start-up's read of "lvl", so a level played straight from the command line (no menu, so
    /// no display) compares a win against the saved progress, never against the start value.
    /// </summary>
    public static void LoadSaved()
    {
        if (SaveStore.HasKey(Key)) lvl = SaveStore.GetInt(Key);
    }

    /// <summary>
    /// Records a won level's build position: raises <see cref="lvl"/> to it and commits the store
    /// when it is higher than both the value in memory and the saved one; a lower or equal one
    /// changes and writes nothing. True when it was raised.
    /// </summary>
    public static bool RecordWon(int buildIndex)
    {
        if (SaveStore.HasKey(Key)) lvl = Math.Max(lvl, SaveStore.GetInt(Key));
        if (lvl >= buildIndex) return false;
        lvl = buildIndex;
        SaveStore.SetInt(Key, lvl);
        SaveStore.SaveToDisk();
        return true;
    }

    /// <summary>Opens the buttons up to <see cref="lvl"/> on the newest display (none: nothing).</summary>
    public static void lvlunlock()
    {
        lvllocker1?.lvlunlocker();
    }

    /// <summary>
    /// Makes the buttons of levels 2 … min(lvl, 60) interactable, in order, stopping at the first
    /// level above <see cref="lvl"/>; a missing button is passed over, and so is the button of a
    /// level that is not made yet (it reads "coming" and never opens).
    /// </summary>
    public void lvlunlocker()
    {
        for (int n = FirstLockedLevel; n <= LastLevel; n++)
        {
            if (lvl < n) return;
            if (ButtonOf(n) is { IsAlive: true } button && button is not LevelButton { Coming: true }) button.Interactable = true;
        }
    }

    /// <summary>The button of level <paramref name="level"/> (2 … 60), or null.</summary>
    public Button? ButtonOf(int level) => level is >= FirstLockedLevel and <= LastLevel ? Slot(level) : null;

    /// <summary>Sets the button of level <paramref name="level"/> (the menu's builder).</summary>
    public void SetButton(int level, Button? button)
    {
        if (level is < FirstLockedLevel or > LastLevel) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels 2 to 60 have lock buttons.");
        Slot(level) = button;
    }

    ref Button? Slot(int level)
    {
        switch (level)
        {
            case 2: return ref l2;
            case 3: return ref l3;
            case 4: return ref l4;
            case 5: return ref l5;
            case 6: return ref l6;
            case 7: return ref l7;
            case 8: return ref l8;
            case 9: return ref l9;
            case 10: return ref l10;
            case 11: return ref l11;
            case 12: return ref l12;
            case 13: return ref l13;
            case 14: return ref l14;
            case 15: return ref l15;
            case 16: return ref l16;
            case 17: return ref l17;
            case 18: return ref l18;
            case 19: return ref l19;
            case 20: return ref l20;
            case 21: return ref l21;
            case 22: return ref l22;
            case 23: return ref l23;
            case 24: return ref l24;
            case 25: return ref l25;
            case 26: return ref l26;
            case 27: return ref l27;
            case 28: return ref l28;
            case 29: return ref l29;
            case 30: return ref l30;
            case 31: return ref l31;
            case 32: return ref l32;
            case 33: return ref l33;
            case 34: return ref l34;
            case 35: return ref l35;
            case 36: return ref l36;
            case 37: return ref l37;
            case 38: return ref l38;
            case 39: return ref l39;
            case 40: return ref l40;
            case 41: return ref l41;
            case 42: return ref l42;
            case 43: return ref l43;
            case 44: return ref l44;
            case 45: return ref l45;
            case 46: return ref l46;
            case 47: return ref l47;
            case 48: return ref l48;
            case 49: return ref l49;
            case 50: return ref l50;
            case 51: return ref l51;
            case 52: return ref l52;
            case 53: return ref l53;
            case 54: return ref l54;
            case 55: return ref l55;
            case 56: return ref l56;
            case 57: return ref l57;
            case 58: return ref l58;
            case 59: return ref l59;
            case 60: return ref l60;
            default: throw new ArgumentOutOfRangeException(nameof(level));
        }
    }

    static lvllocker() => EngineState.OnReset(static () => lvl = 1);
}
