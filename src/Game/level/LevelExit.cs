using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// Leaving a level (the win zone, the HUD's menu and next-level buttons, the pause menu's menu
/// button): the carried scroll and door containers go, the orb registry empties and the
/// checkpoint flag drops, so the next start of any level begins clean. A replay after a death
/// does none of this and so resumes from the checkpoint.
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

    /// <summary>Leaves the level for the main menu (the clock runs again).</summary>
    public static void ToMenu()
    {
        Leave();
        Clock.TimeScale = 1f;
        Scenes.Load(MainMenu);
    }

    /// <summary>
    /// Leaves the level for the next scene in the build order; from a scene outside it (build
    /// position −1: practice, demo) the next level is the main menu.
    /// </summary>
    public static void ToNextLevel()
    {
        Leave();
        Clock.TimeScale = 1f;
        int here = Scenes.ActiveBuildIndex;
        if (here < 0) Scenes.Load(MainMenu);
        else Scenes.Load(here + 1);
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

    /// <summary>Loads the active scene again (a replay keeps what is carried): by build position, or by name outside the build order.</summary>
    public static void Reload()
    {
        if (Scenes.ActiveBuildIndex >= 0) Scenes.Load(Scenes.ActiveBuildIndex);
        else Scenes.Load(Scenes.ActiveName);
    }
}
