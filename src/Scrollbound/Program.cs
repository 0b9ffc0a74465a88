using System.CommandLine;

namespace Scrollbound;

/// <summary>The command line of <c>scrollbound</c>. Each command's work lives in its own file.</summary>
public static class Program
{
    public static int Main(string[] args) => BuildCommandLine().Parse(args).Invoke();

    internal static RootCommand BuildCommandLine()
    {
        var level = new Option<int?>("--level") { Description = "Level number (1–60) to start in." };
        var scene = new Option<string?>("--scene") { Description = "Scene to start in, by name (for example \"practice\" or \"demo\")." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save, the settings and the log." };
        var touch = new Option<bool>("--touch") { Description = "Show the on-screen touch controls, as on a phone." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the level's route play itself through the real input bindings." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Render as fast as possible (no vsync, no 60 fps cap)." };

        PlayOptions ReadPlay(ParseResult r) => new(r.GetValue(level), r.GetValue(scene), r.GetValue(dataDir),
            r.GetValue(touch), r.GetValue(autoplay), r.GetValue(fullscreen), r.GetValue(noVsync));

        var root = new RootCommand("Scrollbound: a 2D action platformer. Without a command it plays.");
        foreach (var o in new Option[] { level, scene, dataDir, touch, autoplay, fullscreen, noVsync }) root.Options.Add(o);
        root.SetAction(r => Commands.Play(ReadPlay(r)));

        var play = new Command("play", "Play the game in a window.");
        foreach (var o in new Option[] { level, scene, dataDir, touch, autoplay, fullscreen, noVsync }) play.Options.Add(o);
        play.SetAction(r => Commands.Play(ReadPlay(r)));
        root.Subcommands.Add(play);

        var checkLevel = new Option<int?>("--level") { Description = "Check only this level." };
        var checkJson = new Option<bool>("--json") { Description = "Print the results as JSON." };
        var checkFile = new Option<string[]>("--file") { Description = "Also check this map file (.tmj); may be given more than once." };
        var check = new Command("check", "Play every level headless along its route; fails unless each is won with every scroll in time.");
        check.Options.Add(checkLevel);
        check.Options.Add(checkJson);
        check.Options.Add(checkFile);
        check.SetAction(r => LevelsCommand.Run(new LevelsCheckOptions(r.GetValue(checkLevel), r.GetValue(checkJson), r.GetValue(checkFile) ?? [])));
        var compareFirst = new Argument<string>("first") { Description = "A map (.tmj)." };
        var compareSecond = new Argument<string>("second") { Description = "Another map (.tmj), for example the editor's re-export of the first." };
        var compare = new Command("compare", "Build two maps and compare the levels: objects, fields and tiles.") { Hidden = true };
        compare.Arguments.Add(compareFirst);
        compare.Arguments.Add(compareSecond);
        compare.SetAction(r => LevelsCompareCommand.Run(r.GetValue(compareFirst)!, r.GetValue(compareSecond)!));
        var levels = new Command("levels", "Level tools.");
        levels.Subcommands.Add(check);
        levels.Subcommands.Add(compare);
        root.Subcommands.Add(levels);

        var shotScene = new Option<string>("--scene") { Description = "Scene to run.", Required = true };
        var shotSeconds = new Option<float>("--seconds") { Description = "Seconds of game time to run before the picture (1/60 s a frame).", DefaultValueFactory = _ => 1f };
        var shotOut = new Option<string>("--out") { Description = "PNG file to write.", Required = true };
        var shotAutoplay = new Option<bool>("--autoplay") { Description = "Let the scene's route play itself." };
        var shotTouch = new Option<bool>("--touch") { Description = "Show the on-screen touch controls, as on a phone." };
        var shotScale = new Option<int>("--scale") { Description = "Whole-number enlargement of the 480x270 picture.", DefaultValueFactory = _ => 2 };
        var shot = new Command("shot", "Run a scene in the window for some seconds and write the frame as a PNG.");
        foreach (var o in new Option[] { shotScene, shotSeconds, shotOut, shotAutoplay, shotTouch, shotScale, dataDir }) shot.Options.Add(o);
        shot.SetAction(r => Commands.Shot(new ShotOptions(r.GetValue(shotScene)!, r.GetValue(shotSeconds), r.GetValue(shotOut)!, r.GetValue(shotAutoplay), r.GetValue(dataDir), r.GetValue(shotScale), r.GetValue(shotTouch))));
        root.Subcommands.Add(shot);

        var soundsOut = new Option<string>("--out") { Description = "Folder to write the WAV files into.", Required = true };
        var sounds = new Command("sounds", "Write every synthesised sound and music clip as a WAV file.");
        sounds.Options.Add(soundsOut);
        sounds.SetAction(r => Commands.Sounds(r.GetValue(soundsOut)!));
        root.Subcommands.Add(sounds);
        root.Subcommands.Add(Commands.ArtCommand());
        root.Subcommands.Add(Commands.TextCheckCommand());

        var benchLevel = new Option<int?>("--level") { Description = "Level to measure." };
        var benchSeconds = new Option<float?>("--seconds") { Description = "Seconds of play to measure." };
        var benchJson = new Option<bool>("--json") { Description = "Print the figures as JSON." };
        var bench = new Command("bench", "Measure frame times of a level played by its route.");
        foreach (var o in new Option[] { benchLevel, benchSeconds, benchJson }) bench.Options.Add(o);
        bench.SetAction(r => BenchCommand.Run(new BenchOptions(r.GetValue(benchLevel), r.GetValue(benchSeconds), r.GetValue(benchJson))));
        root.Subcommands.Add(bench);

        var show = new Command("show", "Print every saved key with its value.");
        show.Options.Add(dataDir);
        show.SetAction(r => Commands.SaveShow(r.GetValue(dataDir)));
        var save = new Command("save", "Save file tools.");
        save.Subcommands.Add(show);
        root.Subcommands.Add(save);

        return root;
    }
}

public sealed record PlayOptions(int? Level, string? Scene, string? DataDir, bool Touch, bool Autoplay, bool Fullscreen, bool NoVsync);

public sealed record ShotOptions(string Scene, float Seconds, string Out, bool Autoplay, string? DataDir, int Scale = 2, bool Touch = false);
