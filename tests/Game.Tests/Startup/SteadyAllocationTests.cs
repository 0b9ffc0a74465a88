using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Startup;

/// <summary>
/// Every map played along its route, as the benchmark plays it: outside the frames that make or
/// destroy objects or fixtures or commit the save, a frame allocates nothing but what Aether
/// allocates inside its own calls (a trap's collider switched off and on again reuses its fixtures).
/// </summary>
public sealed class SteadyAllocationTests : GameTest
{
    /// <summary>The practice course and every level that has a map.</summary>
    public static TheoryData<string> Maps()
    {
        var maps = new TheoryData<string> { LevelScene.PracticeName };
        for (int n = 1; n <= LevelScene.LastLevel; n++)
            if (File.Exists(LevelScene.PathOf(n))) maps.Add(LevelScene.SceneName(n));
        return maps;
    }

    /// <summary>Plays the map once with the autoplayer; returns the steady frames that allocated, as "frame: bytes".</summary>
    List<string> PlayTheRoute(string scene)
    {
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
        RoutePlayer.On = true;
        Assert.True(Scenes.LoadNow(scene));
        int commits = 0;
        SaveStore.Committed += () => commits++;
        Host.FrameTime = LevelTrial.FrameTime;
        int lives = GameManager.numberOfDeaths;
        var allocating = new List<string>();
        int frame = 0;
        for (; frame < 12000 && !Won && GameManager.numberOfDeaths == lives; frame++)
        {
            int objects = World.ObjectCount, behaviours = Lifecycle.BehaviourCount, commitsBefore = commits;
            long made = World.ObjectsMade, fixtures = PhysicsWorld.FixturesMade;
            long aether = PhysicsWorld.AetherAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Frame();
            long ours = GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.AetherAllocatedBytes - aether);
            bool steady = frame >= 50 && commits == commitsBefore && World.ObjectCount == objects && World.ObjectsMade == made
                && Lifecycle.BehaviourCount == behaviours && PhysicsWorld.FixturesMade == fixtures;
            if (steady && ours != 0) allocating.Add($"{frame}: {ours}");
        }
        Assert.True(Won, $"the route did not win {scene} in {frame} frames");
        return allocating;
    }

    static bool Won => UIManager.current?.levelcomblete is { IsAlive: true, ActiveInHierarchy: true };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_steady_frame_allocates_nothing_beyond_aethers_own(string scene)
    {
        // The first play fills the one-time caches (texts of the clocks, method lookups); the second must make no garbage.
        PlayTheRoute(scene);
        GameState.ResetAll();
        Log.ToConsole = false;
        Lifecycle.RethrowErrors = true;
        App.DataFolder = DataFolder;
        Assert.Empty(PlayTheRoute(scene));
    }
}
