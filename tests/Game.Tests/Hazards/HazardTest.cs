using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Game.Tests.Level;

namespace Scrollbound.Game.Tests.Hazards;

/// <summary>The goals' tiny level (a flat floor 40 long, the character at x = 1.5) with the hazard prefabs registered.</summary>
public abstract class HazardTest : LevelTest
{
    protected HazardTest() => HazardObjects.RegisterPrefabs();

    /// <summary>Places a hazard as a level would (inside the scene's build when called from <see cref="LevelTest.Layout"/>).</summary>
    protected static SceneObject Hazard(string name, float x, float y = 0, float rotation = 0, Vector2 size = default) =>
        HazardObjects.Place(name, new Placement { Name = name, Position = new Vector2(x, y), Size = size, Rotation = rotation });

    /// <summary>Moves the game clock on by about <paramref name="seconds"/> before the level loads, in few frames (time scale up, empty scene).</summary>
    protected void FastForward(double seconds)
    {
        if (seconds <= 0) return;
        const float scale = 3000f;
        Clock.TimeScale = scale;
        Host.Frame(); // the scale applies from the next frame
        int frames = (int)(seconds / (Host.FrameTime * scale));
        for (int i = 0; i < frames; i++) Host.Frame();
        Clock.TimeScale = 1f;
        Host.Frame();
        Assert.True(Clock.Now >= seconds - Host.FrameTime * scale, $"the clock reached only {Clock.Now} s");
    }
}
