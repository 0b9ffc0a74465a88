/*
 * Tests two ways of inspecting components: World.Probe, which builds a tree outside the scene, and
 * NamedFields, which finds, reads, sets and checks fields by name. Knobs serves both, with a
 * counter of OnCreate runs for the probe and a mix of eligible and ineligible members for the
 * lookup. The constructor zeroes that static counter before each test, because xUnit makes a new
 * instance per test while statics live on.
 */
using System.Numerics;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Physics;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Core;

/// <summary>Looking at a prefab without touching the scene, and the public fields a level sets by name.</summary>
public sealed class NamedFieldsTests : TestScope
{
    class Base : Behaviour
    {
        public int fromBase = 1;
    }

    sealed class Knobs : Base
    {
        /// <summary>
        /// Counts OnCreate runs across all Knobs. Being static, it must also stay out of the field
        /// lookup.
        /// </summary>
        public static int made;
        public float speed = 2;
        public string? label = null;
        public SceneObject? target = null;
        [Above(0)] public float interval = 1;
        /// <summary>
        /// Both rules apply: 0 lies within -90 to 90, so only NotZero turns it down.
        /// </summary>
        [NotZero, Between(-90, 90)] public float arc = 30;
        [NotEmpty] public string[] names = [];
        /// <summary>
        /// This readonly field, the static one, the property and the private field below must all
        /// be missing from NamedFields.
        /// </summary>
        public readonly int fixedOne = 1;
        public static int shared = 0;
        public int Property { get; set; }
        int hidden = 0;

        protected override void OnCreate() => made++;

        public int Hidden => hidden;
    }

    public NamedFieldsTests() => Knobs.made = 0;

    [Fact]
    public void A_probed_tree_belongs_to_no_scene_and_never_comes_to_life()
    {
        Scenes.AddExtra("s", _ => new SceneObject("resident"));
        Scenes.LoadNow("s");
        int before = World.ObjectCount;
        var roots = Scenes.Active.Roots.Count;

        // The builder does what would normally leave traces in the world: it adds a collider and a
        // body, keeps an object across scenes and destroys another.
        var probe = World.Probe(() =>
        {
            var root = new SceneObject("probe") { Layer = 6 };
            root.AddComponent<Knobs>();
            new SceneObject("child", root).AddComponent<BoxCollider>().Size = Vector2.One;
            root.AddComponent<Body>();
            World.KeepAcrossScenes(root);
            World.Destroy(new SceneObject("gone"));
            return root;
        });
        // Running frames gives any deferred creation, physics or destruction a chance to show
        // before the counts are compared.
        new HeadlessHost().RunFrames(3);

        Assert.Equal(before, World.ObjectCount);
        Assert.Equal(roots, Scenes.Active.Roots.Count);
        Assert.Empty(Scenes.Kept);
        Assert.Equal(0, Knobs.made);
        Assert.Equal(0, PhysicsWorld.BodyCount);
        Assert.Equal("child", probe.Transform.GetChild(0).Object.Name);
        Assert.NotNull(probe.GetComponent<Knobs>());

        // A real object made afterwards lives as usual.
        new SceneObject("real").AddComponent<Knobs>();
        // Shows that the counter does work, so the zero above means something.
        Assert.Equal(1, Knobs.made);
    }

    [Fact]
    public void Public_writable_instance_fields_are_found_with_inherited_ones_and_set_through_their_setters()
    {
        var fields = NamedFields.Of(typeof(Knobs));
        // Sorted first, so the test does not depend on the order of the keys.
        Assert.Equal(["arc", "fromBase", "interval", "label", "names", "speed", "target"], fields.Keys.Order());
        var k = new SceneObject("k").AddComponent<Knobs>();
        var other = new SceneObject("other");
        fields["speed"].Set(k, 4.5f);
        fields["label"].Set(k, "hi");
        fields["target"].Set(k, other);
        fields["fromBase"].Set(k, 9);
        Assert.Equal((4.5f, "hi", 9), (k.speed, k.label, k.fromBase));
        Assert.Same(other, k.target);
        Assert.Equal(4.5f, fields["speed"].Get(k));
        // Of and Find must hand out the same object, not equal copies.
        Assert.Same(fields["speed"], NamedFields.Find(typeof(Knobs), "speed"));
        Assert.Null(NamedFields.Find(typeof(Knobs), "hidden"));
        // Owner is the type that was asked about, not Base, which declares the field.
        Assert.Equal(typeof(Knobs), fields["fromBase"].Owner);
    }

    [Theory]
    [InlineData("interval", 0f, "must be above 0")]
    [InlineData("interval", -1f, "must be above 0")]
    [InlineData("interval", 0.01f, null)]
    [InlineData("arc", 0f, "must not be 0")]
    [InlineData("arc", 120f, "must be from -90 to 90")]
    [InlineData("arc", -90f, null)]
    [InlineData("speed", 0f, null)]
    public void A_field_s_rules_say_what_a_value_must_be(string field, float value, string? broken)
    {
        // Check returns null for an allowed value. Above(0) is strict, so 0 fails and 0.01 passes,
        // while Between includes its ends, so -90 passes.
        Assert.Equal(broken, NamedFields.Find(typeof(Knobs), field)!.Check(value));
    }

    [Fact]
    public void An_empty_list_or_an_unset_reference_breaks_not_empty()
    {
        var names = NamedFields.Find(typeof(Knobs), "names")!;
        // An empty array and null both break NotEmpty, with different messages.
        Assert.Equal("must not be empty", names.Check(Array.Empty<string>()));
        Assert.Equal("must be set", names.Check(null));
        Assert.Null(names.Check(new[] { "a" }));
    }
}
