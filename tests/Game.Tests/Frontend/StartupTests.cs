/*
 * Runs the start-up scene from build position 0 to whichever scene follows it, and checks the
 * title card, the consent dialog over it and the state left behind. The shared helpers load that
 * scene and step frames until the active build index changes, because worker threads decide when
 * the work is done. What the start-up should find, such as a saved level or a broken records file,
 * is put in place before those frames. Two tests run no start-up: one reads the build order, the
 * other records wins against the save alone.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Frontend;

public sealed class StartupTests : MenuTest
{
    /// <summary>
    /// Levels 1 and 5 count as made here, which is why level5 loads below while levels 2 and 6 are
    /// refused with a reason.
    /// </summary>
    protected override int[] MadeLevels => [1, 5];

    /// <summary>Loads build position 0 and runs frames until another scene is up (the work runs on worker threads).</summary>
    void RunStartup(Action? beforeFirstFrame = null)
    {
        Assert.True(Scenes.LoadNow(BuildOrder.StartupIndex));
        beforeFirstFrame?.Invoke();
        Assert.True(UntilStartedUp(), "the start-up never finished");
    }

    /// <summary>
    /// Frames until the start-up has left its scene. Its work runs on worker threads, which take
    /// the time they take: the frames go on (a fixed 1/60 s each) until they are done.
    /// </summary>
    bool UntilStartedUp()
    {
        // Real time is the measure: frames advance a fixed game time, so a frame count would say
        // nothing about how long the workers have had.
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (Scenes.ActiveBuildIndex == BuildOrder.StartupIndex)
        {
            if (started.Elapsed > TimeSpan.FromSeconds(60)) return false;
            Host.Frame();
            // While the gate is closed the pause leaves the workers processor time; once it opens,
            // the frames run on without waiting.
            if (!StartupGate.Open) Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void The_build_order_is_start_up_menu_then_level_k_at_k_plus_one()
    {
        Assert.Equal(2 + BuildOrder.LevelCount, Scenes.BuildCount);
        Assert.Equal(StartupScene.Name, Scenes.NameAt(0));
        Assert.Equal("Main Menu", Scenes.NameAt(1));
        // Positions 0 and 1 belong to the start-up and the menu, so level 1 sits at 2 and level 5
        // at 6.
        for (int k = 1; k <= BuildOrder.LevelCount; k++) Assert.Equal("level" + k, Scenes.NameAt(k + 1));
        Assert.True(Scenes.CanLoad("level5", out _));
        Assert.False(Scenes.CanLoad(BuildOrder.IndexOfLevel(6), out var reason));
        Assert.Equal("Level 6 is not made yet.", reason);
        // Loading a level by name puts it at its build position.
        Assert.True(Scenes.LoadNow("level5"));
        Assert.Equal(6, Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_title_card_draws_while_the_work_runs_then_the_menu_opens()
    {
        var backend = new RecordingBackend();
        int framesDrawn = 0;
        Assert.True(Scenes.LoadNow(BuildOrder.StartupIndex));
        // Taken before the first frame, this hold keeps the scene from ending during the 120
        // frames below, however fast the workers are.
        var hold = StartupGate.Hold("Waiting for a test");
        var card = World.Find<StartupSequence>()!;
        for (int i = 0; i < 120; i++)
        {
            Host.Frame();
            // Emptied each frame so that text drawn earlier cannot count for a later one; the
            // total reaches 120 only when no frame missed its text.
            backend.Clear();
            RenderSystem.Render(backend);
            if (backend.Textures.Any(c => c.Texture == PixelFont.Default.Texture)) framesDrawn++;
        }
        // Two seconds in, every other piece long done: the card still draws and names what it waits for.
        Assert.Equal(BuildOrder.StartupIndex, Scenes.ActiveBuildIndex);
        Assert.Equal(120, framesDrawn);
        Assert.Equal("Waiting for a test", card.status!.Text);
        Assert.True(card.bar!.Size.X is > 0 and < 160);

        hold.Release();
        Assert.True(UntilStartedUp());
        Assert.Equal(MainMenuScene.Name, Scenes.ActiveName);
        Assert.True(SaveStore.Loaded);
        Assert.NotNull(GameManager.Current);
        Assert.NotNull(GDPR.GetInstance());
        Assert.True(File.Exists(Game.Settings.PathIn(DataFolder)));
        Assert.True(LevelAvailability.Known);
        Assert.Null(LevelAvailability.Reason(1));
        Assert.Equal("Level 2 is not made yet.", LevelAvailability.Reason(2));
    }

    sealed class NoBrowser : ILinkOpener
    {
        /// <summary>
        /// The failure is reported from a pool thread, at no fixed frame, so the test has to step
        /// frames until the notice is up.
        /// </summary>
        public void Open(Uri address) => Task.Run(() => App.ReportLinkFailure(address.AbsoluteUri, "there is no program here to open web links"));
    }

    [Fact]
    public void A_policy_link_on_the_first_start_s_consent_dialog_that_cannot_open_says_so()
    {
        using var server = new Services.LoopbackServer();
        var consent = new InGameConsent(DataFolder, true, () => "FR");
        GameServices.Consent = consent;
        GameServices.Connectivity = new HttpConnectivity(server.Address, timeoutSeconds: 3);
        App.LinkOpener = new NoBrowser();

        Assert.True(Scenes.LoadNow(BuildOrder.StartupIndex));
        Services.Frames.RunUntil(Host, () => consent.IsDialogShowing);
        var (_, policy) = consent.View!.Links[0];
        policy.Click();
        Services.Frames.RunUntil(Host, () => LinkNotice.Current is not null);

        Assert.Equal(StartupScene.Name, Scenes.ActiveName); // still the title card, under the dialog
        Assert.Equal(Game.Settings.Current.Services.AdNetworkPrivacyUrl, LinkNotice.Current!.Address);
        // With a lower sort order the notice would be drawn beneath the consent dialog that led to
        // it.
        Assert.True(LinkNotice.Current.Object.GetComponent<Engine.UI.Canvas>()!.SortOrder > ServiceUi.ConsentOrder);
    }

    [Fact]
    public void A_level_asked_for_on_the_command_line_opens_after_the_start_up_and_never_lowers_the_saved_level()
    {
        OpenStore();
        SaveStore.SetInt("lvl", 20);
        SaveStore.SaveToDisk();
        StartupScene.GoToLevelAfterwards(5);

        RunStartup();

        Assert.Equal("level5", Scenes.ActiveName);
        Assert.Equal(20, lvllocker.lvl);
        // The active index is 6 for level5; that is below the saved 20, so the win is not
        // recorded.
        Assert.False(lvllocker.RecordWon(Scenes.ActiveBuildIndex));
        Assert.Equal(20, SaveStore.GetInt("lvl"));
        // Only once: the next start-up goes to the menu.
        Assert.Equal(MainMenuScene.Name, StartupScene.TakeNext());
    }

    [Fact]
    public void A_win_compares_with_the_saved_level_even_when_no_start_up_read_it()
    {
        OpenStore();
        SaveStore.SetInt("lvl", 20);
        // The static level still holds 1 because nothing has read the save. A win at 6 would beat
        // that 1 but not the stored 20, while 22 beats both.
        Assert.Equal(1, lvllocker.lvl);
        Assert.False(lvllocker.RecordWon(6));
        Assert.Equal(20, SaveStore.GetInt("lvl"));
        Assert.True(lvllocker.RecordWon(22));
        Assert.Equal(22, SaveStore.GetInt("lvl"));
    }

    [Fact]
    public void The_records_are_read_during_the_start_up_and_a_malformed_file_is_kept_aside()
    {
        File.WriteAllText(LevelRecords.PathIn(DataFolder), "{ \"levels\": { \"1\": ");
        RunStartup();
        Assert.Null(LevelRecords.Of(1));
        var aside = Assert.Single(Directory.GetFiles(DataFolder, "records.json.bad-*"));
        Assert.Equal("{ \"levels\": { \"1\": ", File.ReadAllText(aside));
        Assert.Single(Log.Recent, l => l.Contains("not a valid records file"));
    }
}
