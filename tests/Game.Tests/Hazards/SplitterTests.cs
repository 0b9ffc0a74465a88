using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Hazards;

public sealed class SplitterWindowTests
{
    /// <summary>
    /// With these numbers the edges are 55 (30 + 25), 5 and 85 (30 − 25 and 60 + 25), 35 and 115
    /// (60 − 25 and 90 + 25), and 65 (90 − 25). The rows sit on those values or just beside them.
    /// </summary>
    const float L = 30, M = 60, R = 90, Range = 25;

    [Theory]
    // Before the left marker: on while o < L + r.
    [InlineData(10f, 54.9f, true)]
    [InlineData(10f, 55f, false)]
    // Between left and middle: L − r < o < M + r.
    [InlineData(45f, 5f, false)]
    [InlineData(45f, 5.1f, true)]
    [InlineData(45f, 84.9f, true)]
    [InlineData(45f, 85f, false)]
    // Between middle and right: M − r < o < R + r.
    [InlineData(75f, 35f, false)]
    [InlineData(75f, 114.9f, true)]
    [InlineData(75f, 115f, false)]
    // Past the right marker, or exactly on the left or middle one: o > R − r.
    [InlineData(95f, 65f, false)]
    [InlineData(95f, 65.1f, true)]
    [InlineData(30f, 40f, false)]   // on the left marker: not "before" it
    [InlineData(30f, 66f, true)]
    [InlineData(60f, 50f, false)]   // on the middle marker
    [InlineData(90f, 66f, true)]    // on the right marker
    public void The_window_rule_is_strict_at_every_edge(float player, float obj, bool on) =>
        Assert.Equal(on, SceneSpliter.IsOn(player, obj, L, M, R, Range));
}

public sealed class SplitterTests : HazardTest
{
    readonly Dictionary<string, SceneObject> objects = [];
    SceneSpliter splitter = null!;
    bool twoMarkersOnly;
    bool withAmbush;

    public SplitterTests() => Layout = () =>
    {
        objects["near"] = Thing("near", 20f, GameSetup.CulledLayer);
        objects["mid"] = Thing("mid", 70f, GameSetup.CulledMovingLayer);
        objects["far"] = Thing("far", 120f, GameSetup.CulledEnemiesLayer);
        objects["scenery"] = Thing("scenery", 120f, Layers.Default);
        objects["animated"] = Thing("animated", 20f, GameSetup.CulledLayer, animated: true);
        if (withAmbush)
        {
            // An enemy placed like any other, in the window the player starts in, held by an ambush further on.
            objects["hidden"] = Thing("hidden", 20f, GameSetup.CulledEnemiesLayer);
            var ambush = new SceneObject("ambush") { Layer = GameSetup.TriggersLayer };
            ambush.Transform.Position = new Vector2(45f, 0f);
            var area = ambush.AddComponent<BoxCollider>();
            area.Size = new Vector2(2f, 4f);
            area.Offset = new Vector2(0, 2f);
            area.IsTrigger = true;
            ambush.AddComponent<boogyon>().boogy = objects["hidden"];
        }
        if (twoMarkersOnly)
        {
            var bare = new SceneObject("SceneSpliter");
            new SceneObject("marker 1", bare).Transform.Position = new Vector2(30f, 0);
            new SceneObject("marker 2", bare).Transform.Position = new Vector2(60f, 0);
            splitter = bare.AddComponent<SceneSpliter>();
        }
        else splitter = SceneSpliter.Build([30f, 60f, 90f], bottom: -2f, top: 8f);
        splitter.activeRange = 10f;
    };

    static SceneObject Thing(string name, float x, int layer, bool animated = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector2(x, 2f);
        if (animated)
        {
            o.AddComponent<SpriteRenderer>();
            var sprite = HazardArt.Frames("rock")[0];
            var frames = Enumerable.Repeat(sprite, 10).ToArray();
            // One second a cycle.
            o.AddComponent<Animator>().Controller = new AnimatorController("tick").AddState("loop", new SpriteClip("loop", frames, 10f));
        }
        return o;
    }

    bool On(string name) => objects[name].ActiveSelf;

    [Fact]
    public void On_creation_only_the_managed_layers_outside_the_players_window_are_switched_off()
    {
        StartLevel();
        // The four are near, mid, far and animated; scenery is on the default layer and is left
        // out.
        Assert.Equal(4, splitter.ManagedObjects.Count);
        // The player at 1.5 is before the left marker: on while o < 40.
        Assert.True(On("near"));
        Assert.True(On("animated"));
        Assert.False(On("mid"));
        Assert.False(On("far"));
        Assert.True(On("scenery"));
        Assert.Same(splitter, SceneSpliter.Instance);
    }

    [Fact]
    public void An_ambush_hides_its_enemy_from_the_start_and_only_the_ambush_shows_it()
    {
        withAmbush = true;
        StartLevel();
        Assert.False(On("hidden"));
        Assert.DoesNotContain(objects["hidden"], splitter.ManagedObjects);
        // Back and forth over the markers: the windows that hold it come and go, it stays hidden.
        Teleport(new Vector2(35f, 0), 3);
        Teleport(new Vector2(5f, 0), 3);
        Teleport(new Vector2(35f, 0), 3);
        Teleport(new Vector2(40f, 0), 3);
        Assert.False(On("hidden"));
        Teleport(new Vector2(45f, 1f), 3);
        Assert.True(On("hidden"));
        // Revealed, it is no longer the splitter's to switch off.
        Teleport(new Vector2(60f, 0), 3);
        Teleport(new Vector2(100f, 0), 3);
        Assert.True(On("hidden"));
    }

    [Fact]
    public void Leaving_a_strip_makes_it_evaluate_and_other_colliders_leaving_change_nothing()
    {
        StartLevel();
        // A box with no health falls through the first strip: nothing happens.
        var box = Mover("Default", new Vector2(30f, 6f));
        Host.RunFrames(40);
        Assert.False(On("mid"));
        // The player crosses the middle marker's strip (teleported past it, then on).
        Teleport(new Vector2(60f, 0), 3);
        // The frames spent at 60 let the contact with the strip register, so this jump counts as
        // leaving it, and the evaluation sees the player at 75.
        Teleport(new Vector2(75f, 0), 3);
        Assert.True(On("mid"));
        Assert.False(On("near")); // plain objects go at once
        GC.KeepAlive(box);
    }

    [Fact]
    public void An_animated_object_decided_off_finishes_its_cycle_first()
    {
        StartLevel();
        var anim = objects["animated"].GetComponent<Animator>()!;
        Assert.True(Host.RunUntil(() => anim.NormalizedTime >= 2.3f, 400));
        Player.Transform.Position = new Vector2(75f, 0);
        splitter.UpdateState(false);
        // NormalizedTime counts whole cycles plus a fraction. At about 2.3 the remainder is 0.3,
        // and as a cycle lasts one second, about 0.7 s is left; the checks fall 0.05 s on either
        // side of that end.
        float left = 1f - anim.NormalizedTime % 1f;
        Assert.True(On("animated"));
        Host.RunSeconds(left - 0.05f);
        Assert.True(On("animated"));
        Host.RunSeconds(0.1f);
        Assert.False(On("animated"));
    }

    [Fact]
    public void An_animated_object_back_in_the_window_before_its_cycle_ends_stays_on()
    {
        StartLevel();
        Host.RunSeconds(0.5f);
        Player.Transform.Position = new Vector2(75f, 0);
        splitter.UpdateState(false);
        Player.Transform.Position = new Vector2(5f, 0);
        splitter.UpdateState(false);
        // About half a cycle was left when it was decided off, so 1.2 s runs well past the point
        // where a switch-off still pending would show.
        Host.RunSeconds(1.2f);
        Assert.True(On("animated"));
    }

    [Fact]
    public void After_set_player_nothing_changes_until_the_next_evaluation()
    {
        StartLevel();
        var stand_in = new SceneObject("stand-in");
        stand_in.Transform.Position = new Vector2(100f, 0);
        SceneSpliter.SetPlayer(stand_in);
        Host.Frame();
        Assert.False(On("far"));
        splitter.UpdateState(true);
        Assert.True(On("far"));
        Assert.False(On("near"));
    }

    [Fact]
    public void A_destroyed_object_is_skipped()
    {
        StartLevel();
        World.Destroy(objects["near"]);
        Host.Frame();
        Player.Transform.Position = new Vector2(75f, 0);
        splitter.UpdateState(true);
        // "mid" coming on shows that the evaluation did its work although one managed object was
        // gone.
        Assert.True(On("mid"));
    }

    [Fact]
    public void With_fewer_than_three_markers_it_logs_once_and_manages_nothing()
    {
        twoMarkersOnly = true;
        StartLevel();
        Assert.Empty(splitter.ManagedObjects);
        Assert.True(On("far"));
        // A further evaluation, made so that the count below would catch a message logged on each
        // call.
        splitter.UpdateState(false);
        Assert.Equal(1, Log.Count(l => l.Contains("markers")));
    }
}
