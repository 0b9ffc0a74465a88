using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;

namespace Scrollbound;

internal static partial class Commands
{
    public static int Play(PlayOptions options)
    {
        SceneCatalog.RegisterAll();
        Scrollbound.Game.RoutePlayer.On = options.Autoplay;
        if (!ChooseScene(options, out var scene)) return 2;
        // A broken level with nothing to return to: say why and stop before a window opens.
        if (!Scenes.CanLoad(scene, out var refused)) return Refused("play", refused);
        if (!RunFolder.TryOpen(options.DataDir, scene, "play", out var folder)) return 2;
        using (folder)
        {
            App.IsMobilePlatform = options.Touch;
            try
            {
                using var host = Startup.OpenWindow(new WindowOptions
                {
                    Fullscreen = options.Fullscreen,
                    VSync = !options.NoVsync,
                    FixedFrameTime = options.Autoplay ? 1f / 60f : null,
                });
                Startup.StartGame(host);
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

    /// <summary>A scene that cannot be loaded (its map is broken): the reason in one line, exit code 1.</summary>
    public static int Refused(string command, string? reason)
    {
        Console.Error.WriteLine($"scrollbound {command}: {reason}");
        return 1;
    }


    static bool ChooseScene(PlayOptions options, out string scene)
    {
        if (options.Scene is { } named)
        {
            scene = named;
            if (Scenes.Exists(named)) return true;
            Console.Error.WriteLine($"scrollbound play: --scene: there is no scene '{named}'.");
            return false;
        }
        if (options.Level is { } level)
        {
            scene = $"level{level}";
            if (level >= 1 && Scenes.Exists(scene)) return true;
            Console.Error.WriteLine($"scrollbound play: --level: there is no level {level}.");
            return false;
        }
        scene = Scenes.NameAt(0) ?? SceneCatalog.Fallback;
        return true;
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
