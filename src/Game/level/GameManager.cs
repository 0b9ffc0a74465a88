using System.Collections;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The one long-lived coordinator of play: the player's global counters (lives, gems, the shot
/// stock of a borrowed form), the clock that gives lives back over wall-clock time (also while
/// the game is closed), the current level's orbs and door, and the death and win flows. It saves
/// the counters, pushes them into the HUD every frame, and calls the ad, review, notification and
/// sound services at the end of an attempt. Its object survives scene loads; a manager that a
/// later scene brings along destroys itself. The static operations act on that one manager and
/// do nothing while there is none (the exceptions are named on each).
/// </summary>
public sealed class GameManager : Behaviour
{
    // ---- the lives model ----
    /// <summary>Most lives a player can hold; the stock starts full.</summary>
    public const int MaxLives = 15;
    /// <summary>Lives left when the refill clock starts: the first one missing.</summary>
    const int FirstMissing = MaxLives - 1;
    /// <summary>Fixed step of the lives-full reminder, whatever <see cref="restorelifeduration"/> says.</summary>
    const int ReminderSecondsPerLife = 300;
    /// <summary>Game seconds between the refill routine's periodic saves.</summary>
    const float RefillSaveInterval = 5f;

    // ---- saved keys ----
    const string LivesKey = "numberOfDeaths";
    const string NextLifeKey = "nextlifetime";
    const string LastAddedKey = "lastaddedtime";
    const string CoinsKey = "coins";

    // ---- global counters ----
    static GameManager? current => Single<GameManager>.Current;
    /// <summary>Lives left, despite its name: 15 at most, one less per death, no lower bound.</summary>
    public static int numberOfDeaths = MaxLives;
    /// <summary>The gem balance; only whole steps are ever added or taken.</summary>
    public static float coins;
    /// <summary>Shot stock of a borrowed form: 30 when taken, one less per shot, 0 when a level starts. Never saved.</summary>
    public static float hits;

    // ---- tuning and references ----
    /// <summary>Carried setting; no step reads it.</summary>
    public float deathSequenceDuration = 1.5f;
    /// <summary>The review prompt asked after a win.</summary>
    public InAppReviewManager? InAppReviewManager;

    // ---- state ----
    List<Orb> orbs = [];
    Door? lockedDoor;
    SceneFader? sceneFader;
    bool isGameOver = false; // no flow of the game raises it; a scene or a later mode may
    DateTimeOffset nextlifetime = DateTimeOffset.MinValue;
    DateTimeOffset lastaddedtime = DateTimeOffset.MinValue;
    // The wall clock as the refill last saw it, and the run's real time then.
    DateTimeOffset lastseen = DateTimeOffset.MinValue;
    double lastseenReal;
    // How far the wall clock was moved back this run and not yet forward again.
    TimeSpan clockBehind;
    /// <summary>Start of the last refill period computed; nothing reads it in play.</summary>
    internal DateTimeOffset timetoadd = DateTimeOffset.MinValue;
    int restorelifeduration = 300;
    bool restoring;
#pragma warning disable CS0169, IDE0051 // carried flag of the manager: no step reads or writes it
    bool addedone;
#pragma warning restore CS0169, IDE0051
    double nexttimetosave;

    /// <summary>When the next life is due.</summary>
    public DateTimeOffset NextLifeTime => nextlifetime;

    /// <summary>When lives were last given back.</summary>
    public DateTimeOffset LastAddedTime => lastaddedtime;

    /// <summary>The refill routine is running.</summary>
    public bool Restoring => restoring;

    /// <summary>Orbs registered and not yet taken.</summary>
    public int OrbCount => orbs.Count;

    /// <summary>The orbs registered and not yet taken.</summary>
    public IReadOnlyList<Orb> Orbs => orbs;

    /// <summary>The fader the level registered (kept for it; the manager does not use it).</summary>
    public SceneFader? Fader => sceneFader;

    /// <summary>The one manager, or null.</summary>
    internal static GameManager? Current => Exists ? current : null;

    static bool Exists => Single<GameManager>.Exists;

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        if (!Single<GameManager>.KeepFirst(this, acrossScenes: true)) return;
        orbs = [];
    }

    protected override void OnStart()
    {
        if (current != this) return;
        load();
        StartRefill();
    }

    protected override void OnUpdate()
    {
        if (current != this || isGameOver) return;
        UIManager.UpdateOrbUI(coins);
        UIManager.UpdateDeathUI(numberOfDeaths);
        UIManager.UpdatehitsUI(hits);
        UIManager.UpdatescrollbUI(orbs.Count);
        UIManager.UpdatelifeTimeUI(nextlifetime - GameClock.Now);
    }

    protected override void OnDestroy()
    {
        Single<GameManager>.Release(this);
    }

    // ---- static operations ----

    /// <summary>Only true if a manager exists and its game-over flag is raised (no flow raises it).</summary>
    public static bool IsGameOver() => Exists && current!.isGameOver;

    public static void RegisterSceneFader(SceneFader fader)
    {
        if (Exists) current!.sceneFader = fader;
    }

    /// <summary>The last registered door wins.</summary>
    public static void RegisterDoor(Door door)
    {
        if (Exists) current!.lockedDoor = door;
    }

    public static void RegisterOrb(Orb orb)
    {
        if (Exists && !current!.orbs.Contains(orb)) current.orbs.Add(orb);
    }

    /// <summary>Takes a listed orb off the list; the last one opens the door. An unlisted orb changes nothing.</summary>
    public static void PlayerGrabbedOrb(Orb orb)
    {
        if (!Exists || !current!.orbs.Remove(orb)) return;
        if (current.orbs.Count == 0 && current.lockedDoor is { IsAlive: true } door) door.Open();
    }

    /// <summary>
    /// The death flow: one life less, the refill clock started when the first life goes missing,
    /// a save, the death ad, the failure panel a second later, and the lives-full reminder when
    /// two or more lives are missing.
    /// </summary>
    public static void PlayerDied()
    {
        if (!Exists) return;
        var manager = current!;
        numberOfDeaths -= 1;
        if (!manager.restoring)
        {
            if (numberOfDeaths == FirstMissing)
            {
                manager.nextlifetime = manager.AddDuration(GameClock.Now, manager.restorelifeduration);
                manager.SeeClock(GameClock.Now); // a new period: any earlier jump of the clock is behind it
            }
            manager.StartRefill();
        }
        manager.save();
        admaneger.showinInterstitial();
        UIManager.Displayfaild();
        if (numberOfDeaths <= FirstMissing - 1 && VideziVadorizazuroz.Instance is { IsAlive: true } reminders)
            reminders.StartCounter(manager.ReminderDelay());
    }

    /// <summary>Seconds until the next life (truncated), plus 300 for each further missing life.</summary>
    internal int ReminderDelay()
    {
        double untilNext = Math.Clamp((nextlifetime - GameClock.Now).TotalSeconds, int.MinValue / 2, int.MaxValue / 2);
        return (int)untilNext + (FirstMissing - numberOfDeaths) * ReminderSecondsPerLife;
    }

    /// <summary>
    /// The win flow (after the win zone saved the progress): the review prompt, or else the win
    /// ad; then the win panel and the win sound. It saves nothing.
    /// </summary>
    public static void PlayerWon()
    {
        if (!Exists) return;
        var manager = current!;
        var review = manager.InAppReviewManager is { IsAlive: true } set ? set : World.Find<InAppReviewManager>();
        if (review is not null && review.CanReview)
        {
            review.RequestReview();
        }
        else
        {
            review?.RegisterFirstTime();
            admaneger.showinInterstitial_wins();
        }
        UIManager.DisplayGameOverText();
        AudioManager.PlayWonAudio();
        // While the win panel shows, the next level's loops are made.
        if (BuildOrder.LevelAt(Scenes.ActiveBuildIndex) is > 0 and var won && won < BuildOrder.LevelCount) ThemeLoops.MakeAheadFor(won + 1);
    }

    /// <summary>One gem more, then a save. Callers that add more change <see cref="coins"/> first. Adds even without a manager; the save needs one.</summary>
    public static void addcoin()
    {
        coins += 1;
        if (Exists) current!.save();
    }

    /// <summary>Raises the checkpoint flag; needs no manager.</summary>
    public static void savesystem() => savepoint.saveon = true;

    public static void addhits() => hits = 30;

    /// <summary>One shot spent; the stock may go below zero.</summary>
    public static void spindhits() => hits -= 1;

    public static void savegame()
    {
        if (Exists) current!.save();
    }

    /// <summary>Empties the orb registry and removes the carried door container: whenever a level is left.</summary>
    public static void scrolremover()
    {
        if (!Exists) return;
        current!.orbs.Clear();
        gemgrid.removedoor();
    }

    // ---- instance operations ----

    /// <summary>Replays the active scene (bound to a control; no code calls it).</summary>
    public void RestartScene()
    {
        orbs.Clear();
        AudioManager.PlaySceneRestartAudio();
        // Scenes outside the build order are replayed by name.
        if (Scenes.ActiveBuildIndex >= 0) Scenes.Load(Scenes.ActiveBuildIndex);
        else Scenes.Load(Scenes.ActiveName);
    }

    /// <summary>Reads each saved counter whose key is present; the others keep their values.</summary>
    public void load()
    {
        if (SaveStore.HasKey(LivesKey)) numberOfDeaths = SaveStore.GetInt(LivesKey);
        if (SaveStore.HasKey(NextLifeKey)) nextlifetime = stringtodate(SaveStore.GetString(NextLifeKey));
        if (SaveStore.HasKey(LastAddedKey)) lastaddedtime = stringtodate(SaveStore.GetString(LastAddedKey));
        if (SaveStore.HasKey(CoinsKey)) coins = SaveStore.GetFloat(CoinsKey, coins);
        // The save knows the wall clock only as late as the last life it gave back.
        lastseen = lastaddedtime;
        lastseenReal = Clock.RealTimeSinceStart;
        KeepWithinClock(GameClock.Now);
    }

    /// <summary>Writes the four counters and commits them.</summary>
    public void save()
    {
        SaveStore.SetInt(LivesKey, numberOfDeaths);
        SaveStore.SetString(NextLifeKey, SaveText.FormatMoment(nextlifetime));
        SaveStore.SetString(LastAddedKey, SaveText.FormatMoment(lastaddedtime));
        SaveStore.SetFloat(CoinsKey, coins);
        SaveStore.SaveToDisk();
    }

    /// <summary>An empty text is now; so is a text that no parser reads (logged), e.g. after the locale changed.</summary>
    public DateTimeOffset stringtodate(string? date)
    {
        if (string.IsNullOrEmpty(date)) return GameClock.Now;
        if (SaveText.TryParseMoment(date, out var moment)) return moment;
        Log.Warning($"Saved date-time '{date}' cannot be read; using the current time.");
        return GameClock.Now;
    }

    public DateTimeOffset AddDuration(DateTimeOffset time, int duration) => time.AddSeconds(duration);

    // ---- the lives refill ----

    void StartRefill()
    {
        if (!restoring) StartRoutine(Refill());
    }

    /// <summary>
    /// One pass at once, then one per rendered frame while lives are missing (across scene loads):
    /// every period passed since the due time gives a life back, up to the full stock.
    /// </summary>
    IEnumerator Refill()
    {
        restoring = true;
        while (true)
        {
            if (numberOfDeaths >= MaxLives)
            {
                restoring = false;
                yield break;
            }
            RefillPass();
            yield return null;
        }
    }

    void RefillPass()
    {
        var now = GameClock.Now;
        KeepWithinClock(now);
        var t = nextlifetime;
        bool added = false;
        while (now > t)
        {
            if (numberOfDeaths >= MaxLives) break;
            numberOfDeaths += 1;
            var start = lastaddedtime > t ? lastaddedtime : t;
            timetoadd = start;
            t = AddDuration(start, restorelifeduration);
            added = true;
            if (numberOfDeaths >= FirstMissing && VideziVadorizazuroz.Instance is { IsAlive: true } reminders)
                reminders.CancelCounter();
        }
        if (added)
        {
            nextlifetime = t;
            lastaddedtime = GameClock.Now;
        }
        if (Clock.Reached(nexttimetosave))
        {
            nexttimetosave = Clock.Now + RefillSaveInterval;
            save();
        }
    }

    /// <summary>
    /// Keeps the refill on the player's real time when the wall clock jumps. Moved back (earlier
    /// than the last time seen): the wait that was left (next life − last seen) is kept from now,
    /// never counted from before the jump, and a last refill in the future becomes now. Moved
    /// forward again in this run by more than the real time that passed: the part that only
    /// undoes the earlier move back shifts the schedule with it, so setting the clock back and
    /// then forward gives no lives; a forward move beyond that (a machine waking from sleep)
    /// counts. A next life more than one period ahead is one period from now, so a player is
    /// never locked out of lives longer than a period.
    /// </summary>
    void KeepWithinClock(DateTimeOffset now)
    {
        double real = Clock.RealTimeSinceStart;
        var period = TimeSpan.FromSeconds(restorelifeduration);
        if (lastseen != DateTimeOffset.MinValue && now < lastseen)
        {
            var left = nextlifetime - lastseen;
            if (left < TimeSpan.Zero) left = TimeSpan.Zero;
            if (left > period) left = period;
            if (nextlifetime != DateTimeOffset.MinValue) nextlifetime = now + left;
            clockBehind += lastseen - now;
        }
        else if (clockBehind > TimeSpan.Zero && lastseen != DateTimeOffset.MinValue)
        {
            var ahead = now - lastseen - TimeSpan.FromSeconds(Math.Max(0, real - lastseenReal));
            if (ahead > JumpTolerance)
            {
                var undone = ahead < clockBehind ? ahead : clockBehind;
                clockBehind -= undone;
                if (nextlifetime != DateTimeOffset.MinValue) nextlifetime += undone;
                if (lastaddedtime != DateTimeOffset.MinValue) lastaddedtime += undone;
            }
        }
        lastseen = now;
        lastseenReal = real;
        if (lastaddedtime > now) lastaddedtime = now;
        var latest = AddDuration(now, restorelifeduration);
        if (nextlifetime > latest) nextlifetime = latest;
    }

    void SeeClock(DateTimeOffset now)
    {
        lastseen = now;
        lastseenReal = Clock.RealTimeSinceStart;
        clockBehind = TimeSpan.Zero;
    }

    /// <summary>A wall clock ahead of the real time by less than this is drift, not a jump.</summary>
    static readonly TimeSpan JumpTolerance = TimeSpan.FromSeconds(2);

    /// <summary>Test seam: the refill clock's two moments, as a save would hold them.</summary>
    internal void SetRefillClock(DateTimeOffset next, DateTimeOffset lastAdded)
    {
        nextlifetime = next;
        lastaddedtime = lastAdded;
    }

    static GameManager() => EngineState.OnReset(ResetStatics);

    static void ResetStatics()
    {
        numberOfDeaths = MaxLives;
        coins = 0;
        hits = 0;
    }
}
