/*
 * Builds the tree of commands and options with System.CommandLine, parses the arguments against it
 * and runs the action of the command they name. The option factories attach parsers and validators
 * that turn a bad value into a parse error, and rules between options sit in validators on the
 * commands. Main looks at the errors before it invokes anything, so an action starts only on
 * arguments that passed these checks. Each action reads its values back through the same option
 * objects that were added to its command, then hands them over as plain arguments or an options
 * record. The number the action returns becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Scrollbound;

/// <summary>
/// The command line of <c>scrollbound</c>. Each command's work lives in its own file. Every bad
/// argument ends the run with exit code 2 and one line saying what and where (never the whole
/// help): "scrollbound play: --level: expected a number from 1 to 60, got 'abc'".
/// </summary>
public static class Program
{
    /// <summary>The exit code of every bad argument.</summary>
    public const int BadArgument = 2;

    /// <summary>
    /// The upper end of each option made by LevelOption, checked at parse time. The help text of
    /// --level spells out "1–60" on its own, and the commands test against LevelScene.LastLevel or
    /// BuildOrder.LevelCount afterwards, so a change here has to agree with those.
    /// </summary>
    public const int LastLevel = 60;

    /// <summary>
    /// Parsing runs no command: the work happens in Invoke, after the error test.
    /// </summary>
    public static int Main(string[] args)
    {
        var parsed = BuildCommandLine().Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // One mistake can add several errors, for example an empty --file fails both its own
            // validator and the .tmj test. Printing just the first keeps the promise of a single
            // line.
            Console.Error.WriteLine($"{CommandPath(parsed.CommandResult)}: {parsed.Errors[0].Message}");
            return BadArgument;
        }
        return parsed.Invoke();
    }

    /// <summary>"scrollbound levels check" for the command a line is about (the root's own name depends on how it was started).</summary>
    static string CommandPath(CommandResult? command)
    {
        // Climbs from the command to the root, putting each name in front of the ones below it.
        // The root has no parent, so the loop ends before adding its name and the fixed one goes
        // in instead: check gives [check], then [levels, check], then "scrollbound levels check".
        var names = new List<string>();
        for (var c = command; c?.Parent is CommandResult parent; c = parent) names.Insert(0, c.Command.Name);
        names.Insert(0, "scrollbound");
        return string.Join(' ', names);
    }

    // Runs once at start. Compiled without optimisation: optimising it costs the compiler working
    // memory that the process keeps, for no gain.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    internal static RootCommand BuildCommandLine()
    {
        // These option objects are shared: the root and play both add them, and dataDir also goes
        // to replay, shot and show. A changed description or validator therefore shows in every
        // command that holds the object.
        var level = LevelOption("--level", "Level number (1–60) to start in.");
        var scene = TextOption("--scene", "a scene name", "Scene to start in, by name (for example \"practice\" or \"demo\").");
        var dataDir = TextOption("--data-dir", "a folder", "Folder for the save, the settings and the log.");
        var touch = new Option<bool>("--touch") { Description = "Show the on-screen touch controls, as on a phone." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the level's route play itself through the real input bindings." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Render as fast as possible (no vsync, no 60 fps cap)." };

        var file = TextOption("--file", "a map file", "Play this map (.tmj) from any folder; its tilesets beside it or the game's own.");
        var from = TextOption("--from", "a place: X or X,Y", "With --file: start the character at this x (standing on the highest ground there) or at x,y, in map cells from the bottom-left.");
        var watch = new Option<bool>("--watch") { Description = "With --file: reload the level in place each time the map, its tilesets or templates are saved." };

        // Serves both the root and play. The root does not add file, from and watch, so there they
        // read as null, null and false, which Play takes as no map file.
        PlayOptions ReadPlay(ParseResult r) => new(r.GetValue(level), r.GetValue(scene), r.GetValue(dataDir),
            r.GetValue(touch), r.GetValue(autoplay), r.GetValue(fullscreen), r.GetValue(noVsync), r.GetValue(file), r.GetValue(from), r.GetValue(watch));

        var root = new RootCommand("Scrollbound: a 2D action platformer. Without a command it plays.");
        // Play without a command needs its own copy of this list: an option added only to play
        // below is not accepted when the command is left out.
        foreach (var o in new Option[] { level, scene, dataDir, touch, autoplay, fullscreen, noVsync }) root.Options.Add(o);
        root.Validators.Add(r => OneOf(r, level, scene));
        root.SetAction(r => Commands.Play(ReadPlay(r)));

        var play = new Command("play", "Play the game in a window.");
        foreach (var o in new Option[] { level, scene, dataDir, touch, autoplay, fullscreen, noVsync, file, from, watch }) play.Options.Add(o);
        play.Validators.Add(r => OneOf(r, level, scene));
        // Only play has the map file options, so only play needs the rules that tie them together.
        play.Validators.Add(r => MapOptions(r, level, scene, file, from, watch));
        play.SetAction(r => Commands.Play(ReadPlay(r)));
        root.Subcommands.Add(play);

        var checkLevel = LevelOption("--level", "Check only this level.");
        var checkJson = new Option<bool>("--json") { Description = "Print the results as JSON." };
        var checkFile = new Option<string[]>("--file") { Description = "Check only this map file (.tmj); may be given more than once." };
        var checkRobust = new Option<bool>("--robust") { Description = "Also replay each route with a player's timing and print its margin (ms)." };
        var checkTrace = TextOption("--trace", "a folder", "Write a picture and a CSV of each map's run into this folder.");
        // Hidden keeps the option out of the help; it is still parsed and passed on.
        var checkWorker = new Option<string?>("--worker") { Hidden = true };
        var check = new Command("check", "Play every level headless along its route; fails unless each is won with every scroll in time.");
        foreach (var o in new Option[] { checkLevel, checkJson, checkFile, checkRobust, checkTrace, checkWorker }) check.Options.Add(o);
        // The option may be absent, and the empty array then stands for no chosen files, so the
        // options record gets no null there.
        check.SetAction(r => LevelsCommand.Run(new LevelsCheckOptions(r.GetValue(checkLevel), r.GetValue(checkJson), r.GetValue(checkFile) ?? [],
            r.GetValue(checkRobust), r.GetValue(checkTrace), r.GetValue(checkWorker))));
        var compareFirst = new Argument<string>("first") { Description = "A map (.tmj)." };
        var compareSecond = new Argument<string>("second") { Description = "Another map (.tmj), for example the editor's re-export of the first." };
        var compare = new Command("compare", "Build two maps and compare the levels: objects, fields and tiles.") { Hidden = true };
        compare.Arguments.Add(compareFirst);
        compare.Arguments.Add(compareSecond);
        compare.SetAction(r => LevelsCompareCommand.Run(r.GetValue(compareFirst)!, r.GetValue(compareSecond)!));
        var typesCheck = new Option<bool>("--check") { Description = "Write nothing; fail when the committed files differ from what would be written." };
        // Left out, this is null, and LevelsTypesCommand.Run then searches upwards from the
        // current folder for the source tree.
        var typesOut = TextOption("--out", "a folder", "Folder to write into (default: levels/ of the source tree this is run in).");
        var types = new Command("types", "Write the level editor's project and object types (every class with its members and defaults) into levels/.");
        types.Options.Add(typesCheck);
        types.Options.Add(typesOut);
        types.SetAction(r => LevelsTypesCommand.Run(r.GetValue(typesCheck), r.GetValue(typesOut)));
        var replayLevel = LevelOption("--level", "The level whose best run to play again.");
        // A missing --level is a parse error, so the ?? 0 in the action below only turns int? into
        // int. Were a 0 to get through, Run would refuse it as below 1, also with exit code 2.
        replayLevel.Required = true;
        var replay = new Command("replay", "Play a level's best run again headless (its frames, its seed) and say whether it reaches the record.");
        replay.Options.Add(replayLevel);
        replay.Options.Add(dataDir);
        replay.SetAction(r => LevelsReplayCommand.Run(r.GetValue(replayLevel) ?? 0, r.GetValue(dataDir)));
        var levels = new Command("levels", "Level tools.");
        levels.Subcommands.Add(check);
        levels.Subcommands.Add(compare);
        levels.Subcommands.Add(types);
        levels.Subcommands.Add(replay);
        root.Subcommands.Add(levels);

        var shotScene = TextOption("--scene", "a scene name", "Scene to run.");
        shotScene.Required = true;
        var shotSeconds = SecondsOption("Seconds of game time to run before the picture (1/60 s a frame).");
        // Set here and not in SecondsOption, because bench uses the same factory and passes null
        // on when --seconds is left out.
        shotSeconds.DefaultValueFactory = _ => 1f;
        var shotOut = TextOption("--out", "a PNG file", "PNG file to write.");
        shotOut.Required = true;
        var shotAutoplay = new Option<bool>("--autoplay") { Description = "Let the scene's route play itself." };
        var shotTouch = new Option<bool>("--touch") { Description = "Show the on-screen touch controls, as on a phone." };
        // Whole returns null only after adding an error, and Main stops on errors, so the 0 that
        // replaces it never reaches ShotCommand. For example --scale 0 is reported as out of
        // range.
        var shotScale = new Option<int>("--scale")
        {
            Description = "Whole-number enlargement of the 480x270 picture.",
            DefaultValueFactory = _ => 2,
            CustomParser = r => (int)(Whole(r, "--scale", 1, ShotCommand.MaxScale) ?? 0),
        };
        var shot = new Command("shot", "Run a scene in the window for some seconds and write the frame as a PNG.");
        foreach (var o in new Option[] { shotScene, shotSeconds, shotOut, shotAutoplay, shotTouch, shotScale, dataDir }) shot.Options.Add(o);
        shot.SetAction(r => Commands.Shot(new ShotOptions(r.GetValue(shotScene)!, r.GetValue(shotSeconds) ?? 1f, r.GetValue(shotOut)!, r.GetValue(shotAutoplay), r.GetValue(dataDir), r.GetValue(shotScale), r.GetValue(shotTouch))));
        root.Subcommands.Add(shot);

        var soundsOut = TextOption("--out", "a folder", "Folder to write the WAV files into.");
        soundsOut.Required = true;
        var sounds = new Command("sounds", "Write every synthesised sound and music clip as a WAV file.");
        sounds.Options.Add(soundsOut);
        sounds.SetAction(r => Commands.Sounds(r.GetValue(soundsOut)!));
        root.Subcommands.Add(sounds);
        root.Subcommands.Add(Commands.ArtCommand());
        root.Subcommands.Add(Commands.TextCheckCommand());

        var benchLevel = LevelOption("--level", "Level to measure.");
        var benchSeconds = SecondsOption("Seconds of play to measure.");
        var benchJson = new Option<bool>("--json") { Description = "Print the figures as JSON." };
        var benchWorker = new Option<string?>("--worker") { Hidden = true };
        var bench = new Command("bench", "Measure frame times of a level played by its route.");
        foreach (var o in new Option[] { benchLevel, benchSeconds, benchJson, benchWorker }) bench.Options.Add(o);
        bench.SetAction(r => BenchCommand.Run(new BenchOptions(r.GetValue(benchLevel), r.GetValue(benchSeconds), r.GetValue(benchJson), r.GetValue(benchWorker))));
        root.Subcommands.Add(bench);

        var show = new Command("show", "Print every saved key with its value.");
        show.Options.Add(dataDir);
        show.SetAction(r => Commands.SaveShow(r.GetValue(dataDir)));
        var save = new Command("save", "Save file tools.");
        save.Subcommands.Add(show);
        root.Subcommands.Add(save);

        return root;
    }

    /// <summary>A level number, 1 to 60.</summary>
    static Option<int?> LevelOption(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r => (int?)Whole(r, name, 1, LastLevel),
    };

    /// <summary>Seconds of game time, above 0 and at most an hour.</summary>
    static Option<float?> SecondsOption(string description) => new("--seconds")
    {
        Description = description,
        CustomParser = r =>
        {
            string text = Token(r);
            // The range test also refuses NaN, which TryParse accepts, since NaN > 0 is false. The
            // invariant culture makes "0.5" work under every system locale, while "0,5" is
            // refused; "1e2" is read as 100.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0 && v <= ShotCommand.MaxSeconds) return v;
            r.AddError($"--seconds: expected a number of seconds above 0 and at most {ShotCommand.MaxSeconds}, got '{text}'");
            return null;
        },
    };

    /// <summary>A text that must not be empty (a name, a path).</summary>
    static Option<string?> TextOption(string name, string what, string description)
    {
        var option = new Option<string?>(name) { Description = description };
        option.Validators.Add(r =>
        {
            // Null means the option was not given and passes. A blank text is refused, and so is
            // one holding a NUL character, on which Path.GetFullPath would throw.
            string? text = r.GetValueOrDefault<string?>();
            if (text is not null && (text.Trim().Length == 0 || text.Contains('\0')))
                r.AddError($"{name}: expected {what}, got '{text}'");
        });
        return option;
    }

    /// <summary>
    /// Reads a whole number with both ends of the range allowed, or adds an error and returns null.
    /// Callers cast the long? down, which loses nothing because the value was parsed as an int.
    /// With 1 to 60, "60" passes, while "61", "7.0" and "99999999999" (too large for an int) all
    /// end in the same message.
    /// </summary>
    static long? Whole(ArgumentResult r, string name, int low, int high)
    {
        string text = Token(r);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= low && v <= high) return v;
        r.AddError($"{name}: expected a number from {low} to {high}, got '{text}'");
        return null;
    }

    /// <summary>
    /// The last token wins if there are several. With none, the empty text fails the number
    /// parsers, so the user gets a message ending in '' and not an index exception.
    /// </summary>
    static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    /// <summary>
    /// The tests form one else-if chain, so at most one error is added, and the later ones can rely
    /// on the earlier: a --from that reaches the last test comes with a --file ending in .tmj.
    /// </summary>
    static void MapOptions(CommandResult r, Option<int?> level, Option<string?> scene, Option<string?> file, Option<string?> from, Option<bool> watch)
    {
        // An implicit result is one the parser filled in from a default; only an option the user
        // typed counts as given.
        bool Given(Option o) => r.GetResult(o) is { Implicit: false };
        if (Given(file) && (Given(level) || Given(scene))) r.AddError("--file: give a map file, a --level or a --scene, not more than one");
        else if (!Given(file) && (Given(from) || Given(watch))) r.AddError($"{(Given(from) ? "--from" : "--watch")}: goes with --file (a map to play)");
        else if (r.GetValue(file) is { } f && !f.EndsWith(".tmj", StringComparison.OrdinalIgnoreCase)) r.AddError($"--file: expected a map saved as JSON (.tmj), got '{f}'");
        else if (r.GetValue(from) is { } place && !TryPlace(place, out _)) r.AddError($"--from: expected X or X,Y in map cells, got '{place}'");
    }

    /// <summary>"12.5" (an x) or "12.5,3" (x and y), in map cells from the bottom-left corner.</summary>
    public static bool TryPlace(string text, out (float X, float? Y) place)
    {
        place = default;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Split gives at least one part even for an empty text, which then fails as a number.
        // "1,2,3" stops here, and "12.5," goes on with an empty second part that is refused below.
        if (parts.Length is < 1 or > 2) return false;
        // The finite test is needed because TryParse accepts "NaN" and "Infinity", and turns a
        // number too large for a float, such as "1e99", into infinity.
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)) return false;
        // Stays null for a lone x, which tells Commands.MapFile to look up the standing place at
        // that x; a given y is used as it is.
        float? y = null;
        if (parts.Length == 2)
        {
            if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
            y = v;
        }
        place = (x, y);
        return true;
    }

    /// <summary>
    /// Counts only options the user typed, so a value filled in by default does not clash with the
    /// other option.
    /// </summary>
    static void OneOf(CommandResult r, Option<int?> level, Option<string?> scene)
    {
        if (r.GetResult(level) is { Implicit: false } && r.GetResult(scene) is { Implicit: false })
            r.AddError("--level and --scene: give one of them, not both");
    }
}

/// <summary>
/// Null in Level, Scene or File means that choice was not made. Watch needs a File: Commands.Play
/// passes File on as non-null when Watch is set, which holds because MapOptions refuses --watch
/// without --file.
/// </summary>
public sealed record PlayOptions(int? Level, string? Scene, string? DataDir, bool Touch, bool Autoplay, bool Fullscreen, bool NoVsync,
    string? File = null, string? From = null, bool Watch = false);

/// <summary>
/// Scene and Out can be non-null because their options are required. The default Scale of 2 repeats
/// the default of --scale, so the two should change together.
/// </summary>
public sealed record ShotOptions(string Scene, float Seconds, string Out, bool Autoplay, string? DataDir, int Scale = 2, bool Touch = false);
