using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// Leaving a level (the win zone, the HUD's menu and next-level buttons, the pause menu's menu
/// button): the carried scroll and door containers go, the orb registry empties and the
/// checkpoint flag drops, so the next start of any level begins clean. A replay after a death
/// does none of this and so resumes from the checkpoint.
/// A way out first asks whether its scene can be loaded at all (a missing scene, a level whose
/// map is broken): if not, it changes nothing (the scrolls stay, the clock stays frozen under
/// the panel) and hands back the reason for the panel to show.
/// </summary>
public static class LevelExit
{
    public const string MainMenu = "Main Menu";

    /// <summary>The three clean-up steps every way out of a level takes, in this order.</summary>
    public static void Leave()
    {
        scrollkey.destroyscrolls();
        GameManager.scrolremover();
        savepoint.saveon = false;
    }

    /// <summary>Leaves the level for the main menu (the clock runs again); false, with the reason, when it cannot be loaded.</summary>
    public static bool ToMenu(out string? reason) => LeaveFor(MainMenu, -1, out reason);

    public static bool ToMenu() => ToMenu(out _);

    /// <summary>
    /// Leaves the level for the next scene in the build order. After the last level, and from a
    /// scene outside the build order (build position −1: practice, demo), the next one is the
    /// main menu. False, with the reason, when that scene cannot be loaded.
    /// </summary>
    public static bool ToNextLevel(out string? reason)
    {
        int here = Scenes.ActiveBuildIndex, next = here + 1;
        return here < 0 || next >= Scenes.BuildCount
            ? LeaveFor(MainMenu, -1, out reason)
            : LeaveFor(null, next, out reason);
    }

    public static bool ToNextLevel() => ToNextLevel(out _);

    static bool LeaveFor(string? name, int index, out string? reason)
    {
        bool can = name is not null ? Scenes.CanLoad(name, out reason) : Scenes.CanLoad(index, out reason);
        if (!can)
        {
            Log.Warning($"Staying in the level: {reason}");
            return false;
        }
        Leave();
        Clock.TimeScale = Assists.Speed;
        if (name is not null) Scenes.Load(name);
        else Scenes.Load(index);
        return true;
    }

    /// <summary>With no life left a replay is refused: the no-lives panel opens and its first button takes the focus.</summary>
    public static bool RefuseReplay(SceneObject? nolifes)
    {
        if (GameManager.numberOfDeaths > 0) return false;
        if (nolifes is not null)
        {
            nolifes.SetActive(true);
            UISystem.Focus(UIManager.FirstFocusable(nolifes));
        }
        return true;
    }

    /// <summary>
    /// Loads the active scene again (a replay keeps what is carried): by build position, or by
    /// name outside the build order, with the clock running. False, with the reason, when the
    /// scene can no longer be loaded; then nothing changes.
    /// </summary>
    public static bool Reload(out string? reason)
    {
        int here = Scenes.ActiveBuildIndex;
        bool can = here >= 0 ? Scenes.CanLoad(here, out reason) : Scenes.CanLoad(Scenes.ActiveName, out reason);
        if (!can)
        {
            Log.Warning($"The level cannot be played again: {reason}");
            return false;
        }
        Clock.TimeScale = Assists.Speed;
        if (here >= 0) Scenes.Load(here);
        else Scenes.Load(Scenes.ActiveName);
        return true;
    }
}
