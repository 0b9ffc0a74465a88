using System.Collections;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Scenes that open one service screen over a scene of the game, to look at it (<c>scrollbound
/// shot --scene preview-consent …</c>): the consent dialog over the main menu (the practice
/// course while there is no menu), a full-screen ad, a rewarded ad counting down, the rating card
/// over the win panel, a reminder toast. They lie outside the build order and use whatever
/// services the executable installed.
/// </summary>
public static class ServicePreviews
{
    public enum Kind { Consent, Interstitial, Rewarded, Review, Toast }

    public static void Register()
    {
        foreach (var kind in Enum.GetValues<Kind>())
            Scenes.AddExtra(SceneName(kind), _ => Build(kind));
    }

    public static string SceneName(Kind kind) => "preview-" + kind.ToString().ToLowerInvariant();

    static void Build(Kind kind)
    {
        bool overMenu = kind == Kind.Consent && Scenes.Exists(GDPR.MainMenuScene);
        if (!overMenu) LevelScene.Build(LevelScene.PracticePath);
        var preview = new SceneObject("Service preview").AddComponent<ServicePreview>();
        preview.kind = kind;
        preview.loadMenu = overMenu;
        World.KeepAcrossScenes(preview.Object);
    }
}

/// <summary>Opens its screen a moment after the scene starts (after loading the menu under it, for the consent dialog).</summary>
public sealed class ServicePreview : Behaviour
{
    internal ServicePreviews.Kind kind;
    internal bool loadMenu;

    protected override void OnStart() => StartRoutine(Open());

    IEnumerator Open()
    {
        if (loadMenu)
        {
            Scenes.Load(GDPR.MainMenuScene);
            yield return null;
        }
        yield return Wait.Realtime(0.5f);
        switch (kind)
        {
            case ServicePreviews.Kind.Consent:
                GameServices.Consent.ShowDialog(GDPR.BuildDialog());
                break;
            case ServicePreviews.Kind.Interstitial:
                yield return Wait.Until(() => World.Find<admaneger>()?.InterstitialAd is { IsLoaded: true });
                admaneger.showinInterstitial();
                break;
            case ServicePreviews.Kind.Rewarded:
                yield return Wait.Until(() => World.Find<admaneger>()?.Rewarded is { IsLoaded: true });
                admaneger.showrewarded();
                break;
            case ServicePreviews.Kind.Review:
                UIManager.DisplayGameOverText();
                var client = GameServices.Review.CreateClient();
                var request = client.RequestReviewFlow();
                yield return Wait.For(request);
                if (request.Result.ticket is { } ticket) client.LaunchReviewFlow(ticket);
                break;
            case ServicePreviews.Kind.Toast:
                GameServices.Notifications.Schedule(new LocalNotification(GameStartup.LivesFullTitle, GameStartup.LivesFullText, 0, 0,
                    VideziVadorizazuroz.Sound, false, VideziVadorizazuroz.SmallIcon, VideziVadorizazuroz.LargeIcon));
                break;
        }
    }
}
