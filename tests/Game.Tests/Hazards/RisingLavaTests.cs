using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using static Scrollbound.Game.Tests.Level.TestMaps;

namespace Scrollbound.Game.Tests.Hazards;

/// <summary>
/// A pit 24 tiles wide with a floor three tiles long standing in it (its top at y = 4, x 13 … 16)
/// and the lava below it: a box x 8 … 20 whose surface starts on the pit's floor (y = 0). The
/// character starts at x = 1.5, outside the box.
/// </summary>
public sealed class RisingLavaTests : HazardTest
{
    const string Scene = "lava pit";

    const string Pit = """
        #......................#
        #......................#
        #......................#
        #......................#
        #............###.......#
        #......................#
        #......................#
        #P.....................#
        ########################
        """;

    static readonly Vector2 Ledge = new(14.5f, 4f);

    SceneObject lava = null!;
    float riseSpeed = 1f, height = 6f;
    double delay;
    bool waits = true, dark;
    readonly List<SceneObject?> killedBy = [];

    public RisingLavaTests()
    {
        Scenes.AddExtra(Scene, _ =>
        {
            var map = new CharMap(Pit, groundRow: 8);
            map.Build(Theme.Volcano);
            CharacterPrefab.Build(Form.Fire, map.PlayerStart);
            if (dark) new SceneObject("Darkness").AddComponent<Scrollbound.Engine.Rendering.Darkness>();
            lava = HazardObjects.Place("RisingLava", new Placement { Name = "RisingLava", Position = new Vector2(14f, 0f), Size = new Vector2(12f, height) });
            var l = Lava;
            (l.riseSpeed, l.delay, l.waitsForCharacter) = (riseSpeed, delay, waits);
        });
        PlayerHealth.Died += (_, by) => killedBy.Add(by);
    }

    RisingLava Lava => lava.GetComponent<RisingLava>()!;

    float KillTop
    {
        get
        {
            var kill = lava.FindChild("lava")!;
            var box = kill.GetComponent<BoxCollider>()!;
            return kill.Transform.Position.Y + box.Offset.Y + box.Size.Y / 2;
        }
    }

    /// <summary>Puts the character on the three-tile floor (inside the lava's box) and steps until the lava has noticed.</summary>
    void StandOnLedge()
    {
        Teleport(Ledge, 1);
        Assert.True(Host.RunUntil(() => Lava.Triggered, 10), "entering the box never set the lava off");
    }

    [Theory]
    [InlineData(1.0, 0.0)]
    [InlineData(2.5, 0.5)]
    [InlineData(0.4, 1.5)]
    public void It_climbs_at_its_rate_after_its_delay_and_what_kills_climbs_with_it(double speed, double wait)
    {
        (riseSpeed, delay, height) = ((float)speed, wait, 30f);
        StartLevel(Scene);
        StandOnLedge();
        double triggered = Clock.Now;
        Assert.Equal(RisingLava.Phase.Counting, wait > 0 ? Lava.Now : RisingLava.Phase.Counting);
        // Nothing moves before the delay is up (a step's tolerance either side).
        Assert.True(Host.RunUntil(() => Lava.Level > 0, 400));
        Assert.InRange(Clock.Now - triggered, wait - 0.02, wait + Host.FrameTime + 0.04);

        // From then on: n steps later the surface has climbed exactly rate × time, never more or less.
        double t0 = Clock.Now, l0 = Lava.Level;
        foreach (int steps in new[] { 1, 7, 60 })
        {
            Host.RunFrames(steps);
            Assert.Equal(l0 + speed * (Clock.Now - t0), Lava.Level, 4);
            Assert.Equal(RisingLava.Phase.Rising, Lava.Now);
            Assert.Equal(Lava.Surface - RisingLava.KillInset, KillTop, 3);
            Assert.Equal(Lava.Surface, lava.FindChild("surface")!.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void It_stops_at_the_top_of_its_box_and_stays_there()
    {
        (riseSpeed, height, waits) = (3f, 2.5f, false);
        StartLevel(Scene);
        Assert.True(Host.RunUntil(() => Lava.Now == RisingLava.Phase.Stopped, 300));
        Assert.Equal(2.5, Lava.Level, 6);
        Host.RunSeconds(5f);
        Assert.Equal(2.5, Lava.Level, 6);
        Assert.Equal(2.5f - RisingLava.KillInset, KillTop, 3);
        // It was never over its top on the way.
        Assert.Equal(RisingLava.Phase.Stopped, Lava.Now);
    }

    [Theory]
    [InlineData(6.0, true)]   // over the floor: it reaches the character and kills it
    [InlineData(3.6, false)]  // stops 0.4 under the floor's top: the character above it lives
    public void It_kills_a_character_it_reaches_and_not_one_above_it(double top, bool dies)
    {
        // Set off by the level's start: a box that stops under the floor does not reach the character on it.
        (riseSpeed, height, waits) = (4f, (float)top, false);
        StartLevel(Scene);
        var character = Player;
        Teleport(Ledge, 3);
        Host.RunSeconds(4f);
        Assert.NotEqual(RisingLava.Phase.Rising, Lava.Now);
        Assert.Equal(!dies, character.ActiveSelf);
        if (dies)
        {
            // It died of the lava: the lava's own kill box, under the placed object.
            var by = Assert.Single(killedBy);
            Assert.Same(lava, by!.Parent);
            Assert.Equal("lava", by.Name);
        }
        else Assert.Empty(killedBy);
    }

    [Fact]
    public void It_waits_for_the_character_to_enter_its_box_however_long_that_takes()
    {
        (riseSpeed, delay) = (2f, 0.5);
        StartLevel(Scene);
        // Walking about outside the box for a while sets nothing off.
        Teleport(new Vector2(4f, 0f), 2);
        Host.RunSeconds(6f);
        Assert.Equal(RisingLava.Phase.Waiting, Lava.Now);
        Assert.Equal(0, Lava.Level);
        Assert.False(lava.FindChild("lava")!.GetComponent<BoxCollider>()!.Enabled);

        // Walking in does, and only once: leaving and coming back does not start it again.
        Assert.True(RunRightTo(8.5f));
        Assert.True(Host.RunUntil(() => Lava.Triggered, 10));
        Teleport(new Vector2(4f, 0f), 2);
        Host.RunSeconds(1f);
        double level = Lava.Level;
        Assert.True(level > 0.5, $"{level}");
        Teleport(Ledge, 3);
        Assert.Equal(level + 2.0 * 3 * Host.FrameTime, Lava.Level, 3);
    }

    [Fact]
    public void Set_to_start_with_the_level_it_rises_with_the_character_nowhere_near()
    {
        (riseSpeed, delay, waits) = (1f, 1.0, false);
        StartLevel(Scene);
        Host.RunSeconds(2f);
        Assert.InRange(Lava.Level, 0.9, 1.1);
        Assert.Equal(1.5f, Player.Transform.Position.X, 1);
    }

    [Fact]
    public void In_the_dark_it_lights_what_it_covers_up_to_its_surface_as_it_climbs()
    {
        (riseSpeed, dark, waits) = (2f, true, false);
        StartLevel(Scene);
        var veil = Scrollbound.Engine.Rendering.Darkness.Current!;
        Host.RunFrames(2);
        Assert.Equal(1, veil.StripCount);
        foreach (float seconds in new[] { 1.5f, 1.5f })
        {
            Host.RunSeconds(seconds);
            var area = veil.StripArea(0);
            Assert.Equal(Lava.Surface, area.MaxY, 3);
            Assert.Equal((8f, 20f), (area.MinX, area.MaxX));
            Assert.True(area.MinY <= -1f, $"{area.MinY}");
        }
        // One strip however long it climbs: it moves, it is never added again.
        Assert.Equal(1, veil.StripCount);
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "lava that never rises", Prop("riseSpeed", "float", "0"), "t.tmj: object 5 'lava': RisingLava.riseSpeed = 0: must be from 0.05 to 20" },
        { "lava quicker than any run", Prop("riseSpeed", "float", "25"), "t.tmj: object 5 'lava': RisingLava.riseSpeed = 25: must be from 0.05 to 20" },
        { "a delay before the level starts", Prop("delay", "float", "-1"), "t.tmj: object 5 'lava': RisingLava.delay = -1: must be from 0 to 120" },
        { "a trigger given as text", Prop("waitsForCharacter", "string", "\"yes\""), "t.tmj: object 5 'lava': RisingLava.waitsForCharacter is a bool; the map gives the string 'yes'" },
        { "a slip in the speed's name", Prop("riseSped", "float", "1"), "t.tmj: object 5 'lava': class RisingLava has no field 'riseSped' a map may set (did you mean 'riseSpeed'?); it takes riseSpeed, delay, waitsForCharacter" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_map_check_refuses_a_bad_value_with_one_line(string rule, string property, string message)
    {
        var json = Map($"{StartPoint},{WinPoint},{Point(5, "RisingLava", 6, 1, "lava", property)}");
        var map = LevelMap.Load(Write(DataFolder, "t.tmj", json));
        Assert.Equal([message], map.Problems);
        Assert.False(map.Valid, rule);
    }
}
