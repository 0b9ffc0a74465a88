using Scrollbound.Engine;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Startup;

/// <summary>
/// The practice course played along its route, as the benchmark plays it: outside the frames
/// that make or destroy objects or commit the save, a frame allocates nothing but what Aether
/// allocates inside its own step.
/// </summary>
public sealed class PracticeAllocationTests : GameTest
{
    /// <summary>Plays the course once with the autoplayer; returns the steady frames that allocated, as "frame: bytes".</summary>
    List<string> PlayTheRoute()
    {
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
        RoutePlayer.On = true;
        Assert.True(Scenes.LoadNow(LevelScene.PracticeName));
        int commits = 0;
        SaveStore.Committed += () => commits++;
        Host.FrameTime = 0.02f;
        var allocating = new List<string>();
        int frame = 0;
        for (; frame < 3000 && Clock.TimeScale > 0; frame++)
        {
            int objects = World.ObjectCount, behaviours = Lifecycle.BehaviourCount, commitsBefore = commits;
            long aether = PhysicsWorld.AetherAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Frame();
            long ours = GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsWorld.AetherAllocatedBytes - aether);
            bool steady = frame >= 50 && commits == commitsBefore && World.ObjectCount == objects && Lifecycle.BehaviourCount == behaviours;
            if (steady && ours != 0) allocating.Add($"{frame}: {ours}");
        }
        Assert.True(Clock.TimeScale == 0, $"the route did not finish the course in {frame} frames");
        return allocating;
    }

    [Fact]
    public void A_steady_frame_of_the_course_allocates_nothing_beyond_aethers_own()
    {
        // The first play fills the one-time caches (texts of the clocks, method lookups); the second must make no garbage.
        PlayTheRoute();
        GameState.ResetAll();
        Log.ToConsole = false;
        Lifecycle.RethrowErrors = true;
        App.DataFolder = DataFolder;
        Assert.Empty(PlayTheRoute());
    }
}
