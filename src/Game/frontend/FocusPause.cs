using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Pauses a level when the window loses the focus (the player switched to another program), as
/// desktop players expect; the setting <see cref="OptionSettings.PauseWhenUnfocused"/> turns it
/// off. It only opens a level's pause menu, and never behind a result panel. Lives for the run.
/// </summary>
public sealed class FocusPause : Behaviour
{
    bool hadFocus = true;

    protected override void OnCreate() => Single<FocusPause>.KeepFirst(this, acrossScenes: true);

    protected override void OnDestroy() => Single<FocusPause>.Release(this);

    protected override void OnUpdate()
    {
        bool focus = App.HasFocus;
        if (focus == hadFocus) return;
        hadFocus = focus;
        // The autoplayer plays on by itself: a pause would only stop its route.
        if (!focus && Settings.Current.Options.PauseWhenUnfocused && !RoutePlayer.On) PauseLevel();
    }

    /// <summary>
    /// Opens the pause menu of the level being played, unless it is open or a result panel is.
    /// Whether it is open is asked of the screen: the pause flag stays raised after the player
    /// left a level from the open menu, with no menu showing in the next one.
    /// </summary>
    public static void PauseLevel()
    {
        if (pausemenu.MenuShowing || UIManager.ResultPanelOpen) return;
        World.Find<pausemenu>()?.pause();
    }
}
