using System.Numerics;
using Scrollbound.Engine;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Level;

/// <summary>A map's route layer read into steps, and the route player pressing them at the right moments.</summary>
public sealed class MapRouteTests : GameTest
{
    public MapRouteTests()
    {
        GameSetup.ConfigureEngine();
        OpenStore();
        RegisterPrefabs();
    }

    /// <summary>
    /// Builds the layer as JSON text. It begins with a comma because it is appended after another
    /// layer in the map's list. With the doubled dollar sign, single braces are literal and only
    /// double braces insert a value.
    /// </summary>
    static string Route(params string[] points) => $$""",{"type":"objectgroup","id":3,"name":"route","objects":[{{string.Join(",", points)}}]}""";

    /// <summary>
    /// The file name matters: problem messages begin with it, so the expected text further down
    /// starts with r.tmj.
    /// </summary>
    LevelMap Read(string route) => LevelMap.Load(Write(DataFolder, "r.tmj", Map(moreLayers: route)));

    [Fact]
    public void Each_action_becomes_the_presses_a_player_would_make_in_the_layer_s_order()
    {
        var map = Read(Route(
            Point(10, "run", 2, 1, "", Prop("at", "string", "\"now\"")),
            Point(11, "jump", 4, 1, "", Prop("hold", "float", "0.3")),
            Point(12, "crouch", 6, 1, "", Prop("hold", "float", "0.5")),
            Point(13, "crouch", 7, 1),
            Point(14, "stand", 9, 1, "", Prop("delay", "float", "0.2")),
            Point(15, "shoot", 10, 1, "", Prop("count", "int", "2")),
            Point(16, "wait", 11, 3, "", Prop("at", "string", "\"y\""), Prop("seconds", "float", "1.5")),
            Point(17, "run", 12, 1, "", Prop("dir", "string", "\"left\""))));
        Assert.Empty(map.Problems);
        var x = RouteTrigger.X;
        Assert.Equal(new RoutePlayer.Step[]
        {
            new("Horizontal", 1),
            new("Jump", 1, x, 4), new("Jump", 0, Delay: 0.3f),
            new("Crouch", 1, x, 6), new("Crouch", 0, Delay: 0.5f),
            new("Crouch", 1, x, 7),
            new("Crouch", 0, x, 9, 0.2f),
            new("Fire1", 1, x, 10), new("Fire1", 0, Delay: 0.05f), new("Fire1", 1, Delay: 0.1f), new("Fire1", 0, Delay: 0.05f),
            new(null, 0, RouteTrigger.Y, 3), new(null, 0, Delay: 1.5f),
            new("Horizontal", -1, x, 12),
        }, map.Route.Select(s => s with { Point = 0 }));
        // Each step remembers the point it came from (a trace says where each point acted).
        Assert.Equal([10, 11, 11, 12, 12, 13, 14, 15, 15, 15, 15, 16, 16, 17], map.Route.Select(s => s.Point));
    }

    [Theory]
    [InlineData("jump", """{"name":"dir","type":"string","value":"left"}""", "the action 'jump' has no 'dir'")]
    [InlineData("run", """{"name":"dir","type":"string","value":"up"}""", "'dir' is right, left or stop, not 'up'")]
    [InlineData("run", """{"name":"at","type":"string","value":"z"}""", "'at' is x, y or now, not 'z'")]
    [InlineData("shoot", """{"name":"count","type":"float","value":1.5}""", "'count' is an int; the map gives a float")]
    [InlineData("wait", """{"name":"seconds","type":"float","value":-1}""", "'seconds' = -1 must be at least 0")]
    public void A_route_point_that_says_something_impossible_is_one_problem(string action, string property, string problem)
    {
        var map = Read(Route(Point(12, action, 4, 1, "p", property)));
        // Single fails on no problem as well as on two, then hands back the one message. Its
        // prefix names the file, the point's id and the point's name.
        Assert.Equal($"r.tmj: route point 12 'p': {problem}", Assert.Single(map.Problems));
    }

    /// <summary>A stand-in character moved by the test, and a route player with <paramref name="steps"/>.</summary>
    SceneObject Walker(params RoutePlayer.Step[] steps)
    {
        // The switch goes on before AddIfEnabled is called, since that call depends on it. The
        // walker also exists by then, and the frame that follows lets the player start before the
        // test moves anything.
        RoutePlayer.On = true;
        var walker = new SceneObject("walker") { Tag = "Player" };
        RoutePlayer.AddIfEnabled(steps);
        Host.Frame();
        return walker;
    }

    [Fact]
    public void A_crossing_counts_from_either_side_and_a_hold_ends_after_its_seconds()
    {
        // The crouch step is listed after the jump's release, so its crossing of x = 2 is not
        // considered until the jump has been pressed and let go.
        var walker = Walker(new("Jump", 1, RouteTrigger.X, 5), new("Jump", 0, Delay: 0.1f), new("Crouch", 1, RouteTrigger.X, 2));
        walker.Transform.Position = new Vector2(4.9f, 0);
        Host.Frame();
        Assert.False(Input.GetButton("Jump"));
        walker.Transform.Position = new Vector2(5.1f, 0);
        Host.Frame(); // pressed in this frame's update; the bindings read it at the next frame's start
        Host.Frame();
        Assert.True(Input.GetButton("Jump"));
        // Half of the 0.1 s hold has passed here, so the button must still be down. The next 0.1 s
        // takes it past the end.
        Host.RunSeconds(0.05f);
        Assert.True(Input.GetButton("Jump"));
        Host.RunSeconds(0.1f);
        Assert.False(Input.GetButton("Jump"));
        // Now right of x = 2: the next step waits for the walker to come back left across it.
        Host.RunFrames(5);
        Assert.False(Input.GetButton("Crouch"));
        // Moving from 5.1 to 1.9 crosses 2 leftwards. Two frames follow: one for the press, one
        // for the bindings to read it.
        walker.Transform.Position = new Vector2(1.9f, 0);
        Host.RunFrames(2);
        Assert.True(Input.GetButton("Crouch"));
    }

    [Fact]
    public void A_height_crossing_waits_for_the_climb_and_a_code_route_keeps_its_timed_steps()
    {
        var walker = Walker(new RoutePlayer.Step(0.5f, "Fire1", 1), new("Jump", 1, RouteTrigger.Y, 3), RoutePlayer.AtX(1, "Jump", 0));
        // The checks at 0.4 s and about 0.55 s bracket the step's 0.5 s.
        Host.RunSeconds(0.4f);
        Assert.False(Input.GetButton("Fire1"));
        Host.RunSeconds(0.15f);
        Assert.True(Input.GetButton("Fire1"));
        walker.Transform.Position = new Vector2(0, 2.9f);
        Host.Frame();
        Assert.False(Input.GetButton("Jump"));
        // This single move climbs past y = 3 and also lands beyond x = 1, so the last two steps
        // both become due.
        walker.Transform.Position = new Vector2(3, 3.2f);
        Host.Frame();
        // Past x = 1 already when its turn came: a code route's step lets go in the same frame,
        // so the bindings see the jump down for one frame and up the next.
        Host.Frame();
        Assert.True(Input.GetButton("Jump"));
        Host.Frame();
        Assert.False(Input.GetButton("Jump"));
        // All three steps must be finished, including the release.
        Assert.Equal(3, World.Find<RoutePlayer>()!.StepsDone);
    }
}
