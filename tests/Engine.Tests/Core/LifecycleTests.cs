/*
 * Pins down when the engine calls a behaviour's lifecycle methods, by letting Recorder components
 * write each call to the shared Journal and comparing the lines. A test builds objects, directly
 * or through a scene registered with Scenes.AddExtra and loaded with LoadNow, then advances time
 * with host.Frame. Create and enable appear without a frame, start just before the first step or
 * update, and destruction at the end of a frame. Small nested behaviours spawn, destroy or throw
 * from inside those calls, to test changes made while the engine is running them.
 */
using System.Numerics;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Core;

public sealed class LifecycleTests : TestScope
{
    readonly HeadlessHost host = new(0.02f); // one step per frame

    /// <summary>
    /// Journal is static, so lines from the previous test would otherwise still be there; xUnit
    /// runs this constructor before each test case.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    [Fact]
    public void A_scene_runs_create_and_enable_per_object_then_start_then_step_update_late()
    {
        Scenes.AddExtra("s", _ =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            new SceneObject("b").AddComponent<Recorder>();
        });
        Assert.True(Scenes.LoadNow("s"));
        // Loading alone brings create and enable, finished for one object before the next begins.
        // The later phases run the other way round: all objects go through one phase before the
        // next phase starts.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], Journal.Lines);
        host.Frame();
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable",
            "a.start", "b.start", "a.step", "b.step", "a.update", "b.update", "a.late", "b.late"], Journal.Lines);
        Journal.Clear();
        host.Frame();
        Assert.Equal(["a.step", "b.step", "a.update", "b.update", "a.late", "b.late"], Journal.Lines);
    }

    [Fact]
    public void Components_run_in_the_order_they_were_added_and_objects_in_creation_order()
    {
        Scenes.AddExtra("s", _ =>
        {
            var first = new SceneObject("first");
            var second = new SceneObject("second");
            // The components are added alternately, to the second object first, so the order of
            // adding across objects differs from the expected one. Only creation order of the
            // objects, then adding order within each, gives f1 f2 s1 s2.
            second.AddComponent(new Recorder { Label = "s1" });
            first.AddComponent(new Recorder { Label = "f1" });
            second.AddComponent(new Recorder { Label = "s2" });
            first.AddComponent(new Recorder { Label = "f2" });
        });
        Scenes.LoadNow("s");
        host.Frame();
        // The empty prefix matches every line; the filter on the ending then keeps the updates.
        Assert.Equal(["f1.update", "f2.update", "s1.update", "s2.update"], Journal.Of("").Where(l => l.EndsWith(".update")));
    }

    [Fact]
    public void Start_runs_once_even_after_disable_and_deactivate()
    {
        // The object is made outside a scene builder, so create and enable run as the component is
        // added.
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        host.Frame();
        r.Enabled = false;
        host.Frame();
        r.Enabled = true;
        obj.SetActive(false);
        host.Frame();
        obj.SetActive(true);
        host.Frame();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.step", "a.update", "a.late",
            "a.disable",
            "a.enable", "a.disable",
            "a.enable", "a.step", "a.update", "a.late"], Journal.Lines);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_starts_only_once_enabled()
    {
        // Enabled is cleared before the component is added; cleared afterwards, it would already
        // have written an enable.
        Scenes.AddExtra("s", _ => new SceneObject("a").AddComponent(new Recorder { Enabled = false }));
        Scenes.LoadNow("s");
        host.RunFrames(2);
        Assert.Equal(["a.create"], Journal.Lines);
        // Two frames have passed without a start, and it is still owed: it comes in the first
        // frame after enabling, ahead of that frame's step.
        World.FindByName("a")!.GetComponent<Recorder>()!.Enabled = true;
        host.Frame();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.step", "a.update", "a.late"], Journal.Lines);
    }

    [Fact]
    public void A_behaviour_added_disabled_during_play_is_created_only()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent(new Recorder { Enabled = false });
        host.Frame();
        Assert.Equal(["a.create"], Journal.Lines);
        // The object itself is active; the behaviour's own switch is enough to make this false.
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void An_inactive_object_is_created_when_it_first_becomes_active()
    {
        Scenes.AddExtra("s", _ =>
        {
            var parent = new SceneObject("p");
            // The parent is switched off before the child exists, so the recorder is never active
            // while the scene is built and even its create is put off.
            parent.SetActive(false);
            new SceneObject("c", parent).AddComponent<Recorder>();
        });
        Scenes.LoadNow("s");
        host.Frame();
        Assert.Empty(Journal.Lines);
        Assert.Null(World.Find<Recorder>());
        World.FindAll<SceneObject>(); // no crash on a non-behaviour type
        var p = Scenes.Active.Roots.Single();
        p.SetActive(true);
        // Both calls happen inside SetActive, before any frame runs. Code after SetActive can
        // therefore count on OnCreate having run.
        Assert.Equal(["c.create", "c.enable"], Journal.Lines);
        host.Frame();
        Assert.Equal(["c.create", "c.enable", "c.start", "c.step", "c.update", "c.late"], Journal.Lines);
    }

    [Fact]
    public void Start_comes_after_every_create_of_its_scene()
    {
        Scenes.AddExtra("s", _ =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            new SceneObject("b").AddComponent<Recorder>();
        });
        Scenes.LoadNow("s");
        host.Frame();
        int lastCreate = Journal.Lines.FindLastIndex(l => l.EndsWith(".create"));
        int firstStart = Journal.Lines.FindIndex(l => l.EndsWith(".start"));
        Assert.True(lastCreate < firstStart);
    }

    /// <summary>Makes a child object with a recorder in one of its lifecycle calls.</summary>
    sealed class Spawner : Recorder
    {
        /// <summary>
        /// Names the call that spawns: "start", "update" or "step". Any other value, the empty
        /// default included, spawns nothing.
        /// </summary>
        public string When = "";

        protected override void OnStart()
        {
            base.OnStart();
            if (When == "start") Spawn();
        }

        protected override void OnUpdate()
        {
            base.OnUpdate();
            // The frame check limits this to one spawn; without it every update would make another
            // object and the expected lines would not match.
            if (When == "update" && Clock.FrameCount == 1) Spawn();
        }

        protected override void OnFixedStep()
        {
            base.OnFixedStep();
            if (When == "step" && Clock.StepCount == 1) Spawn();
        }

        /// <summary>
        /// The new recorder has no label, so its lines carry the object's name and start with
        /// "made.".
        /// </summary>
        void Spawn() => World.Instantiate(new Prefab("made", () =>
        {
            var o = new SceneObject("made");
            o.AddComponent<Recorder>();
            return o;
        }), Vector2.Zero);
    }

    [Theory]
    // Made in OnStart: created at once, started in the same pass, then steps and updates that frame.
    [InlineData("start", "made.create,made.enable,made.start,made.step,made.update,made.late|made.step,made.update,made.late")]
    // Made in a step: started before the next step of the same frame (0.04 s frames hold two steps).
    [InlineData("step", "made.create,made.enable,made.start,made.step,made.update,made.late|made.step,made.step,made.update,made.late")]
    // Made in an update: created at once, started just before its first step of the next frame.
    [InlineData("update", "made.create,made.enable|made.start,made.step,made.step,made.update,made.late")]
    public void An_object_made_during_play_is_created_at_once_and_started_before_its_first_step_or_update(string when, string expected)
    {
        // The host steps every 0.02 s, so a 0.04 s frame holds two steps. The step case needs the
        // second one to show that an object made in the first step joins in the same frame.
        host.FrameTime = when == "start" ? 0.02f : 0.04f;
        // The label keeps the spawner's own lines under "x.", out of the ones picked by "made.".
        new SceneObject("spawner").AddComponent(new Spawner { When = when, Label = "x" });
        host.Frame();
        var first = string.Join(",", Journal.Of("made."));
        // Clearing between the frames separates their lines; the "|" in the expected text marks
        // that border.
        Journal.Clear();
        host.Frame();
        var second = string.Join(",", Journal.Of("made."));
        Assert.Equal(expected, first + "|" + second);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_tree_and_reactivating_enables_it()
    {
        var parent = new SceneObject("p");
        parent.AddComponent<Recorder>();
        var child = new SceneObject("c", parent);
        child.AddComponent<Recorder>();
        host.Frame();
        Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Frame();
        parent.SetActive(true);
        // The parent goes first both ways. Neither create nor start is repeated, and the frame in
        // between adds nothing while the tree is off.
        Assert.Equal(["p.disable", "c.disable", "p.enable", "c.enable"], Journal.Lines);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        var child = new SceneObject("c", obj);
        host.Frame();
        Journal.Clear();
        // Destroy only marks the object and its children. Until the frame ends they are alive, but
        // searches such as FindByName already pass over them.
        World.Destroy(obj);
        Assert.True(obj.IsAlive);
        Assert.True(obj.MarkedForDestroy && child.MarkedForDestroy);
        Assert.Null(World.FindByName("a"));
        host.Frame();
        // No step or update is written, because the object was marked before the frame began.
        Assert.Equal(["a.disable", "a.destroy"], Journal.Lines);
        Assert.False(obj.Alive());
        Assert.False(r.Alive());
        Assert.False(child.Alive());
        Assert.DoesNotContain(obj, World.Objects);
        Assert.DoesNotContain(child, World.Objects);
    }

    /// <summary>Destroys <see cref="Next"/> (an object, else its own last behaviour) from its own OnDestroy; writes no journal line, so it allocates nothing itself.</summary>
    sealed class Chain : Behaviour
    {
        /// <summary>
        /// Room for 16 names is set aside up front, so adding the four names inside the measured
        /// frame does not grow the list. Last writes to it too.
        /// </summary>
        public static readonly List<string> Destroyed = new(16);
        public SceneObject? Next;

        protected override void OnDestroy()
        {
            Destroyed.Add(Object.Name);
            // Called while the engine is already destroying objects, so the request must be picked
            // up by the same round and not wait for the next frame. With Next left null, only the
            // name is recorded.
            if (Next is not null) World.Destroy(Next);
        }
    }

    sealed class Last : Behaviour
    {
        protected override void OnDestroy() => Chain.Destroyed.Add("last");
    }

    [Fact]
    public void Destructions_asked_for_while_destroying_happen_in_the_same_frame_and_make_no_garbage()
    {
        // The first round warms every path up; the second must not allocate.
        for (int round = 0; round < 2; round++)
        {
            var c = new SceneObject("c");
            c.AddComponent<Chain>();
            // Added after Chain on the same object, so "last" is expected after "c".
            c.AddComponent<Last>();
            var b = new SceneObject("b");
            b.AddComponent<Chain>().Next = c;
            var a = new SceneObject("a");
            a.AddComponent<Chain>().Next = b;
            host.Frame();
            Chain.Destroyed.Clear();
            // Destroying a starts the chain: a asks for b, and b asks for c. The call stands
            // before the first reading, so only the frame itself is measured.
            World.Destroy(a);
            // This counter covers the current thread alone, which is enough because the frame runs
            // on it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(a.Alive() || b.Alive() || c.Alive());
            // The assertions allocate, so they come after the second reading has been taken.
            Assert.Equal(["a", "b", "c", "last"], Chain.Destroyed);
            if (round == 1) Assert.Equal(0, made);
        }
    }

    [Fact]
    public void A_destroyed_reference_reads_as_empty()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        SceneObject? none = null;
        Recorder? noBehaviour = null;
        Assert.True(obj.Alive());
        Assert.True(r.Alive());
        // Alive can be called on null references and returns false for them, so callers need one
        // check for both "never set" and "destroyed".
        Assert.False(none.Alive());
        Assert.False(noBehaviour.Alive());

        World.Destroy(r);
        // Destroying a component hides it from lookups at once, while its disable and destroy
        // calls wait for the end of the frame. The object it sat on lives on.
        Assert.Null(obj.GetComponent<Recorder>());
        host.Frame();
        Assert.False(r.Alive());
        Assert.True(obj.Alive());
        Assert.Equal(["a.create", "a.enable", "a.disable", "a.destroy"], Journal.Lines);
    }

    [Fact]
    public void A_missing_component_is_null()
    {
        var obj = new SceneObject("a");
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj.TryGetComponent<Recorder>(out _));
        Assert.Null(obj.GetComponentInParent<Recorder>());
        Assert.Null(obj.GetComponentInChildren<Recorder>());
        Assert.Null(World.Find<Recorder>());
        Assert.Null(World.FindWithTag("Player"));
    }

    [Fact]
    public void Components_are_found_on_parents_and_children()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var atRoot = root.AddComponent<Recorder>();
        var atLeaf = leaf.AddComponent<Recorder>();
        // Both searches begin at the object itself, so the leaf finds its own recorder and not the
        // root's.
        Assert.Same(atLeaf, leaf.GetComponentInParent<Recorder>());
        Assert.Same(atRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(atLeaf, mid.GetComponentInChildren<Recorder>());
        mid.SetActive(false);
        // Switching mid off hides the leaf's recorder as well, even though the leaf's own switch
        // is still on; includeInactive lifts that.
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(atLeaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    /// <summary>Destroys its own object in <c>OnCreate</c> when <see cref="Doomed"/> is set.</summary>
    sealed class SelfDestroyer : Recorder
    {
        public bool Doomed;

        protected override void OnCreate()
        {
            base.OnCreate();
            if (Doomed) World.Destroy(Object);
        }
    }

    [Fact]
    public void Destroying_itself_in_create_during_instantiate_gets_no_enable_start_or_update()
    {
        // The self-destroyer comes first, followed by another recorder on the same object and one
        // on a child, to see whether creation carries on past a doomed object.
        var prefab = new Prefab("doomed", () =>
        {
            var o = new SceneObject("d");
            o.AddComponent(new SelfDestroyer { Doomed = true });
            o.AddComponent(new Recorder { Label = "second" });
            new SceneObject("dchild", o).AddComponent<Recorder>();
            return o;
        });
        var made = World.Instantiate(prefab, new Vector2(1, 2));
        Assert.Null(World.Find<SelfDestroyer>());
        Assert.Null(World.FindByName("dchild"));
        host.Frame();
        // There is no disable because enable never ran. The other two recorders write nothing at
        // all: they were never created, so they get no destroy either.
        Assert.Equal(["d.create", "d.destroy"], Journal.Lines);
        Assert.False(made.Alive());
    }

    [Fact]
    public void A_tag_finds_only_active_objects()
    {
        var a = new SceneObject("a") { Tag = "Player" };
        Assert.Same(a, World.FindWithTag("Player"));
        // Tags are compared with their case.
        Assert.Null(World.FindWithTag("player"));
        a.SetActive(false);
        Assert.Null(World.FindWithTag("Player"));
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void OnUpdate()
        {
            // Counted before throwing, so the test can tell that the behaviour is called again
            // after its first error.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_error_in_a_behaviour_is_logged_and_play_goes_on()
    {
        // The error has to be logged and not thrown on, or it would leave the frame and end the
        // test.
        Lifecycle.RethrowErrors = false;
        var t = new SceneObject("t").AddComponent<Thrower>();
        new SceneObject("r").AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, Journal.Of("r.update").Count);
        // Each of the two throws is logged, and the line names both the behaviour's type and its
        // object.
        Assert.Equal(2, Log.Count(l => l.Contains("boom") && l.Contains("Thrower on t")));
    }

    [Fact]
    public void Send_message_calls_every_behaviour_with_the_method_and_logs_a_missing_one_once()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Counter>();
        // The method is found by its name at run time, private ones included.
        Assert.True(obj.SendMessage("Bump"));
        Assert.Equal(1, r.Count);
        Assert.False(obj.SendMessage("Nothing"));
        Assert.False(obj.SendMessage("Nothing"));
        // Two failed calls leave one line, so a message sent every frame cannot flood the log.
        Assert.Equal(1, Log.Count(l => l.Contains("Nothing")));
    }

    sealed class Counter : Behaviour
    {
        public int Count;
        /// <summary>
        /// Reached only through the text "Bump" in SendMessage, so renaming it here means changing
        /// that text too.
        /// </summary>
        void Bump() => Count++;
    }

    /// <summary>Destroys the object called <see cref="Victim"/> in its first update.</summary>
    sealed class Killer : Behaviour
    {
        public string Victim = "";
        protected override void OnUpdate()
        {
            // Only the first frame's update acts; after that the victim can no longer be found by
            // name.
            if (Clock.FrameCount == 1) World.Destroy(World.FindByName(Victim));
        }
    }

    [Fact]
    public void An_object_marked_in_an_update_gets_no_further_update_or_late_update()
    {
        // The killer is created first, so its update runs before the victim's. In the other order
        // the victim would have written an update.
        new SceneObject("killer").AddComponent(new Killer { Victim = "v" });
        new SceneObject("v").AddComponent<Recorder>();
        host.Frame();
        // The victim had its start and step before the mark. Its update and late update are
        // skipped, though the object is not destroyed until the frame ends.
        Assert.Equal(["v.create", "v.enable", "v.start", "v.step", "v.disable", "v.destroy"], Journal.Lines);
    }

    [Fact]
    public void An_object_destroyed_before_its_first_frame_never_starts()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Enable has already run by now, so a matching disable is still owed, but the start that
        // was waiting for the frame is dropped.
        World.Destroy(o);
        host.Frame();
        Assert.Equal(["a.create", "a.enable", "a.disable", "a.destroy"], Journal.Lines);
    }

    [Fact]
    public void A_tree_is_switched_off_parents_first_and_destroyed_children_first()
    {
        var p = new SceneObject("p");
        p.AddComponent<Recorder>();
        new SceneObject("c", p).AddComponent<Recorder>();
        Journal.Clear();
        World.Destroy(p);
        host.Frame();
        // Each pass covers the whole tree before the next begins. A child's OnDestroy therefore
        // runs when its parent is disabled but has not yet had its own OnDestroy.
        Assert.Equal(["p.disable", "c.disable", "c.destroy", "p.destroy"], Journal.Lines);
    }
}
