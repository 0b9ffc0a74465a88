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
        InstallServices(host);
        return StartWithoutStartupScene();
    }

    /// <summary>
    /// The long-lived objects and the consent driver, as the start-up scene makes them, so that a
    /// run begun in another scene also settles the ad answer its ads read, and the main menu's ad
    /// settings button reached from there opens the dialog.
    /// </summary>
    internal static GameStartup.LongLived StartWithoutStartupScene()
    {
        var made = GameStartup.Run();
        if (GDPR.GetInstance() is null) StartupChecks.Build();
        return made;
    }

    /// <summary>
    /// The wall clock, the desktop's services picked from the settings (read once per data
    /// folder), the notification toast, and the commit of the store when the window closes: all
    /// the start-up scene needs before it runs (it makes the long-lived objects itself).
    /// </summary>
    public static void InstallServices(WindowHost host)
    {
        GameClock.Provider = TimeProvider.System;
        var settings = GameStartup.LoadSettings();
        DesktopServices.Install(settings);
        DesktopServices.Started(host, settings.Services);
        host.Closing += SaveStore.SaveToDisk;
    }
}
