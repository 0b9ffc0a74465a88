using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The heads-up display of a level scene (one per scene, not carried across loads). The game
/// manager pushes its counters here every frame; the death and win flows open the panels.
/// This is the HUD's entry points only: the labels, the level clock and the buttons land with
/// the HUD itself. Every static operation does nothing while no HUD exists.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? current { get; private set; }

    /// <summary>The win panel and the failure panel.</summary>
    public SceneObject? levelcomblete;
    public SceneObject? levelfaild;
    /// <summary>The on-screen controls; hidden when a result panel opens.</summary>
    public SceneObject? mobilecontrol;

    /// <summary>Copy of the lives left, read by the lives timer.</summary>
    public int lifes;

    protected override void OnCreate()
    {
        if (current is not null && current != this && current.IsAlive)
        {
            World.Destroy(Object);
            return;
        }
        current = this;
    }

    static bool Exists => current is not null && current.IsAlive;

    public static void UpdateOrbUI(float coins) { }

    public static void UpdateDeathUI(int deathCount)
    {
        if (Exists) current!.lifes = deathCount;
    }

    public static void UpdatehitsUI(float hits) { }

    public static void UpdatescrollbUI(float orbs) { }

    public static void UpdatelifeTimeUI(TimeSpan t) { }

    /// <summary>Opens the win panel and freezes the game.</summary>
    public static void DisplayGameOverText()
    {
        if (!Exists) return;
        current!.levelcomblete?.SetActive(true);
        current.mobilecontrol?.SetActive(false);
        Clock.TimeScale = 0f;
    }

    /// <summary>Opens the failure panel one second of game time later.</summary>
    public static void Displayfaild()
    {
        if (Exists) current!.CallLater("Displayfaild1", 1f);
    }

    void Displayfaild1()
    {
        if (!Exists) return;
        levelfaild?.SetActive(true);
        mobilecontrol?.SetActive(false);
        Clock.TimeScale = 0f;
    }

    internal static void ResetStatics() => current = null;
}
