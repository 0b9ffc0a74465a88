/*
 * Exercises scene loading: names and positions, immediate and requested loads, objects kept across
 * scenes, and refused loads. The constructor registers a small set of scenes whose Recorder
 * components write their lifecycle calls to the shared Journal, and the tests compare those lines
 * or look objects up in the World. LoadNow switches at once, while Load only files a request that
 * is carried out when host.Frame() ends. Many tests clear the Journal just before the step under
 * test, so the expected lines cover that step alone.
 */
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

// Not ".Scenes": a namespace of that name would hide the Scenes class from every test.
namespace Scrollbound.Engine.Tests.SceneLoading;


public sealed class SceneTests : TestScope
{
    readonly HeadlessHost host = new(1f / 60f);

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. The order of
    /// the AddToBuildOrder calls fixes the positions the tests rely on: Boot 0, Main Menu 1, level1
    /// 2.
    /// </summary>
    public SceneTests()
    {
        Journal.Clear();
        Scenes.AddToBuildOrder("Boot", _ => new SceneObject("boot").AddComponent<Recorder>());
        Scenes.AddToBuildOrder("Main Menu", _ =>
        {
            new SceneObject("menu").AddComponent<Recorder>();
            new SceneObject("manager").AddComponent<Singleton>();
        });
        // Holds a manager just as Main Menu does, so loading one after the other produces the
        // duplicate that Singleton must get rid of.
        Scenes.AddToBuildOrder("level1", _ =>
        {
            new SceneObject("ground");
            new SceneObject("manager").AddComponent<Singleton>();
        });
        // An extra scene can be loaded by name but has no place in the build order; its index is
        // −1.
        Scenes.AddExtra("practice", _ => new SceneObject("dummy"));
    }

    /// <summary>Keeps itself across scenes; a later copy destroys its own object in <c>OnCreate</c>.</summary>
    sealed class Singleton : Recorder
    {
        /// <summary>
        /// Static, so it outlives both the scene and the test instance; Dispose clears it so that
        /// the next test's first manager isn't taken for a duplicate.
        /// </summary>
        public static Singleton? Current;

        protected override void OnCreate()
        {
            base.OnCreate();
            // Asks for a living instance, not just a non-null one, so a manager destroyed earlier
            // doesn't stop a new one from taking over.
            if (Current.Alive() && Current != this)
            {
                World.Destroy(Object);
                // Leaves before Current is assigned and the object is kept; otherwise the doomed
                // copy would replace the original.
                return;
            }
            Current = this;
            World.KeepAcrossScenes(Object);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            // Only a duplicate can write this line, and the tests check that it is absent; the
            // same goes for the line in OnStart.
            if (Current != this) Journal.Add("duplicate registered itself");
        }

        protected override void OnStart()
        {
            base.OnStart();
            if (Current != this) Journal.Add("duplicate started");
        }
    }

    public override void Dispose()
    {
        Singleton.Current = null;
        base.Dispose();
    }

    [Theory]
    [InlineData("Boot", 0)]
    [InlineData("Main Menu", 1)]
    [InlineData("level1", 2)]
    [InlineData("practice", -1)]
    public void The_active_scene_has_its_name_and_build_index(string name, int index)
    {
        Assert.True(Scenes.LoadNow(name));
        Assert.Equal(name, Scenes.ActiveName);
        Assert.Equal(index, Scenes.ActiveBuildIndex);
        Assert.Equal(index, Scenes.IndexOf(name));
    }

    [Fact]
    public void A_load_by_position_and_a_requested_load_happen_as_asked()
    {
        Assert.True(Scenes.LoadNow(2));
        Assert.Equal("level1", Scenes.ActiveName);
        Scenes.Load("Boot");
        Assert.Equal("level1", Scenes.ActiveName); // only at the end of the frame
        host.Frame();
        Assert.Equal("Boot", Scenes.ActiveName);
        Scenes.Load(1);
        host.Frame();
        Assert.Equal("Main Menu", Scenes.ActiveName);
        Assert.Equal("level1", Scenes.NameAt(2));
        Assert.Null(Scenes.NameAt(7));
    }

    [Fact]
    public void A_load_drops_the_old_scene_and_keeps_the_survivors_with_their_tree()
    {
        Scenes.LoadNow("Main Menu");
        var manager = World.FindByName("manager")!;
        // Only its parent was marked as kept, so the child's survival shows that the whole tree is
        // carried over.
        var child = new SceneObject("held", manager);
        host.Frame();
        Journal.Clear();
        Scenes.LoadNow("practice");
        Assert.Null(World.FindByName("menu"));
        Assert.Same(manager, World.FindByName("manager"));
        Assert.True(child.Alive());
        Assert.Contains(manager, Scenes.Kept);
        // A kept object leaves the active scene's roots and is listed under Kept instead.
        Assert.DoesNotContain(manager, Scenes.Active.Roots);
        Assert.Equal(["menu.disable", "menu.destroy"], Journal.Lines);
        // World order puts the survivors first and the new scene's objects after them.
        Assert.Equal(["manager", "held", "dummy"], World.Objects.Select(o => o.Name));
    }

    [Fact]
    public void A_kept_object_runs_before_the_new_scene_and_never_starts_again()
    {
        Scenes.LoadNow("Main Menu");
        host.Frame();
        Scenes.LoadNow("Boot");
        // Cleared after the load, so the lines from building Boot are dropped and only the next
        // frame is recorded.
        Journal.Clear();
        host.Frame();
        // No "manager.start" appears because the manager started in the earlier frame. Step lines
        // are filtered out so that the list doesn't depend on how many fixed steps fall into the
        // frame.
        Assert.Equal(["boot.start", "manager.update", "boot.update", "manager.late", "boot.late"], Journal.Lines.Where(l => !l.EndsWith(".step")));
    }

    [Fact]
    public void A_doomed_duplicate_never_enables_starts_or_is_found()
    {
        Scenes.LoadNow("Main Menu");
        var original = Singleton.Current;
        host.Frame();
        Journal.Clear();
        Scenes.LoadNow("level1");
        // Gone before the scene's first frame: the only manager is the original.
        Assert.Single(World.Objects, o => o.Name == "manager");
        Assert.Same(original, World.Find<Singleton>());
        Assert.Same(original, Singleton.Current);
        host.Frame();
        Assert.DoesNotContain("duplicate registered itself", Journal.Lines);
        Assert.DoesNotContain("duplicate started", Journal.Lines);
        // Both managers write under the same name. With the original's per-frame lines filtered
        // out, what remains is the duplicate's: created and destroyed, with no enable or disable
        // between.
        Assert.Equal(["manager.create", "manager.destroy"], Journal.Of("manager.").Where(l => !l.EndsWith("update") && !l.EndsWith("late") && !l.EndsWith("step")));
    }

    [Fact]
    public void Only_root_objects_can_be_kept()
    {
        Scenes.LoadNow("practice");
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        // The request is logged and has no effect, so the child goes with its parent at the next
        // load.
        World.KeepAcrossScenes(child);
        Assert.Equal(1, Log.Count(l => l.Contains("'child' is not a root object")));
        // Loading the scene that is already active still takes it down and builds it again.
        Scenes.LoadNow("practice");
        Assert.False(child.Alive());
    }

    [Fact]
    public void A_kept_object_moved_under_a_scene_object_goes_with_it()
    {
        Scenes.LoadNow("Main Menu");
        var manager = World.FindByName("manager")!;
        var holder = new SceneObject("holder");
        // Under a parent from the scene the manager is no longer a root, so it loses its kept
        // status and is destroyed with the holder.
        manager.Transform.SetParent(holder.Transform);
        Scenes.LoadNow("practice");
        Assert.False(manager.Alive());
        Assert.Empty(Scenes.Kept);
    }

    /// <summary>
    /// Names must match exactly: the first two differ from "level1" only by a space and a capital
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("level 1")]
    [InlineData("Level1")]
    [InlineData("")]
    public void An_unknown_scene_is_logged_by_name_and_changes_nothing(string name)
    {
        Scenes.LoadNow("practice");
        Assert.False(Scenes.LoadNow(name));
        Assert.Equal(1, Log.Count(l => l.Contains($"'{name}'")));
        Assert.Equal("practice", Scenes.ActiveName);
        Assert.NotNull(World.FindByName("dummy"));

        // The same unknown name as a request: the frame must use the request up rather than leave
        // it pending to be tried again.
        Scenes.Load(name);
        host.Frame();
        Assert.Equal("practice", Scenes.ActiveName);
        Assert.False(Scenes.LoadPending);
        Assert.False(Scenes.LoadNow(99));
    }

    /// <summary>Leaves a piece of debris behind when it is destroyed.</summary>
    sealed class Breakable : Behaviour
    {
        /// <summary>
        /// Creates an object in the middle of the unload, when the old scene's objects are already
        /// being destroyed.
        /// </summary>
        protected override void OnDestroy() => new SceneObject("debris");
    }

    [Fact]
    public void What_the_old_scene_makes_while_it_unloads_does_not_leak_into_the_next()
    {
        Scenes.AddExtra("crates", _ => new SceneObject("crate").AddComponent<Breakable>());
        Scenes.LoadNow("crates");
        // Destroying the crate makes the debris during this call, so the unload must also remove
        // objects that appear while it runs.
        Scenes.LoadNow("practice");
        Assert.Null(World.FindByName("debris"));
        Assert.Equal(["dummy"], World.Objects.Select(o => o.Name));
    }

    [Fact]
    public void The_loaded_event_sees_the_new_scene_built()
    {
        string? seen = null;
        // The handler looks for an object made by the scene's builder, so it yields True only if
        // the event comes after the build.
        Scenes.Loaded += s => seen = $"{s.Name}:{World.FindByName("dummy") is not null}";
        Scenes.LoadNow("practice");
        Assert.Equal("practice:True", seen);
    }

    [Fact]
    public void A_scene_load_requested_while_a_scene_builds_happens_after_its_first_frame()
    {
        // The builder itself asks for another scene. The request waits, so "startup" finishes
        // loading and gets one full frame before it is replaced.
        Scenes.AddExtra("startup", _ => Scenes.Load("Main Menu"));
        Scenes.LoadNow("startup");
        Assert.Equal("startup", Scenes.ActiveName);
        host.Frame();
        Assert.Equal("Main Menu", Scenes.ActiveName);
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by position")]
    [InlineData("pending")]
    public void A_scene_whose_check_fails_is_refused_before_the_old_scene_is_taken_down(string how)
    {
        int built = 0;
        // The last argument is the check: it returns the reason for a refusal. The call returns
        // the new scene's position, 3 after the constructor's three, and built counts how often
        // the builder runs.
        int broken = Scenes.AddToBuildOrder("level2", _ => built++, () => "level2.tmj: the map has no player start");
        Scenes.LoadNow("practice");
        var refusals = new List<string>();
        Scenes.LoadRefused += (name, reason) => refusals.Add($"{name}: {reason}");

        if (how == "by name") Assert.False(Scenes.LoadNow("level2"));
        else if (how == "by position") Assert.False(Scenes.LoadNow(broken));
        else
        {
            Scenes.Load("level2");
            host.Frame();
        }

        Assert.Equal(0, built);
        Assert.Equal("practice", Scenes.ActiveName);
        Assert.NotNull(World.FindByName("dummy"));
        // One entry for one attempt, whichever way the load was asked for; built staying 0 shows
        // that the check comes before the builder.
        Assert.Equal(["level2: level2.tmj: the map has no player start"], refusals);
        Assert.Equal(1, Log.Count(l => l.Contains("no player start")));
    }

    [Fact]
    public void Can_load_tells_the_reason_without_loading_anything()
    {
        Scenes.AddExtra("cracked", _ => new SceneObject("never"), () => "level9.tmj: truncated JSON");
        // A scene that may be loaded gives no reason: the out value is null.
        Assert.True(Scenes.CanLoad("level1", out string? none));
        Assert.Null(none);
        Assert.False(Scenes.CanLoad("cracked", out string? reason));
        Assert.Contains("truncated JSON", reason);
        // Fails on the small "m" alone, and the reason repeats the name as it was asked for.
        Assert.False(Scenes.CanLoad("Main menu", out reason));
        Assert.Contains("'Main menu' does not exist", reason);
        Assert.False(Scenes.CanLoad(7, out reason));
        Assert.Equal("", Scenes.ActiveName);
        // The builder would have made this object, so its absence shows that CanLoad ran the check
        // without building.
        Assert.Null(World.FindByName("never"));
    }
}
