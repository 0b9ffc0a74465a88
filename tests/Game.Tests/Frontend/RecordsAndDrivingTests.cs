/*
 * Covers the level records kept on disk and the main menu worked by keys, pad and mouse. The
 * record tests open the store, then win either by calling LevelRecords.RecordWin or by putting a
 * player body on a win zone, and look at the records file. The menu tests open the menu, tap, run
 * frames, and read UISystem.Focused or the level shown. The last class measures what a steady
 * frame allocates, rendering included.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests.Frontend;

public sealed class RecordsAndDrivingTests : MenuTest
{
    [Fact]
    public void A_win_keeps_the_best_time_and_every_scroll_once_taken_and_survives_a_restart()
    {
        OpenStore();
        LevelRecords.RecordWin(4, everyScroll: false, 120.5);
        LevelRecords.RecordWin(4, everyScroll: true, 130.0);
        var best = LevelRecords.RecordWin(4, everyScroll: false, 99.25);
        // Each part is merged on its own: the time is the least of 120.5, 130 and 99.25, while the
        // scroll mark from the second win outlives the third win without it.
        Assert.Equal(new LevelRecord(true, true, 99.25), best);
        Assert.DoesNotContain("save", Calls); // records.json, never the save file
        Assert.False(File.Exists(LevelRecords.PathIn(DataFolder) + ".tmp"));

        Restart();
        // Restart resets the statics and keeps only the disk, so this record has to come from the
        // file.
        Assert.Equal(new LevelRecord(true, true, 99.25), LevelRecords.Of(4));
        Assert.Null(LevelRecords.Of(5));
    }

    [Theory]
    [InlineData("level2", 2, true)]
    [InlineData("practice-like", 0, false)]
    public void The_win_zone_records_a_level_of_the_build_order_only(string scene, int level, bool recorded)
    {
        OpenStore();
        LevelStart.EnsureGameManager();
        // Level 0 marks a scene outside the build order; it is added as an empty extra so that
        // LoadNow can find it.
        if (level == 0) Scenes.AddExtra(scene, _ => { });
        Assert.True(Scenes.LoadNow(scene));
        GameSetup.ConfigureEngine();
        var zone = new SceneObject("WinZone") { Layer = GameSetup.TriggersLayer };
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<WinZone>();
        var player = new SceneObject("player") { Layer = GameSetup.PlayerBodyLayer };
        player.AddComponent<Body>().BodyType = BodyType.Dynamic;
        player.AddComponent<BoxCollider>();
        player.Transform.Position = new Vector2(0, 0.2f);
        RunFor(0.1);

        Assert.Equal(recorded, File.Exists(LevelRecords.PathIn(DataFolder)));
        if (recorded) Assert.True(LevelRecords.Of(level) is { Finished: true, EveryScroll: true });
    }

    [Fact]
    public void Keys_alone_start_level_one_and_the_menu_comes_back_focused_on_it()
    {
        OpenMenu();
        Assert.Same(Level(1), UISystem.Focused);
        Tap(Key.Down);
        Tap(Key.Up);
        Assert.Same(Level(1), UISystem.Focused);
        Tap(Key.Enter);
        Host.Frame();
        Assert.Equal(1, LevelShown);

        Scenes.Load(MainMenuScene.Name); // the HUD's and the pause menu's way back
        Host.Frame();
        Host.Frame();
        // The load built a new menu, so the reference is renewed before its buttons are compared.
        Menu = LastMenu!;
        Assert.Same(Level(1), UISystem.Focused);
        Keys.Tap(PadButton.South);
        Host.Frame();
        Host.Frame();
        Assert.Equal(1, LevelShown);
    }

    [Fact]
    public void Every_control_of_the_menu_is_reached_with_the_arrows_alone()
    {
        SaveStore.Initialize(SaveStore.DefaultFileName);
        SaveStore.SetString("Personalize", "Yes");
        OpenMenu();
        var all = new List<FocusableWidget>();
        Menu.Canvas.Object.GetComponentsInChildren(all);
        Assert.Contains(Menu.AdSettings, all);

        // Walk every arrow from every control reached so far.
        var reached = new HashSet<FocusableWidget> { UISystem.Focused! };
        // Breadth-first walk: reached.Add is true only the first time a control is seen, so each
        // is queued once and the loop ends.
        var queue = new Queue<FocusableWidget>(reached);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The previous arrow may have moved the focus, so it is put back before each key.
                UISystem.Focus(from);
                Tap(key);
                if (UISystem.Focused is { } to && reached.Add(to)) queue.Enqueue(to);
            }
        }
        // Compares names rather than a count, so a failure tells which controls the arrows miss.
        Assert.Empty(all.Where(w => w.CanFocus && !reached.Contains(w)).Select(w => w.Object.Name));
        Assert.Equal(BuildOrder.MainMenuIndex, Scenes.ActiveBuildIndex);
    }
}

public sealed class MenuFrameTests : MenuTest
{
    [Fact]
    public void A_steady_menu_frame_allocates_nothing_with_the_mouse_over_a_level()
    {
        OpenMenu();
        WaitForLocks();
        Keys.PointerMove(0, Level(1).ScreenRect.Center);
        var backend = new Scrollbound.Engine.Rendering.NullBackend();
        // Created once, outside the loops: a capturing lambda written in the call would allocate a
        // delegate per frame and spoil the measurement.
        Action render = () => Scrollbound.Engine.Rendering.RenderSystem.Render(backend);
        // Ten unmeasured frames let one-time allocations happen before the count starts.
        for (int i = 0; i < 10; i++) FrameLoop.RunFrame(1f / 60f, render);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) FrameLoop.RunFrame(1f / 60f, render);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the pointer really was over the level, so the measured frames included the hover.
        Assert.Equal(Level(1).Hint, Menu.Select.hint!.Text);
    }
}
