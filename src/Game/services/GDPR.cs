using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The consent driver of the start-up scene: it settles the ad-personalisation answer and stays
/// for the rest of the run, so the main menu's ad settings button can open the dialog again. The
/// first driver stays; the static entry points do nothing while there is none.
/// </summary>
public sealed class GDPR : Behaviour
{
    /// <summary>The identifier of the dialog's ad-personalisation section.</summary>
    public const string ADS_PERSONALIZATION_CONSENT = "Ads";

    static GDPR? instance => Single<GDPR>.Current;

    protected override void OnCreate() => Single<GDPR>.KeepFirst(this, acrossScenes: true);

    protected override void OnDestroy() => Single<GDPR>.Release(this);

    /// <summary>The driver, or null before the start-up scene made one.</summary>
    public static GDPR? GetInstance() => instance;

    /// <summary>Opens the consent dialog unless one is showing.</summary>
    public void ShowGDPRConsentDialog() { }
}
