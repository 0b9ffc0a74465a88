using System.Collections;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The consent driver of the start-up scene: it opens the save store, finds out whether an
/// ad-personalisation answer is needed, asks for it with the consent dialog when it is, stores it
/// in "Personalize" (which every ad request reads) and lets the start-up go on to "Main Menu". It
/// stays for the rest of the run, so the main menu's ad settings button can open the dialog
/// again; an answer given then loads "Main Menu" anew. The first driver stays; a later copy
/// destroys itself.
/// </summary>
/// <remarks>
/// The start-up scene waits on the <see cref="StartupGate"/>, which the driver holds from its
/// creation until the answer is settled, and then loads the menu (or the level asked for). The
/// connectivity check runs as a routine: the title card keeps drawing while it waits, and the
/// check gives up after its timeout (3 s by default), counting as offline.
/// </remarks>
public sealed class GDPR : Behaviour
{
    /// <summary>The identifier of the dialog's ad-personalisation section.</summary>
    public const string ADS_PERSONALIZATION_CONSENT = "Ads";

    public const string MainMenuScene = "Main Menu";
    const string PersonalizeKey = "Personalize", MainAnswerKey = "Personalize Main Answer";

    // ---- the dialog's texts ----
    public const string AdsTitle = "Ads Personalization";
    public const string AdsText = "When enabled, you'll see ads that are more relevant to you. Otherwise, you will still receive ads, but they will no longer be tailored toward you.";
    /// <summary>The analytics section is titled after the engine's analytics service.</summary>
    public const string AnalyticsTitle = "Engine Analytics";
    public const string AnalyticsText = "The collected data allows us to optimize the gameplay and update the game with new enjoyable content. You can see your collected data or change your settings from the dashboard.";
    public const string AnalyticsButton = "Open Analytics Dashboard";

    static GDPR? instance => Single<GDPR>.Current;

    /// <summary>True once the start-up has the answer settled (the gate is released then).</summary>
    public bool StartupDone { get; private set; }

    StartupGate.Piece? startupHold;

    protected override void OnCreate()
    {
        if (!Single<GDPR>.KeepFirst(this, acrossScenes: true)) return;
        startupHold = StartupGate.Hold("Asking about ads…");
        SaveStore.Initialize(SaveStore.DefaultFileName);
        StartRoutine(StartupSequence());
    }

    protected override void OnDestroy() => Single<GDPR>.Release(this);

    /// <summary>The driver, or null before the start-up scene made one.</summary>
    public static GDPR? GetInstance() => instance;

    /// <summary>Asks the connectivity-check address for its empty answer; true when it came, false on any failure or timeout.</summary>
    public Task<bool> HasInternetConnection()
    {
        try
        {
            return GameServices.Connectivity.HasInternetConnection();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Connectivity check failed to start: {e.Message}");
            return Task.FromResult(false);
        }
    }

    /// <summary>Opens the consent dialog unless one is showing (the start-up, and the main menu's ad settings button).</summary>
    public void ShowGDPRConsentDialog()
    {
        if (!GameServices.Consent.IsDialogShowing) StartRoutine(ShowGDPRConsentDialogAndWait());
    }

    /// <summary>Shows the dialog, waits for it to close, stores the answer in both keys and goes on to the menu.</summary>
    public IEnumerator ShowGDPRConsentDialogAndWait()
    {
        var consent = GameServices.Consent;
        var closed = consent.ShowDialog(BuildDialog());
        yield return Wait.For(closed);
        string answer = consent.GetState(ADS_PERSONALIZATION_CONSENT) == ConsentState.Yes ? "Yes" : "No";
        SaveStore.SetString(PersonalizeKey, answer);
        SaveStore.SetString(MainAnswerKey, answer);
        SaveStore.SaveToDisk();
        GoOnToMenu();
    }

    /// <summary>Not called by the game; kept for a terms-of-service dialog.</summary>
    public void TermsOfServiceDialogClosed() => Log.Info("Accepted Terms of Service");

    IEnumerator StartupSequence()
    {
        var check = HasInternetConnection();
        yield return Wait.For(check);
        bool online = check.IsCompletedSuccessfully && check.Result;
        bool stored = SaveStore.HasKey(PersonalizeKey);
        if (!online)
        {
            if (!stored) Store(PersonalizeKey, "non");
            GoOnToMenu();
            yield break;
        }

        bool answered = stored && SaveStore.GetString(PersonalizeKey) != "non";
        var consent = GameServices.Consent;
        bool applicable = consent.IsPossiblyInEea;
        Log.Info(Bool(applicable));
        if (!applicable)
        {
            Store(PersonalizeKey, "non");
            GoOnToMenu();
            yield break;
        }
        if (answered)
        {
            GoOnToMenu();
            yield break;
        }
        if (SaveStore.HasKey(MainAnswerKey))
        {
            Store(PersonalizeKey, SaveStore.GetString(MainAnswerKey));
            GoOnToMenu();
            yield break;
        }
        Log.Info("Terms of Service has been accepted: " + Bool(consent.TermsOfServiceAccepted));
        Log.Info("Ads personalization consent state: " + consent.GetState(ADS_PERSONALIZATION_CONSENT));
        Log.Info("Is user possibly located in the EEA: " + Bool(applicable));
        ShowGDPRConsentDialog();
    }

    static string Bool(bool value) => value ? "True" : "False";

    static void Store(string key, string value)
    {
        SaveStore.SetString(key, value);
        SaveStore.SaveToDisk();
    }

    /// <summary>At start-up the gate opens (the start-up scene loads the menu); later the menu is loaded again.</summary>
    void GoOnToMenu()
    {
        StartupDone = true;
        if (startupHold is { Done: false } hold) hold.Release();
        else Scenes.Load(MainMenuScene);
    }

    /// <summary>
    /// The dialog: the switch for personalised ads, the analytics section with its button (it
    /// shows what the game keeps: nothing is collected or sent),
    /// the three policies. The switch starts as the player last left it (on before any answer),
    /// so closing the dialog again untouched keeps the answer.
    /// </summary>
    public static ConsentDialog BuildDialog()
    {
        var settings = Settings.Current;
        string lastAnswer = SaveStore.HasKey(MainAnswerKey) ? SaveStore.GetString(MainAnswerKey) : SaveStore.GetString(PersonalizeKey);
        return new ConsentDialog(
            [
                new ConsentSection(ADS_PERSONALIZATION_CONSENT, AdsTitle, AdsText) { HasToggle = true, ToggleOn = lastAnswer != "No" },
                new ConsentSection("Analytics", AnalyticsTitle, AnalyticsText) { ButtonLabel = AnalyticsButton, OnButton = static () => DataDashboard.Show() },
            ],
            [
                new PolicyLink("Ad network's privacy policy", settings.Services.AdNetworkPrivacyUrl),
                new PolicyLink("Engine maker's privacy policy", settings.Services.EnginePrivacyUrl),
                new PolicyLink("Our privacy policy", settings.Links.PrivacyPolicy),
            ]);
    }
}
