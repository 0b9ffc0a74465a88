/*
 * Checks how the character changes form: by elemental pads, by the fire pad, by running out of
 * shots and by the skin shop, and how the toggle lever swaps two objects. The rig supplies the
 * five forms, the HUD and the scene splitter, and is built inside Layout, so it is empty until
 * Load runs. Tests then hold the right axis to run the character into things, or set positions and
 * the static shot stock GameManager.hits directly. They read back which form is active, the
 * indicators, the stock and what is left in the scene.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Combat;

public sealed class FormSwitchTests : CombatTest
{
    /// <summary>
    /// Left of every pad and lever placed in these tests, so holding right is enough to reach them.
    /// </summary>
    static readonly Vector2 PlayerAt = new(3.5f, 0);
    readonly FormsRig rig = new();

    /// <summary>
    /// Sets up the rig and the named prefabs, loads the scene and gives it 10 frames to settle.
    /// Layout is assigned before Load because Load is what runs it.
    /// </summary>
    void Begin(params (string Name, float X, float Y)[] objects)
    {
        Layout = () =>
        {
            rig.Build(PlayerAt);
            foreach (var (name, x, y) in objects) Spawn(name, new Vector2(x, y));
        };
        Load();
        Frames(10);
    }

    /// <summary>Holds right until the active form's x passes <paramref name="x"/>.</summary>
    void RunTo(float x)
    {
        // The active form is looked up anew each frame, since a pad on the way may change it. The
        // run fails after 10 s, and the axis is let go only once x is reached.
        Keys.HoldAxis("Horizontal", 1);
        Assert.True(Host.RunUntil(() => rig.Active is { } f && rig[f].Transform.Position.X >= x, 10 * Fps), $"never reached x = {x}");
        Keys.HoldAxis("Horizontal", 0);
    }

    /// <summary>
    /// The indicator string lists water, wind, electro and energy, then the stock plate after the
    /// slash: "0100/1" is wind with the plate showing.
    /// </summary>
    [Theory]
    [InlineData("switchwater", Form.Water, "1000/1")]
    [InlineData("switchwind", Form.Wind, "0100/1")]
    [InlineData("switchelctro", Form.Electro, "0010/1")]
    [InlineData("SwitchCharacterScript", Form.Energy, "0001/1")]
    public void An_elemental_pad_turns_the_character_where_it_stands_with_30_shots_and_is_used_up(string pad, Form form, string indicators)
    {
        Begin((pad, 8f, 0f));
        var used = World.FindAll<ElementalPad>().Single();
        // Starting from 7 tells setting from adding: the pad must leave 30, not 37.
        GameManager.hits = 7;
        Keys.HoldAxis("Horizontal", 1);
        Assert.True(Host.RunUntil(() => rig.Active == form, 5 * Fps));
        Keys.HoldAxis("Horizontal", 0);

        // The new form stands where the fire form touched the pad (it has taken a step since).
        Assert.InRange(Vector2.Distance(used.posz, rig[form].Transform.Position), 0f, 0.2f);
        // The pad is centred at x = 8 and the character comes from the left, so the touch is
        // recorded up to one unit short of the centre. The pad is gone by now, but its component
        // can still be read.
        Assert.InRange(used.posz.X, 7f, 8f);
        Frames(2);
        Assert.Equal(form, rig.Active);
        foreach (var other in Enum.GetValues<Form>()) Assert.Equal(other == form, rig[other].ActiveSelf);
        Assert.Equal(30f, GameManager.hits);
        Assert.Equal(indicators, rig.Indicators);
        Assert.Equal("powerup", PlayerChannel?.Name);
        // The splitter must be handed the new form, as the old one is switched off.
        Assert.Same(rig[form], rig.Splitter.Player);
        Assert.Equal(0, Count(pad));
        Assert.Equal(1, Count(CombatArt.BurstName(form)));
    }

    [Fact]
    public void A_level_with_pads_starts_in_the_fire_form_however_the_forms_were_left()
    {
        Layout = () =>
        {
            rig.Build(PlayerAt);
            // Leaves the forms the wrong way round, so the load has to put fire back on and water
            // off.
            rig[Form.Fire].SetActive(false);
            rig[Form.Water].SetActive(true);
            Spawn("switchwind", new Vector2(20, 0));
            Spawn("switchelctro", new Vector2(24, 0));
        };
        GameManager.hits = 30;
        Load();
        Assert.Equal(Form.Fire, rig.Active);
        Assert.Equal(1, Enum.GetValues<Form>().Count(f => rig[f].ActiveSelf));
    }

    [Fact]
    public void Anything_but_the_character_only_leaves_its_position_on_a_pad()
    {
        Begin(("switchwater", 10f, 0f));
        var pad = World.FindAll<switchwater>().Single();
        // At 5 units a second leftwards the slime goes from 13 to about 8 in the 60 frames, right
        // across the pad at 10.
        var slime = Spawn("slime", new Vector2(13, 0), faceLeft: true);
        Frames(Fps);
        Assert.True(pad.IsAlive);
        Assert.Equal(Form.Fire, rig.Active);
        Assert.Equal(0f, GameManager.hits);
        // The pad notes where the slime touched it, but keeps the form and the stock as they were
        // and is not used up.
        Assert.NotEqual(Vector2.Zero, pad.posz);
        Assert.InRange(pad.posz.X, 9f, 11f);
        Assert.True(slime.IsAlive);
    }

    [Fact]
    public void The_pad_of_the_form_in_play_refills_the_stock_and_is_used_up()
    {
        Begin(("switchwater", 6f, 0f), ("switchwater", 12f, 0f));
        // The first pad turns the character to water, so the second is met by a form that already
        // matches it. Both must be gone at the end.
        RunTo(5.5f);
        Frames(2);
        GameManager.hits = 4;
        RunTo(11.4f);
        Frames(2);
        Assert.Equal(Form.Water, rig.Active);
        Assert.Equal(30f, GameManager.hits);
        Assert.Equal(0, Count("switchwater"));
    }

    [Fact]
    public void The_fire_pad_keeps_the_stock_puts_the_fire_form_under_its_centre_and_switches_the_cameras()
    {
        SceneObject[] cams = [];
        Layout = () =>
        {
            rig.Build(PlayerAt);
            // Created before the pads and all switched off, so the one camera found on after
            // loading was switched on by the scene's start.
            cams = [.. ArenaScene.FormCameras.Select(n => new SceneObject(n))];
            foreach (var c in cams) c.SetActive(false);
            Spawn("switchwater", new Vector2(6, 0));
            // The form is put Drop below the pad's centre, so a pad at Drop + 0.3 should leave it
            // at y = 0.3, which differs from the floor height it ran in at.
            Spawn("switchfire", new Vector2(14.2f, switchfire.Drop + 0.3f));
        };
        Load();
        // Before the first frame: fire and its camera on, the rest off.
        Assert.Equal([true, false, false, false, false], cams.Select(c => c.ActiveSelf));
        // Switching the other cameras on gives the fire pad something to switch off; otherwise the
        // last camera check would hold without it.
        foreach (var c in cams.Skip(1)) c.SetActive(true);

        RunTo(5.5f);
        Frames(2);
        Assert.Equal(Form.Water, rig.Active);
        // Unlike an elemental pad, the fire pad must neither refill nor empty this stock, though
        // it hides the plate.
        GameManager.hits = 12;
        Keys.HoldAxis("Horizontal", 1);
        Assert.True(Host.RunUntil(() => rig.Active == Form.Fire, 5 * Fps));
        Keys.HoldAxis("Horizontal", 0);
        // 1.1 below the pad's centre, not where the character stood (it has taken a step since).
        Assert.Equal(14.2f, rig[Form.Fire].Transform.Position.X, 0.2f);
        Assert.Equal(0.3f, rig[Form.Fire].Transform.Position.Y, 0.1f);
        Frames(2);

        Assert.Equal(Form.Fire, rig.Active);
        Assert.Equal(12f, GameManager.hits);
        Assert.Equal("0000/0", rig.Indicators);
        Assert.Equal([true, false, false, false, false], cams.Select(c => c.ActiveSelf));
        Assert.Equal(0, Count("switchfire"));
        Assert.Equal(1, Count(CombatArt.BurstName(Form.Fire)));
        // After a water pad the scene splitter follows the fire form again, not the switched-off water one.
        Assert.Same(rig[Form.Fire], rig.Splitter.Player);
    }

    [Fact]
    public void A_fire_pad_without_its_cameras_does_nothing_but_the_sound_and_the_indicators()
    {
        // Begin creates no cameras. The pad then still changes the form and clears the indicators,
        // but it is not used up.
        Begin(("switchwater", 6f, 0f), ("switchfire", 12f, switchfire.Drop));
        RunTo(5.5f);
        Frames(2);
        RunTo(11.6f);
        Frames(2);
        Assert.Equal(Form.Fire, rig.Active); // the forms switch before the cameras are looked for
        Assert.Equal(1, Count("switchfire"));
        Assert.Equal("0000/0", rig.Indicators);
    }

    [Fact]
    public void When_the_stock_runs_out_the_fire_form_stands_where_the_spent_form_stood_with_every_indicator_off()
    {
        Begin(("switchwater", 6f, 0f));
        RunTo(5.5f);
        Frames(5);
        var water = rig[Form.Water];
        Keys.HoldAxis("Horizontal", 0);
        // The axis may take some frames to come back to zero. Waiting for it keeps the character
        // from drifting off the exact spot it is put on next.
        Assert.True(Host.RunUntil(() => Input.GetAxis("Horizontal") == 0f, Fps));
        // Well away from the pad at x = 6, so the fire form can be at 9.25 only by taking the
        // spent form's current position.
        water.Transform.Position = new Vector2(9.25f, 0);
        Frames(5);
        GameManager.hits = 1;

        Keys.PressButton("Fire1");
        Host.Frame(); // the shot takes the stock from 1 to 0; the watcher on the water form sees it at once
        Keys.ReleaseButton("Fire1");
        Assert.Equal(water.Transform.Position, rig[Form.Fire].Transform.Position);
        Assert.Equal(9.25f, water.Transform.Position.X, 0.01f);
        Host.Frame();

        Assert.Equal(0f, GameManager.hits);
        Assert.Equal(Form.Fire, rig.Active);
        Assert.False(water.ActiveSelf);
        Assert.Equal("0000/0", rig.Indicators);
        Assert.Same(rig[Form.Fire], rig.Splitter.Player);
        Assert.Equal(1, Count(CombatArt.BurstName(Form.Fire)));
        // It runs once per spent stock: the fire form has no watcher, and the water form is off.
        Frames(30);
        Assert.Equal(1, Count(CombatArt.BurstName(Form.Fire)));
    }

    [Fact]
    public void The_skin_shop_switches_through_the_same_owner_and_its_form_falls_back_too()
    {
        Begin();
        // Coins to pay for the skin; buying it switches to the wind form and shows its indicator
        // and the stock plate, as a pad would.
        GameManager.coins = 100;
        rig.Hud.Hud.buygray();
        Frames(2);
        Assert.Equal(Form.Wind, rig.Active);
        Assert.Equal("0100/1", rig.Indicators);
        // The stock need not be exactly zero: half a shot left already sends the character back to
        // fire.
        GameManager.hits = 0.5f;
        Frames(2);
        Assert.Equal(Form.Fire, rig.Active);
        Assert.Equal("0000/0", rig.Indicators);
    }

    /// <summary>
    /// From 1 the first object goes off, the second on, and the state becomes 2. From 2 it is the
    /// reverse, which here leaves the objects as they were and the state at 1. From 0 or 3 nothing
    /// changes, the number included.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, 2)]
    [InlineData(2, true, false, 1)]
    [InlineData(0, true, false, 0)]
    [InlineData(3, true, false, 3)]
    public void The_toggle_swaps_its_two_objects_only_from_1_or_2(int start, bool first, bool second, int after)
    {
        AAAswitch toggle = null!;
        SceneObject wall = null!, bridge = null!;
        Layout = () =>
        {
            rig.Build(PlayerAt);
            wall = Spawn("switchwall", new Vector2(15.5f, 0));
            bridge = Spawn("switchbridge", new Vector2(30, 0));
            toggle = Spawn("AAAswitch", new Vector2(8, 0)).GetComponent<AAAswitch>()!;
            toggle.avatar1 = wall;
            toggle.avatar2 = bridge;
            toggle.whichAvatarIsOn = start;
        };
        Load();
        // Whatever number it starts from, the scene begins with the first object on and the second
        // off.
        Assert.True(wall.ActiveSelf);
        Assert.False(bridge.ActiveSelf);
        toggle.SwitchAvatar();
        Assert.Equal(first, wall.ActiveSelf);
        Assert.Equal(second, bridge.ActiveSelf);
        Assert.Equal(after, toggle.whichAvatarIsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Anything_touching_the_toggle_takes_it_away_and_only_the_character_swaps(bool character)
    {
        SceneObject wall = null!, bridge = null!;
        Layout = () =>
        {
            rig.Build(PlayerAt);
            wall = Spawn("switchwall", new Vector2(15.5f, 0));
            bridge = Spawn("switchbridge", new Vector2(30, 0));
            var toggle = Spawn("AAAswitch", new Vector2(8, 0)).GetComponent<AAAswitch>()!;
            toggle.avatar1 = wall;
            toggle.avatar2 = bridge;
        };
        Load();
        if (character) RunTo(7.8f);
        else Spawn("slime", new Vector2(11, 0), faceLeft: true);
        Frames(Fps);
        Assert.Equal(0, Count("AAAswitch"));
        Assert.Equal(!character, wall.ActiveSelf);
        Assert.Equal(character, bridge.ActiveSelf);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pulled_lever_is_heard_and_gone_at_once_but_its_object_stays_until_the_clank_ends(bool character)
    {
        SceneObject wall = null!, bridge = null!, lever = null!;
        Layout = () =>
        {
            rig.Build(PlayerAt);
            wall = Spawn("switchwall", new Vector2(15.5f, 0));
            bridge = Spawn("switchbridge", new Vector2(30, 0));
            lever = Spawn("AAAswitch", new Vector2(8, 0));
            var toggle = lever.GetComponent<AAAswitch>()!;
            toggle.avatar1 = wall;
            toggle.avatar2 = bridge;
        };
        Load();
        var source = lever.GetComponent<AudioSource>()!;
        var clip = lever.GetComponent<AAAswitch>()!.pullClip;
        Assert.NotNull(clip);
        // The upper limit matters below: a clank of at most 0.8 s is over within the last 60
        // frames, when the lever has to be gone.
        Assert.InRange(clip!.Length, 0.2f, 0.8f);
        if (character) RunTo(7.8f);
        else Spawn("slime", new Vector2(11, 0), faceLeft: true);
        bool heard = false;
        int frames = 0;
        while (!(wall.ActiveSelf ^ character) && frames++ < 3 * Fps) Host.Frame();
        for (int i = 0; i < 3; i++)
        {
            Host.Frame();
            // Collected over three frames, so the sound may start a frame after the swap. The
            // lever is checked for life first, because its source means nothing once the object is
            // gone.
            heard |= lever.IsAlive && source.IsPlaying;
        }
        Assert.Equal(character, heard);
        if (character)
        {
            // Swapped once, and neither seen nor touchable while the clank plays out.
            Assert.False(wall.ActiveSelf);
            Assert.True(bridge.ActiveSelf);
            Assert.True(lever.IsAlive);
            // With its colliders off, the lever cannot be pulled a second time while it waits for
            // its sound to end.
            Assert.All(lever.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        }
        Frames(Fps);
        Assert.Equal(0, Count("AAAswitch"));
        // Read again after the lever is removed, to show that its removal does not swap the
        // objects back.
        Assert.Equal(!character, wall.ActiveSelf);
        Assert.Equal(character, bridge.ActiveSelf);
    }
}
