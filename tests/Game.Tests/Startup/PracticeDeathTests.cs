using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Startup;

/// <summary>
/// The practice course as the executable starts it (the start-up work, then the scene), played
/// through the real bindings: a death takes a life, saves, and the life comes back with time.
/// </summary>
public sealed class PracticeDeathTests : GameTest
{
    // Columns of the course (one tile each): the one-tile tunnel, the take-off before the pit, the spikes.
    const float TunnelFrom = 40f, TunnelTo = 52f, TakeOffFrom = 55.3f, TakeOffTo = 58f, SpikesFrom = 66f;

    GameStartup.LongLived StartPractice()
    {
        // Headless, the wall clock moves with the frames only.
        GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
        GameSetup.ConfigureEngine();
        var started = GameStartup.Run();
        LevelScene.RegisterScenes();
        Assert.True(Scenes.LoadNow(LevelScene.PracticeName));
        return started;
    }

    /// <summary>
    /// Runs right along the floor as a player would: crouch through the tunnel, a held jump over
    /// the pit, on into the spikes. Presses the bindings "Horizontal", "Crouch" and "Jump"
    /// through the autoplayer's virtual device; stops when the character is switched off.
    /// </summary>
    SceneObject RunIntoTheSpikes()
    {
        var fire = World.FindByName("firech") ?? throw new InvalidOperationException("The course has no fire form.");
        var pad = RoutePlayer.Device;
        pad.HoldAxis("Horizontal", 1);
        for (int frame = 0; frame < 60 * 15 && fire.ActiveSelf; frame++)
        {
            float x = fire.Transform.Position.X;
            if (x is > TunnelFrom and < TunnelTo) pad.PressButton("Crouch");
            else pad.ReleaseButton("Crouch");
            if (x is > TakeOffFrom and < TakeOffTo) pad.PressButton("Jump");
            else pad.ReleaseButton("Jump");
            Host.Frame();
        }
        pad.ReleaseAll();
        return fire;
    }

    [Fact]
    public void Running_into_the_spikes_takes_a_life_saves_it_and_plays_the_death_sounds()
    {
        var started = StartPractice();
        Assert.Same(started.Game, GameManager.Current);
        Assert.All(new SceneObject[] { started.Game.Object, started.Ads.Object, started.Notifications.Object, started.Review.Object },
            o => Assert.Contains(o, Scenes.Kept));

        var fire = RunIntoTheSpikes();

        Assert.False(fire.ActiveSelf);
        Assert.True(fire.Transform.Position.X > SpikesFrom, $"died at x = {fire.Transform.Position.X}, before the spikes");
        Assert.Equal(14, GameManager.numberOfDeaths);
        Assert.True(File.Exists(Path.Combine(DataFolder, "Profile7.bin")));
        Assert.Contains("ads.Show(death)", Calls);
        var audio = AudioManager.current!;
        Assert.Equal(GameSounds.DeathSting, audio.stingSource!.Clip);
        Assert.Equal(GameSounds.DeathVoice, audio.voiceSource!.Clip);
        Assert.True(audio.musicSource!.IsPlaying && audio.ambientSource!.IsPlaying);

        Restart();
        Assert.Equal(14, SaveStore.GetInt("numberOfDeaths"));
        Assert.True(SaveStore.HasKey("nextlifetime"));
    }

    [Fact]
    public void The_life_comes_back_after_five_minutes_of_frames_and_again_after_a_restart_past_its_time()
    {
        StartPractice();
        RunIntoTheSpikes();
        Assert.Equal(14, GameManager.numberOfDeaths);
        var due = GameManager.Current!.NextLifeTime;
        Assert.Equal(300, (due - GameClock.Now).TotalSeconds, 0);

        Host.FrameTime = 0.25f;
        Assert.True(Host.RunUntil(() => GameManager.numberOfDeaths == 15, maxFrames: 4 * 310));
        Assert.InRange((GameClock.Now - due).TotalSeconds, 0, 0.25);
        Host.Frame(); // the routine's next pass sees the full stock and ends
        Assert.False(GameManager.Current.Restoring);

        // The save still holds the death and its due time (the refill saves every 5 s at most),
        // so a start after the due time gives the life back on its first pass.
        Restart();
        Assert.Equal(14, SaveStore.GetInt("numberOfDeaths"));
        GameClock.Provider = new FrameTimeProvider(due.AddSeconds(1), TimeZoneInfo.Utc);
        GameStartup.Run();
        Host.Frame();
        Assert.Equal(15, GameManager.numberOfDeaths);
    }

    [Fact]
    public void A_second_start_up_keeps_the_first_long_lived_objects()
    {
        var first = StartPractice();
        var second = GameStartup.Run();
        Host.Frame();
        Assert.Same(first, second);
        Assert.Single(World.FindAll<GameManager>());
        Assert.Same(first.Game, GameManager.Current);
        Assert.Same(first.Notifications, VideziVadorizazuroz.Instance);
    }
}
