using System.Numerics;
using Scrollbound.Engine;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>
/// A map saved while its level plays: the level reloads in place within a second of the save
/// (the editor's way: a temporary file renamed over the map), and a broken save leaves the
/// level running with the save's problem on screen until a good one comes.
/// </summary>
public sealed class MapWatchTests : GameTest
{
    const string Scene = "watched";
    readonly string path;
    readonly VirtualInput keys;

    public MapWatchTests()
    {
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        keys = Input.AddDevice(new VirtualInput());
        path = Write(DataFolder, "watched.tmj", Map());
        Scenes.AddExtra(Scene, _ => LevelScene.Build(path), () => LevelScene.Check(path));
        Assert.True(Scenes.LoadNow(Scene));
        MapWatch.Start(Scene, path);
        Host.Frame();
    }

    /// <summary>Saves <paramref name="json"/> as an editor does: a temporary file beside the map, renamed over it.</summary>
    void Save(string json)
    {
        var temporary = path + ".saving";
        File.WriteAllText(temporary, json);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Runs frames at the pace of a real second each sixty (the watcher's events come in real time) until <paramref name="done"/> or a second passed; answers the frames it took.</summary>
    int FramesUntil(Func<bool> done)
    {
        for (int frame = 1; frame <= 60; frame++)
        {
            Thread.Sleep(16);
            Host.Frame();
            if (done()) return frame;
        }
        return int.MaxValue;
    }

    static SceneObject Character() => World.FindWithTag("Player")!;

    [Fact]
    public void A_save_reloads_the_level_within_a_second_with_the_character_where_it_stood()
    {
        keys.HoldAxis("Horizontal", 1);
        Host.RunSeconds(0.6f);
        keys.HoldAxis("Horizontal", 0);
        Host.RunSeconds(0.5f);
        var stood = Character().Transform.Position;
        Assert.True(stood.X > 3, $"the character walked to {stood}");
        var before = LevelScene.Built;

        Save(Map($"{StartPoint},{WinPoint},{Point(5, "gems", 12, 2)}"));
        var watch = MapWatch.Current!;
        Assert.InRange(FramesUntil(() => watch.Reloads == 1 && !Scenes.LoadPending), 1, 60);
        Host.Frame();

        Assert.NotSame(before, LevelScene.Built);
        Assert.Contains(5, LevelScene.Built!.Placed.Keys);
        Assert.True(Vector2.Distance(stood, Character().Transform.Position) < 0.1f, $"stood at {stood}, now at {Character().Transform.Position}");
        Assert.Null(watch.Broken);
        // The kept place was for that reload only: the next build starts at the map's start.
        Assert.Null(LevelScene.StartAt);
    }

    [Fact]
    public void A_broken_save_keeps_the_level_running_and_shows_its_first_problem_until_a_good_one()
    {
        var before = LevelScene.Built;
        Save(Map($"{StartPoint},{WinPoint},{Point(6, "Nonesuch", 8, 2, "oops")}"));
        var watch = MapWatch.Current!;
        Assert.InRange(FramesUntil(() => watch.Broken is not null), 1, 60);

        // The scene's own check said it: the same first problem, about the object the save broke.
        Assert.Equal(LevelScene.Check(path), watch.Broken);
        Assert.Contains("'oops'", watch.Broken);
        Host.RunSeconds(RefusalNotice.ShownFor + 2);
        Assert.Same(before, LevelScene.Built);
        Assert.True(Character().ActiveInHierarchy);
        Assert.EndsWith(watch.Broken, RefusalNotice.Current!.Text);

        Save(Map());
        Assert.InRange(FramesUntil(() => watch.Reloads == 1 && !Scenes.LoadPending), 1, 60);
        Host.Frame();
        Assert.Null(watch.Broken);
        Assert.Null(RefusalNotice.Current);
    }

    [Theory]
    [InlineData(5.5f, 3f)]   // on the ledge over columns 4 to 6, the highest ground there
    [InlineData(10.5f, 1f)]  // on the floor
    [InlineData(25f, null)]  // outside the map
    public void A_start_by_x_stands_on_the_highest_ground_of_that_column(float x, float? y)
    {
        var cells = Enumerable.Range(0, Width * Height).Select(i => (i / Width, i % Width) switch
        {
            (Height - 1, _) => "2",
            (3, >= 4 and <= 6) => "2",
            _ => "0",
        });
        var map = LevelMap.Load(Write(DataFolder, "ledge.tmj", Map(cells: string.Join(",", cells))));
        Assert.True(map.Valid, map.FirstProblem);
        Assert.Equal(y is { } up ? new Vector2(x, up) : null, MapPlaces.StandingAt(map, x));
    }
}
