/*
 * Checks GameManager's rules for lives, gems, shots, orbs and the door against a clock, frame loop
 * and save store that the tests control. A test typically opens or fills the store, starts a
 * manager through StartManager, moves time with RunFor, Time.Advance or SetClock, then reads the
 * static counters, the refill times or the ordered entries in Calls. Restart stands between two
 * runs of the game, so values read after it have come back through the save file. The expected
 * numbers rest on two rules: 15 lives are a full stock, and one life returns per 300 seconds.
 */
using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

public sealed class GameManagerTests : GameTest
{
    /// <summary>
    /// Prefixes for reminders #1 to #7, cut off before the delay, so a comparison with them checks
    /// ids, order and count but not the times.
    /// </summary>
    static readonly string[] DailyWeek = Enumerable.Range(1, 7).Select(i => $"notify.Schedule(#{i} in ").ToArray();

    /// <summary>
    /// Opens the store if nothing is loaded yet, so a test can fill it first and have those values
    /// picked up. The single frame matters: until it has run, the manager has neither loaded the
    /// save nor given back missed lives.
    /// </summary>
    GameManager StartManager()
    {
        if (!SaveStore.Loaded) OpenStore();
        var manager = Make<GameManager>("GameManager");
        Host.Frame(); // its first frame: load, then the refill routine's first pass
        return manager;
    }

    /// <summary>What a save holds when the game was closed at <paramref name="closedAt"/>.</summary>
    void SaveAsClosed(int lives, DateTimeOffset next, DateTimeOffset lastAdded, float gems = 0)
    {
        // The values must reach the disk, because the callers go on to Restart, which drops what
        // is held in memory. The two times go through SaveText, the same text form the manager has
        // to read back.
        OpenStore();
        SaveStore.SetInt("numberOfDeaths", lives);
        SaveStore.SetString("nextlifetime", SaveText.FormatMoment(next));
        SaveStore.SetString("lastaddedtime", SaveText.FormatMoment(lastAdded));
        SaveStore.SetFloat("coins", gems);
        SaveStore.SaveToDisk();
    }

    [Fact]
    public void A_first_start_has_a_full_stock_no_gems_and_the_refill_ends_at_once()
    {
        var manager = StartManager();
        Assert.Equal(15, GameManager.numberOfDeaths);
        Assert.Equal(0f, GameManager.coins);
        Assert.False(manager.Restoring);
        Assert.Same(manager, GameManager.Current);
    }

    /// <summary>
    /// The first manager stays Current and its object is among those kept across scenes. The
    /// newcomer needs a frame before its removal can be seen.
    /// </summary>
    [Fact]
    public void A_manager_brought_by_a_later_scene_destroys_itself()
    {
        var first = StartManager();
        var second = Make<GameManager>("GameManager (2)");
        Host.Frame();
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Same(first, GameManager.Current);
        Assert.Contains(first.Object, Scenes.Kept);
    }

    /// <summary>
    /// One missing life gives no reminder, since the reminder counts missing lives after the first.
    /// The exact list of calls proves it: a notify entry anywhere would fail the comparison,
    /// although the notification object exists.
    /// </summary>
    [Fact]
    public void A_death_at_full_stock_starts_the_refill_clock_and_schedules_no_reminder()
    {
        Make<admaneger>("ads");
        Make<VideziVadorizazuroz>("notifications");
        StartManager();
        Calls.Clear();

        GameManager.PlayerDied();

        Assert.Equal(14, GameManager.numberOfDeaths);
        Assert.Equal(Time.GetLocalNow().AddSeconds(300), GameManager.Current!.NextLifeTime);
        Assert.True(GameManager.Current.Restoring);
        // The refill routine's first pass runs at once and saves, then the death flow saves.
        Assert.Equal(["save", "save", "ads.Show(death)", "ads.Load(death,plain)"], Calls);
        Restart();
        Assert.Equal(14, SaveStore.GetInt("numberOfDeaths"));
    }

    /// <summary>
    /// The refill clock belongs to the first death. After 100 s of play 200 s remain, and the
    /// second death must not push that back to 300.
    /// </summary>
    [Fact]
    public void A_second_death_keeps_the_due_time_and_schedules_the_lives_full_reminder()
    {
        Make<admaneger>("ads");
        Make<VideziVadorizazuroz>("notifications");
        var hud = Make<UIManager>("hud");
        hud.levelfaild = new SceneObject("failure panel");
        hud.levelfaild.SetActive(false);
        var manager = StartManager();
        GameManager.PlayerDied();
        var due = manager.NextLifeTime;
        RunFor(100, frameTime: 0.25f);
        Assert.True(hud.levelfaild.ActiveSelf); // the first death's panel; a replay closes it
        hud.levelfaild.SetActive(false);
        // The first panel froze game time. Without this the second panel's one-second wait,
        // counted in game time, would not pass.
        Clock.TimeScale = 1f;
        Calls.Clear();

        GameManager.PlayerDied();

        Assert.Equal(13, GameManager.numberOfDeaths);
        Assert.Equal(due, manager.NextLifeTime);
        // 200 s until the next life + 300 for the one after it = 500 s: 500 / 60 + 1 = 9 minutes.
        Assert.Equal(["save", "ads.Show(death)", "ads.Load(death,plain)", "notify.CancelAll", "notify.Schedule(#0 in 9 min)"], Calls.Take(5));
        // Cutting each entry after "in " leaves the form held in DailyWeek. Equality over the rest
        // of the list also proves that nothing follows the seven daily reminders.
        Assert.Equal(DailyWeek, Calls.Skip(5).Select(c => c[..c.IndexOf("in ", StringComparison.Ordinal)] + "in "));

        // The failure panel opens one second of game time later and freezes the game.
        RunFor(0.95);
        Assert.False(hud.levelfaild.ActiveSelf);
        RunFor(0.1);
        Assert.True(hud.levelfaild.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
    }

    /// <summary>
    /// The delay is the truncated seconds to the next life plus 300 for each further missing life:
    /// with 5 lives, 15 - 5 - 1 = 9 further lives, so 60 + 9 × 300 = 2760. For -10.5 the truncation
    /// gives -10, and -10 + 300 = 290; rounding down would give 289.
    /// </summary>
    [Theory]
    [InlineData(13, 200.0, 500)]       // the first reminder: one life after the next
    [InlineData(13, 199.9, 499)]       // seconds are truncated toward zero
    [InlineData(5, 60.0, 2760)]        // 60 + 9 × 300
    [InlineData(0, 300.0, 4500)]
    [InlineData(13, -10.5, 290)]       // a due time just past counts backwards
    public void The_reminder_waits_for_every_missing_life_but_the_first(int lives, double secondsToNext, int delay)
    {
        var manager = StartManager();
        GameManager.numberOfDeaths = lives;
        manager.SetRefillClock(Time.GetLocalNow().AddSeconds(secondsToNext), Time.GetLocalNow());
        Assert.Equal(delay, manager.ReminderDelay());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, -1)] // no lower bound
    public void A_death_always_takes_one_life(int before, int after)
    {
        var manager = StartManager();
        GameManager.numberOfDeaths = before;
        // Lives were set directly, without a death, so no refill period is running yet. A due time
        // 300 s ahead keeps the refill from giving a life back and hiding the one taken.
        manager.SetRefillClock(Time.GetLocalNow().AddSeconds(300), Time.GetLocalNow());
        GameManager.PlayerDied();
        Assert.Equal(after, GameManager.numberOfDeaths);
    }

    /// <summary>
    /// The store is open, so the missing save file and the empty call list come from there being no
    /// manager, not from having nowhere to write.
    /// </summary>
    [Fact]
    public void Without_a_manager_the_flows_do_nothing()
    {
        OpenStore();
        GameManager.PlayerDied();
        GameManager.PlayerWon();
        GameManager.savegame();
        Assert.Equal(15, GameManager.numberOfDeaths);
        Assert.Empty(Calls);
        Assert.False(File.Exists(SavePath));
    }

    // Closed at C with `lives` and the next life due `dueMinutes` after C; opened `closedMinutes` later.
    [Theory]
    [InlineData(1, 5, 17, 4, 3)]     // the refill period started at close: lives at C+5, +10, +15
    [InlineData(10, 0, 17, 14, 3)]   // due at close: lives at C, +5, +10, +15
    [InlineData(1, 0, 17, 5, 3)]
    [InlineData(13, 0, 17, 15, 0)]   // capped at the full stock; the routine stops
    [InlineData(14, 5, 4, 14, 1)]    // not due yet
    public void Lives_missed_while_closed_come_back_at_the_first_pass(int lives, int dueMinutes, int closedMinutes, int livesAfter, int nextInMinutes)
    {
        var closedAt = Time.GetLocalNow();
        // The last-added time lies one whole period of 5 minutes before the due time, as it would
        // in a running refill.
        SaveAsClosed(lives, closedAt.AddMinutes(dueMinutes), closedAt.AddMinutes(dueMinutes - 5));
        Time.Advance(TimeSpan.FromMinutes(closedMinutes));
        Restart();

        var manager = StartManager();
        Host.Frame(); // a routine that reached the full stock ends at its next pass

        Assert.Equal(livesAfter, GameManager.numberOfDeaths);
        if (livesAfter < 15)
        {
            Assert.Equal(Time.GetLocalNow().AddMinutes(nextInMinutes), manager.NextLifeTime);
            Assert.True(manager.Restoring);
        }
        else
        {
            Assert.False(manager.Restoring);
        }
        Restart(); // the first pass saved what it gave back
        Assert.Equal(livesAfter, SaveStore.GetInt("numberOfDeaths"));
    }

    /// <summary>
    /// The three deaths happen at the same moment, so the lives fall due 5, 10 and 15 minutes later
    /// and 17 minutes bring back all three. Notifications are made after the restart, with Calls
    /// cleared, so the cancel comes from the second run.
    /// </summary>
    [Fact]
    public void Deaths_in_one_session_are_refilled_in_the_next()
    {
        Make<admaneger>("ads");
        StartManager();
        for (int i = 0; i < 3; i++) GameManager.PlayerDied();
        Assert.Equal(12, GameManager.numberOfDeaths);

        Time.Advance(TimeSpan.FromMinutes(17));
        Restart();
        Make<VideziVadorizazuroz>("notifications");
        Calls.Clear();
        var manager = StartManager();
        Host.Frame();

        Assert.Equal(15, GameManager.numberOfDeaths);
        Assert.False(manager.Restoring);
        Assert.Contains("notify.CancelAll", Calls); // back to 14 or more: the lives reminder is dropped
    }

    /// <summary>
    /// Two deaths share one clock: the lives return at 300 s and 600 s, and the checks stand at
    /// 299, 301 and 601 s. The period after the first returned life therefore runs on from its due
    /// time.
    /// </summary>
    [Fact]
    public void Lives_keep_coming_back_while_the_game_runs()
    {
        StartManager();
        GameManager.PlayerDied();
        GameManager.PlayerDied();
        RunFor(299, frameTime: 0.25f);
        Assert.Equal(13, GameManager.numberOfDeaths);
        RunFor(2, frameTime: 0.25f);
        Assert.Equal(14, GameManager.numberOfDeaths);
        RunFor(300, frameTime: 0.25f);
        Assert.Equal(15, GameManager.numberOfDeaths);
        Assert.False(GameManager.Current!.Restoring);
    }

    /// <summary>
    /// The save had 200 s left, but against a clock set back a day the stored times lie in the
    /// future. The manager begins a fresh period instead of keeping the 200 s: still 10 lives at
    /// 299 s, 11 at 300.25 s.
    /// </summary>
    [Fact]
    public void A_clock_moved_back_a_day_never_locks_lives_out_longer_than_one_period()
    {
        var closedAt = Time.GetLocalNow();
        SaveAsClosed(10, closedAt.AddSeconds(200), closedAt.AddSeconds(-100));
        SetClock(closedAt.AddDays(-1));
        Restart();

        var manager = StartManager();
        Assert.Equal(Time.GetLocalNow(), manager.LastAddedTime);
        Assert.True(manager.NextLifeTime <= Time.GetLocalNow().AddSeconds(300));

        RunFor(299, frameTime: 0.25f);
        Assert.Equal(10, GameManager.numberOfDeaths);
        RunFor(1.25, frameTime: 0.25f);
        Assert.Equal(11, GameManager.numberOfDeaths);
    }

    /// <summary>
    /// No play time passes after the deaths, so the whole 300 s wait is still ahead when the clock
    /// jumps. The due time has to move back three hours with the clock; left alone it would be 3
    /// hours and 300 s away.
    /// </summary>
    [Fact]
    public void The_clock_moved_back_during_play_is_caught_at_the_next_pass()
    {
        var manager = StartManager();
        GameManager.PlayerDied();
        GameManager.PlayerDied();
        SetClock(Time.GetUtcNow().AddHours(-3));
        Host.Frame();
        Assert.Equal(Time.GetLocalNow().AddSeconds(300), manager.NextLifeTime);
    }

    // Started with `lives` and the next life `nextIn` seconds away (the period began 300 s
    // before it), then each step: "play N" (N seconds pass, wall clock and real time alike),
    // "back N" / "forward N" (the wall clock is set N seconds back or ahead at once).
    [Theory]
    [InlineData("the game's own case", 10, -1020, "", 14, 180)]
    [InlineData("back an hour, forward again", 10, 180, "back 3600; play 60; forward 3600", 10, 120)]
    [InlineData("back a day, the wait kept", 10, 180, "back 86400; play 200", 11, 280)]
    [InlineData("back in two steps, forward in one", 10, 180, "back 1800; play 30; back 1800; forward 3600", 10, 150)]
    [InlineData("forward beyond the way back counts", 10, 180, "back 3600; forward 4200", 12, 180)]
    [InlineData("forward alone counts (a machine waking)", 10, 180, "forward 600", 12, 180)]
    [InlineData("back while a life was just due", 10, 0.5, "back 3600; play 1", 11, 299.5)]
    public void The_clock_jumping_never_gives_lives_the_player_did_not_wait_for(string what, int lives, double nextIn, string steps, int livesAfter, double nextInAfter)
    {
        var now = Time.GetLocalNow();
        SaveAsClosed(lives, now.AddSeconds(nextIn), now.AddSeconds(nextIn - 300));
        Restart();
        var manager = StartManager();
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Seconds are parsed with the invariant culture so that a step reads the same under
            // any machine's language.
            var (verb, seconds) = (step.Split(' ')[0], double.Parse(step.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            switch (verb)
            {
                case "play": RunFor(seconds, frameTime: 0.25f); break;
                // A frame follows each jump so the manager meets the changed clock before the next
                // step undoes it. Without it, a jump back and a jump forward could cancel out
                // unseen.
                case "back": SetClock(Time.GetUtcNow().AddSeconds(-seconds)); Host.Frame(); break;
                case "forward": Time.Advance(TimeSpan.FromSeconds(seconds)); Host.Frame(); break;
            }
        }
        Assert.True(livesAfter == GameManager.numberOfDeaths, $"{what}: {GameManager.numberOfDeaths} lives");
        double left = (manager.NextLifeTime - Time.GetLocalNow()).TotalSeconds;
        // Half a second of tolerance is wider than the 0.25 s frames that play is cut into.
        Assert.True(Math.Abs(left - nextInAfter) < 0.5, $"{what}: next life in {left} s");
    }

    /// <summary>
    /// The two offset checks guard the set-up: they prove that the time zone really changed from +2
    /// to +1 between closing and opening, without which the test would show nothing about daylight
    /// saving.
    /// </summary>
    [Fact]
    public void A_daylight_saving_change_while_closed_keeps_the_refill_on_time()
    {
        var berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        // 25 October 2026, 02:50 summer time; at 03:00 the clocks go back to 02:00.
        Time.SetUtcNow(new DateTimeOffset(2026, 10, 25, 0, 50, 0, TimeSpan.Zero));
        Time.SetLocalTimeZone(berlin);
        var closedAt = Time.GetLocalNow();
        Assert.Equal(TimeSpan.FromHours(2), closedAt.Offset);
        SaveAsClosed(1, closedAt.AddMinutes(5), closedAt);
        Time.Advance(TimeSpan.FromMinutes(32)); // 02:22 winter time, though the wall clock "went back"
        Restart();

        var manager = StartManager();

        // Due at 00:55, 01:00, … 01:20 UTC: six lives back, the next at 01:25 UTC. Read as bare
        // wall-clock times (02:55 summer time against 02:22 winter time) none would be due yet.
        Assert.Equal(TimeSpan.FromHours(1), Time.GetLocalNow().Offset);
        Assert.Equal(7, GameManager.numberOfDeaths);
        Assert.Equal(new DateTimeOffset(2026, 10, 25, 1, 25, 0, TimeSpan.Zero), manager.NextLifeTime);
    }

    /// <summary>
    /// Unreadable text falls back to the current time and is named in the log. The second row has
    /// the shape of a date, but 31 can be a month in no day and month order.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("31/31/2026 99:00:00")]
    public void A_stored_date_time_that_reads_under_no_culture_is_now(string text)
    {
        OpenStore();
        SaveStore.SetInt("numberOfDeaths", 10);
        SaveStore.SetString("nextlifetime", text);
        SaveStore.SetString("lastaddedtime", "");
        var manager = Make<GameManager>("GameManager");
        // Called directly instead of through a frame, so the times are seen as loaded, before a
        // refill pass can move them.
        manager.load();
        Assert.Equal(Time.GetLocalNow(), manager.NextLifeTime);
        Assert.Equal(Time.GetLocalNow(), manager.LastAddedTime); // an empty text is now too
        Assert.Contains(Log.Recent, l => l.Contains($"'{text}' cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The text carries no offset and reads in the local zone, here UTC. Day and month are both 12
    /// or less, so a wrong field order would parse without an error and show up just as a wrong
    /// date.
    /// </summary>
    [Fact]
    public void A_date_time_in_the_old_locale_form_still_reads()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            OpenStore();
            SaveStore.SetString("nextlifetime", "10.05.2026 12:05:00");
            var manager = Make<GameManager>("GameManager");
            manager.load();
            Assert.Equal(new DateTimeOffset(2026, 5, 10, 12, 5, 0, TimeSpan.Zero), manager.NextLifeTime); // 10 May, not 5 October
        }
        finally
        {
            // The culture outlives the test on its thread, so it is put back even when an
            // assertion throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// German writes 12.5 as "12,5", and an English reader takes that comma for a digit separator
    /// and gets 125. The test switches the language in both directions to catch a save that depends
    /// on it.
    /// </summary>
    [Fact]
    public void Gems_and_the_refill_clock_round_trip_when_the_language_changes_between_runs()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var manager = StartManager();
            GameManager.coins = 12.5f;
            GameManager.PlayerDied();
            var due = manager.NextLifeTime;

            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            Restart();
            manager = StartManager();
            Assert.Equal(12.5f, GameManager.coins);
            Assert.Equal(due, manager.NextLifeTime);

            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Restart();
            StartManager();
            Assert.Equal(12.5f, GameManager.coins);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Saved_gems_load_exactly_and_a_missing_key_keeps_the_balance()
    {
        OpenStore();
        SaveStore.SetFloat("coins", 12f);
        var manager = Make<GameManager>("GameManager");
        manager.load();
        Assert.Equal(12f, GameManager.coins);

        // The 12 was set in the store but not written to disk by the test, so the restarted store
        // has no such key. load() must then leave the static fields as they stand instead of
        // zeroing them.
        Restart();
        GameManager.coins = 7f;
        GameManager.numberOfDeaths = 3;
        Make<GameManager>("GameManager").load();
        Assert.Equal(7f, GameManager.coins);
        Assert.Equal(3, GameManager.numberOfDeaths);
    }

    [Fact]
    public void The_saved_values_are_written_in_their_order()
    {
        var manager = StartManager();
        manager.save();
        Assert.Equal(["numberOfDeaths", "nextlifetime", "lastaddedtime", "coins"], SaveStore.Records.Select(r => r.Key));
    }

    /// <summary>
    /// The gem added without a manager stays in the static counter, and the empty save does not
    /// overwrite it, so the sum is 1 + 99 + 1 = 101. The one "save" entry belongs to addcoin;
    /// changing the field directly saves nothing.
    /// </summary>
    [Fact]
    public void A_gem_adds_one_and_saves_and_without_a_manager_it_only_adds()
    {
        OpenStore();
        GameManager.addcoin();
        Assert.Equal(1f, GameManager.coins);
        Assert.False(File.Exists(SavePath));

        StartManager();
        Calls.Clear();
        GameManager.coins += 99;
        GameManager.addcoin();
        Assert.Equal(101f, GameManager.coins);
        Assert.Equal(["save"], Calls);
        Restart();
        Assert.Equal(101f, SaveStore.GetFloat("coins"));
    }

    [Fact]
    public void The_shot_stock_is_set_to_30_and_may_go_below_zero()
    {
        GameManager.addhits();
        Assert.Equal(30f, GameManager.hits);
        // One shot more than the stock: 30 - 31 = -1, with no stop at zero.
        for (int i = 0; i < 31; i++) GameManager.spindhits();
        Assert.Equal(-1f, GameManager.hits);
    }

    [Fact]
    public void The_checkpoint_flag_needs_no_manager()
    {
        GameManager.savesystem();
        Assert.True(savepoint.saveon);
    }

    /// <summary>
    /// An open door is an inactive object. Orb 1 is grabbed twice on purpose: if the repeat
    /// counted, the door would open with orb 2 still in the level.
    /// </summary>
    [Fact]
    public void The_last_listed_orb_opens_the_door_once_and_later_orbs_start_a_new_count()
    {
        StartManager();
        var door = Make<Door>("door");
        GameManager.RegisterDoor(door);
        var orbs = Enumerable.Range(0, 3).Select(i => Make<Orb>($"orb {i}")).ToArray();
        foreach (var orb in orbs) GameManager.RegisterOrb(orb);
        GameManager.RegisterOrb(orbs[0]); // listed once
        Assert.Equal(3, GameManager.Current!.OrbCount);

        GameManager.PlayerGrabbedOrb(Make<Orb>("stray")); // not listed: nothing
        GameManager.PlayerGrabbedOrb(orbs[0]);
        GameManager.PlayerGrabbedOrb(orbs[1]);
        GameManager.PlayerGrabbedOrb(orbs[1]);
        Assert.True(door.Object.ActiveSelf);
        GameManager.PlayerGrabbedOrb(orbs[2]);
        Assert.False(door.Object.ActiveSelf);

        // The door is closed again by hand, so that a second opening could be seen. The late orb
        // is then the one orb listed, and taking it is enough to open the door.
        door.Object.SetActive(true);
        GameManager.PlayerGrabbedOrb(orbs[2]); // already taken: the door stays
        Assert.True(door.Object.ActiveSelf);
        var late = Make<Orb>("late");
        GameManager.RegisterOrb(late);
        GameManager.PlayerGrabbedOrb(late);
        Assert.False(door.Object.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_level_empties_the_orbs_and_removes_the_door_container()
    {
        StartManager();
        var container = Make<gemgrid>("door container");
        GameManager.RegisterOrb(Make<Orb>("orb"));
        // Without this frame the orb would have its first one after the emptying, list itself
        // again and leave a count of 1.
        Host.Frame(); // the orb's first frame, where it registers itself too
        GameManager.scrolremover();
        Host.Frame();
        Assert.Equal(0, GameManager.Current!.OrbCount);
        Assert.False(container.IsAlive);
    }

    /// <summary>
    /// The counter is changed directly, without a death, so the HUD can have the 6 from the
    /// manager's per-frame update alone.
    /// </summary>
    [Fact]
    public void The_hud_gets_the_counters_every_frame()
    {
        var hud = Make<UIManager>("hud");
        StartManager();
        GameManager.numberOfDeaths = 6;
        Host.Frame();
        Assert.Equal(6, hud.lifes);
    }

    /// <summary>
    /// Static values outlive a test, so one left out of the reset would leak into the next. The
    /// level counter goes back to 1, not 0, and the clock goes back to the system's, so later code
    /// does not run on this test's time.
    /// </summary>
    [Fact]
    public void The_game_reset_puts_every_counter_back()
    {
        StartManager();
        GameManager.numberOfDeaths = 2;
        GameManager.coins = 5;
        GameManager.hits = 4;
        lvllocker.lvl = 9;
        savepoint.saveon = true;
        GameState.ResetAll();
        Assert.Equal((15, 0f, 0f, 1, false, false), (GameManager.numberOfDeaths, GameManager.coins, GameManager.hits, lvllocker.lvl, savepoint.saveon, SaveStore.Loaded));
        Assert.Null(GameManager.Current);
        Assert.Same(TimeProvider.System, GameClock.Provider);
    }
}
