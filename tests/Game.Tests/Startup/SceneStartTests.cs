using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Startup;

/// <summary>A run that starts in a scene of its own choosing (<c>play --scene</c>, <c>shot</c>) gets what the start-up scene makes.</summary>
public sealed class SceneStartTests : GameTest
{
    [Fact]
    public void A_run_begun_in_a_scene_settles_the_ad_answer_and_the_dialog_opens_again_later()
    {
        GameSetup.ConfigureEngine();
        var consent = new InGameConsent(DataFolder, true, () => "FR");
        GameServices.Consent = consent;
        Scenes.AddExtra("arena stand-in", _ => new SceneObject("floor"));

        global::Scrollbound.Startup.StartWithoutStartupScene();
        Assert.True(Scenes.LoadNow("arena stand-in"));
        Host.RunFrames(3);

        Assert.NotNull(GDPR.GetInstance());
        Assert.Equal("non", SaveStore.GetString("Personalize")); // offline: no answer applies
        Assert.Equal("arena stand-in", Scenes.ActiveName); // the scene asked for stays

        GDPR.GetInstance()!.ShowGDPRConsentDialog(); // what the menu's ad settings button calls
        Host.Frame();
        Assert.True(consent.IsDialogShowing);
    }
}
