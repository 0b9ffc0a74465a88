using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game.Tests.Startup;

using Settings = Scrollbound.Game.Settings;

/// <summary>
/// The death's cues in what the mixer hands the sound card, with the music (and the ambience
/// under it) turned off, as a player who plays without music hears them: the practice course
/// played into its spikes through the real bindings, the mix recorded sample by sample.
/// </summary>
public sealed class DeathCueTests : GameTest
{
    const float TunnelFrom = 40f, TunnelTo = 52f, TakeOffFrom = 55.3f, TakeOffTo = 58f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the death's full-screen house ad comes up over the level at the same moment
    public void With_the_music_off_the_death_cue_peaks_above_minus_20_dBFS_within_half_a_second(bool withAdCard)
    {
        GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
        GameSetup.ConfigureEngine();
        if (withAdCard) GameServices.Ads = new HouseAds(fillRate: 1, loadSeconds: 0);
        GameStartup.Run();
        LevelScene.RegisterScenes();
        var mix = new RecordingAudioDevice();
        AudioSystem.UseDevice(mix);
        Settings.Current.Options.MusicVolumeDb = OptionSettings.MinVolumeDb;
        GameStartup.ApplyOptions(Settings.Current.Options);
        Assert.True(Scenes.LoadNow(LevelScene.PracticeName));
        Host.Frame();

        var fire = World.FindByName("firech")!;
        var pad = RoutePlayer.Device;
        pad.HoldAxis("Horizontal", 1);
        int death = -1;
        for (int frame = 0; frame < 60 * 15 && death < 0; frame++)
        {
            float x = fire.Transform.Position.X;
            if (x is > TunnelFrom and < TunnelTo) pad.PressButton("Crouch");
            else pad.ReleaseButton("Crouch");
            if (x is > TakeOffFrom and < TakeOffTo) pad.PressButton("Jump");
            else pad.ReleaseButton("Jump");
            Host.Frame();
            if (!fire.ActiveSelf) death = mix.Samples.Count;
        }
        pad.ReleaseAll();
        Assert.True(death >= 0, "the character never died");
        Assert.Equal(withAdCard, World.Find<AdCard>() is not null);
        for (int i = 0; i < 40; i++) Host.Frame();

        // From the frame of the death on (its own samples were mixed before the cues started).
        // Without the cues the last step's tail is all there is, and it is down to −40 dBFS by
        // 0.3 s: so the cue must still be loud between 0.3 s and 0.5 s.
        Assert.True(mix.Samples.Count >= death + AudioSystem.OutputRate / 2, "half a second was not mixed");
        Assert.True(PeakDb(mix, death, 0, 0.5) >= -20, $"the half second after the death peaked at {PeakDb(mix, death, 0, 0.5):0.0} dBFS");
        Assert.True(PeakDb(mix, death, 0.3, 0.5) >= -20, $"0.3 to 0.5 s after the death peaked at {PeakDb(mix, death, 0.3, 0.5):0.0} dBFS");
    }

    static double PeakDb(RecordingAudioDevice mix, int from, double start, double end)
    {
        float peak = 0;
        for (int i = from + (int)(start * AudioSystem.OutputRate); i < from + (int)(end * AudioSystem.OutputRate); i++)
            peak = MathF.Max(peak, MathF.Abs(mix.Samples[i]));
        return 20 * Math.Log10(peak);
    }
}
