using System.Globalization;
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The menu's counters: the gem balance, the lives left and the time to the next life ("full"
/// at 15), read from the game manager every frame and written again only when they change.
/// </summary>
public sealed class MenuCounters : Behaviour
{
    public Label? gems, lives, nextLife;

    Shown shownGems, shownLives, shownTimer;

    protected override void OnUpdate()
    {
        float coins = GameManager.coins;
        if (gems is not null && shownGems.Changed(BitConverter.SingleToInt32Bits(coins))) gems.Text = coins.ToString(CultureInfo.CurrentCulture);
        int left = GameManager.numberOfDeaths;
        if (lives is not null && shownLives.Changed(left)) lives.Text = left.ToString(CultureInfo.CurrentCulture);
        if (nextLife is null) return;
        var untilNext = GameManager.Current is { } manager ? manager.NextLifeTime - GameClock.Now : TimeSpan.Zero;
        if (untilNext < TimeSpan.Zero) untilNext = TimeSpan.Zero;
        long key = left >= GameManager.MaxLives ? long.MinValue : ((long)untilNext.Minutes << 32) | (uint)untilNext.Seconds;
        if (shownTimer.Changed(key)) nextLife.Text = UIManager.LivesTimerText(left, untilNext);
    }
}
