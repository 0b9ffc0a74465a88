using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Player;

/// <summary>
/// The level camera shows what a jump must clear: played along every route, at each take-off
/// over a pit the pit's kill strip has been on screen for at least the second before it.
/// </summary>
public sealed class CameraFramingTests : GameTest
{
    /// <summary>How long before a take-off over a pit its kill strip must already be in view.</summary>
    const double SeenBefore = 1.0;

    public CameraFramingTests()
    {
        GameClock.Provider = new FrameTimeProvider(Start, TimeZoneInfo.Utc);
        GameSetup.ConfigureEngine();
        GameStartup.Run();
        LevelScene.RegisterScenes();
    }

    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        for (int n = 1; n <= 60; n++)
            if (File.Exists(LevelScene.PathOf(n))) data.Add(LevelScene.SceneName(n));
        data.Add(LevelScene.PracticeName);
        return data;
    }

    readonly record struct Sample(double Time, Vector2 Feet, bool Grounded, float Vy, WorldRect View);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_pit_a_route_jumps_is_in_view_a_second_before_the_take_off(string scene)
    {
        string path = scene == LevelScene.PracticeName ? LevelScene.PracticePath : Path.Combine(LevelScene.Folder, scene + ".tmj");
        var map = LevelScene.Map(path);
        Assert.True(map.Valid, map.FirstProblem);
        var ground = GroundProfile.From(map.GroundLayers);

        RoutePlayer.On = true;
        Assert.True(Scenes.LoadNow(scene));
        var samples = new List<Sample>();
        int lives = GameManager.numberOfDeaths;
        double start = Clock.Now;
        while (Clock.Now - start < 200 && GameManager.numberOfDeaths == lives && UIManager.current?.levelcomblete is not { ActiveInHierarchy: true })
        {
            Host.Frame();
            if (followcamera.Following is not { IsAlive: true } who || Camera.Main is not { } camera) continue;
            var move = who.GetComponent<PlayerMovement>()!;
            samples.Add(new Sample(Clock.Now - start, who.Transform.Position, move.isOnGround, who.GetComponent<Body>()!.Velocity.Y, camera.View.Visible));
        }

        var late = new List<string>();
        int pits = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            if (!(samples[i - 1].Grounded && !samples[i].Grounded && samples[i].Vy > 1f)) continue;
            var takeOff = samples[i - 1];
            int land = i;
            while (land < samples.Count && !samples[land].Grounded) land++;
            if (land >= samples.Count) continue;
            var strip = PitUnder(ground, takeOff.Feet, samples[land].Feet.X);
            if (strip.Count == 0) continue;
            pits++;
            double from = Math.Max(0, takeOff.Time - SeenBefore);
            var unseen = samples.Take(i).LastOrDefault(s => s.Time >= from && !strip.Any(p => InView(s.View, p)));
            if (unseen.Time > 0)
                late.Add($"take-off at x {takeOff.Feet.X:0.0} ({takeOff.Time:0.0} s): the pit's surface at y {strip[0].Y:0.0} was out of view at {unseen.Time:0.00} s (view bottom {unseen.View.MinY:0.0})");
        }
        Assert.True(late.Count == 0, $"{scene}: {late.Count} of {pits} jumps over pits judged without seeing the pit:\n" + string.Join("\n", late));
    }

    /// <summary>The kill strip's surface cells a jump from <paramref name="from"/> to <paramref name="toX"/> passes over (each cell's top middle).</summary>
    static List<Vector2> PitUnder(GroundProfile ground, Vector2 from, float toX)
    {
        var cells = new List<Vector2>();
        int a = (int)MathF.Floor(MathF.Min(from.X, toX)), b = (int)MathF.Floor(MathF.Max(from.X, toX));
        for (int x = a; x <= b; x++)
            if (ground.Below(new Vector2(x + 0.5f, from.Y + 0.25f)) is { Kills: true } s && from.Y - s.Top >= 2f)
                cells.Add(new Vector2(x + 0.5f, s.Top));
        return cells;
    }

    /// <summary>A surface is in view when it lies inside the screen with at least a quarter tile of the strip under it showing.</summary>
    static bool InView(WorldRect view, Vector2 surface) =>
        surface.X >= view.MinX && surface.X <= view.MaxX && surface.Y >= view.MinY + 0.25f && surface.Y <= view.MaxY;

    [Fact]
    public void The_framing_looks_down_only_over_a_pit_ahead_and_never_loses_the_head()
    {
        // A floor at y 10 from x 0 to 20, then a pit down to a strip at y 1 from x 20 to 30.
        var cells = new uint[40 * 12];
        for (int x = 0; x < 40; x++)
        {
            if (x is >= 20 and < 30) cells[11 * 40 + x] = 15;            // the kill strip's surface (id 14) in the bottom row
            else for (int r = 1; r < 12; r++) cells[r * 40 + x] = 2;    // ground up to row 1 (its top at y 11)
        }
        var profile = GroundProfile.From([new MapTileLayer("ground", 40, 12, cells, 1, Vector2.Zero, 0)]);
        var framing = new SceneObject("rig").AddComponent<CameraFraming>();
        framing.Ground = profile;

        Assert.Equal(0f, framing.LowerFor(new Vector2(2, 11), 1f));            // the pit is farther than the scan
        float lower = framing.LowerFor(new Vector2(12, 11), 1f);               // 8 tiles before the edge
        Assert.True(lower > 0f, "no look down before a pit ahead");
        Assert.Equal(0f, framing.LowerFor(new Vector2(12, 11), -1f));          // running away from it
        float half = CameraView.Default.WorldSize.Y / 2f;
        float centre = 11 + framing.Rest.Y - lower;
        Assert.True(centre - half <= 1f - framing.BelowSurface + 0.01f, $"the strip's surface (y 1) is not above the screen's bottom ({centre - half:0.00})");
        Assert.True(centre + half >= 11 + 1.5f + framing.HeadRoom - 0.01f, "the head leaves the screen's top");
    }
}
