/*
 * Runs levels check on map files written into the data folder, and reads the exit code, the
 * printed table and the trace files. TestMaps supplies the map text and Route adds the layer that
 * tells the check how to play it.
 */
using Scrollbound.Game.Tests.Level;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.CommandLine;

/// <summary><c>levels check --file</c>: only the files given, a map without a route told so, and the trace's files written.</summary>
public sealed class LevelsCheckTests : GameTest
{
    /// <summary>
    /// The text begins with a comma because it is appended after the map's other layers. With two
    /// dollar signs, single braces are plain JSON and double ones are filled in.
    /// </summary>
    static string Route(params string[] points) => $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{string.Join(",", points)}}]}""";

    [Fact]
    public void Only_the_given_files_are_checked_and_a_map_without_a_route_fails_with_a_message()
    {
        var walks = Write(DataFolder, "walks.tmj", Map(moreLayers: Route(Point(20, "run", 3, 1, "", Prop("at", "string", "\"now\"")))));
        var bare = Write(DataFolder, "bare.tmj", Map());
        var traces = Path.Combine(DataFolder, "traces");

        var (code, output, _) = Executable.Run("levels", "check", "--file", walks, "--file", bare, "--trace", traces);

        Assert.Equal(1, code);
        // Indented lines are details, so they are dropped here: row 0 is the heading, then come
        // the maps in the order given, then the total. The names are padded to one width, hence
        // three spaces after bare.tmj.
        var rows = output.Split('\n').Where(l => l.Length > 0 && !l.StartsWith(' ')).ToList();
        Assert.StartsWith("level ", rows[0]);
        Assert.StartsWith("walks.tmj  won", rows[1]);
        Assert.StartsWith("bare.tmj   no route", rows[2]);
        Assert.Equal("1 of 2 maps won with every scroll", rows[3]);
        Assert.Contains("    bare.tmj: no route to play: add an object layer named 'route'", output);
        Assert.True(File.Exists(Path.Combine(traces, "walks.png")));
        Assert.True(File.Exists(Path.Combine(traces, "walks.csv")));
        // A map without a route is not played, so it leaves no trace.
        Assert.False(File.Exists(Path.Combine(traces, "bare.png")));
    }

    [Fact]
    public void A_map_saved_without_its_tilesets_beside_it_takes_the_game_s_own()
    {
        // The new folder holds nothing but the map, so any tileset it names must be found
        // elsewhere.
        var folder = Directory.CreateDirectory(Path.Combine(DataFolder, "elsewhere")).FullName;
        var path = Path.Combine(folder, "alone.tmj");
        File.WriteAllText(path, Map(moreLayers: Route(Point(20, "run", 3, 1, "", Prop("at", "string", "\"now\"")))));

        var (code, output, _) = Executable.Run("levels", "check", "--file", path);

        // The output serves as the failure message, which shows why the map was not won.
        Assert.True(code == 0, output);
        Assert.StartsWith("alone.tmj  won", output.Split('\n')[1]);
    }
}
