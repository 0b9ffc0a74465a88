using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.UI;

namespace Scrollbound.Engine;

/// <summary>
/// One rendered frame, the same for every host:
/// 1. read devices, run the main-thread queue;
/// 2. frame time = the frame's time, at most 0.3333 s, times the time scale;
/// 3. fixed steps of 0.02 s while the frame's time holds one: <c>OnFixedStep</c>, a physics step, trigger messages;
/// 4. <c>OnUpdate</c>, routines, due calls by name, <c>OnLateUpdate</c>;
/// 5. render (window host);
/// 6. destroy what was marked (the renderer lets go of the sprites that went, drawn or not), then load a requested scene.
/// </summary>
public static class FrameLoop
{
    public static void RunFrame(float frameSeconds, Action? render = null)
    {
        Clock.BeginFrame(frameSeconds);
        Input.BeginFrame(Clock.UnscaledFrameTime);
        MainThread.Drain();
        UISystem.BeginFrame();
        AudioSystem.Advance(Clock.UnscaledFrameTime);

        Lifecycle.RunPendingStarts();
        while (Clock.TryBeginStep())
        {
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedStep();
                PhysicsWorld.Step(Clock.FixedStep);
                PhysicsWorld.DispatchContacts();
            }
            finally
            {
                Clock.EndStep();
            }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        NamedCalls.RunFrame();
        Lifecycle.RunLateUpdate();

        render?.Invoke();

        World.ProcessDelayedDestroys();
        World.FlushDestroyed();
        Rendering.RenderSystem.PruneRemoved();
        Scenes.PerformPendingLoad();
    }
}
