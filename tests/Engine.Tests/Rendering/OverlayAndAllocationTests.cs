/*
 * Checks the debug rays and overlay text, and that the renderer neither holds on to destroyed
 * sprites nor allocates in a steady frame. A HeadlessHost frame advances the world without
 * drawing, while Frame() and RenderSystem.Render draw the world as it stands. Rays, overlay
 * settings and the sprite list are static state, so a test changes the world, runs or draws a
 * frame, then reads recorded calls or counters.
 */
using System.Numerics;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Tests.Rendering;

public sealed class OverlayAndAllocationTests : RenderFixture
{
    /// <summary>
    /// Casts one ray per fixed step and another per update, with different ends and hit flags, so a
    /// drawn line tells which of the two made it.
    /// </summary>
    sealed class Prober : Behaviour
    {
        protected override void OnFixedStep() => DebugDraw.Ray(new Vector2(0, 0), new Vector2(1, 0), hit: true);
        protected override void OnUpdate() => DebugDraw.Ray(new Vector2(0, 0), new Vector2(0, -1), hit: false);
    }

    [Fact]
    public void Probe_rays_belong_to_their_frame_and_draw_red_when_hit()
    {
        new SceneObject("probe").AddComponent<Prober>();
        DevOverlay.Visible = true;
        var host = new HeadlessHost(0.02f);
        host.Frame();
        host.Frame();

        Assert.Equal(2, DebugDraw.Rays.Count); // one step and one update of the last frame only
        Backend.Clear();
        RenderSystem.Render(Backend);
        var lines = Backend.Calls.Where(c => c.Kind == RecordingBackend.Kind.Line).ToList();
        Assert.Equal(2, lines.Count);
        // With no camera made, the world origin lands at (240, 135) and a unit is 16 pixels, y
        // growing downwards: one unit right ends at x = 256, one unit down at y = 151.
        Assert.Equal((Rgba.Red, new Vector2(240, 135), new Vector2(256, 135)), (lines[0].Color, lines[0].From, lines[0].To));
        Assert.Equal((Rgba.Green, new Vector2(240, 151)), (lines[1].Color, lines[1].To));
    }

    [Fact]
    public void The_overlay_shows_counts_and_is_off_by_default()
    {
        MakeSprite("a", Vector2.Zero);
        Assert.DoesNotContain(Backend.Calls, c => c.Kind == RecordingBackend.Kind.Text);
        Frame();
        Assert.DoesNotContain(Backend.Calls, c => c.Kind == RecordingBackend.Kind.Text);

        DevOverlay.Toggle();
        DevOverlay.ReportFrameTime(0.004f);
        Frame();
        var text = Backend.Calls.Where(c => c.Kind == RecordingBackend.Kind.Text).Select(c => c.Text).ToList();
        Assert.Equal(["frame 4.0 ms  0 fps", "objects 1", "sprites 1  rays 0"], text);

        DevOverlay.BodyCount = () => 7;
        Frame();
        Assert.Contains("objects 1  bodies 7", Backend.Calls.Select(c => c.Text));
    }

    [Fact]
    public void Headless_frames_let_go_of_destroyed_sprites_without_drawing()
    {
        var host = new HeadlessHost(1f / 60f);
        var weak = MakeAndDestroy(300, host);
        // World.Destroy takes effect only when a frame ends, so all 300 are still listed here.
        Assert.Equal(300, RenderSystem.ListedCount);

        host.Frame(); // the destruction happens at the end of this frame; nothing draws
        Assert.Equal(0, RenderSystem.ListedCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.IsAlive, "a destroyed sprite is still held");
    }

    // Apart, so no local of the test keeps the sprites reachable.
    static WeakReference MakeAndDestroy(int count, HeadlessHost host)
    {
        var made = new List<SpriteRenderer>();
        for (int i = 0; i < count; i++) made.Add(MakeSprite($"s{i}", new Vector2(i % 20, i / 20)));
        host.Frame();
        foreach (var r in made) World.Destroy(r.Object);
        return new WeakReference(made[^1].Object);
    }

    [Fact]
    public void A_sprite_switched_off_and_on_between_draws_still_draws()
    {
        var host = new HeadlessHost(1f / 60f);
        var r = MakeSprite("s", Vector2.Zero);
        host.Frame();
        // The headless frame after this drops the inactive sprite from the list, so switching it
        // on again has to put it back.
        r.Object.SetActive(false);
        host.Frame();
        Assert.Equal(0, RenderSystem.ListedCount);
        Assert.Empty(Frame());

        r.Object.SetActive(true);
        host.Frame();
        Assert.Single(Frame());
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_in_the_renderer()
    {
        var glow = Material.Emissive(emission: new Vector4(1, 1, 1, 1));
        // Integer division gives rows of 40, x from −20 to 19 and y from −6 to 6, with layers,
        // orders, materials and turns mixed to keep sorting busy.
        for (int i = 0; i < 500; i++)
        {
            var r = MakeSprite($"s{i}", new Vector2(i % 40 - 20, i / 40 - 6), layer: i % 3 == 0 ? "Background" : "Default", order: i % 7);
            if (i % 50 == 0) r.Material = glow;
            if (i % 11 == 0) r.Transform.EulerAngles = new Vector3(0, 180, i);
        }
        var hills = MakeSprite("hills", Vector2.Zero, layer: "Background");
        hills.Object.AddComponent<ParallaxLayer>();
        var cells = new uint[200 * 40];
        for (int i = 0; i < cells.Length; i++) cells[i] = (uint)(i % 3) | (i % 5 == 0 ? TileLayerRenderer.SwapAxesBit : 0u);
        var ground = new SceneObject("ground");
        // Half of 200 × 40 units to the left and down, which centres the layer on the world
        // origin.
        ground.Transform.Position = new Vector2(-100, -20);
        ground.AddComponent<TileLayerRenderer>().SetTiles(Sheet, 16, 200, 40, cells);
        new SceneObject("lamp").AddComponent<Light>().Intensity = 1.5f;
        new SceneObject("probe").AddComponent<Prober>();
        MakeCamera(new Vector2(1, 1), 1.5f);
        DevOverlay.Visible = true;
        var backend = new NullBackend();
        void Render() => RenderSystem.Render(backend);
        // Warm-up: one-time allocations must be over before the byte counter is first read.
        for (int i = 0; i < 5; i++) FrameLoop.RunFrame(1f / 60f, Render);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the renderer directly, so what behaviours allocate in their updates stays out of
        // the measurement.
        for (int i = 0; i < 20; i++) RenderSystem.Render(backend);
        long renderOnly = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, renderOnly);
        // Zero bytes would prove nothing if nothing were drawn, hence the floor of 4000 texture
        // draws.
        Assert.True(backend.TextureCalls > 20 * 200, $"{backend.TextureCalls} draws");
    }
}
