using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;
using Scrollbound.Game;

namespace Scrollbound;

/// <summary>
/// The executable's composition root: joins the window to the engine's devices (input, sound,
/// the overlay) and the game to the desktop's services and the system clock.
/// </summary>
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

    /// <summary>
    /// What the start-up scene does, for commands that load a scene of their own choosing: the
    /// desktop services and the wall clock, then the save store and the long-lived objects.
    /// Closing the window commits the store. Call it after the data folder is chosen and
    /// before the first scene loads.
    /// </summary>
    public static GameStartup.LongLived StartGame(WindowHost host)
    {
        GameClock.Provider = TimeProvider.System;
        var settings = Settings.Load();
        DesktopServices.Install(settings);
        var started = GameStartup.Run();
        DesktopServices.Started(host, settings.Services);
        host.Closing += SaveStore.SaveToDisk;
        return started;
    }
}
