/*
 * Checks Single, which holds one current component per type, under two policies: Keeper lets the
 * first claimant stay, and Newest lets the latest replace it. The last test covers
 * EngineState.ResetAll, which empties such slots and runs registered callbacks.
 */
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Core;

public sealed class SingleTests : TestScope
{
    sealed class Keeper : Behaviour
    {
        public static readonly List<string> Registered = [];
        public bool Claimed;

        protected override void OnCreate()
        {
            // False means another Keeper holds the slot, so this one must not register.
            Claimed = Single<Keeper>.KeepFirst(this, acrossScenes: true);
            if (Claimed) Registered.Add(Object.Name);
        }

        protected override void OnDestroy() => Single<Keeper>.Release(this);
    }

    sealed class Newest : Behaviour
    {
        /// <summary>
        /// There is no Release in this class, so the test of a destroyed holder cannot lean on one.
        /// </summary>
        protected override void OnCreate() => Single<Newest>.TakeNewest(this);
    }

    sealed class Counter
    {
        public static int Value = 7;
        /// <summary>
        /// Runs once, on first use of Counter, so the class must be touched before ResetAll for its
        /// callback to be known.
        /// </summary>
        static Counter() => EngineState.OnReset(static () => Value = 7);
        public static void Touch() => Value++;
    }

    /// <summary>
    /// The list is static and would otherwise carry names over from another test.
    /// </summary>
    public SingleTests() => Keeper.Registered.Clear();

    [Fact]
    public void The_first_keeper_stays_across_scenes_and_a_later_one_leaves_before_it_registers()
    {
        Scenes.AddExtra("a", _ => new SceneObject("first").AddComponent<Keeper>());
        Scenes.AddExtra("b", _ => new SceneObject("second").AddComponent<Keeper>());
        var host = new HeadlessHost(1 / 60f);
        Scenes.LoadNow("a");
        host.Frame();
        var first = Single<Keeper>.Current;
        Scenes.LoadNow("b");
        host.Frame();

        Assert.Same(first, Single<Keeper>.Current);
        Assert.Equal(["first"], Keeper.Registered);
        // Checked after a frame, so the rejected object need not vanish at once.
        Assert.Null(World.FindByName("second"));
    }

    [Fact]
    public void The_newest_holder_wins_and_a_destroyed_holder_reads_as_none()
    {
        var host = new HeadlessHost(1 / 60f);
        var a = new SceneObject("a").AddComponent<Newest>();
        var b = new SceneObject("b").AddComponent<Newest>();
        Assert.Same(b, Single<Newest>.Current);
        Assert.False(Single<Newest>.Is(a));

        World.Destroy(b.Object);
        host.Frame();
        Assert.Null(Single<Newest>.Current);
        Assert.False(Single<Newest>.Exists);
    }

    [Fact]
    public void One_reset_empties_every_slot_and_puts_back_every_registered_static()
    {
        new SceneObject("k").AddComponent<Keeper>();
        Counter.Touch();
        Assert.Equal(8, Counter.Value);
        // No frame has run, so the slot must be taken during AddComponent.
        Assert.True(Single<Keeper>.Exists);

        EngineState.ResetAll();

        Assert.False(Single<Keeper>.Exists);
        Assert.Equal(7, Counter.Value);
    }
}
