using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.UI;

namespace Scrollbound.Engine;

/// <summary>The one reset point of every static the engine keeps (tests call it between cases).</summary>
public static class EngineState
{
    static readonly List<Action> extraResets = [];

    /// <summary>Lets a subsystem add its own statics to the reset.</summary>
    public static void OnReset(Action reset)
    {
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
        foreach (var reset in extraResets) reset();
    }
}
