/*
 * Checks how splitter markers in a map become the scene splitter's cuts. Cuts loads a scene from a
 * written map and reads the positions back, while the refusal tests only load the map and compare
 * its problem texts. Marks supplies markers to both.
 */
using Scrollbound.Engine;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>The scene splitter's cuts placed by the map: three markers move them, none leaves them at the quarters, any other count is refused.</summary>
public sealed class SplitterMarkerTests : GameTest
{
    public SplitterMarkerTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        RegisterPrefabs();
    }

    /// <summary>
    /// Each marker brings its own leading comma, so the result is appended straight after another
    /// object. Ids count from 20, as the expected problem texts require.
    /// </summary>
    static string Marks(params float[] xs) =>
        string.Join("", xs.Select((x, i) => "," + Point(20 + i, LevelMap.SplitterMarkerClass, x, 3, $"cut {i + 1}")));

    /// <summary>
    /// Returns the X of the splitter's first three children, in child order.
    /// </summary>
    float[] Cuts(string objects)
    {
        var path = Write(DataFolder, "s.tmj", Map(objects));
        Scenes.AddExtra("s", _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow("s"));
        var splitter = World.Find<SceneSpliter>()!;
        Assert.Null(World.FindByName("cut 1")); // the markers are the splitter's, not objects of their own
        return [.. splitter.Transform.Children.Take(3).Select(c => c.Position.X)];
    }

    [Fact]
    public void Three_markers_are_where_the_splitter_cuts_and_none_cut_at_the_quarters()
    {
        Assert.Equal([4f, 9.5f, 13f], Cuts($"{StartPoint},{WinPoint}{Marks(4, 9.5f, 13)}"));
        // The map is 20 tiles wide, so the quarters fall at 5, 10 and 15.
        Assert.Equal([5f, 10f, 15f], Cuts($"{StartPoint},{WinPoint}"));
    }

    [Theory]
    [InlineData(1, "1 splitter markers (objects 20)")]
    [InlineData(2, "2 splitter markers (objects 20, 21)")]
    [InlineData(4, "4 splitter markers (objects 20, 21, 22, 23)")]
    public void Any_other_count_of_markers_is_one_problem(int count, string problem)
    {
        // Even four markers, at x = 3, 7, 11 and 15, stay within the map's 20 columns, leaving the
        // count as the single problem.
        var map = LevelMap.Load(Write(DataFolder, "s.tmj", Map($"{StartPoint},{WinPoint}{Marks([.. Enumerable.Range(0, count).Select(i => 3f + 4 * i)])}")));
        Assert.Equal($"s.tmj: {problem}; the scene splitter takes three, or none for a cut at each quarter of the map", Assert.Single(map.Problems));
    }

    [Fact]
    public void A_marker_takes_no_values()
    {
        var map = LevelMap.Load(Write(DataFolder, "s.tmj", Map($"{StartPoint},{WinPoint},{Point(20, LevelMap.SplitterMarkerClass, 4, 3, "", Prop("speed", "float", "1"))}{Marks(8, 12)}")));
        Assert.Contains($"s.tmj: object 20: class {LevelMap.SplitterMarkerClass} has no field 'speed'", map.Problems);
    }
}
