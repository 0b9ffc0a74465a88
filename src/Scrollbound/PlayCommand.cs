using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Game;

namespace Scrollbound;

internal static partial class Commands
{
    public static int Play(PlayOptions options)
    {
        SceneCatalog.RegisterAll();
        Scrollbound.Game.RoutePlayer.On = options.Autoplay;
        if (!ChooseScene(options, out var scene)) return 2;
        if (!RunFolder.TryOpen(options.DataDir, scene, "play", out var folder)) return 2;
        using (folder)
        {
            App.IsMobilePlatform = options.Touch;
            var chosen = GameStartup.LoadSettings().Options;
            try
            {
                using var host = Startup.OpenWindow(new WindowOptions
                {
                    Fullscreen = options.Fullscreen || chosen.Fullscreen,
                    VSync = !options.NoVsync,
                    FixedFrameTime = options.Autoplay ? 1f / 60f : null,
                });
                host.Scale = chosen.WindowScale;
                // The start-up scene does the start-up work itself, around its title card; a scene
                // chosen by name gets it done here first.
                if (Scenes.IndexOf(scene) == BuildOrder.StartupIndex) Startup.InstallServices(host);
                else Startup.StartGame(host);
                if (options.Level is { } level) StartupScene.GoToLevelAfterwards(level);
                if (!Scenes.LoadNow(scene)) return 1;
                host.Run();
                return 0;
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"scrollbound play: {e.Message}");
                return 1;
            }
        }
    }

    public static int Shot(ShotOptions options) => ShotCommand.Run(options);

    /// <summary>
    /// The scene to open: <c>--scene</c> by name; <c>--level N</c> and no choice open the start-up
    /// scene (which goes on to level N, or to the menu). A level that cannot be loaded is refused
    /// here with its reason, before any window opens.
    /// </summary>
    static bool ChooseScene(PlayOptions options, out string scene)
    {
        scene = StartupScene.Name;
        if (options.Scene is { } named)
        {
            scene = named;
            if (Scenes.Exists(named)) return true;
            Console.Error.WriteLine($"scrollbound play: --scene: there is no scene '{named}'.");
            return false;
        }
        if (options.Level is not { } level) return true;
        if (level < 1 || level > BuildOrder.LevelCount)
        {
            Console.Error.WriteLine($"scrollbound play: --level {level}: give a level from 1 to {BuildOrder.LevelCount}.");
            return false;
        }
        if (Scenes.CanLoad(BuildOrder.LevelName(level), out var reason)) return true;
        Console.Error.WriteLine($"scrollbound play: --level {level}: {reason}");
        return false;
    }
}

/// <summary>
/// The data folder of one run: <c>--data-dir</c> when given; otherwise a throwaway folder for a
/// scene outside the build order (deleted afterwards, so trying a scene never touches the
/// player's save), or the player's own folder. The log goes into it.
/// </summary>
internal sealed class RunFolder : IDisposable
{
    readonly string? temporary;

    RunFolder(string? temporary) => this.temporary = temporary;

    public static bool TryOpen(string? dataDir, string scene, string command, out RunFolder folder)
    {
        folder = new RunFolder(null);
        try
        {
            if (dataDir is not null)
            {
                App.DataFolder = dataDir;
                Directory.CreateDirectory(App.DataFolder);
            }
            else if (Scenes.IndexOf(scene) < 0)
            {
                folder = new RunFolder(App.MakeTemporaryDataFolder(command));
                App.DataFolder = folder.temporary!;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"scrollbound {command}: --data-dir '{dataDir}': {e.Message}");
            return false;
        }
        Log.OpenFile(App.DataFolder);
        return true;
    }

    public void Dispose()
    {
        Log.CloseFile();
        if (temporary is null) return;
        try { Directory.Delete(temporary, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
