using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The one reset point of the game: every static of the game back to its start value, then the
/// engine's. Tests call it between cases; every class of the game that keeps a static adds its
/// line here.
/// </summary>
public static class GameState
{
    public static void ResetAll()
    {
        SaveStore.Reset();
        GameClock.Reset();
        GameServices.Reset();
        GameManager.ResetStatics();
        savepoint.ResetStatics();
        gemgrid.ResetStatics();
        scrollkey.ResetStatics();
        Door.ResetStatics();
        UIManager.ResetStatics();
        pausemenu.ResetStatics();
        AudioManager.ResetStatics();
        SceneSpliter.ResetStatics();
        lvllocker.ResetStatics();
        followcamera.Reset();
        RoutePlayer.Reset();
        admaneger.ResetStatics();
        VideziVadorizazuroz.ResetStatics();
        EngineState.ResetAll();
    }
}
