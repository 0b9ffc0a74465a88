/*
 * Pins the order of lifecycle calls for two objects over one scene load and one frame, using a
 * shared static list that Recorder appends to.
 */
using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Tests;

namespace Scrollbound.Engine.Tests.Core;

public sealed class SmokeTests : TestScope
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = [];
        protected override void OnCreate() => Calls.Add($"{Object.Name}.create");
        protected override void OnEnable() => Calls.Add($"{Object.Name}.enable");
        protected override void OnStart() => Calls.Add($"{Object.Name}.start");
        protected override void OnFixedStep() => Calls.Add($"{Object.Name}.step");
        protected override void OnUpdate() => Calls.Add($"{Object.Name}.update");
    }

    [Fact]
    public void A_scene_runs_its_lifecycle_in_order()
    {
        // The list outlives a test run, so it is emptied before the scene loads.
        Recorder.Calls.Clear();
        Scenes.AddExtra("s", _ =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            new SceneObject("b").AddComponent<Recorder>();
        });
        Assert.True(Scenes.LoadNow("s"));
        new HeadlessHost(0.02f).Frame();
        // Creation and enabling go object by object; start, step and update go phase by phase. The
        // 0.02 frame must give exactly one fixed step.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable", "a.start", "b.start", "a.step", "b.step", "a.update", "b.update"], Recorder.Calls);
    }
}
