/*
 * Presses the main menu's buttons, or calls their handlers, and checks what each one costs, opens,
 * shows and saves. OpenMenu comes first for the menu itself: it runs the start-up, loads the menu
 * scene and fills Menu. State goes in at two points: values the menu reads as it starts are put in
 * SaveStore before OpenMenu, while the static counters (coins, numberOfDeaths, lvl) are set after
 * it. Results are read back from those counters, the message panels, the Calls list, the store and
 * the active scene. Messages and locks work on timers, so some tests must run the clock before
 * they look.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Frontend;

using Settings = Scrollbound.Game.Settings;

public sealed class MainMenuRulesTests : MenuTest
{
    public enum Offer { BuyLife, Skip }

    /// <summary>
    /// The panel a press should bring up. None means the purchase went through. No row expects
    /// NoLives, so that panel is checked to stay hidden throughout.
    /// </summary>
    public enum Message { None, NoLives, NotEnoughGems, CannotBuyLife, NothingToSkipTo }

    /// <summary>
    /// A skip costs 2000 and needs a map for level lvl + 1; the fixture has levels 1, 2, 3, 10 and
    /// 11. So 2000 gems at lvl 9 leave 0 gems and lvl 10, while 4500 gems at lvl 3 are kept because
    /// level 4 is missing. A life costs 100 and 15 is the most: 250 gems and 0 lives become 150 and
    /// 1, and 500 gems with 15 lives stay as they are.
    /// </summary>
    public static TheoryData<Offer, float, int, int, float, int, int, Message> Purchases => new()
    {
        // offer, gems, lives, "lvl" before → gems, lives, "lvl" after, message shown
        { Offer.Skip, 1999, 15, 9, 1999, 15, 9, Message.NotEnoughGems },
        { Offer.Skip, 2000, 15, 9, 0, 15, 10, Message.None },
        { Offer.Skip, 2000, 15, 10, 0, 15, 11, Message.None },
        { Offer.Skip, 4500, 3, 3, 4500, 3, 3, Message.NothingToSkipTo },  // level 4 has no map yet
        { Offer.Skip, 4500, 3, 11, 4500, 3, 11, Message.NothingToSkipTo }, // nor has level 12
        { Offer.Skip, 1999, 3, 11, 1999, 3, 11, Message.NothingToSkipTo }, // told before the price
        { Offer.Skip, 4500, 3, 60, 4500, 3, 60, Message.NothingToSkipTo }, // every level open already
        { Offer.BuyLife, 100, 14, 1, 0, 15, 1, Message.None },
        { Offer.BuyLife, 100, 12, 1, 0, 13, 1, Message.None },
        { Offer.BuyLife, 250, 0, 1, 150, 1, 1, Message.None },
        { Offer.BuyLife, 99, 10, 1, 99, 10, 1, Message.CannotBuyLife },
        { Offer.BuyLife, 500, 15, 1, 500, 15, 1, Message.CannotBuyLife },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Skips_and_lives_cost_what_they_say_and_a_refusal_spends_nothing(
        Offer offer, float gems, int lives, int lvl, float gemsAfter, int livesAfter, int lvlAfter, Message message)
    {
        // The start-up has to be over before the counters are set, so that the row's numbers are
        // the ones in force at the click.
        OpenMenu();
        GameManager.coins = gems;
        GameManager.numberOfDeaths = lives;
        lvllocker.lvl = lvl;
        // Drops whatever the start-up recorded, so a "save" found below can only come from the
        // purchase.
        Calls.Clear();

        Click(offer == Offer.Skip ? Menu.Skip : Menu.BuyLife);

        Assert.Equal(gemsAfter, GameManager.coins);
        Assert.Equal(livesAfter, GameManager.numberOfDeaths);
        Assert.Equal(lvlAfter, lvllocker.lvl);
        // Each panel is compared in both directions: the expected one must be on and the other
        // three off, so a wrong or second message fails the row too.
        Assert.Equal(message == Message.NoLives, On(Menu.Menu.nolifes));
        Assert.Equal(message == Message.NotEnoughGems, On(Menu.Menu.notenughgems));
        Assert.Equal(message == Message.CannotBuyLife, On(Menu.Menu.notenughgemsorlifeisfull));
        Assert.Equal(message == Message.NothingToSkipTo, On(Menu.Menu.cantopen));
        // The text names the level after the last open one, which is the level the skip would have
        // opened: with lvl 3 it speaks of level 4.
        if (message == Message.NothingToSkipTo) Assert.Equal(mainmenu.NothingToSkipTo(lvl + 1), Menu.Menu.cantopentext!.Text);
        // A refusal must not write at all. The row ends here because the store was not given the
        // row's numbers, so comparing it with them would mean nothing.
        if (message != Message.None)
        {
            Assert.DoesNotContain("save", Calls);
            return;
        }
        // Saved at once: the counters, and for a skip the new "lvl" too.
        Assert.Contains("save", Calls);
        Assert.Equal(gemsAfter, SaveStore.GetFloat("coins"));
        Assert.Equal(livesAfter, SaveStore.GetInt("numberOfDeaths"));
        if (offer == Offer.Skip) Assert.Equal(lvlAfter, SaveStore.GetInt("lvl"));
    }

    /// <summary>
    /// Both refusals share one panel and differ only in its text. Full lives win over missing gems,
    /// as the row with 20 gems and 15 lives shows. Half a gem reads as 0, so the message does not
    /// claim a gem the player lacks.
    /// </summary>
    [Theory]
    [InlineData(99f, 10, "Not enough gems: a life costs 100 and you have 99")]
    [InlineData(0.5f, 0, "Not enough gems: a life costs 100 and you have 0")]
    [InlineData(500f, 15, "Your lives are full: 15 is the most")]
    [InlineData(20f, 15, "Your lives are full: 15 is the most")] // gems would not help: the full lives are told
    public void A_refused_life_says_which_rule_stopped_it(float gems, int lives, string shown)
    {
        OpenMenu();
        GameManager.coins = gems;
        GameManager.numberOfDeaths = lives;
        Click(Menu.BuyLife);
        Assert.True(On(Menu.Menu.notenughgemsorlifeisfull));
        Assert.Equal(shown, Menu.Menu.notenughgemsorlifeisfulltext!.Text);
    }

    /// <summary>
    /// Level 10 is on page 0 and level 11 on page 1, so a skip from lvl 10 is the case where the
    /// newly opened button would be out of sight unless the page turned.
    /// </summary>
    [Fact]
    public void A_skip_says_which_level_it_opened_and_turns_to_its_page()
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("lvl", 10);
        OpenMenu();
        WaitForLocks();
        Assert.Equal(0, Menu.Select.page);
        GameManager.coins = 2000;

        Click(Menu.Skip);

        Assert.True(On(Menu.Menu.unlocked));
        Assert.Equal("Level 11 is open now, on the Caves page", Menu.Menu.unlockedtext!.Text);
        Assert.Equal(1, Menu.Select.page);
        Assert.True(Level(11).Interactable);
        // Long enough to pass the message's hiding time; the panel has to go by itself, without
        // another press.
        RunFor(1.6);
        Assert.False(On(Menu.Menu.unlocked));
    }

    /// <summary>
    /// Covers both ways the first page is chosen. With nothing played, the newest open level
    /// decides (12, page 1). After level 3 was played, that level decides (page 0), although lvl is
    /// still 12.
    /// </summary>
    [Fact]
    public void The_menu_opens_on_the_page_of_the_level_played_last()
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("lvl", 12);
        OpenMenu();
        WaitForLocks();
        Assert.Equal(1, Menu.Select.page); // nothing played yet: the newest level's page
        Assert.Same(Level(12), Scrollbound.Engine.UI.UISystem.Focused);

        // Turns back to the page with index 0, because the button of level 3 has to be showing to
        // be clicked.
        Menu.Select.page1();
        Click(Level(3));
        Host.Frame();
        Assert.Equal(3, LevelShown);
        // The fixture's level is a bare scene: it gets the HUD every level has.
        LevelHud.Build(new SceneObjectList(CharacterPrefab.BuildForms(System.Numerics.Vector2.Zero)));
        Host.Frame();

        // Loads the scene directly instead of calling OpenMenu, which would run the start-up
        // again. Menu must then be replaced: the old one holds the widgets of the menu that was
        // left, and Level(3) would return a button from it.
        Assert.True(Scenes.LoadNow(BuildOrder.MainMenuIndex));
        Menu = LastMenu!;
        Host.Frame();
        Assert.Equal(0, Menu.Select.page);
        Assert.Same(Level(3), Scrollbound.Engine.UI.UISystem.Focused); // the newest is on another page
    }

    /// <summary>
    /// The number is the count after the purchase, so the test starts one lower: 12 to 13 leaves
    /// the reminder alone, 13 to 14 cancels it.
    /// </summary>
    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void Buying_up_to_fourteen_or_more_lives_cancels_the_lives_full_reminder(int lives, bool cancelled)
    {
        OpenMenu();
        GameManager.coins = 100;
        GameManager.numberOfDeaths = lives - 1;
        Calls.Clear();
        Menu.Menu.buylife();
        Assert.Equal(cancelled, Calls.Contains("notify.CancelAll"));
    }

    /// <summary>
    /// Going from 14 to 15 lives is in the range where the reminder gets cancelled, so this
    /// purchase reaches the step that would use the destroyed object. It must still add the life
    /// and take the 100 gems.
    /// </summary>
    [Fact]
    public void A_life_can_be_bought_without_a_notification_scheduler()
    {
        OpenMenu();
        World.Destroy(VideziVadorizazuroz.Instance?.Object);
        Host.Frame();
        GameManager.coins = 100;
        GameManager.numberOfDeaths = 14;
        Menu.Menu.buylife();
        Assert.Equal(15, GameManager.numberOfDeaths);
        Assert.Equal(0, GameManager.coins);
    }

    /// <summary>
    /// There is no WaitForLocks after the click: button 10 has to open through the skip itself, not
    /// through the half-second lock display. Button 11 staying shut shows that one skip opens one
    /// level.
    /// </summary>
    [Fact]
    public void A_skip_opens_the_next_button_at_once_without_reloading_the_menu()
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetInt("lvl", 9);
        OpenMenu();
        WaitForLocks();
        Assert.True(Level(9).Interactable);
        Assert.False(Level(10).Interactable);
        GameManager.coins = 2000;

        Click(Menu.Skip);

        Assert.True(Level(10).Interactable);
        Assert.False(Level(11).Interactable);
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// Each refusal schedules its own hiding call, and a second press does not put off the first.
    /// The checks at 1.467 s and 1.517 s lie on either side of 1.5 s; were the timer restarted by
    /// the second click, the panel would still be on at the latter.
    /// </summary>
    [Fact]
    public void A_message_goes_one_and_a_half_seconds_after_the_first_refusal_even_when_pressed_again()
    {
        OpenMenu();
        GameManager.numberOfDeaths = 0;
        Click(Level(1));
        Assert.True(On(Menu.Menu.nolifes));
        RunFor(1.0);
        Click(Level(1)); // 1.033 s after the first
        Assert.True(On(Menu.Menu.nolifes));
        RunFor(0.43);    // 1.467 s
        Assert.True(On(Menu.Menu.nolifes));
        RunFor(0.05);    // 1.517 s: the first refusal's call has hidden it, the second one's is still to come
        Assert.False(On(Menu.Menu.nolifes));
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// LevelShown is 0 while the menu is the active scene, so the second number is 0 for a refusal.
    /// A negative count is refused just like zero, and starting a level leaves the count as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-3, 0)]
    public void A_level_starts_only_with_a_life_left_and_spends_none(int lives, int levelShown)
    {
        OpenMenu();
        GameManager.numberOfDeaths = lives;
        Click(Level(1));
        Host.Frame();
        Assert.Equal(levelShown, LevelShown);
        Assert.Equal(lives, GameManager.numberOfDeaths);
        // Once a level has loaded, Menu still refers to the menu that was left, so the panel
        // counts only while its menu is alive.
        Assert.Equal(lives <= 0, On(Menu.Menu.nolifes) && Menu.Menu.IsAlive);
    }

    [Fact]
    public void The_first_level_is_the_scene_after_the_menu_in_the_build_order()
    {
        OpenMenu();
        Menu.Menu.lvl1();
        Host.Frame();
        Assert.Equal(BuildOrder.FirstLevelIndex, Scenes.ActiveBuildIndex);
        Assert.Equal("level1", Scenes.ActiveName);
    }

    /// <summary>
    /// Levels 11 and 12 are the two sides of the edge: the fixture has a scene for 11 and none for
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    [InlineData(60, false)]
    public void A_level_without_a_map_says_so_on_screen_and_the_menu_stays(int level, bool made)
    {
        OpenMenu();
        // Opens all the locks before the lock display runs, so the missing map is the only thing
        // left that can stop a level.
        lvllocker.lvl = 60;
        WaitForLocks();
        // The level's button can be clicked only while its page is the one showing.
        Menu.Select.ShowPage(LevelSelect.PageOf(level));
        Click(Level(level));
        Host.Frame();

        if (made)
        {
            Assert.Equal(level, LevelShown);
            return;
        }
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
        Assert.True(On(Menu.Menu.cantopen));
        Assert.Equal($"Level {level} is not made yet.", Menu.Menu.cantopentext!.Text);
        RunFor(1.6);
        Assert.False(On(Menu.Menu.cantopen));
    }

    /// <summary>
    /// The stored answer must be in place before the menu starts. "non" hides the button, while
    /// both real answers show it, since either can be changed later.
    /// </summary>
    [Theory]
    [InlineData("non", false)]
    [InlineData("Yes", true)]
    [InlineData("No", true)]
    public void The_ad_settings_button_shows_unless_no_consent_answer_applies(string answer, bool shown)
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetString("Personalize", answer);
        OpenMenu();
        Assert.Equal(shown, On(Menu.AdSettings.Object));
    }

    /// <summary>
    /// Two presses and one log line: the report is made the first time and not repeated, and the
    /// menu stays loaded.
    /// </summary>
    [Fact]
    public void The_ad_settings_button_without_a_consent_driver_does_nothing_and_says_so_once()
    {
        OpenMenu();
        Assert.Null(GDPR.GetInstance());
        Menu.Menu.adssetting();
        Menu.Menu.adssetting();
        Assert.Equal(1, Log.Count(l => l.Contains("no consent driver")));
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// The addresses are changed after the menu has opened and still take effect, so they are read
    /// at the click. Of the six links, the file and javascript ones are refused with a log line
    /// each; the other four reach the opener in button order, the query string unchanged.
    /// </summary>
    [Fact]
    public void The_links_open_their_set_addresses_and_only_web_addresses()
    {
        OpenMenu();
        Settings.Current.Links.RateUs = "file:///etc/passwd";
        Settings.Current.Links.Twitter = "javascript:alert(1)";
        Settings.Current.Links.YouTube = "https://videos.scrollbound.example/channel?a=1&b=2";
        foreach (var link in Menu.Links) Click(link);

        Assert.Equal(
        [
            "https://scrollbound.example/privacy",
            "https://scrollbound.example/community",
            "https://scrollbound.example/pictures",
            "https://videos.scrollbound.example/channel?a=1&b=2",
        ], Links.Opened);
        Assert.Equal(2, Log.Count(l => l.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    /// <summary>An opener as a machine without a web browser has it: every address fails.</summary>
    sealed class NoBrowser : ILinkOpener
    {
        /// <summary>
        /// The failure is reported from a pool thread and Open returns at once, so a test has to
        /// run frames until the notice appears instead of expecting it after the click.
        /// </summary>
        public void Open(Uri address) => Task.Run(() => App.ReportLinkFailure(address.AbsoluteUri, "there is no program here to open web links"));
    }

    /// <summary>
    /// The first address gets as far as the opener and fails there. The second shows the scheme
    /// rule's reason instead of NoBrowser's, so it was turned down by that rule.
    /// </summary>
    [Theory]
    [InlineData("https://scrollbound.example/privacy", "This link could not be opened: there is no program here to open web links")]
    [InlineData("file:///etc/passwd", "This link could not be opened: only web addresses (http or https) are opened")]
    public void A_link_that_cannot_open_says_so_on_the_screen_with_its_address(string address, string reason)
    {
        OpenMenu();
        App.LinkOpener = new NoBrowser();
        Settings.Current.Links.PrivacyPolicy = address;
        Click(Menu.Links[0]);
        Services.Frames.RunUntil(Host, () => LinkNotice.Current is not null);

        var notice = LinkNotice.Current!;
        Assert.Equal(address, notice.Address);
        // The notice wraps its texts to fit. A break in the reason stands for a space, but the
        // address is broken between characters, so its breaks are removed without putting anything
        // in.
        Assert.Equal(reason, notice.Reason!.Text.ReplaceLineEndings(" "));
        Assert.Equal(address, notice.AddressText!.Text.ReplaceLineEndings(""));
        Assert.True(notice.Object.GetComponent<Engine.UI.Canvas>()!.SortOrder > ServiceUi.AdOrder); // over any card
        Settings.Current.Links.Facebook = "https://scrollbound.example/community";
        Click(Menu.Links[1]);                        // it takes no click from what is under it; a newer one takes its place
        Services.Frames.RunUntil(Host, () => LinkNotice.Current is { Address: "https://scrollbound.example/community" });

        // The wait starts once the second notice is up, so a full showing time passes for the
        // newer one as well.
        RunFor(LinkNotice.ShownFor + 0.1);
        Assert.Null(LinkNotice.Current);
    }

    /// <summary>
    /// Quit only raises a request flag, which is why the test can press it and carry on.
    /// </summary>
    [Fact]
    public void The_rewarded_ad_button_asks_the_ad_owner_and_quit_asks_the_app()
    {
        OpenMenu();
        Calls.Clear();
        Click(Menu.WatchAd);
        Assert.Contains($"ads.Load({GameServices.AdUnits.Rewarded},plain)", Calls);
        Click(Menu.Quit);
        Assert.True(App.QuitRequested);
    }
}
