using Scrollbound.Engine;

namespace Scrollbound.Game;

public static partial class PracticeExtras
{
    /// <summary>
    /// Set to "win", "fail", "nolives", "pause", "shop" or "bought" to open that panel (or buy the
    /// blue skin) two seconds into the practice course, once per run: for screenshots of the
    /// panels; nothing else reads it.
    /// </summary>
    public const string ShowPanelVariable = "SCROLLBOUND_HUD_PANEL";

    static partial void AddHudCore(CharMap map, SceneObjectList forms)
    {
        var parts = LevelHud.Build(forms, "Practice course\nTake every scroll");
        if (Environment.GetEnvironmentVariable(ShowPanelVariable) is { Length: > 0 } panel)
            parts.Hud.Object.AddComponent<HudPanelShow>().Setup(panel, parts);
    }
}

/// <summary>Opens one of the HUD's panels after a moment, as the player would reach it (screenshots).</summary>
internal sealed class HudPanelShow : Behaviour
{
    const float After = 2f;
    static bool done; // once per run: a replay must not open the panel again
    static HudPanelShow() => EngineState.OnReset(static () => done = false);
    string panel = "";
    LevelHudParts? parts;

    public void Setup(string which, LevelHudParts hud)
    {
        panel = which;
        parts = hud;
    }

    protected override void OnUpdate()
    {
        if (done || parts is null || Clock.RealTimeSinceStart < After) return;
        done = true;
        switch (panel)
        {
            case "win":
                GameManager.coins = 30;
                UIManager.DisplayGameOverText();
                break;
            case "fail":
                World.Find<PlayerHealth>()?.TakeDamage(1000);
                break;
            case "nolives":
                // The last life was lost a while ago; the next one is four minutes off.
                GameManager.numberOfDeaths = 0;
                GameManager.Current?.SetRefillClock(GameClock.Now.AddSeconds(252), GameClock.Now);
                UIManager.Displayfaild();
                parts.Hud.StartRoutine(ReplayLater());
                break;
            case "pause":
                parts.Pause.pause();
                break;
            case "bought":
                GameManager.coins = 140;
                parts.Hud.buyblue();
                break;
            case "shop":
                GameManager.coins = 40;
                parts.Pause.pause();
                parts.Pause.openshop();
                parts.Hud.buyblue();
                break;
            default:
                Log.Warning($"{PracticeExtras.ShowPanelVariable}: no panel '{panel}' (win, fail, nolives, pause, shop, bought).");
                break;
        }
    }

    System.Collections.IEnumerator ReplayLater()
    {
        yield return Wait.Until(() => UIManager.ResultPanelOpen);
        parts!.Hud.restart();
    }
}
