/*
 * Checks the panels that end or interrupt a level (win, failure and no lives) together with the
 * counters and the lives timer on the HUD. Tests put GameManager's static counters in a chosen
 * state, open a panel through UIManager, and then press its buttons by keyboard, mouse or direct
 * call. Displayfaild opens the failure panel after a one-second delay, while Displayfaild1 opens
 * it at once, so tests that don't study the delay use the second. The no-lives panel comes from
 * asking for a replay at zero lives. Scene changes take effect on the next Host.Frame, so the
 * checks on the active scene come after one.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Hud;

public sealed class ResultPanelTests : HudTest
{
    /// <summary>The start-up scene and the main menu at their build positions (0 and 1), so the ways out have somewhere to go.</summary>
    static void WithMenuScenes()
    {
        Scenes.AddToBuildOrder("start", _ => { });
        Scenes.AddToBuildOrder("Main Menu", _ => { });
    }

    /// <summary>
    /// The count handed to UpdateDeathUI decides between "full" and a time: at 15 lives the 100
    /// seconds are ignored. 3723 seconds is 1 hour, 2 minutes and 3 seconds, shown as 02:03, and
    /// -75 splits into -1 minute and -15 seconds.
    /// </summary>
    [Theory]
    [InlineData(15, 100, "full")]
    [InlineData(14, 299, "04:59")]
    [InlineData(3, 75, "01:15")]
    [InlineData(5, 3723, "02:03")]  // components, not totals: the hour is dropped
    [InlineData(5, -75, "-01:-15")] // overdue: each part keeps its own sign
    public void The_lives_timer_shows_full_or_minutes_and_seconds(int lives, int seconds, string shown)
    {
        StartLevel();
        UIManager.UpdateDeathUI(lives);
        UIManager.UpdatelifeTimeUI(TimeSpan.FromSeconds(seconds));
        Assert.Equal(shown, Hud.lifetimeText!.Text);
        Assert.Equal(lives.ToString(), Hud.deathText!.Text);
    }

    [Fact]
    public void The_game_manager_pushes_its_counters_every_frame()
    {
        StartLevel();
        GameManager.coins = 150;
        GameManager.hits = 12;
        // One frame is enough to bring the values to the labels. The gem balance goes to two of
        // them, the HUD's and the shop's, so both must read 150.
        Host.Frame();
        Assert.Equal("150", Hud.orbText!.Text);
        Assert.Equal("15", Hud.deathText!.Text);
        Assert.Equal("full", Hud.lifetimeText!.Text);
        Assert.Equal("12", Hud.whittext!.Text);
        Assert.Equal("0", Hud.scrollText!.Text);
        Assert.Equal("150", Hud.shopgems!.Text);
    }

    /// <summary>
    /// The bands are below 0, 0 to under 25, 25 to under 50, and 50 upwards, with a row on each
    /// side of the limits.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(24.5f, 1)]
    [InlineData(25f, 2)]
    [InlineData(49f, 2)]
    [InlineData(50f, 3)]
    [InlineData(2000f, 3)]
    [InlineData(-1f, 0)]
    public void The_win_panel_rates_the_whole_gem_balance(float coins, int stars)
    {
        StartLevel();
        GameManager.coins = coins;
        UIManager.DisplayGameOverText();
        Assert.True(On(Hud.levelcomblete));
        Assert.Equal(0f, Clock.TimeScale);
        SceneObject?[] rows = [Hud.star1, Hud.star2, Hud.star3];
        // The rows are not cumulative: two stars means star2 alone is on, and a negative balance
        // leaves all three off.
        for (int i = 0; i < 3; i++) Assert.Equal(i + 1 == stars, On(rows[i]));
    }

    [Fact]
    public void The_win_panel_shows_the_levels_haul_beside_the_balance_with_the_shops_spending_left_out()
    {
        // Set before the level starts, so that 180 is the balance the haul is measured from.
        GameManager.coins = 180;
        StartLevel();
        GameManager.coins += 20;   // gems taken in the level
        GameManager.hits = 0;
        Hud.buyblue();             // the shop takes 100
        GameManager.coins += 99;   // and the big gem
        // Adds the last gem: 180 + 20 - 100 + 99 + 1 = 200 in all. The haul is 20 + 99 + 1 = 120,
        // where simply subtracting the starting balance would give 20.
        GameManager.addcoin();
        UIManager.DisplayGameOverText();
        Assert.Equal("+120 gems in this level", Hud.winhaul!.Text);
        Assert.Equal("200 gems in all", Hud.wingems!.Text);
        Assert.Equal("25 gems for two stars, 50 for three", Named<Label>(Hud.levelcomblete!, "Panel/Rating rule").Text);
    }

    [Theory]
    [InlineData(true, "Next", "Next")]
    [InlineData(false, "Coming", "Replay")]
    public void After_the_last_level_made_the_win_panels_next_reads_coming_and_leads_nowhere(bool secondMade, string caption, string focused)
    {
        StartFirstLevel(secondMade);
        UIManager.DisplayGameOverText();
        // The focus comes only after ResultFocusDelay, so the wait runs just past it. A Next
        // button that cannot be used is passed over in favour of Replay.
        RunFor(UIManager.ResultFocusDelay + 0.05);
        Assert.Equal(caption, Hud.nextbutton!.Text);
        Assert.Equal(secondMade, Hud.nextbutton.Interactable);
        Assert.Equal(focused, UISystem.Focused?.Object.Name);

        // Clicking the disabled button must load nothing, so the first level is still the active
        // one a frame later.
        Hud.nextbutton.Click();
        Host.Frame();
        Assert.Equal(secondMade ? BuildOrder.IndexOfLevel(2) : BuildOrder.IndexOfLevel(1), Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void A_death_opens_the_failure_panel_one_second_later_and_its_first_button_takes_the_focus()
    {
        StartLevel();
        Fire.GetComponent<PlayerHealth>()!.TakeDamage(500);
        // The two waits close in on the one-second delay: at 0.95 seconds the panel is still shut,
        // at 1.05 it is open.
        RunFor(0.95);
        Assert.False(On(Hud.levelfaild));
        RunFor(0.1);
        Assert.True(On(Hud.levelfaild));
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Null(UISystem.Focused); // not yet: a jump pressed at that moment must not press Replay
        RunFor(UIManager.ResultFocusDelay + 0.05);
        Assert.Equal("Replay", UISystem.Focused?.Object.Name);
        Assert.Equal("14", Hud.faillives!.Text);
    }

    /// <summary>Deals its hits to the active form inside one physics step, as a volley of shots would.</summary>
    sealed class Volley : Behaviour
    {
        public PlayerHealth? target;
        public int[] hits = [];
        public bool touchTrap;

        protected override void OnFixedStep()
        {
            // The target doubles as the trigger: nothing happens until a test sets it, and
            // clearing it at the end keeps the volley to a single step.
            if (target is null) return;
            foreach (int damage in hits) target.TakeDamage(damage);
            if (touchTrap)
            {
                var spike = new SceneObject("spike") { Layer = GameSetup.TrapsLayer };
                // The spike appears on the character itself, as a trigger on the traps layer, so
                // that it touches at once without pushing the body.
                spike.Transform.Position = target.Transform.Position + new System.Numerics.Vector2(0, 0.5f);
                var box = spike.AddComponent<Engine.Physics.BoxCollider>();
                box.Size = new System.Numerics.Vector2(0.6f, 0.6f);
                box.IsTrigger = true;
            }
            target = null;
        }
    }

    /// <summary>
    /// The expected health is 100 less the sum of the hits: 50 + 50 + 7 leaves -7. In the spike row
    /// it stays at 0, so the trap takes nothing more from a character already dead.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100 }, false, 0)]      // one death, for comparison
    [InlineData(new[] { 100, 100 }, false, -100)]
    [InlineData(new[] { 200, 200, 200 }, false, -500)]
    [InlineData(new[] { 100 }, true, 0)]       // a shot and a spike in the same step
    [InlineData(new[] { 50, 50, 7 }, false, -7)] // health goes on falling after death
    public void Lethal_hits_in_one_step_take_one_life_one_save_one_ad_and_one_failure_panel(int[] hits, bool trap, int health)
    {
        Make<admaneger>("ads");
        StartLevel();
        RunFor(0.5);
        // Drops what the level's start recorded, so that the list compared below holds the calls
        // made from here on.
        Calls.Clear();
        var fire = Fire.GetComponent<PlayerHealth>()!;
        var volley = Make<Volley>("volley");
        volley.target = fire;
        volley.hits = hits;
        volley.touchTrap = trap;
        int panels = 0;
        // The panel is still closed here, so its OnEnable runs when it opens and each opening adds
        // one to the count.
        Hud.levelfaild!.AddComponent<OpenCounter>().Opened = () => panels++;

        // Long enough for the physics step with the hits, short of the panel's one-second delay.
        // The pending calls have to be read in this gap, because by the end the panel has opened
        // and its call is gone.
        RunFor(0.2);
        int pending = NamedCalls.Count;
        bool panelDue = NamedCalls.IsPending(Hud, nameof(UIManager.Displayfaild1));
        // A second death would leave a second burst. Inactive ones are included so that a burst
        // already finished still counts.
        Assert.Single(World.FindAll<DeathBurst>(includeInactive: true));
        RunFor(1.2);

        Assert.Equal(14, GameManager.numberOfDeaths);
        Assert.Equal(health, fire.health);
        Assert.False(fire.Living);
        // One death's calls: the refill clock's first save, the death's save, its advertisement.
        Assert.Equal(["save", "save", "ads.Show(death)", "ads.Load(death,plain)"], Calls);
        Assert.True(On(Hud.levelfaild));
        Assert.Equal(1, panels);
        Assert.True(panelDue);
        Assert.True(pending == 1, $"{pending} calls by name pending after the death, one failure panel expected");
    }

    /// <summary>Counts the times its object's panel is asked to open (each call of the panel's opening).</summary>
    sealed class OpenCounter : Behaviour
    {
        public Action? Opened;
        protected override void OnEnable() => Opened?.Invoke();
    }

    /// <summary>
    /// The number and the noun sit in separate labels, so both must change together: 1 takes
    /// "life", while 0 and 2 take "lives". The hint turns on whether a life is left after the
    /// death.
    /// </summary>
    [Theory]
    [InlineData(2, "1 life left", UIManager.ReplayHint)]
    [InlineData(3, "2 lives left", UIManager.ReplayHint)]
    [InlineData(1, "0 lives left", UIManager.NoLifeHint)] // Replay opens the no-lives panel: the line says so, not where a replay starts
    [InlineData(15, "14 lives left", UIManager.ReplayHint)]
    public void The_failure_panel_counts_the_lives_left_in_words_that_agree(int before, string shown, string hint)
    {
        StartLevel();
        GameManager.numberOfDeaths = before;
        // The refill clock is set 200 seconds ahead, far beyond the 1.1 seconds played, so that no
        // life comes back and upsets the count.
        GameManager.Current!.SetRefillClock(Time.GetLocalNow().AddSeconds(200), Time.GetLocalNow());
        Fire.GetComponent<PlayerHealth>()!.TakeDamage(500);
        RunFor(1.1);
        Assert.True(On(Hud.levelfaild));
        var words = Named<Label>(Hud.levelfaild!, "Panel/Lives/Words");
        Assert.Equal(shown, Hud.faillives!.Text + " " + words.Text);
        // The wording varies in length, so the drawn text is measured against the box laid out for
        // it.
        var (w, _) = words.TextSize;
        Assert.True(w <= UIRect.ScreenRectOf(words.Object).Width);
        var line = Named<Label>(Hud.levelfaild!, "Panel/Hint");
        Assert.Equal(hint, line.Text);
        Assert.True(line.TextSize.Width <= UIRect.ScreenRectOf(line.Object).Width, $"the hint is {line.TextSize.Width} px wide");
    }

    [Fact]
    public void A_replay_is_refused_at_zero_lives_and_the_no_lives_panel_takes_the_focus()
    {
        StartLevel();
        UIManager.Displayfaild();
        RunFor(1.1);
        // The lives are emptied after the panel has opened, so the refusal comes from the count at
        // the moment of the replay.
        GameManager.numberOfDeaths = 0;
        Hud.restart();
        Assert.True(On(Hud.nolifes));
        Assert.False(Scenes.LoadPending);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("Back", UISystem.Focused?.Object.Name);

        // Back returns to the failure panel, its Replay focused again; a life later the replay goes through.
        Tap(Key.Enter);
        Assert.False(On(Hud.nolifes));
        Assert.True(On(Hud.levelfaild));
        Assert.Equal("Replay", UISystem.Focused?.Object.Name);
        // Other panels have a button called Replay too, so the name alone proves little; two
        // parents up must be the failure panel.
        Assert.Same(Hud.levelfaild, UISystem.Focused!.Object.Parent!.Parent);
        GameManager.numberOfDeaths = 1;
        // Kept from before the reload, to show that the old HUD is destroyed and a new one has
        // taken its place.
        var oldHud = Hud;
        Hud.restart();
        // The time scale is back to 1 as soon as the replay is asked for, before the frame that
        // loads the level.
        Assert.Equal(1f, Clock.TimeScale);
        Host.Frame();
        Assert.Equal(Level, Scenes.ActiveName);
        Assert.False(oldHud.IsAlive);
        Assert.NotSame(oldHud, UIManager.current);
    }

    // gems at the failure → what the panel offers, and what Enter on the focused button leaves
    [Theory]
    [InlineData(140f, "Buy a life", "You have 140 gems", 40f, 1)]
    [InlineData(100f, "Buy a life", "You have 100 gems", 0f, 1)]
    [InlineData(99f, "Back", "Too few gems: you have 99 gems", 99f, 0)]
    [InlineData(0f, "Back", "Too few gems: you have 0 gems", 0f, 0)]
    public void The_no_lives_panel_sells_a_life_by_the_menus_rules_and_focuses_it_when_affordable(
        float gems, string focused, string note, float gemsAfter, int livesAfter)
    {
        StartLevel();
        Hud.Displayfaild1();
        GameManager.numberOfDeaths = 0;
        GameManager.coins = gems;
        Hud.restart();
        Host.Frame();
        var buy = Named<Button>(Hud.nolifes!, "Panel/Buy a life");
        Assert.Equal("Buy a life (100 gems)", buy.Text);
        Assert.Equal(focused, UISystem.Focused?.Object.Name);
        Assert.Equal(note, Named<Label>(Hud.nolifes!, "Panel/Balance").Text);
        // Cleared after the panel is open, so that a save found below was made by the Enter press.
        Calls.Clear();

        Tap(Key.Enter);
        Assert.Equal(gemsAfter, GameManager.coins);
        Assert.Equal(livesAfter, GameManager.numberOfDeaths);
        Assert.False(On(Hud.nolifes));
        // Bought or not, the failure panel is back with its replay focused; bought, it is saved.
        Assert.Equal("Replay", UISystem.Focused?.Object.Name);
        Assert.Equal(livesAfter == 1, Calls.Contains("save"));
        // The list shows that a save was asked for; this shows that the new count is what was
        // stored.
        if (livesAfter == 1) Assert.Equal(1, SaveStore.GetInt("numberOfDeaths"));
    }

    [Fact]
    public void An_unaffordable_life_cannot_be_clicked()
    {
        StartLevel();
        Hud.Displayfaild1();
        GameManager.numberOfDeaths = 0;
        GameManager.coins = 60;
        Hud.restart();
        Host.Frame();
        // A click goes to the button without needing the focus, so the price has to be enforced by
        // the button and not just by where the focus lands.
        Click(Named<Button>(Hud.nolifes!, "Panel/Buy a life"));
        Assert.True(On(Hud.nolifes));
        Assert.Equal(0, GameManager.numberOfDeaths);
        Assert.Equal(60f, GameManager.coins);
    }

    [Fact]
    public void Closing_the_no_lives_panel_opened_with_the_mouse_focuses_the_failure_panel_and_the_arrows_work()
    {
        WithMenuScenes();
        StartLevel();
        Hud.Displayfaild1();
        GameManager.numberOfDeaths = 0;
        // Removes the focus first, so that closing the panel has no earlier button to return to
        // and must choose Replay by itself.
        UISystem.Focus(null);
        Click(Named<Button>(Hud.levelfaild!, "Panel/Replay"));
        Assert.True(On(Hud.nolifes));
        Click(Named<Button>(Hud.nolifes!, "Panel/Back"));
        Assert.False(On(Hud.nolifes));
        Assert.Equal("Replay", UISystem.Focused?.Object.Name);

        // A focused button is of use only if the arrows can move on from it, so the test goes on
        // by keyboard until it has left the level.
        Tap(Key.Right);
        Assert.Equal("Menu", UISystem.Focused?.Object.Name);
        Tap(Key.Enter);
        Host.Frame();
        Assert.Equal("Main Menu", Scenes.ActiveName);
    }

    /// <summary>
    /// The two ways out treat the static checkpoint flag differently: a replay carries it into the
    /// reloaded level, while the menu clears it at once, before any frame has run.
    /// </summary>
    [Fact]
    public void A_replay_keeps_the_checkpoint_and_leaving_forgets_it()
    {
        WithMenuScenes();
        StartLevel();
        savepoint.saveon = true;
        Hud.restart();
        Host.Frame();
        Assert.True(savepoint.saveon);

        UIManager.current!.loadmenu();
        Assert.False(savepoint.saveon);
        Assert.Equal(1f, Clock.TimeScale);
    }

    /// <summary>
    /// With the two menu scenes at positions 0 and 1, the levels take 2 and 3: level1 leads to
    /// position 3, level2 has nothing after it, and the plain test level has no position to count
    /// from.
    /// </summary>
    [Theory]
    [InlineData("level1", "level2")]
    [InlineData("level2", "Main Menu")] // the last level: there is no next one
    [InlineData(Level, "Main Menu")]    // outside the build order
    public void Next_goes_to_the_following_build_position_or_else_to_the_main_menu(string from, string expected)
    {
        WithMenuScenes();
        StartLevel();
        Scenes.AddToBuildOrder("level1", _ => Scenes_Build());
        Scenes.AddToBuildOrder("level2", _ => Scenes_Build());
        Assert.True(Scenes.LoadNow(from));
        Host.Frame();
        // Freezes the time as an open win panel would, since loadnextlvl has to set it running
        // again before the new scene starts.
        Clock.TimeScale = 0f;

        UIManager.current!.loadnextlvl();
        Assert.Equal(1f, Clock.TimeScale);
        Host.Frame();
        Assert.Equal(expected, Scenes.ActiveName);
    }

    /// <summary>
    /// The smallest scene these tests can use as a level: the character's forms with a HUD over
    /// them, which gives UIManager.current something to refer to.
    /// </summary>
    void Scenes_Build() => LevelHud.Build(new SceneObjectList(CharacterPrefab.BuildForms(Start2)));

    public enum Way { WinNext, WinMenu, WinReplay, FailureMenu, NoLivesMenu, PauseMenu }

    /// <summary>Opens the panel a way out is on and returns its button.</summary>
    Button OpenWay(Way way)
    {
        switch (way)
        {
            case Way.WinNext or Way.WinMenu or Way.WinReplay:
                UIManager.DisplayGameOverText();
                return Named<Button>(Hud.levelcomblete!, way switch { Way.WinNext => "Panel/Next", Way.WinMenu => "Panel/Menu", _ => "Panel/Replay" });
            case Way.FailureMenu:
                Hud.Displayfaild1();
                return Named<Button>(Hud.levelfaild!, "Panel/Menu");
            case Way.NoLivesMenu:
                Hud.Displayfaild1();
                GameManager.numberOfDeaths = 0;
                Hud.restart();
                return Named<Button>(Hud.nolifes!, "Panel/Main Menu");
            default:
                Pause.pause();
                return Named<Button>(Pause.mainpage!, "Main Menu");
        }
    }

    /// <summary>
    /// WithMenuScenes is left out here, so the main menu is missing and every way that leads there
    /// fails. The replay needs a failure of its own, because its target is the level being played.
    /// </summary>
    [Theory]
    [InlineData(Way.WinNext, "'Main Menu' does not exist")]  // outside the build order the next level is the menu
    [InlineData(Way.WinMenu, "'Main Menu' does not exist")]
    [InlineData(Way.FailureMenu, "'Main Menu' does not exist")]
    [InlineData(Way.NoLivesMenu, "'Main Menu' does not exist")]
    [InlineData(Way.PauseMenu, "'Main Menu' does not exist")]
    [InlineData(Way.WinReplay, "hud level.tmj: the map went")] // the level itself can no longer load
    public void A_way_out_to_a_scene_that_cannot_load_says_why_on_its_panel_and_changes_nothing(Way way, string reason)
    {
        LevelObjects.RegisterPrefabs();
        StartLevel();
        // Scrolls, an orb and a raised checkpoint are things that leaving would clear, so they
        // show whether the clean-up ran before the load was known to work.
        var scrolls = LevelObjects.Place("scrollkey", System.Numerics.Vector2.Zero);
        LevelObjects.Place("Orb", new System.Numerics.Vector2(8, 0), scrolls);
        savepoint.saveon = true;
        RunFor(0.5);
        // Registered again after the level has started, now with a check that returns a reason, so
        // the level runs but can't be loaded a second time.
        if (way == Way.WinReplay) Scenes.AddExtra(Level, _ => { }, () => "hud level.tmj: the map went");
        int orbs = GameManager.Current!.OrbCount;
        var button = OpenWay(way);
        RunFor(0.3);
        double clock = Hud.GameTime;
        float x = Fire.Transform.Position.X;

        Click(button);
        // Pushes the character sideways during the wait: an unchanged position then shows that
        // play is frozen, not merely that nobody touched the controls.
        Keys.HoldAxis("Horizontal", 1);
        RunFor(0.5);
        Keys.HoldAxis("Horizontal", 0);

        // Still here, as it was: the scrolls carried, the checkpoint raised, play frozen under the panel.
        Assert.Equal(Level, Scenes.ActiveName);
        Assert.Same(scrolls, scrollkey.Current?.Object);
        Assert.Equal(orbs, GameManager.Current.OrbCount);
        Assert.True(savepoint.saveon);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(clock, Hud.GameTime);
        Assert.Equal(x, Fire.Transform.Position.X);
        Assert.True(button.Object.ActiveInHierarchy, "the panel closed");
        // Reads as "if this is the pause way, then still paused"; the other ways pass without
        // looking at the flag.
        Assert.True(way != Way.PauseMenu || pausemenu.paused);

        // The panel says why, in place of its hint.
        var note = way == Way.PauseMenu ? Pause.exitnote! : Hud.exitnotes.Last(n => n.Object.ActiveInHierarchy);
        Assert.True(note.Shown);
        // Searches the HUD's notes and the pause menu's together, so a note shown on a wrong panel
        // as well would fail here.
        Assert.Single(Hud.exitnotes.Append(Pause.exitnote!), n => n.Shown);
        // The note breaks its text into lines, which can split the reason, so the breaks are
        // turned back into spaces before the search.
        Assert.Contains(reason, note.label!.Text.Replace('\n', ' '));
        Assert.StartsWith("Can't leave: ", note.label.Text);
        Assert.False(note.cover!.ActiveSelf);
        Assert.Contains(Log.Recent, line => line.Contains(reason));
    }

    [Fact]
    public void A_next_level_whose_map_is_broken_is_refused_with_the_maps_message_and_the_note_goes_with_the_panel()
    {
        WithMenuScenes();
        StartLevel();
        Scenes.AddToBuildOrder("level1", _ => Scenes_Build());
        // The last argument is the scene's check: the text it returns is the reason the load is
        // refused. level1 has none, so it loads and gives the test a place to start from.
        Scenes.AddToBuildOrder("level2", _ => Scenes_Build(), () => "level2.tmj: object 7 (SwingAxe): the property 'speed' is not a number");
        Assert.True(Scenes.LoadNow("level1"));
        Host.Frame();
        UIManager.DisplayGameOverText();
        // Taken before the attempt, so the checks below look at the note of the HUD that made the
        // attempt and must have survived it.
        var note = UIManager.current!.exitnotes[0];

        UIManager.current.loadnextlvl();
        Host.Frame();
        Assert.Equal("level1", Scenes.ActiveName);
        Assert.True(note.Shown);
        // Three lines at most, each inside the panel.
        var lines = note.label!.Text.Split('\n');
        // At least two lines are expected, because the long map message has to have been wrapped
        // and not run on past the 208 pixels allowed.
        Assert.InRange(lines.Length, 2, 3);
        Assert.All(lines, l => Assert.True(note.label.Font.Measure(l).Width <= 208, l));

        // The menu still loads from the same panel.
        UIManager.current.loadmenu();
        Host.Frame();
        Assert.Equal("Main Menu", Scenes.ActiveName);
    }

    [Fact]
    public void The_win_panel_works_from_the_keyboard_and_the_mouse()
    {
        WithMenuScenes();
        StartLevel();
        UIManager.DisplayGameOverText();
        RunFor(0.3);
        Assert.Equal("Next", UISystem.Focused?.Object.Name);
        // The buttons run Menu, Replay, Next from left to right, so two steps left from Next reach
        // Menu.
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal("Menu", UISystem.Focused?.Object.Name);

        var replay = Named<Button>(Hud.levelcomblete!, "Panel/Replay");
        // The focus is on Menu at this point, so landing back in the level shows that the click
        // acted on the button under the mouse and not on the focused one.
        Click(replay);
        Host.Frame();
        Assert.Equal(Level, Scenes.ActiveName);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(On(UIManager.current!.levelcomblete));
    }
}
