using System.Collections;
using System.Globalization;
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// The heads-up display of a level scene (one per scene, not carried across loads): the gem
/// balance, the lives left and the time to the next one, the scrolls still to take, the shot
/// stock of a borrowed form and its icon, and the level clock with its four-minute limit. It
/// shows the level's start text, the win panel with its star rating and the failure panel, and
/// offers what their buttons call to leave or replay the level. The skin shop lives in the same
/// class (UIManager.Shop.cs). The game manager pushes its counters here every frame; every static
/// operation does nothing while no HUD exists.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    // ---- the level clock ----
    /// <summary>Minutes a level may take; in the last second of the last one the character takes <see cref="LimitDamage"/> every frame.</summary>
    public const int LimitMinutes = 4;
    public const float TimeLimit = LimitMinutes * 60f;
    public const int LimitDamage = 200;

    // ---- panels ----
    /// <summary>How long the start text stays, on the first level and on the others.</summary>
    public const float FirstLevelStartTextSeconds = 10f, StartTextSeconds = 2f;
    /// <summary>Game seconds between a death and the failure panel.</summary>
    public const float FailurePanelDelay = 1f;
    /// <summary>
    /// Real seconds before a result panel's first button takes the focus: the panel opens while
    /// the player is busy jumping, and Space both jumps and presses the focused button.
    /// </summary>
    public const float ResultFocusDelay = 0.25f;
    /// <summary>Gem balances from which the win panel shows two and three stars.</summary>
    public const float TwoStarGems = 25f, ThreeStarGems = 50f;
    public const int MaxLives = GameManager.MaxLives;

    public const string MainMenuScene = "Main Menu";

    public static UIManager? current => Single<UIManager>.Current;

    // ---- scene references, in the designers' order ----
    /// <summary>The first level's HUD keeps its start text 10 seconds instead of 2.</summary>
    public bool firstlvl;
    /// <summary>The gem balance, despite its name.</summary>
    public Label? orbText;
    public Label? timeText;
    /// <summary>The lives left, despite its name.</summary>
    public Label? deathText;
    /// <summary>The level's start text, despite its name.</summary>
    public Label? gameOverText;
    public Label? scrollText;
    /// <summary>The time to the next life, or "full".</summary>
    public Label? lifetimeText;
    /// <summary>The win panel and the failure panel.</summary>
    public SceneObject? levelcomblete;
    public SceneObject? levelfaild;
    /// <summary>The on-screen controls; hidden when a result panel opens.</summary>
    public SceneObject? mobilecontrol;
    /// <summary>One, two and three stars; the win panel shows exactly one of them.</summary>
    public SceneObject? star1, star2, star3;
    /// <summary>Indicators of the water, wind, electro and energy forms.</summary>
    public SceneObject? whit, wihit, elhit, enhit;
    /// <summary>The shot stock.</summary>
    public Label? whittext;
    /// <summary>The plate around the shot stock, shown with any form indicator.</summary>
    public SceneObject? hittextui;
    /// <summary>The shop's two refusals: the stock is full, the balance is too low.</summary>
    public Label? hitsfull, notenughgems;
    /// <summary>Copy of the lives left, written by <see cref="UpdateDeathUI"/>.</summary>
    public int lifes;
    /// <summary>The panel that tells that no lives are left.</summary>
    public SceneObject? nolifes;
    /// <summary>The level clock in seconds; it starts at the scene's value on every load.</summary>
    public double GameTime;
    /// <summary>The five form objects of the character (the shop switches among them).</summary>
    public SceneObject? firech, elecroch, windch, energych, waterch;
    /// <summary>Position carried from the old form to the new one by the shop.</summary>
    public Vector2 posz;

    // ---- panel details (layout, not rules) ----
    /// <summary>The win panel's gems: taken in this level, and the balance.</summary>
    public Label? winhaul, wingems;
    /// <summary>The failure panel's title: "Level failed", or "Time's up" when the clock ran out.</summary>
    public Label? failtitle;
    /// <summary>The failure and no-lives panels' copies of the lives left and of the lives timer.</summary>
    public Label? faillives, nolifestimer;
    /// <summary>The words after the failure panel's count: "life left" after a 1, else "lives left".</summary>
    public Label? faillivesword;
    /// <summary>The failure panel's line under the count: where a replay starts, or, with no life left, how to get one.</summary>
    public Label? failhint;
    public const string ReplayHint = "A replay starts at the last checkpoint", NoLifeHint = "No life left to replay: buy one or wait";
    /// <summary>The shop page's copy of the gem balance.</summary>
    public Label? shopgems;
    /// <summary>The win panel's next-level button: it reads "Coming" and stays closed when the next level is not made yet.</summary>
    public Button? nextbutton;
    public const string NextText = "Next", ComingText = "Coming";
    /// <summary>The win, failure and no-lives panels' notes of why a way out was refused, from the back to the front.</summary>
    public ExitNote[] exitnotes = [];

    // What the counters show now: each is formatted again only when its value changes, so a
    // steady frame allocates nothing.
    Shown shownCoins, shownLives, shownHits, shownOrbs, shownTimer, shownClock;
    bool startTextOn;
    // The time limit struck: the failure panel says so.
    bool timeRanOut;
    // The balance when the level started, and what the shop took since: the level's haul is the rest.
    float coinsAtStart, spentInLevel;

    public const string FailedTitle = "Level failed", TimeUpTitle = "Time's up";

    static bool Exists => Single<UIManager>.Exists;

    /// <summary>
    /// The win, failure or no-lives panel is open. The pause keys do nothing then: resuming behind
    /// a result panel would let the clock run (and the time limit kill the character after a win).
    /// </summary>
    public static bool ResultPanelOpen =>
        Exists && (IsOn(current!.levelcomblete) || IsOn(current.levelfaild) || IsOn(current.nolifes));

    static bool IsOn(SceneObject? obj) => obj is { IsAlive: true, ActiveInHierarchy: true };

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        Single<UIManager>.KeepFirst(this);
    }

    protected override void OnStart()
    {
        if (current != this) return;
        Assists.StartRun();
        coinsAtStart = GameManager.coins;
        if (BuildOrder.LevelAt(Scenes.ActiveBuildIndex) is > 0 and var level) LevelSelect.LastPlayed = level;
        mobilecontrol ??= TouchControls.Find();
        if (gameOverText is null) return;
        gameOverText.Enabled = true;
        startTextOn = true;
        signs = World.FindAll<SignText>();
        startTextBand = gameOverText.Rect.Offset.Y;
        PlaceStartText(gameOverText);
        CallLater(nameof(removestarttext1), firstlvl ? FirstLevelStartTextSeconds : StartTextSeconds);
    }

    // The level's signs, and where they are on the screen this frame (kept, so placing the start text makes no garbage).
    List<SignText> signs = [];
    readonly List<Engine.Rendering.RectF> signRects = [];
    float startTextBand;

    /// <summary>Moves the start text to a band of the screen where it crosses none of the signs in view.</summary>
    void PlaceStartText(Label text)
    {
        if (signs.Count == 0) return;
        var view = Engine.Rendering.Camera.Current;
        signRects.Clear();
        foreach (var sign in signs)
            if (sign is { IsAlive: true } && sign.Object.ActiveInHierarchy) signRects.Add(sign.ScreenRect(view));
        float band = StartTextPlace.Choose(text, startTextBand, signRects);
        if (band == startTextBand && text.Rect.Offset.Y == band) return;
        startTextBand = band;
        text.Rect.Offset = new Vector2(text.Rect.Offset.X, band);
    }

    protected override void OnUpdate()
    {
        if (current != this) return;
        GameTime += Clock.FrameTime;
        Assists.Track();
        UpdateTimeUI(GameTime);
    }

    // The start text keeps out of sight while a panel is over the level (its time stands still
    // with the game's, so what is left of it shows after a resume). After every update: the
    // pause keys open the menu in the pause menu's own update.
    protected override void OnLateUpdate()
    {
        if (current != this || !startTextOn || gameOverText is not { IsAlive: true } text) return;
        text.Enabled = !ResultPanelOpen && !pausemenu.MenuShowing;
        // Never over a sign: the camera may have brought one into its way.
        if (text.Enabled) PlaceStartText(text);
    }

    protected override void OnDestroy()
    {
        Single<UIManager>.Release(this);
    }

    // ---- what the game manager pushes every frame ----

    public static void UpdateOrbUI(float coins)
    {
        if (!Exists || !current!.shownCoins.Changed(BitConverter.SingleToInt32Bits(coins))) return;
        SetNumber(current.orbText, coins);
        SetNumber(current.shopgems, coins);
    }

    public static void UpdateDeathUI(int deathCount)
    {
        if (!Exists) return;
        current!.lifes = deathCount;
        if (!current.shownLives.Changed(deathCount)) return;
        SetNumber(current.deathText, deathCount);
        SetNumber(current.faillives, deathCount);
        SetText(current.faillivesword, LivesLeftWords(deathCount));
        SetText(current.failhint, deathCount > 0 ? ReplayHint : NoLifeHint);
    }

    /// <summary>What follows the count of lives left: "1 life left", "0 lives left", "14 lives left".</summary>
    public static string LivesLeftWords(int lives) => lives == 1 ? "life left" : "lives left";

    public static void UpdatehitsUI(float hits)
    {
        if (Exists && current!.shownHits.Changed(BitConverter.SingleToInt32Bits(hits))) SetNumber(current.whittext, hits);
    }

    public static void UpdatescrollbUI(float orbs)
    {
        if (Exists && current!.shownOrbs.Changed(BitConverter.SingleToInt32Bits(orbs))) SetNumber(current.scrollText, orbs);
    }

    /// <summary>"full" at 15 lives, else the minutes and seconds parts of <paramref name="t"/> (hours dropped) as "mm:ss".</summary>
    public static void UpdatelifeTimeUI(TimeSpan t)
    {
        if (!Exists) return;
        var hud = current!;
        long key = hud.lifes >= MaxLives ? long.MinValue : ((long)t.Minutes << 32) | (uint)t.Seconds;
        if (!hud.shownTimer.Changed(key)) return;
        string text = LivesTimerText(hud.lifes, t);
        SetText(hud.lifetimeText, text);
        SetText(hud.nolifestimer, text);
    }

    /// <summary>Shows the level clock and, in the last second of the limit, deals the time-out damage to the active form.</summary>
    public static void UpdateTimeUI(double GameTime)
    {
        if (!Exists) return;
        int m = (int)(LimitMinutes - GameTime / 60.0);
        double s = 60.0 - GameTime % 60.0;
        if (s < 1.0 && m == 0 && World.Find<PlayerHealth>() is { } health)
        {
            current!.timeRanOut = true;
            health.TakeDamage(LimitDamage);
        }
        var (minutes, seconds) = ClockParts(GameTime);
        if (current!.shownClock.Changed(minutes * 100L + seconds)) SetText(current.timeText, ClockText(GameTime));
    }

    /// <summary>
    /// The clock as "mm:ss", counting down: m = 4 − t/60 truncated, s = 60 − (t mod 60) taken to
    /// the nearest whole number (halves away from zero). A second that rounds to 60 is carried
    /// into the minutes, so each minute opens on a whole one (04:00, 03:59 … 03:01, 03:00, 02:59 …
    /// 00:01, 00:00) and never reads ":60": that is the time left, rounded, as minutes and seconds. Once the limit has passed (the character is dying) it
    /// stays at 00:00 instead of starting over.
    /// </summary>
    public static string ClockText(double gameTime)
    {
        var (m, s) = ClockParts(gameTime);
        return MinutesSeconds(m, s);
    }

    // "mm:ss" texts made once each: the clocks change their text every second of play.
    static readonly string?[] minutesSeconds = new string?[60 * 61];

    /// <summary>"mm:ss" for 0–59 minutes and 0–60 seconds (kept, so a steady frame makes no string); other values are formatted afresh.</summary>
    static string MinutesSeconds(int m, int s)
    {
        if ((uint)m >= 60 || (uint)s > 60) return m.ToString("00", CultureInfo.CurrentCulture) + ":" + s.ToString("00", CultureInfo.CurrentCulture);
        return minutesSeconds[m * 61 + s] ??= m.ToString("00", CultureInfo.CurrentCulture) + ":" + s.ToString("00", CultureInfo.CurrentCulture);
    }

    static (int Minutes, int Seconds) ClockParts(double gameTime)
    {
        if (gameTime >= TimeLimit) return (0, 0);
        // m·60 + s of the rule above is the time left rounded; split again, a 60 becomes a minute.
        int left = (int)Math.Round(TimeLimit - gameTime, MidpointRounding.AwayFromZero);
        return (left / 60, left % 60);
    }

    public static string LivesTimerText(int lives, TimeSpan t) =>
        lives >= MaxLives ? "full" : MinutesSeconds(t.Minutes, t.Seconds);

    /// <summary>A counter in the player's number format; a whole value has no decimals.</summary>
    static string Number(float value) => value.ToString(CultureInfo.CurrentCulture);

    static void SetText(Label? label, string text)
    {
        if (label is { IsAlive: true }) label.Text = text;
    }

    // The counters change often in play: their digits go into the label's own buffer, no new string.
    static void SetNumber(Label? label, float value)
    {
        if (label is { IsAlive: true }) label.SetNumber(value);
    }

    // ---- the start text ----

    /// <summary>Hides the start text for the rest of the scene (called by name).</summary>
    public void removestarttext1()
    {
        startTextOn = false;
        if (gameOverText is null) return;
        gameOverText.Enabled = false;
        gameOverText.Object.SetActive(false);
    }

    // ---- result panels ----

    /// <summary>Opens the win panel with its star rating and freezes the game.</summary>
    public static void DisplayGameOverText()
    {
        if (!Exists) return;
        var hud = current!;
        pausemenu.CloseBehindResultPanel();
        hud.ShowNextLevel();
        hud.levelcomblete?.SetActive(true);
        hud.mobilecontrol?.SetActive(false);
        hud.stars();
        SetText(hud.winhaul, HaulText(hud.Haul));
        SetText(hud.wingems, BalanceText(GameManager.coins));
        Clock.TimeScale = 0f;
        hud.FocusSoon(hud.levelcomblete);
    }

    /// <summary>Gems taken in this level so far (pickups and rewards, before anything the shop took).</summary>
    public float Haul => GameManager.coins - coinsAtStart + spentInLevel;

    public static string HaulText(float haul) => "+" + Number(Math.Max(0, haul)) + (haul == 1 ? " gem in this level" : " gems in this level");

    public static string BalanceText(float coins) => Number(coins) + (coins == 1 ? " gem in all" : " gems in all");

    /// <summary>"Next" leads only to a level that is made: after the last one made it reads "Coming" and is closed.</summary>
    void ShowNextLevel()
    {
        if (nextbutton is not { IsAlive: true } next) return;
        bool coming = BuildOrder.IsComing(BuildOrder.LevelAt(Scenes.ActiveBuildIndex + 1));
        next.Text = coming ? ComingText : NextText;
        next.Interactable = !coming;
    }

    /// <summary>The star rating follows the whole gem balance at the moment of winning; a negative balance shows none.</summary>
    void stars()
    {
        float coins = GameManager.coins;
        if (coins >= 0 && coins < TwoStarGems) star1?.SetActive(true);
        if (coins >= TwoStarGems && coins < ThreeStarGems) star2?.SetActive(true);
        if (coins >= ThreeStarGems) star3?.SetActive(true);
    }

    /// <summary>Opens the failure panel one second of game time later.</summary>
    public static void Displayfaild()
    {
        if (Exists) current!.CallLater(nameof(Displayfaild1), FailurePanelDelay);
    }

    public void Displayfaild1()
    {
        if (!Exists) return;
        pausemenu.CloseBehindResultPanel();
        SetText(failtitle, timeRanOut ? TimeUpTitle : FailedTitle);
        levelfaild?.SetActive(true);
        mobilecontrol?.SetActive(false);
        Clock.TimeScale = 0f;
        FocusSoon(levelfaild);
    }

    // ---- the panels' buttons ----

    /// <summary>Leaves the level for the main menu; if it cannot be loaded the open panel says why and nothing changes.</summary>
    public void loadmenu()
    {
        if (!LevelExit.ToMenu(out string? reason))
        {
            ShowExitRefusal(reason);
            return;
        }
        nolifes?.SetActive(false);
    }

    /// <summary>
    /// Leaves the level for the next one in the build order. After the last level, and from a
    /// scene outside the build order, there is no next one: it goes to the main menu. A scene
    /// that cannot be loaded is refused on the panel.
    /// </summary>
    public void loadnextlvl()
    {
        if (!LevelExit.ToNextLevel(out string? reason)) ShowExitRefusal(reason);
    }

    /// <summary>Replays the level if a life is left (from the last checkpoint reached); else shows the no-lives panel.</summary>
    public void restart()
    {
        if (LevelExit.RefuseReplay(nolifes)) return;
        if (!LevelExit.Reload(out string? reason)) ShowExitRefusal(reason);
    }

    /// <summary>Shows why a way out was refused on the topmost open result panel (the one whose button was pressed).</summary>
    void ShowExitRefusal(string? reason)
    {
        for (int i = exitnotes.Length - 1; i >= 0; i--)
        {
            if (exitnotes[i] is not { IsAlive: true } note || !note.Object.ActiveInHierarchy) continue;
            note.Show(reason);
            return;
        }
    }

    /// <summary>The no-lives panel's way back to the panel it covers.</summary>
    public void closenolifes() => nolifes?.SetActive(false);

    /// <summary>
    /// The no-lives panel's purchase: one life for 100 gems by the main menu's rules, saved at
    /// once; the panel then closes and gives the focus back to the replay it covered.
    /// </summary>
    public void buylife()
    {
        if (mainmenu.BuyLife() is null) nolifes?.SetActive(false);
    }

    public void removegemtext1()
    {
        if (notenughgems is not null) notenughgems.Enabled = false;
    }

    public void removehitstext1()
    {
        if (hitsfull is not null) hitsfull.Enabled = false;
    }

    // ---- form indicators: callers hide all four (water, wind, electro, energy) before showing one ----

    public static void Displaywhit() => Indicator(c => c.whit, true);
    public static void Displaywihit() => Indicator(c => c.wihit, true);
    public static void Displayelhit() => Indicator(c => c.elhit, true);
    public static void Displaywenhit() => Indicator(c => c.enhit, true);
    public static void Displaywhitoff() => Indicator(c => c.whit, false);
    public static void Displaywihitoff() => Indicator(c => c.wihit, false);
    public static void Displayelhitoff() => Indicator(c => c.elhit, false);
    public static void Displayenhitoff() => Indicator(c => c.enhit, false);

    static void Indicator(Func<UIManager, SceneObject?> which, bool on)
    {
        if (!Exists) return;
        which(current!)?.SetActive(on);
        current!.hittextui?.SetActive(on);
    }

    // ---- focus ----

    /// <summary>Gives the first button of <paramref name="panel"/> the focus a moment after it opened (real time: the game is frozen).</summary>
    void FocusSoon(SceneObject? panel)
    {
        if (panel is null || !IsActiveAndEnabled) return;
        StartRoutine(FocusAfter(panel, ResultFocusDelay));
    }

    IEnumerator FocusAfter(SceneObject panel, float delay)
    {
        yield return Wait.Realtime(delay);
        if (!panel.ActiveInHierarchy) yield break;
        // The player already picked a button of the panel (the mouse moved onto one).
        if (UISystem.Focused is { } f && IsUnder(f.Object, panel)) yield break;
        // Under a card or another panel (no lives) the button is only remembered, and takes the
        // focus when what covers it goes.
        UISystem.Focus(FirstFocusable(panel));
    }

    /// <summary>The first widget of <paramref name="panel"/> that can take the focus, in hierarchy order.</summary>
    public static FocusableWidget? FirstFocusable(SceneObject panel)
    {
        var list = new List<FocusableWidget>();
        panel.GetComponentsInChildren(list);
        foreach (var w in list)
            if (w.CanFocus) return w;
        return null;
    }

    static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

}

/// <summary>The last value a display was formatted for.</summary>
struct Shown
{
    long key;
    bool set;

    /// <summary>True (and remembered) when <paramref name="value"/> differs from the last one.</summary>
    public bool Changed(long value)
    {
        if (set && value == key) return false;
        set = true;
        key = value;
        return true;
    }
}
