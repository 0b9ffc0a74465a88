/*
 * Runs the Python drafting script as a child process and judges it by its exit code, its error
 * output and the .tmj file it leaves. DraftFolder lays out a folder with copies of the tilesets
 * and the theme file, Draft starts the script, and the tests then load the result with LevelMap or
 * look for the words of a refusal. The theme file and the output folder are passed as arguments,
 * so a test that spoils a theme file spoils a copy and the source tree's own stays whole.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Scrollbound.Engine;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// The drafting script (tools/leveldraft.py, run with python3): every sketch in levels/sketches
/// and the fixtures beside this file draft into a map that passes the level's map check, with
/// the tileset of the sketch's theme as the game's theme file names it; a sketch or theme file
/// the script cannot use is refused with a message that says why.
/// </summary>
public sealed class LevelDraftTests : GameTest
{
    /// <summary>
    /// LevelMap checks each object's class against the prefab catalogue, so the prefabs a draft may
    /// place are registered before any draft is loaded.
    /// </summary>
    public LevelDraftTests()
    {
        GameSetup.ConfigureEngine();
        LevelObjects.RegisterPrefabs();
        HazardObjects.RegisterPrefabs();
        CombatObjects.RegisterPrefabs();
    }

    static string SourceTree()
    {
        // Climbs from the test binaries' folder to the first parent holding the solution file, so
        // the tests do not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Scrollbound.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Scrollbound.sln above {AppContext.BaseDirectory}.");
    }

    static string Fixtures => Path.Combine(SourceTree(), "tests", "Game.Tests", "Level", "Sketches");

    /// <summary>Every sketch, as a path from the source tree.</summary>
    public static TheoryData<string> Sketches()
    {
        var root = SourceTree();
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same sequence on every machine, and the relative
        // paths keep their names free of the local checkout's folder. The test joins them to the
        // root again.
        foreach (var folder in new[] { Path.Combine(root, "levels", "sketches"), Fixtures })
            foreach (var f in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(root, f));
        return data;
    }

    /// <summary>A folder for drafts with a copy of the game's tilesets and theme file in tiles/.</summary>
    string DraftFolder()
    {
        var folder = Path.Combine(DataFolder, "drafts");
        var tiles = Path.Combine(folder, "tiles");
        Directory.CreateDirectory(tiles);
        // Copies, because the refusal tests delete and rewrite these files. File.Copy throws when
        // the target exists, so a data folder takes one call only.
        foreach (var f in Directory.GetFiles(Path.Combine(SourceTree(), "levels", "tiles")))
            File.Copy(f, Path.Combine(tiles, Path.GetFileName(f)));
        return folder;
    }

    /// <summary>
    /// Runs the script to its end from the source tree's root and returns the exit code with both
    /// streams in full. A missing python3 or a run over two minutes fails the test here, so callers
    /// judge only what the script decided.
    /// </summary>
    static (int Code, string Out, string Err) Draft(params string[] args)
    {
        var start = new ProcessStartInfo("python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = SourceTree(),
        };
        start.ArgumentList.Add(Path.Combine(SourceTree(), "tools", "leveldraft.py"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keeps Python from writing bytecode caches into the source tree.
        start.Environment["PYTHONDONTWRITEBYTECODE"] = "1";
        Process process;
        try
        {
            // Start may return null instead of throwing; turning that into the same exception
            // sends both failures through the one message below.
            process = Process.Start(start) ?? throw new Win32Exception("no process");
        }
        catch (Win32Exception e)
        {
            // Assert.Fail throws already; the rethrow after it shows the compiler that process is
            // assigned on every path that goes on.
            Assert.Fail($"python3 runs the drafting script (tools/leveldraft.py) and could not be started ({e.Message}): install python3 and put it on PATH");
            throw;
        }
        using (process)
        {
            // Both streams are read before the wait begins. Otherwise a child that fills one
            // pipe's buffer would block on writing while this side blocks on its exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("tools/leveldraft.py did not finish in two minutes");
            }
            return (process.ExitCode, output.Result, errors.Result);
        }
    }

    /// <summary>
    /// The first line whose key is theme wins: "theme = caves" splits at the first equals sign and
    /// trims to "caves". A sketch without such a line counts as meadow.
    /// </summary>
    static string SketchTheme(string sketchPath)
    {
        foreach (var line in File.ReadLines(sketchPath))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && parts[0].Trim() == "theme") return parts[1].Trim();
        }
        return "meadow";
    }

    [Theory]
    [MemberData(nameof(Sketches))]
    public void A_sketch_drafts_into_a_map_that_passes_the_check_with_its_themes_tileset(string sketch)
    {
        var folder = DraftFolder();
        var source = Path.Combine(SourceTree(), sketch);
        var (code, output, errors) = Draft("--themes", Path.Combine(folder, "tiles", "themes.json"), "--out", folder, source);
        Assert.True(code == 0, $"leveldraft.py {sketch} exited {code}:\n{errors}{output}");
        // A warning on the error stream fails the draft too, even when the exit code is 0.
        Assert.Equal("", errors);

        var mapPath = Path.Combine(folder, Path.GetFileNameWithoutExtension(sketch) + ".tmj");
        var map = LevelMap.Load(mapPath);
        Assert.True(map.Valid, $"the draft of {sketch} fails the map check:\n" + string.Join("\n", map.Problems));

        string theme = SketchTheme(source);
        Assert.Equal(theme, TileSet.FileName(map.Theme));
        // The tileset reference is read from the raw JSON, which pins the exact relative path and
        // that there is one tileset.
        using var doc = JsonDocument.Parse(File.ReadAllText(mapPath));
        var tilesets = doc.RootElement.GetProperty("tilesets");
        Assert.Equal(1, tilesets.GetArrayLength());
        Assert.Equal($"tiles/{theme}.tsj", tilesets[0].GetProperty("source").GetString());
    }

    /// <summary>
    /// Names the expected theme outright, where the theory above takes it from the sketch through
    /// SketchTheme.
    /// </summary>
    [Fact]
    public void A_caves_sketch_draws_from_the_caves_tileset()
    {
        var folder = DraftFolder();
        var (code, _, errors) = Draft("--themes", Path.Combine(folder, "tiles", "themes.json"), "--out", folder, Path.Combine(Fixtures, "caves.txt"));
        Assert.True(code == 0, errors);

        var map = LevelMap.Load(Path.Combine(folder, "caves.tmj"));
        Assert.True(map.Valid, string.Join("\n", map.Problems));
        Assert.Equal(Theme.Caves, map.Theme);
        // Matches the text itself, with one space after the colon, so a change in how the script
        // formats its JSON fails here.
        Assert.Contains("\"source\": \"tiles/caves.tsj\"", File.ReadAllText(Path.Combine(folder, "caves.tmj")));
    }

    /// <summary>Sketches and theme files the script must refuse, and the words its message must hold.</summary>
    public static TheoryData<string, string?, string> Refusals() => new()
    {
        { "theme = lava", null, "theme 'lava' is not one of the game's (meadow, caves, desert, ice, skyfortress, volcano)" },
        { "theme = caves", "missing", "no theme file" },
        { "theme = caves", """{"themes":[{"name":"caves","tileset":"tiles/caves.tsj","legend":{"Top":{"id":1,"kind":"solid"}}}]}""", "theme 'caves' gives no tile id for TopLeft, TopRight" },
        { "theme = caves", "no tileset", "theme 'caves': no tileset" },
        { "theme = caves", "ledge solid", "theme 'caves': Ledge is solid, not oneway" },
    };

    /// <summary>
    /// The themes argument is null for the untouched copy, one of three keywords for a way to spoil
    /// it, or else the whole text of a replacement theme file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_sketch_or_theme_file_it_cannot_use_is_refused_with_the_reason(string mapLine, string? themes, string message)
    {
        var folder = DraftFolder();
        var themesPath = Path.Combine(folder, "tiles", "themes.json");
        switch (themes)
        {
            case null: break;
            case "missing": File.Delete(themesPath); break;
            case "no tileset": File.Delete(Path.Combine(folder, "tiles", "caves.tsj")); break;
            case "ledge solid":
                var root = JsonNode.Parse(File.ReadAllText(themesPath))!;
                // Single throws unless exactly one theme is named caves, so a renamed theme cannot
                // turn this case into one that changes nothing.
                var caves = root["themes"]!.AsArray().Single(t => (string?)t!["name"] == "caves")!;
                caves["legend"]!["Ledge"]!["kind"] = "solid";
                File.WriteAllText(themesPath, root.ToJsonString());
                break;
            default: File.WriteAllText(themesPath, themes); break;
        }
        var sketch = Path.Combine(folder, "small.txt");
        // Only the theme line differs between the cases; the grid and route stay the same, so the
        // theme line or the theme file decides the refusal.
        File.WriteAllText(sketch, $"""
            [map]
            {mapLine}
            [grid]
            ######
            #P..W#
            ######
            [route]
            run
            """);

        var (code, _, errors) = Draft("--themes", themesPath, "--out", folder, sketch);

        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.False(File.Exists(Path.Combine(folder, "small.tmj")), "a refused sketch leaves no map behind");
    }
}
