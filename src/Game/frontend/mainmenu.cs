using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// What the main menu's controls call: a level by number when a life is left, a life bought with
/// gems, a level skipped with gems, a rewarded ad for gems, the ad consent dialog again, the six
/// links, the options screen and quitting. A refusal shows one short message for 1.5 seconds (a
/// newer refusal takes the place of the one showing). A level that cannot be opened (not made
/// yet, or its map is broken) is refused the same way, with the reason, and the menu stays.
/// </summary>
public sealed class mainmenu : Behaviour
{
    public const float MessageSeconds = 1.5f;
    public const float SkipPrice = 2000f;
    public const float LifePrice = 100f;
    /// <summary>A life can be bought up to this many lives (so 15 at most after the purchase).</summary>
    public const int MostLivesToBuyAt = GameManager.MaxLives - 1;
    public const string PersonalizeKey = "Personalize";
    public const string NoConsentAnswer = "non";

    // ---- scene references ----
    /// <summary>No lives are left.</summary>
    public SceneObject? nolifes;
    /// <summary>The gems are too few for a skip.</summary>
    public SceneObject? notenughgems;
    /// <summary>A life cannot be bought: too few gems, or the lives are full.</summary>
    public SceneObject? notenughgemsorlifeisfull;
    /// <summary>The ad settings button; shown at start unless no consent answer applies ("non").</summary>
    public SceneObject? adsbtn;
    /// <summary>A level cannot be opened, with the reason in <see cref="cantopentext"/>.</summary>
    public SceneObject? cantopen;
    public Label? cantopentext;
    /// <summary>The life purchase's refusal, saying which rule stopped it.</summary>
    public Label? notenughgemsorlifeisfulltext;
    /// <summary>A skip opened a level: which one.</summary>
    public SceneObject? unlocked;
    public Label? unlockedtext;
    /// <summary>The level select: a skip turns to the page of the level it opened.</summary>
    public LevelSelect? select;
    /// <summary>With large text the offers and the links are pages of their own, opened by these buttons.</summary>
    public SceneObject? offerspage, linkspage;
    public Button? offersbutton, linksbutton;

    SceneObject? openPage;
    Button? pageOpener;

    /// <summary>A page of the menu (the offers, the links) is open over the level select.</summary>
    public bool PageOpen => openPage is { ActiveSelf: true };

    /// <summary>How long the menu's first opening tells the player the save was restored.</summary>
    public const float RestoredSeconds = 5f;

    protected override void OnStart()
    {
        if (SaveStore.GetString(PersonalizeKey) != NoConsentAnswer) adsbtn?.SetActive(true);
        // Once per run: the newest save was damaged and the one before it was loaded.
        if (SaveStore.TakeNotice() is { } notice)
        {
            if (cantopentext is { IsAlive: true }) cantopentext.Text = OneLine("Save damaged: " + notice);
            Show(cantopen, RestoredSeconds);
        }
    }

    // ---- the level buttons ----

    /// <summary>The first level: the scene after this one in the build order (from the menu, position 2).</summary>
    public void lvl1()
    {
        if (RefuseWithoutLives()) return;
        int next = Scenes.ActiveBuildIndex + 1;
        if (!Scenes.CanLoad(next, out var reason)) { ShowCantOpen(reason); return; }
        Scenes.Load(next);
    }

    public void lvl2() => Launch(2);
    public void lvl3() => Launch(3);
    public void lvl4() => Launch(4);
    public void lvl5() => Launch(5);
    public void lvl6() => Launch(6);
    public void lvl7() => Launch(7);
    public void lvl8() => Launch(8);
    public void lvl9() => Launch(9);
    public void lvl10() => Launch(10);
    public void lvl11() => Launch(11);
    public void lvl12() => Launch(12);
    public void lvl13() => Launch(13);
    public void lvl14() => Launch(14);
    public void lvl15() => Launch(15);
    public void lvl16() => Launch(16);
    public void lvl17() => Launch(17);
    public void lvl18() => Launch(18);
    public void lvl19() => Launch(19);
    public void lvl20() => Launch(20);
    public void lvl21() => Launch(21);
    public void lvl22() => Launch(22);
    public void lvl23() => Launch(23);
    public void lvl24() => Launch(24);
    public void lvl25() => Launch(25);
    public void lvl26() => Launch(26);
    public void lvl27() => Launch(27);
    public void lvl28() => Launch(28);
    public void lvl29() => Launch(29);
    public void lvl30() => Launch(30);
    public void lvl31() => Launch(31);
    public void lvl32() => Launch(32);
    public void lvl33() => Launch(33);
    public void lvl34() => Launch(34);
    public void lvl35() => Launch(35);
    public void lvl36() => Launch(36);
    public void lvl37() => Launch(37);
    public void lvl38() => Launch(38);
    public void lvl39() => Launch(39);
    public void lvl40() => Launch(40);
    public void lvl41() => Launch(41);
    public void lvl42() => Launch(42);
    public void lvl43() => Launch(43);
    public void lvl44() => Launch(44);
    public void lvl45() => Launch(45);
    public void lvl46() => Launch(46);
    public void lvl47() => Launch(47);
    public void lvl48() => Launch(48);
    public void lvl49() => Launch(49);
    public void lvl50() => Launch(50);
    public void lvl51() => Launch(51);
    public void lvl52() => Launch(52);
    public void lvl53() => Launch(53);
    public void lvl54() => Launch(54);
    public void lvl55() => Launch(55);
    public void lvl56() => Launch(56);
    public void lvl57() => Launch(57);
    public void lvl58() => Launch(58);
    public void lvl59() => Launch(59);
    public void lvl60() => Launch(60);

    /// <summary>Starts level <paramref name="level"/> (2 … 60) by its scene name; starting spends nothing.</summary>
    void Launch(int level)
    {
        if (RefuseWithoutLives()) return;
        var name = BuildOrder.LevelName(level);
        if (!Scenes.CanLoad(name, out var reason)) { ShowCantOpen(reason); return; }
        Scenes.Load(name);
    }

    bool RefuseWithoutLives()
    {
        if (GameManager.numberOfDeaths > 0) return false;
        Show(nolifes);
        return true;
    }

    /// <summary>Why a skip is refused when the next level is not there to open.</summary>
    public static string NothingToSkipTo(int next) => next > BuildOrder.LevelCount
        ? "Every level is open already: there is none to skip to"
        : $"Level {next.ToString(System.Globalization.CultureInfo.CurrentCulture)} is coming: there is no level to skip to yet";

    void ShowCantOpen(string? reason)
    {
        if (cantopentext is { IsAlive: true }) cantopentext.Text = OneLine(reason);
        Show(cantopen);
    }

    /// <summary>The first line of a reason, cut to what the message strip holds.</summary>
    static string OneLine(string? reason)
    {
        const int most = 64;
        var line = (reason ?? "It cannot be opened.").ReplaceLineEndings(" ");
        return line.Length <= most ? line : line[..(most - 1)] + "…";
    }

    // ---- gems ----

    /// <summary>
    /// Spends 2000 gems to open one more level at once (it starts none). It says which level it
    /// opened and turns the level select to its page. A level not made yet (or none past the last) is refused, and nothing is spent.
    /// </summary>
    public void skiplvl()
    {
        // A skip never opens a level that is not made yet (nor one past the last): nothing is spent.
        int next = lvllocker.lvl + 1;
        if (next > BuildOrder.LevelCount || BuildOrder.IsComing(next))
        {
            ShowCantOpen(NothingToSkipTo(next));
            return;
        }
        if (GameManager.coins < SkipPrice)
        {
            Show(notenughgems);
            return;
        }
        GameManager.coins -= SkipPrice;
        GameManager.savegame();
        lvllocker.lvl += 1;
        SaveStore.SetInt(lvllocker.Key, lvllocker.lvl);
        SaveStore.SaveToDisk();
        lvllocker.lvlunlock();
        int opened = lvllocker.lvl;
        if (opened < 1 || opened > BuildOrder.LevelCount) return;
        int page = LevelSelect.PageOf(opened);
        string? pageName = select?.pageTitles[page];
        if (unlockedtext is { IsAlive: true }) unlockedtext.Text = UnlockedText(opened, pageName);
        Show(unlocked);
        select?.ShowPage(page);
    }

    public static string UnlockedText(int level, string? pageName) =>
        string.IsNullOrEmpty(pageName) ? $"Level {level} is open now" : $"Level {level} is open now, on the {pageName} page";

    /// <summary>
    /// One life for 100 gems, up to 15 lives: 101 taken and 1 given back by
    /// <see cref="GameManager.addcoin"/>, which saves. At 14 lives or more the lives-full reminder
    /// goes (when there is a scheduler). A refusal says which rule stopped it.
    /// </summary>
    public void buylife()
    {
        var refused = BuyLife();
        if (refused is null) return;
        if (notenughgemsorlifeisfulltext is { IsAlive: true }) notenughgemsorlifeisfulltext.Text = refused;
        Show(notenughgemsorlifeisfull);
    }

    public const string LivesFullText = "Your lives are full: 15 is the most";

    public static string TooFewGemsText(float coins) =>
        $"Not enough gems: a life costs 100 and you have {Math.Floor(Math.Max(0, coins)).ToString(System.Globalization.CultureInfo.CurrentCulture)}";

    /// <summary>A life can be bought now (at least 100 gems, at most 14 lives).</summary>
    public static bool CanBuyLife => GameManager.coins >= LifePrice && GameManager.numberOfDeaths <= MostLivesToBuyAt;

    /// <summary>
    /// The purchase of a life, wherever it is offered (the menu, a level's no-lives panel):
    /// null when bought and saved, else why not (full lives are told first: gems would not help).
    /// </summary>
    public static string? BuyLife()
    {
        if (CanBuyLife)
        {
            GameManager.coins -= LifePrice + 1;
            GameManager.numberOfDeaths += 1;
            if (GameManager.numberOfDeaths >= MostLivesToBuyAt) VideziVadorizazuroz.Instance?.CancelCounter();
            GameManager.addcoin();
            return null;
        }
        return GameManager.numberOfDeaths > MostLivesToBuyAt ? LivesFullText : TooFewGemsText(GameManager.coins);
    }

    /// <summary>A rewarded ad when one is ready; its reward (100 gems) arrives from the ad owner.</summary>
    public void watchadforgems() => admaneger.showrewarded();

    /// <summary>The ad consent dialog again; without a consent driver nothing opens (logged once).</summary>
    public void adssetting()
    {
        if (GDPR.GetInstance() is { } consent)
        {
            consent.ShowGDPRConsentDialog();
            return;
        }
        Log.Once("mainmenu.adssetting", LogLevel.Warning, "Ad settings: there is no consent driver (the start-up scene makes it), so there is no dialog to open.");
    }

    // ---- messages ----

    /// <summary>Hides the three messages (and the one about a level that cannot be opened). Called by name 1.5 s after a refusal.</summary>
    public void removenolife()
    {
        nolifes?.SetActive(false);
        notenughgems?.SetActive(false);
        notenughgemsorlifeisfull?.SetActive(false);
        cantopen?.SetActive(false);
        unlocked?.SetActive(false);
    }

    void Show(SceneObject? message, float seconds = MessageSeconds)
    {
        HideOthers(message);
        message?.SetActive(true);
        CallLater(nameof(removenolife), seconds);
    }

    void HideOthers(SceneObject? shown)
    {
        foreach (var m in (ReadOnlySpan<SceneObject?>)[nolifes, notenughgems, notenughgemsorlifeisfull, cantopen, unlocked])
            if (m is not null && m != shown) m.SetActive(false);
    }

    // ---- links, options, quitting ----

    public void PrivacyPolicy() => App.OpenUrl(Settings.Current.Links.PrivacyPolicy);
    public void facebook() => App.OpenUrl(Settings.Current.Links.Facebook);
    public void insta() => App.OpenUrl(Settings.Current.Links.Insta);
    public void youtube() => App.OpenUrl(Settings.Current.Links.YouTube);
    public void twitter() => App.OpenUrl(Settings.Current.Links.Twitter);
    public void rateus() => App.OpenUrl(Settings.Current.Links.RateUs);

    /// <summary>Opens the options screen of this scene.</summary>
    public void options() => optionsmenu.Open();

    public void Quitgame() => App.Quit();

    // ---- the pages of large text ----

    public void openoffers() => OpenPage(offerspage, offersbutton);

    public void openlinks() => OpenPage(linkspage, linksbutton);

    void OpenPage(SceneObject? page, Button? opener)
    {
        if (page is null) return;
        closepage();
        page.SetActive(true);
        openPage = page;
        pageOpener = opener;
        UISystem.Focus(page.GetComponentInChildren<Button>());
    }

    /// <summary>Back (or Escape) closes the page; the focus goes back to the button that opened it.</summary>
    public void closepage()
    {
        if (openPage is null) return;
        openPage.SetActive(false);
        openPage = null;
        if (pageOpener is { CanFocus: true }) UISystem.Focus(pageOpener);
        pageOpener = null;
    }

    /// <summary>A message strip is showing: it takes the place of the line under the level buttons.</summary>
    bool MessageShown
    {
        get
        {
            foreach (var m in (ReadOnlySpan<SceneObject?>)[nolifes, notenughgems, notenughgemsorlifeisfull, cantopen, unlocked])
                if (m is { ActiveSelf: true }) return true;
            return false;
        }
    }

    protected override void OnLateUpdate()
    {
        if (select?.hint is { } hint && hint.Enabled == MessageShown) hint.Enabled = !MessageShown;
    }

    protected override void OnUpdate()
    {
        if (PageOpen && !optionsmenu.Blocking && !UISystem.ModalOpen && (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East))) closepage();
    }
}
