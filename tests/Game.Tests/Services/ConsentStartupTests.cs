/*
 * Checks how the game settles the ads consent answer at start-up: what ends up in the save,
 * whether a dialog appears and when the menu loads. Most tests follow one order: Stored writes the
 * earlier answers, Install puts the consent facility and connectivity check into GameServices, and
 * StartDriver builds the driver and runs frames until it settles or asks. FinishDialog then
 * answers through the dialog's own widgets. The fixture's fields link these helpers, so Install
 * has to run before StartDriver and FinishDialog, which read the facility it created. Later tests
 * skip the driver and exercise the connectivity check, the facility and the dialog directly.
 */
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Services;

/// <summary>
/// The consent driver's start-up, with the desktop's real connectivity check (against a web
/// server of the test's own on the loopback address, or a closed port for offline) and the
/// in-game consent facility with a region the test chooses.
/// </summary>
public sealed class ConsentStartupTests : GameTest
{
    /// <summary>
    /// Stays null until a test asks for "online"; Address creates it then and hands out the same
    /// one afterwards, also across a Restart within the test.
    /// </summary>
    LoopbackServer? server;
    /// <summary>
    /// Read through a lambda when the facility asks, so a change here also reaches a facility
    /// already installed. Null means the region is unknown.
    /// </summary>
    string? region = "FR";
    InGameConsent consent = null!;
    /// <summary>
    /// Counted in the menu scene's loader, so it shows loads that happened, not loads requested.
    /// </summary>
    int menuLoads;

    public override void Dispose()
    {
        server?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The last arm takes any other word, "empty" in the rows here. A misspelt word lands there too
    /// and raises no error.
    /// </summary>
    string Address(string connection) => connection switch
    {
        "online" => (server ??= new LoopbackServer()).Address,
        "closed port" => LoopbackServer.ClosedPortAddress(),
        _ => "",
    };

    /// <summary>
    /// Leaving eeaSetting null lets the region decide. The facility works on DataFolder, so an
    /// answer it saved earlier in the same test is there for the next one.
    /// </summary>
    void Install(string connection, bool? eeaSetting = null)
    {
        consent = new InGameConsent(DataFolder, eeaSetting, () => region);
        GameServices.Consent = consent;
        GameServices.Connectivity = new HttpConnectivity(Address(connection), timeoutSeconds: 3);
        Scenes.AddExtra(GDPR.MainMenuScene, _ => menuLoads++);
    }

    /// <summary>
    /// A null argument leaves its key absent, which is a different case from a stored "non". Saving
    /// to disk lets the values outlive a Restart, and Calls is emptied last so that it holds
    /// nothing from this preparation when the driver starts.
    /// </summary>
    void Stored(string? personalize, string? mainAnswer)
    {
        OpenStore();
        if (personalize is not null) SaveStore.SetString("Personalize", personalize);
        if (mainAnswer is not null) SaveStore.SetString("Personalize Main Answer", mainAnswer);
        SaveStore.SaveToDisk();
        Calls.Clear();
    }

    /// <summary>
    /// Starts the driver, with what the start-up scene does around it (it loads the menu once
    /// every piece of the start-up gate is done), and runs frames until the driver has settled the
    /// answer or shown the dialog.
    /// </summary>
    GDPR StartDriver()
    {
        var driver = StartupChecks.Build();
        Make<StartupStandIn>("start-up");
        // Both conditions are needed: a start that asks cannot finish until someone clicks, so
        // waiting for StartupDone alone would not end there. The return can come before the menu
        // has loaded, which is why callers run another frame before they look at it.
        Frames.RunUntil(Host, () => driver.StartupDone || consent.IsDialogShowing);
        return driver;
    }

    sealed class StartupStandIn : Behaviour
    {
        /// <summary>
        /// The gate can still be open on the next update, so without this flag the menu could be
        /// requested again and menuLoads would be too high.
        /// </summary>
        bool left;

        protected override void OnUpdate()
        {
            if (left || !StartupGate.Open) return;
            left = true;
            Scenes.Load(GDPR.MainMenuScene);
        }
    }

    /// <summary>
    /// Answers the open dialog and waits for the menu load that follows. The wait compares with the
    /// count before the click, so it serves the first start (0 to 1) as well as a dialog reopened
    /// from the menu (1 to 2).
    /// </summary>
    void FinishDialog(bool toggleOn)
    {
        var view = consent.View!;
        // A click flips the switch, so it is clicked only when it differs from the wanted state.
        if (view.Switches[0].Switch.IsOn != toggleOn) view.Switches[0].Switch.Click();
        int loadsBefore = menuLoads;
        view.DoneButton!.Click();
        Frames.RunUntil(Host, () => menuLoads > loadsBefore);
    }

    /// <summary>
    /// Null stands for a missing key, so a test can tell "never written" from any stored text.
    /// </summary>
    static string? Personalize => SaveStore.HasKey("Personalize") ? SaveStore.GetString("Personalize") : null;

    static string? MainAnswer => SaveStore.HasKey("Personalize Main Answer") ? SaveStore.GetString("Personalize Main Answer") : null;

    // online, region (null: unknown), "Personalize" before, "Personalize Main Answer", result, dialog shown
    [Theory]
    [InlineData("closed port", "FR", "Yes", "No", "Yes", false)]
    [InlineData("closed port", "US", "No", null, "No", false)]
    [InlineData("empty", "FR", "Yes", null, "Yes", false)]
    [InlineData("closed port", "FR", null, "Yes", "non", false)]
    [InlineData("empty", "US", null, null, "non", false)]
    [InlineData("online", "US", "Yes", "Yes", "non", false)]
    [InlineData("online", "US", "No", null, "non", false)]
    [InlineData("online", "US", null, null, "non", false)]
    [InlineData("online", "FR", "Yes", "No", "Yes", false)]
    [InlineData("online", "NO", "No", "Yes", "No", false)]
    [InlineData("online", "FR", null, "No", "No", false)]
    [InlineData("online", "FR", "non", "Yes", "Yes", false)]
    [InlineData("online", "FR", null, null, "Yes", true)]
    [InlineData("online", null, "non", null, "Yes", true)] // a region it cannot tell counts as the EEA
    public void The_start_up_settles_the_answer_row_by_row(string connection, string? where, string? before, string? mainAnswer, string result, bool dialog)
    {
        // The rows form a ladder. Offline, a stored Yes or No stays, and a missing one becomes
        // "non" even when the main answer is Yes. Online outside the EEA the result is "non"
        // whatever was stored. Online inside it, Yes or No in "Personalize" wins over the main
        // answer; "non" or nothing falls back to the main answer; with neither, the dialog asks.
        region = where;
        Stored(before, mainAnswer);
        Install(connection);
        var driver = StartDriver();

        Assert.Equal(dialog, consent.IsDialogShowing);
        if (dialog)
        {
            Assert.Equal(0, menuLoads); // the scene stays until the dialog closes
            Assert.False(StartupGate.Open);
            FinishDialog(toggleOn: true);
            Assert.Equal(result, MainAnswer);
        }
        else Assert.Equal(mainAnswer, MainAnswer);
        Host.Frame();
        Assert.Equal(result, Personalize);
        Assert.Equal(1, menuLoads);
        Assert.Equal(GDPR.MainMenuScene, Scenes.ActiveName);
        Assert.Same(driver, GDPR.GetInstance()); // it stays for the menu's ad settings button

        Restart(); // what was stored is on the disk
        Assert.Equal(result, Personalize);
    }

    [Theory]
    [InlineData(true, "Yes")]
    [InlineData(false, "No")]
    public void Closing_the_dialog_stores_the_switch_in_both_keys(bool toggleOn, string answer)
    {
        // No stored answer, online, and the default region "FR" together make the driver ask.
        Stored(null, null);
        Install("online");
        StartDriver();
        Assert.True(consent.View!.Switches[0].Switch.IsOn); // the switch starts on
        FinishDialog(toggleOn);
        Assert.Equal(answer, Personalize);
        Assert.Equal(answer, MainAnswer);
        // A new facility on the same folder has to read the answer from disk, so this covers the
        // facility's own file besides the two save keys.
        Assert.Equal(toggleOn ? ConsentState.Yes : ConsentState.No, new InGameConsent(DataFolder).GetState(GDPR.ADS_PERSONALIZATION_CONSENT));
    }

    // region, "Personalize" and its main answer before → the switch when the menu opens the dialog again
    [Theory]
    [InlineData("FR", "No", "No", false)]
    [InlineData("FR", "Yes", "Yes", true)]
    [InlineData("US", "No", "No", false)] // a refusal given inside the EEA, kept while outside it
    [InlineData("FR", "No", null, false)]
    public void The_dialog_opened_again_shows_the_last_answer_and_done_untouched_keeps_it(string where, string before, string? mainAnswer, bool switchOn)
    {
        // In the "US" row the start-up has turned "Personalize" into "non", so the switch can be
        // off only because of the main answer. In the last row there is no main answer, and
        // "Personalize" alone has to turn it off.
        region = where;
        Stored(before, mainAnswer);
        Install("online");
        StartDriver();
        Host.Frame();

        GDPR.GetInstance()!.ShowGDPRConsentDialog();
        Host.Frame();
        Assert.Equal(switchOn, consent.View!.Switches[0].Switch.IsOn);
        FinishDialog(switchOn);
        Assert.Equal(switchOn ? "Yes" : "No", MainAnswer);
    }

    [Fact]
    public void A_first_start_offline_writes_non_and_the_next_one_online_in_the_EEA_asks()
    {
        Stored(null, null);
        Install("closed port");
        StartDriver();
        Host.Frame();
        Assert.Equal("non", Personalize);
        Assert.False(consent.IsDialogShowing);

        Restart();
        // The fixture object lives on through Restart, so its counter is set back by hand.
        menuLoads = 0;
        Install("online");
        StartDriver();
        Assert.True(consent.IsDialogShowing);
        Assert.Contains("Ads personalization consent state: Unknown", Log.Recent);
        Assert.Contains("Is user possibly located in the EEA: True", Log.Recent);
    }

    [Fact]
    public void A_refusal_becomes_non_outside_the_EEA_and_comes_back_from_the_main_answer_inside()
    {
        // The first start overwrites only "Personalize" with "non". The main answer stays "No",
        // and the second start, now inside the EEA, copies it back without asking.
        Stored("No", "No");
        region = "US";
        Install("online");
        StartDriver();
        Host.Frame();
        Assert.Equal("non", Personalize);

        Restart();
        region = "DE";
        Install("online");
        StartDriver();
        Host.Frame();
        Assert.False(consent.IsDialogShowing);
        Assert.Equal("No", Personalize);
    }

    [Fact]
    public void The_menu_opens_the_dialog_again_and_a_second_press_while_it_shows_does_nothing()
    {
        Stored("Yes", "Yes");
        Install("online");
        var driver = StartDriver();
        Host.Frame();
        Assert.Equal(1, menuLoads);

        GDPR.GetInstance()!.ShowGDPRConsentDialog();
        var view = consent.View;
        GDPR.GetInstance()!.ShowGDPRConsentDialog();
        Host.Frame();
        Assert.Same(view, consent.View);
        // Comparing consent.View alone would miss a second dialog that was created but not
        // recorded there.
        Assert.Single(World.FindAll<ConsentDialogView>());

        FinishDialog(toggleOn: false);
        Assert.Equal(2, menuLoads); // the menu is loaded again
        Assert.Equal("No", Personalize);
        Assert.Equal("No", MainAnswer);
        Assert.Same(driver, GDPR.GetInstance());
    }

    [Fact]
    public void An_answer_that_does_not_come_counts_as_offline_after_the_timeout_and_frames_go_on_meanwhile()
    {
        using var silent = new LoopbackServer(hang: true);
        Stored(null, null);
        Install("empty");
        // Replaces the check that Install just set, to get a silent server and a short timeout. It
        // must happen before the driver is built.
        GameServices.Connectivity = new HttpConnectivity(silent.Address, timeoutSeconds: 0.3);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var driver = StartupChecks.Build();
        int frames = Frames.RunUntil(Host, () => driver.StartupDone);
        Assert.True(watch.Elapsed.TotalSeconds < 3, $"took {watch.Elapsed.TotalSeconds:0.00} s");
        // A check that blocked the game loop would use up the 0.3 s inside a frame or two; several
        // frames show that it waits in the background.
        Assert.True(frames > 5, $"only {frames} frames ran while the check waited");
        Assert.Equal(1, silent.Requests);
        Host.Frame();
        Assert.Equal("non", Personalize);
    }

    [Theory]
    [InlineData(204, true)]
    [InlineData(200, true)]
    [InlineData(302, false)] // a redirect (a network's login page) is not the internet
    [InlineData(500, false)]
    public async Task The_check_is_online_only_for_a_success_answer(int status, bool online)
    {
        using var answering = new LoopbackServer(status);
        var check = new HttpConnectivity(answering.Address, 3).HasInternetConnection();
        // The outer limit is longer than the check's own 3 s, so it only ends the test if that
        // timeout fails to work.
        Assert.Equal(online, await check.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, answering.Requests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("127.0.0.1:80")]
    public async Task An_empty_or_other_address_is_offline_at_once_with_no_request(string address)
    {
        var check = new HttpConnectivity(address).HasInternetConnection();
        // Looked at before the await: a task already complete on return means that nothing was
        // waited for. The rows cover blank text, schemes other than HTTP, and a host with no
        // scheme.
        Assert.True(check.IsCompleted);
        Assert.False(await check);
    }

    [Theory]
    [InlineData(null, "FR", true)]
    [InlineData(null, "no", true)]
    [InlineData(null, "US", false)]
    [InlineData(null, "GB", false)]
    [InlineData(null, null, true)]
    [InlineData(false, "FR", false)]
    [InlineData(true, "US", true)]
    public void Whether_the_rules_apply_comes_from_the_setting_else_the_region(bool? setting, string? where, bool applies)
    {
        // A setting wins in both directions (false with "FR", true with "US"). Without one the
        // region decides, in either letter case, and an unknown region counts as inside.
        Assert.Equal(applies, new InGameConsent(DataFolder, setting, () => where).IsPossiblyInEea);
    }

    [Fact]
    public void A_damaged_consent_file_counts_as_no_answer_yet()
    {
        // Written before the facility is created, so it meets the broken JSON whenever it reads
        // the file. It must fall back to "no answer" rather than throw.
        File.WriteAllText(Path.Combine(DataFolder, InGameConsent.FileName), "{ not json");
        var facility = new InGameConsent(DataFolder);
        Assert.Equal(ConsentState.Unknown, facility.GetState(GDPR.ADS_PERSONALIZATION_CONSENT));
        Assert.False(facility.TermsOfServiceAccepted);
    }

    [Fact]
    public void Every_part_of_the_dialog_lies_inside_its_panel_and_the_links_open_their_addresses()
    {
        var opener = new RecordingOpener();
        App.LinkOpener = opener;
        consent = new InGameConsent(DataFolder, true, () => "FR");
        consent.ShowDialog(GDPR.BuildDialog());
        Host.Frame();
        var view = consent.View!;
        var panel = view.Object.Transform.Children[0].Object;
        var bounds = UIRectOf(panel);
        Assert.True(bounds.X >= 0 && bounds.Y >= 0 && bounds.Right <= 480 && bounds.Bottom <= 270, $"panel {bounds}");
        var widgets = new List<Engine.UI.Widget>();
        panel.GetComponentsInChildren(widgets);
        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(widgets.Count > 10);
        foreach (var widget in widgets.Where(w => w.Object != panel))
        {
            var r = widget.ScreenRect;
            Assert.True(r.X >= bounds.X && r.Y >= bounds.Y && r.Right <= bounds.Right && r.Bottom <= bounds.Bottom, $"{widget.Object.Name} at {r} leaves {bounds}");
        }
        // The links are clicked in list order and the comparison is ordered too, so rearranging
        // them in the dialog fails this test.
        foreach (var (_, button) in view.Links) button.Click();
        var settings = Game.Settings.Current;
        Assert.Equal([settings.Services.AdNetworkPrivacyUrl, settings.Services.EnginePrivacyUrl, settings.Links.PrivacyPolicy], opener.Opened);
    }

    [Fact]
    public void The_analytics_button_shows_what_the_game_keeps_and_escape_closes_only_that()
    {
        var keys = new VirtualInput();
        Input.AddDevice(keys);
        // The loop below gives a timestamp only to keys ending in lower-case "time":
        // "nextlifetime" and "lastaddedtime". The match is case-sensitive, so "First Time" gets
        // "7" like the rest.
        OpenStore();
        // A save as full as it gets: every key the game writes, long values among them.
        foreach (var key in new[] { "numberOfDeaths", "nextlifetime", "lastaddedtime", "coins", "lvl", "volume", "Personalize", "Personalize Main Answer", "First Time", "Run Count" })
            SaveStore.SetString(key, key.EndsWith("time", StringComparison.Ordinal) ? "2027-01-04T15:22:37.1234567Z" : "7");
        consent = new InGameConsent(DataFolder, true, () => "FR");
        consent.ShowDialog(GDPR.BuildDialog());
        Host.Frame();
        var view = consent.View!;
        var analytics = Assert.Single(view.SectionButtons);
        Assert.Equal("Open Analytics Dashboard", analytics.Text);

        // Focus is put on the button first, so that closing the dashboard has a place to return it
        // to; that return is checked further down.
        Engine.UI.UISystem.Focus(analytics);
        analytics.Click();
        Host.Frame();
        var board = World.Find<DataDashboard>()!;
        string saved = board.SaveText!.Text;
        Assert.Contains("coins: 7", saved);
        Assert.Contains("Run Count: 7", saved);
        Assert.Contains("nextlifetime: 2027-01-04 15:22:37", saved); // a moment as a date and a time
        Assert.DoesNotContain(saved.Split('\n'), line => line.Length > 60); // every key on one line
        var labels = new List<Engine.UI.Label>();
        board.Object.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text.Contains("nothing is sent", StringComparison.Ordinal));
        var panel = UIRectOf(board.Object.Transform.Children[0].Object);
        Assert.True(panel.Y >= 0 && panel.Bottom <= 270, $"panel {panel}");
        Assert.Same(board.CloseButton, Engine.UI.UISystem.Focused);

        // With both windows open, one Escape may close only the upper one. The second press, after
        // the wait, closes the dialog.
        Host.Tap(keys, Key.Escape);
        Host.Frame();
        Assert.False(board.IsAlive);
        Assert.True(view.IsAlive); // the dialog under it stays
        Assert.Same(analytics, Engine.UI.UISystem.Focused);
        RunFor(Engine.UI.Canvas.SeeingSeconds); // the dialog takes no key sooner after it appeared
        Host.Tap(keys, Key.Escape);
        Host.Frame();
        Assert.False(view.IsAlive);
    }

    static Engine.Rendering.RectF UIRectOf(SceneObject obj) => Engine.UI.UIRect.ScreenRectOf(obj);
}
