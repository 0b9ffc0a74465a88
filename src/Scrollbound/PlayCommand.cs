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
        if (options.File is { } file && !MapFile(file, options.From, out scene)) return 2;
        // A broken level with nothing to return to: say why and stop before a window opens.
        if (!Scenes.CanLoad(scene, out var refused)) return Refused("play", refused);
        if (options.Level is { } wanted && !Scenes.CanLoad(BuildOrder.LevelName(wanted), out refused))
            return Refused("play", $"--level {wanted}: {refused}");
        int opened = RunFolder.Open(options.DataDir, scene, "play", out var folder, out string? inUse);
        if (opened != 0)
        {
            // Started from a launcher there is no console to read: the reason shows in a small window too.
            if (inUse is not null) ShowNotice("Scrollbound", $"{Capitalised(inUse)}. Close it first.", RefusalSeconds);
            return opened;
        }
        using (folder)
        {
            App.IsMobilePlatform = options.Touch;
            var chosen = GameStartup.LoadSettings().Options;
            try
            {
                using var host = Startup.OpenWindow(new WindowOptions
                {
                    Fullscreen = options.Fullscreen || chosen.Fullscreen,
                    Fit = chosen.Fills ? PictureFit.Fill : PictureFit.PixelPerfect,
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
                if (options.Watch) MapWatch.Start(scene, options.File!, LevelScene.StartAt);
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

    /// <summary>How long the small window tells a second copy why it stops.</summary>
    internal const double RefusalSeconds = 5;

    /// <summary>Shows a message in a small window for some seconds (tests record it instead).</summary>
    internal static Func<string, string, double, bool> ShowNotice = NoticeWindow.Show;

    static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    public static int Shot(ShotOptions options) => ShotCommand.Run(options);

    /// <summary>
    /// Registers the map <paramref name="file"/> as a scene of its own ("file:" and its full path)
    /// and sets where the character starts; false after a one-line message (no such file, a
    /// place with no ground to stand on).
    /// </summary>
    static bool MapFile(string file, string? from, out string scene)
    {
        var full = Path.GetFullPath(file);
        scene = $"file:{full}";
        if (!File.Exists(full))
        {
            Console.Error.WriteLine($"scrollbound play: --file '{file}': there is no such file.");
            return false;
        }
        Scenes.AddExtra(scene, _ => LevelScene.Build(full), () => LevelScene.Check(full));
        if (from is null || !Program.TryPlace(from, out var place)) return true;
        if (place.Y is { } y)
        {
            LevelScene.StartAt = new System.Numerics.Vector2(place.X, y);
            return true;
        }
        var map = LevelScene.Map(full);
        if (!map.Valid) return true; // refused with the map's own reason next
        if (MapPlaces.StandingAt(map, place.X) is not { } standing)
        {
            Console.Error.WriteLine($"scrollbound play: --from {from}: the map has no ground to stand on at x = {place.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            return false;
        }
        LevelScene.StartAt = standing;
        return true;
    }

    /// <summary>A scene that cannot be loaded (its map is broken): the reason in one line, exit code 1.</summary>
    public static int Refused(string command, string? reason)
    {
        Console.Error.WriteLine($"scrollbound {command}: {reason}");
        return 1;
    }

    /// <summary>
    /// The scene to open: <c>--scene</c> by name; <c>--level N</c> and no choice open the start-up
    /// scene (which goes on to level N, or to the menu). False after a one-line message for a bad
    /// argument (exit 2); a level that cannot be loaded is refused afterwards (exit 1).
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
        return true;
    }
}

/// <summary>
/// The data folder of one run: <c>--data-dir</c> when given; otherwise a throwaway folder for a
/// scene outside the build order (removed afterwards, also after SIGTERM, so trying a scene never
/// touches the player's save), or the player's own folder. The folder is locked while the run
/// lasts (a second copy on it is refused) and the log goes into it.
/// </summary>
internal sealed class RunFolder : IDisposable
{
    readonly DataFolderSession session;

    RunFolder(DataFolderSession session) => this.session = session;

    /// <summary>Opens the run's folder; false after a one-line message (a bad folder, or the game already running with it).</summary>
    public static bool TryOpen(string? dataDir, string scene, string command, out RunFolder folder) =>
        Open(dataDir, scene, command, out folder) == 0;

    /// <summary>
    /// Opens the run's folder and answers 0, or the exit code after a one-line message: 2 for a
    /// bad <c>--data-dir</c>, 1 when another copy of the game runs with the folder.
    /// </summary>
    public static int Open(string? dataDir, string scene, string command, out RunFolder folder) => Open(dataDir, scene, command, out folder, out _);

    /// <summary>As <see cref="Open(string?, string, string, out RunFolder)"/>; <paramref name="inUse"/> is why when another copy holds the folder.</summary>
    public static int Open(string? dataDir, string scene, string command, out RunFolder folder, out string? inUse)
    {
        folder = null!;
        inUse = null;
        var result = DataFolderSession.TryOpen(dataDir, throwaway: Scenes.IndexOf(scene) < 0, command, quitOnSignal: true, out var session, out string? problem);
        switch (result)
        {
            case FolderOpenResult.BadFolder:
                Console.Error.WriteLine($"scrollbound {command}: --data-dir '{dataDir}': {problem}");
                return 2;
            case FolderOpenResult.InUse:
                Console.Error.WriteLine($"scrollbound {command}: {problem}; close it first.");
                inUse = problem;
                return 1;
        }
        folder = new RunFolder(session!);
        return 0;
    }

    public string Path => session.Folder;

    public void Dispose() => session.Dispose();
}
