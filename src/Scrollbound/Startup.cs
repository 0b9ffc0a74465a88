using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound;

/// <summary>The one place that joins the window to the engine's devices: input, sound and the overlay.</summary>
internal static class Startup
{
    /// <summary>Opens the window and connects the keyboard, gamepad, mouse and touch, the audio device and the overlay's counters.</summary>
    public static WindowHost OpenWindow(WindowOptions options)
    {
        var host = new WindowHost(options);
        Input.ScreenToVirtual = host.ScreenToVirtual;
        Input.AddDevice(new RaylibInputDevice());
        AudioSystem.OpenDevice();
        host.CloseAudio = AudioSystem.CloseDevice;
        DevOverlay.BodyCount = static () => PhysicsWorld.BodyCount;
        return host;
    }
}
