using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Opens one of the HUD's panels two seconds into a level, once per run, as the player would
/// reach it: for screenshots of the panels. Set <see cref="Variable"/> to "win", "fail",
/// "nolives", "nolivesgems" (with 140 gems to buy a life), "timeup" (the clock runs out),
/// "pause", "skins" (the shop), "shop" (a refused skin) or "bought" (buys the blue skin);
/// nothing else reads it.
/// </summary>
internal sealed class HudPanelShow : Behaviour
{
    public const string Variable = "SCROLLBOUND_HUD_PANEL";
    const float After = 2f;
    static bool done; // once per run: a replay must not open the panel again
    static HudPanelShow() => EngineState.OnReset(static () => done = false);
    string panel = "";
    LevelHudParts? parts;

    /// <summary>Adds the opener to the level's HUD when <see cref="Variable"/> asks for a panel.</summary>
    public static void AddIfAsked(LevelHudParts hud)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } panel) return;
        var show = hud.Hud.Object.AddComponent<HudPanelShow>();
        show.panel = panel;
        show.parts = hud;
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
            case "nolivesgems":
                // The last life was lost a while ago; the next one is four minutes off.
                GameManager.numberOfDeaths = 0;
                if (panel == "nolivesgems") GameManager.coins = 140;
                GameManager.Current?.SetRefillClock(GameClock.Now.AddSeconds(252), GameClock.Now);
                UIManager.Displayfaild();
                parts.Hud.StartRoutine(ReplayLater());
                break;
            case "timeup":
                parts.Hud.GameTime = UIManager.TimeLimit - 1.5;
                break;
            case "pause":
                parts.Pause.pause();
                break;
            case "skins":
                parts.Pause.pause();
                parts.Pause.openshop();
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
                Log.Warning($"{Variable}: no panel '{panel}' (win, fail, nolives, nolivesgems, timeup, pause, skins, shop, bought).");
                break;
        }
    }

    System.Collections.IEnumerator ReplayLater()
    {
        yield return Wait.Until(() => UIManager.ResultPanelOpen);
        parts!.Hud.restart();
    }
}
