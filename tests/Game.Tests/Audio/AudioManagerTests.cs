/*
 * Calls the audio manager's static operations and steps a headless host through game time to see
 * what its five channels play. Most tests build a manager from silent clips whose names and
 * lengths are known, let the level sting run out, then check a channel's clip name, position and
 * playing state. Others load scenes to check how managers replace one another, or use the game's
 * real sounds to check the routing and the loudness of the recorded mix. The operations take no
 * manager argument: they act on whichever one is current.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Game.Tests.Sounds;

/// <summary>
/// Waits are chosen to fall about 0.05 s or more either side of a clip's end, which is three frames
/// at this host's step; changing a clip length in MakeManager means revisiting them.
/// </summary>
public sealed class AudioManagerTests : TestScope
{
    const string TestScene = "sound test";

    readonly HeadlessHost host = new(1f / 60f);

    /// <summary>A silent clip of a known length, named after the field it fills.</summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)Math.Round(seconds * 44100)]);

    /// <summary>A manager with one tiny clip per field (loops 2 s, effects 0.5 s, steps 0.1 s), built as one piece.</summary>
    static AudioManager MakeManager(int walkSteps = 3, int crouchSteps = 3, string name = "AudioManager") => World.Build(() =>
    {
        var m = new SceneObject(name).AddComponent<AudioManager>();
        m.ambientClip = Clip("ambientClip", 2f);
        m.musicClip = Clip("musicClip", 2f);
        m.levelStingClip = Clip("levelStingClip");
        m.deathStingClip = Clip("deathStingClip");
        m.winStingClip = Clip("winStingClip");
        m.orbStingClip = Clip("orbStingClip");
        m.doorOpenStingClip = Clip("doorOpenStingClip");
        // The index in the name lets a test tell which step was picked, and the prefix tells which
        // list it came from.
        m.walkStepClips = [.. Enumerable.Range(0, walkSteps).Select(i => Clip($"walk{i}", 0.1f))];
        m.crouchStepClips = [.. Enumerable.Range(0, crouchSteps).Select(i => Clip($"crouch{i}", 0.1f))];
        m.deathClip = Clip("deathClip");
        m.jumpClip = Clip("jumpClip");
        m.jumpVoiceClip = Clip("jumpVoiceClip");
        m.deathVoiceClip = Clip("deathVoiceClip");
        m.orbVoiceClip = Clip("orbVoiceClip");
        m.winVoiceClip = Clip("winVoiceClip");
        m.fire = Clip("fire");
        m.energy = Clip("energy");
        m.water = Clip("water");
        m.electro = Clip("electro");
        m.wind = Clip("wind");
        m.powerup = Clip("powerup");
        m.scroll = Clip("scroll");
        m.winlvl = Clip("winlvl");
        m.enemy = Clip("enemy");
        return m;
    });

    /// <summary>
    /// Maps names to operations because InlineData can carry strings but not delegates. A name in a
    /// test's data must match a key here exactly, or the lookup throws.
    /// </summary>
    static readonly Dictionary<string, Action> Operations = new()
    {
        ["PlaySceneRestartAudio"] = AudioManager.PlaySceneRestartAudio,
        ["PlayFootstepAudio"] = AudioManager.PlayFootstepAudio,
        ["PlayCrouchFootstepAudio"] = AudioManager.PlayCrouchFootstepAudio,
        ["PlayJumpAudio"] = AudioManager.PlayJumpAudio,
        ["PlayDeathAudio"] = AudioManager.PlayDeathAudio,
        ["PlayOrbCollectionAudio"] = AudioManager.PlayOrbCollectionAudio,
        ["PlayDoorOpenAudio"] = AudioManager.PlayDoorOpenAudio,
        ["PlayWonAudio"] = AudioManager.PlayWonAudio,
        ["fireAudio"] = AudioManager.fireAudio,
        ["energyAudio"] = AudioManager.energyAudio,
        ["electroAudio"] = AudioManager.electroAudio,
        ["winedAudio"] = AudioManager.winedAudio,
        ["waterAudio"] = AudioManager.waterAudio,
        ["powerupaudio"] = AudioManager.powerupaudio,
        ["scrollaudio"] = AudioManager.scrollaudio,
        ["winlvlaudio"] = AudioManager.winlvlaudio,
        ["enemyaudio"] = AudioManager.enemyaudio,
    };

    public static TheoryData<string> AllOperations => [.. Operations.Keys];

    static AudioSource Channel(AudioManager m, string channel) => channel switch
    {
        "ambience" => m.ambientSource!,
        "music" => m.musicSource!,
        "sting" => m.stingSource!,
        "player" => m.playerSource!,
        "voice" => m.voiceSource!,
        _ => throw new ArgumentOutOfRangeException(nameof(channel)),
    };

    /// <summary>
    /// Each name must also have a case in Channel; one that is missing there makes Snapshot throw.
    /// </summary>
    static readonly string[] Channels = ["ambience", "music", "sting", "player", "voice"];

    /// <summary>What each channel holds: its clip's name (or "-") and whether it sounds.</summary>
    static Dictionary<string, (string clip, bool playing)> Snapshot(AudioManager m) =>
        Channels.ToDictionary(c => c, c => (Channel(m, c).Clip?.Name ?? "-", Channel(m, c).IsPlaying));

    /// <summary>A manager whose level sting is over, with the loops still running.</summary>
    AudioManager QuietManager()
    {
        // Building the manager starts the 0.5 s level sting, so 0.6 s outlasts it while the 2 s
        // loops carry on. Tests that use the sting channel then start with it idle.
        var m = MakeManager();
        host.RunSeconds(0.6f);
        Assert.False(m.stingSource!.IsPlaying);
        return m;
    }

    [Theory]
    [InlineData("PlaySceneRestartAudio", "sting=levelStingClip")]
    [InlineData("PlayJumpAudio", "player=jumpClip voice=jumpVoiceClip")]
    [InlineData("PlayDeathAudio", "player=deathClip voice=deathVoiceClip sting=deathStingClip")]
    [InlineData("PlayOrbCollectionAudio", "sting=orbStingClip voice=orbVoiceClip")]
    [InlineData("PlayWonAudio", "ambience=stopped voice=winVoiceClip sting=winStingClip")]
    [InlineData("fireAudio", "player=fire")]
    [InlineData("energyAudio", "player=energy")]
    [InlineData("electroAudio", "player=electro")]
    [InlineData("winedAudio", "player=wind")]
    [InlineData("waterAudio", "player=water")]
    [InlineData("powerupaudio", "player=powerup")]
    [InlineData("scrollaudio", "player=scroll")]
    [InlineData("winlvlaudio", "player=winlvl")]
    [InlineData("enemyaudio", "player=enemy")]
    public void Each_operation_plays_its_clips_on_its_channels_and_leaves_the_others_alone(string operation, string expected)
    {
        var m = QuietManager();
        // No frame runs between the two snapshots, so a difference can come only from the
        // operation.
        var before = Snapshot(m);
        // "player=jumpClip voice=jumpVoiceClip" becomes two entries, player to jumpClip and voice
        // to jumpVoiceClip. A channel left out of the text is expected to stay as it was.
        var wanted = expected.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

        Operations[operation]();

        var after = Snapshot(m);
        foreach (var channel in Channels)
        {
            // An unnamed channel must keep both its clip and its playing state. For "stopped" only
            // silence is checked, so the channel may still hold its old clip.
            if (!wanted.TryGetValue(channel, out var clip)) Assert.Equal(before[channel], after[channel]);
            else if (clip == "stopped") Assert.False(after[channel].playing, $"{channel} still plays");
            else Assert.Equal((clip, true), after[channel]);
        }
        // Position zero shows that the clip begins with the call.
        foreach (var channel in wanted.Keys.Where(c => wanted[c] != "stopped"))
            Assert.Equal(0f, Channel(m, channel).Time);
    }

    [Fact]
    public void After_a_win_the_music_plays_on_under_the_win_voice_and_sting_while_the_ambience_stays_silent()
    {
        var m = QuietManager();
        AudioManager.PlayWonAudio();
        // One second outlasts the 0.5 s win voice and sting, so the ambience must not come back
        // when they end either.
        host.RunSeconds(1f);
        Assert.False(m.ambientSource!.IsPlaying);
        Assert.True(m.musicSource!.IsPlaying);
    }

    [Fact]
    public void A_new_request_on_a_channel_replaces_what_it_played_from_the_beginning()
    {
        var m = QuietManager();
        AudioManager.fireAudio();
        host.RunSeconds(0.2f);
        // Shows that the channel has really moved on, so the zero position after the next request
        // proves a restart.
        Assert.True(m.playerSource!.Time > 0.1f);

        AudioManager.waterAudio();

        Assert.Equal("water", m.playerSource.Clip!.Name);
        Assert.Equal(0f, m.playerSource.Time);
        // Only the new clip sounds on the channel: it ends after its own 0.5 s, not the old one's rest.
        host.RunSeconds(0.45f);
        // The fire clip had about 0.3 s left when it was replaced; sound at 0.45 s therefore
        // belongs to the full water clip, which is over by 0.55 s.
        Assert.True(m.playerSource.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(m.playerSource.IsPlaying);
    }

    [Fact]
    public void A_jump_during_a_step_cuts_the_step_and_starts_its_voice_at_the_same_time()
    {
        var m = QuietManager();
        AudioManager.PlayFootstepAudio();
        Assert.StartsWith("walk", m.playerSource!.Clip!.Name);

        AudioManager.PlayJumpAudio();

        // No frame has run since the call, so both channels must have been started within it.
        Assert.Equal(("jumpClip", true), (m.playerSource.Clip!.Name, m.playerSource.IsPlaying));
        Assert.Equal(("jumpVoiceClip", true), (m.voiceSource!.Clip!.Name, m.voiceSource.IsPlaying));
    }

    [Theory]
    [InlineData("PlayFootstepAudio")]
    [InlineData("PlayCrouchFootstepAudio")]
    public void A_step_waits_for_an_idle_player_channel(string step)
    {
        var m = QuietManager();
        AudioManager.PlayJumpAudio();
        // The jump clip lasts 0.5 s, so the step asked for here comes while it still sounds and
        // must be dropped.
        host.RunSeconds(0.3f);

        Operations[step]();
        Assert.Equal("jumpClip", m.playerSource!.Clip!.Name);

        // Now 0.55 s after the jump. The earlier step was not queued: a step plays only because it
        // is asked for again.
        host.RunSeconds(0.25f); // the jump is over
        Operations[step]();
        Assert.NotEqual("jumpClip", m.playerSource.Clip!.Name);
        Assert.True(m.playerSource.IsPlaying);
    }

    [Theory]
    [InlineData("PlayFootstepAudio", "walk")]
    [InlineData("PlayCrouchFootstepAudio", "crouch")]
    public void Steps_are_picked_from_every_clip_of_their_list_and_nothing_else(string step, string prefix)
    {
        var m = QuietManager();
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 300; i++)
        {
            Operations[step]();
            var name = m.playerSource!.Clip!.Name;
            seen[name] = seen.GetValueOrDefault(name) + 1;
            // A step needs an idle channel and no frame runs in this loop, so without this stop
            // the first clip would block the rest and be counted 300 times.
            m.playerSource.Stop();
        }
        Assert.Equal([$"{prefix}0", $"{prefix}1", $"{prefix}2"], seen.Keys.Order());
        // An even pick gives about 100 of each in 300 tries. The range is wide enough for chance,
        // yet a clip that is clearly favoured or neglected falls outside it.
        Assert.All(seen.Values, n => Assert.InRange(n, 60, 140));
    }

    [Fact]
    public void An_empty_step_list_plays_nothing()
    {
        var m = MakeManager(walkSteps: 0, crouchSteps: 0);
        host.RunSeconds(0.6f);
        AudioManager.PlayFootstepAudio();
        AudioManager.PlayCrouchFootstepAudio();
        Assert.False(m.playerSource!.IsPlaying);
        // A null clip shows that the channel was never given anything, which silence alone would
        // not.
        Assert.Null(m.playerSource.Clip);
    }

    [Fact]
    public void The_door_cue_waits_a_second_and_a_gem_cue_within_it_replaces_it()
    {
        var m = QuietManager();
        AudioManager.PlayDoorOpenAudio();
        // A delayed cue is pending, not playing, until its second has passed: silent at 0.95 s,
        // sounding at 1.05 s.
        Assert.True(m.stingSource!.IsPending);
        host.RunSeconds(0.95f);
        Assert.False(m.stingSource.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.Equal(("doorOpenStingClip", true), (m.stingSource.Clip!.Name, m.stingSource.IsPlaying));

        // Lets the first door cue end, so the second round starts on an idle channel.
        host.RunSeconds(0.6f);
        AudioManager.PlayDoorOpenAudio();
        host.RunSeconds(0.5f);
        AudioManager.PlayOrbCollectionAudio();
        Assert.False(m.stingSource.IsPending);
        host.RunSeconds(1f);
        // The gem cue came 0.5 s into the wait, and this is 1.5 s after the door request. Had the
        // door cue still fired at 1 s, the channel would hold its clip instead.
        Assert.Equal("orbStingClip", m.stingSource.Clip!.Name);
        Assert.False(m.stingSource.IsPlaying); // the door cue never came
    }

    [Fact]
    public void Without_a_manager_every_operation_does_nothing()
    {
        // First case: no manager has been made yet, so the calls must neither throw nor start a
        // voice.
        foreach (var op in Operations.Values) op();
        Assert.Equal(0, AudioSystem.VoiceCount);

        // Nor once the manager's scene is gone.
        Scenes.AddExtra(TestScene, _ => MakeManager());
        Scenes.AddExtra("empty", _ => { });
        // Second case: loading the empty scene takes the manager away, and the static reference to
        // it must be cleared too, or the calls would reach a dead object.
        Scenes.LoadNow(TestScene);
        Scenes.LoadNow("empty");
        host.Frame();
        Assert.Null(AudioManager.current);
        foreach (var op in Operations.Values) op();
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_second_manager_in_the_scene_removes_itself_before_making_channels()
    {
        Scenes.AddExtra(TestScene, _ =>
        {
            // Both are made in one scene build, so the second meets a living first one.
            MakeManager(name: "first");
            MakeManager(name: "second");
        });
        Scenes.LoadNow(TestScene);

        Assert.Equal("first", AudioManager.current!.Object.Name);
        Assert.Null(World.FindByName("second"));
        // Ambience, music and level sting make three voices; a second set of channels starting up
        // would add more.
        Assert.Equal(3, AudioSystem.VoiceCount); // the first one's loops and level sting only
        var first = AudioManager.current;
        // One source per channel, all on the manager's own object.
        Assert.Equal(5, first.Object.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void A_scene_starts_ambience_and_music_looping_with_the_level_sting_and_a_reload_starts_them_again()
    {
        Scenes.AddExtra(TestScene, _ => AudioManager.Create(Theme.Meadow));
        Scenes.LoadNow(TestScene);
        var first = AudioManager.current!;
        Assert.Equal(GameSounds.Ambience(Theme.Meadow), first.ambientSource!.Clip);
        Assert.Equal(GameSounds.Music(Theme.Meadow), first.musicSource!.Clip);
        Assert.Equal(GameSounds.LevelSting, first.stingSource!.Clip);
        Assert.True(first.ambientSource.Loop && first.musicSource.Loop);
        Assert.True(first.stingSource.IsPlaying);

        // Past the end of both loops they still sound; the sting is long over.
        float longest = Math.Max(first.ambientClip!.Length, first.musicClip!.Length);
        // Running a second past the longer loop takes both beyond their ends, so they can sound
        // only if they wrapped. If the music is the longer one, it is then about 1 s into its
        // second pass.
        host.RunSeconds(longest + 1f);
        Assert.True(first.ambientSource.IsPlaying && first.musicSource.IsPlaying);
        Assert.False(first.stingSource.IsPlaying);
        Assert.True(first.musicSource.Time > 0.5f);

        // Loading the same scene again must build a new manager, not keep the old one. No frame
        // runs before the position checks, so both loops must stand at exactly zero.
        Scenes.LoadNow(TestScene);
        var second = AudioManager.current!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Equal(0f, second.musicSource!.Time);
        Assert.Equal(0f, second.ambientSource!.Time);
        Assert.True(second.musicSource.IsPlaying && second.ambientSource.IsPlaying && second.stingSource!.IsPlaying);
        host.Frame();
        // Three voices, not six: a leftover from the first scene would raise the count.
        Assert.Equal(3, AudioSystem.VoiceCount); // the old scene's sounds went with it
    }

    [Fact]
    public void Create_fills_every_clip_from_the_game_sounds_and_routes_the_channels_under_music_and_effects()
    {
        var m = AudioManager.Create(Theme.Caves);
        AudioClip?[] clips =
        [
            m.ambientClip, m.musicClip, m.levelStingClip, m.deathStingClip, m.winStingClip, m.orbStingClip,
            m.doorOpenStingClip, m.deathClip, m.jumpClip, m.jumpVoiceClip, m.deathVoiceClip, m.orbVoiceClip,
            m.winVoiceClip, m.fire, m.energy, m.water, m.electro, m.wind, m.powerup, m.scroll, m.winlvl, m.enemy,
        ];
        Assert.All(clips, Assert.NotNull);
        // Catches one sound assigned to two fields, which the null check above would let through.
        Assert.Equal(clips.Length, clips.Distinct().Count());
        Assert.Equal(GameSounds.Music(Theme.Caves), m.musicClip);
        Assert.Equal(GameSounds.WalkSteps, m.walkStepClips);
        Assert.Equal(GameSounds.CrouchSteps, m.crouchStepClips);

        var mixer = AudioSystem.Mixer;
        // Ambience and music sit under Music, while sting, player and voice sit under Effects, so
        // each parent group governs its own set of channels.
        Assert.Equal([mixer["Music"], mixer["Music"], mixer["Effects"], mixer["Effects"], mixer["Effects"]],
            new[] { m.ambientGroup, m.musicGroup, m.stingGroup, m.playerGroup, m.voiceGroup }.Select(g => g!.Parent));
        // Both lists keep the same channel order, so a source routed to another channel's group
        // fails here.
        Assert.Equal([m.ambientGroup, m.musicGroup, m.stingGroup, m.playerGroup, m.voiceGroup],
            new[] { m.ambientSource, m.musicSource, m.stingSource, m.playerSource, m.voiceSource }.Select(s => s!.OutputGroup));

        // The next scene's manager finds the same groups instead of adding more.
        int groups = mixer.Groups.Count;
        // The old manager has to be gone before the next is created, since a second one beside a
        // living first removes itself.
        World.Destroy(m.Object);
        host.Frame();
        var next = AudioManager.Create(Theme.Caves);
        Assert.Equal(groups, mixer.Groups.Count);
        Assert.Same(next, AudioManager.current);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)] // the volume slider turned up
    public void Stacked_pickups_over_the_music_never_reach_full_scale_or_flat_top(float volumeDb)
    {
        var device = new RecordingAudioDevice();
        // The device is set before the manager starts its loops, so the recording holds the mix
        // from its beginning.
        AudioSystem.UseDevice(device);
        AudioManager.Create(Theme.Meadow);
        // The value is in decibels: 6 dB is close to twice the amplitude, which makes it the
        // harder case for the peak limit below.
        AudioSystem.Mixer.SetFloat("volume", volumeDb);
        host.Frame();
        // A line of gems taken at a run, jumping, with scrolls and a power-up among them.
        for (int frame = 0; frame < 180; frame++)
        {
            // Gems fall on frames 0, 6, 12 and so on, every 0.1 s, with jumps halfway between. A
            // channel holds one clip at a time, so the loudness builds up across channels: sting,
            // voice and player over both loops.
            if (frame % 6 == 0) AudioManager.PlayOrbCollectionAudio();
            if (frame % 6 == 3) AudioManager.PlayJumpAudio();
            if (frame % 30 == 10) AudioManager.scrollaudio();
            if (frame % 45 == 20) AudioManager.powerupaudio();
            host.Frame();
        }

        var s = device.Samples;
        float peak = s.Max(MathF.Abs);
        Assert.True(peak < 0.95f, $"the mix peaks at {peak}");
        // The lower bound keeps a silent or nearly silent recording from passing the peak test.
        Assert.True(peak > 0.5f, $"the mix is only {peak}: nothing was stacked");
        // Flat tops: runs of equal samples at the loudest level.
        int flat = 0;
        // Counts neighbouring samples that are exactly equal and within 1% of the peak: with a
        // peak of 0.9, only those above 0.891. A wave cut off at a ceiling repeats its top value,
        // while a rounded one keeps changing.
        for (int i = 1; i < s.Count; i++)
            if (MathF.Abs(s[i]) > peak * 0.99f && s[i] == s[i - 1]) flat++;
        Assert.True(flat == 0, $"{flat} samples held flat at the top");
    }
}
