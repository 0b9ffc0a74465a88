using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.UI;

namespace Scrollbound.Engine;

/// <summary>The one reset point of every static the engine keeps (tests call it between cases).</summary>
public static class EngineState
{
    static readonly List<Action> extraResets = [];

    /// <summary>
    /// Lets a class add its own statics to the reset; classes of the game call it from their static
    /// constructor, so a class registers the moment its statics are first touched.
    /// </summary>
    public static void OnReset(Action reset)
    {
        lock (extraResets)
            if (!extraResets.Contains(reset)) extraResets.Add(reset);
    }

    public static void ResetAll()
    {
        Scenes.Reset();
        World.Reset();
        Lifecycle.Reset();
        Routines.Reset();
        NamedCalls.Reset();
        NamedMethods.Reset();
        MainThread.Reset();
        Clock.Reset();
        Input.Reset();
        PhysicsWorld.Reset();
        Rendering.RenderSystem.Reset();
        AudioSystem.Reset();
        UISystem.Reset();
        Prefabs.Reset();
        GameRandom.Reset();
        App.Reset();
        Log.Reset();
        // By index: a reset may touch a class for the first time, which then registers its own.
        for (int i = 0; ; i++)
        {
            Action reset;
            lock (extraResets)
            {
                if (i >= extraResets.Count) break;
                reset = extraResets[i];
            }
            reset();
        }
    }
}
