/*
 * Fires single projectiles through an otherwise empty world and checks their velocity, sound,
 * lifetime, contacts and removal outside the level. Tests that need targets or level bounds put
 * them in Layout before Load, then spawn the shot at From and advance whole frames. Launches and
 * Contacts are tables of expected results, one row per case, that feed the two broadest tests.
 * Distances and frame counts are worked out from the speeds, so changing a projectile's speed,
 * lifetime or damage means changing the numbers here too.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Combat;

public sealed class ProjectileTests : CombatTest
{
    /// <summary>
    /// Without a floor a shot meets only what a test places. An airshiphit, for example, falls 80
    /// units in the four seconds it is watched, starting from a height of 10.
    /// </summary>
    public ProjectileTests() => WithFloor = false;

    static readonly Vector2 From = new(0, 10);

    /// <summary>
    /// Every projectile as its prefab makes it, launched unturned: the velocity it takes, the
    /// sound it launches with (the enemies' and traps' are silent), and how long it lives in
    /// open air (0: until something stops it).
    /// </summary>
    public static TheoryData<string, Vector2, string?, float> Launches => new()
    {
        { "Bullet", new(20, 0), "shot_fire", 2.5f },
        { "electrobullet", new(CombatObjects.ElectroSpeed, 0), "shot_electro", 0f },
        { "energybullet", new(15, 0), "shot_energy", 1.8f },
        { "waterbullet", new(20, 0), "shot_water", 0f },
        { "windbullet", new(20, 5), "shot_wind", 0f },
        { "enemybullet", new(20, 0), null, 1f },
        { "griffnhit1", new(-20, 0), null, 0f },
        { "airshiphit", new(0, -20), null, 0f },
        { "firetrapbult", new(0, 20), null, 1.5f },
        { "rocktrapbul", new(-20, 0), null, 0f },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Each_projectile_launches_along_its_own_axes_with_its_sound_and_lifetime(string name, Vector2 velocity, string? sound, float lifetime)
    {
        Load();
        var shot = Spawn(name, From);
        // Checked before any frame has run, so the sound must start with the spawn itself; null
        // means that nothing was played.
        Assert.Equal(sound, PlayerChannel?.Name);
        Frames(1);
        Assert.Equal(velocity.X, shot.GetComponent<Body>()!.Velocity.X, 3);
        Assert.Equal(velocity.Y, shot.GetComponent<Body>()!.Velocity.Y, 3);

        if (lifetime > 0)
        {
            // One frame has already run. For 2.5 s, or 150 frames, this adds 148 and the shot must
            // still be there at frame 149; the next frame must remove it. Rounding comes before
            // the cast because a float product just under a whole number would otherwise lose a
            // frame.
            Frames((int)MathF.Round(lifetime * Fps) - 2);
            Assert.True(shot.IsAlive, "gone before its lifetime");
            Frames(1);
            Assert.False(shot.IsAlive, "still there after its lifetime");
        }
        else
        {
            Frames(4 * Fps);
            Assert.True(shot.IsAlive, "a shot without a lifetime went by itself");
        }
    }

    /// <summary>
    /// Turning rotates the launch velocity and mirroring flips only its x part. At 30 degrees the
    /// feather's −20 along x becomes −20 · cos 30 = −17.32 and −20 · sin 30 = −10, while the
    /// mirrored gust goes from (20, 5) to (−20, 5).
    /// </summary>
    [Theory]
    [InlineData("Bullet", 90f, false, 0f, 20f)]       // turned a quarter: flies up
    [InlineData("Bullet", 0f, true, -20f, 0f)]        // mirrored (the character facing left): flies left
    [InlineData("windbullet", 0f, true, -20f, 5f)]    // the gust still rises
    [InlineData("griffnhit1", 30f, false, -17.32f, -10f)] // backwards along a turned x axis
    public void A_shot_flies_the_way_its_fire_point_faces(string name, float degrees, bool mirrored, float x, float y)
    {
        Load();
        var shot = Spawn(name, From, degrees, mirrored);
        Frames(1);
        var v = shot.GetComponent<Body>()!.Velocity;
        Assert.Equal(x, v.X, 2);
        Assert.Equal(y, v.Y, 2);
    }

    [Fact]
    public void An_electro_spark_whose_template_leaves_its_speed_at_0_gets_no_velocity()
    {
        Load();
        // The speed is cleared inside the prefab's builder, so it is already 0 when the spark
        // starts.
        var prefab = new Prefab("still spark", () =>
        {
            var obj = CombatObjects.PlayerShot(Form.Electro);
            obj.GetComponent<electrobullet>()!.speed = 0f;
            return obj;
        });
        // The class itself has a speed of 0, so the speed expected in Launches has to come from
        // the template and not from the component.
        Assert.Equal(0f, new electrobullet().speed);
        var shot = World.Instantiate(prefab, From);
        Frames(30);
        Assert.Equal(Vector2.Zero, shot.GetComponent<Body>()!.Velocity);
        // An unchanged position also shows that nothing else, such as gravity, moves the spark
        // during the half second.
        Assert.Equal(From, shot.Transform.Position);
    }

    public enum Kind { Enemy, Player, Camera, Wall }

    /// <summary>
    /// What a contact does: the damage the enemy or the character takes, whether the strike
    /// effect bursts, and how long after the contact the projectile is gone (−1: it flies on
    /// until its lifetime ends). Player shots never touch the character; a griffin's feather or
    /// a bomb stops at anything, a collider tagged "cam" included.
    /// </summary>
    public static TheoryData<string, Kind, int, bool, float> Contacts => new()
    {
        { "Bullet", Kind.Enemy, 40, true, 0f },
        { "Bullet", Kind.Wall, 0, false, 1f },
        { "Bullet", Kind.Camera, 0, false, 1f },
        { "electrobullet", Kind.Enemy, 180, true, 0f },
        { "electrobullet", Kind.Wall, 0, false, 0.25f },
        { "energybullet", Kind.Enemy, 55, true, 0f },
        { "energybullet", Kind.Wall, 0, false, 1f },
        { "waterbullet", Kind.Enemy, 180, true, 0.2f },
        { "waterbullet", Kind.Wall, 0, false, 0.3f },
        { "windbullet", Kind.Enemy, 40, true, 0f },
        { "windbullet", Kind.Wall, 0, false, 1f },
        { "enemybullet", Kind.Player, 40, true, 0f },
        { "enemybullet", Kind.Enemy, 0, true, 0f },
        { "enemybullet", Kind.Wall, 0, true, 0f },
        { "enemybullet", Kind.Camera, 0, false, -1f },
        { "griffnhit1", Kind.Player, 150, true, 0f },
        { "griffnhit1", Kind.Enemy, 0, true, 0f },
        { "griffnhit1", Kind.Camera, 0, true, 0f },
        { "airshiphit", Kind.Player, 150, true, 0f },
        { "airshiphit", Kind.Wall, 0, true, 0f },
        { "airshiphit", Kind.Camera, 0, true, 0f },
        { "rocktrapbul", Kind.Wall, 0, true, 0f },
        { "rocktrapbul", Kind.Enemy, 0, true, 0f },
        { "rocktrapbul", Kind.Camera, 0, false, -1f },
        { "firetrapbult", Kind.Wall, 0, false, -1f },
    };

    /// <summary>
    /// Puts one target in the line of flight and measures three things against the row: the health
    /// lost, whether a strike effect appeared, and the time from first contact to removal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void Each_projectile_does_what_its_class_says_to_what_it_touches(string name, Kind kind, int damage, bool bursts, float goneAfter)
    {
        // Far more health than the largest damage in the table, 180, so the target survives and
        // the health it lost equals the damage dealt.
        const int Plenty = 10_000;
        Enemy? enemy = null;
        PlayerHealth? player = null;
        ContactWatch? watch = null;
        Vector2 direction = Vector2.Zero;
        Layout = () =>
        {
            var shot = CombatObjects.Get(name).Build(Placement.Default);
            direction = Vector2.Normalize(name switch
            {
                "griffnhit1" or "rocktrapbul" => -Vector2.UnitX,
                "airshiphit" => -Vector2.UnitY,
                "firetrapbult" => Vector2.UnitY,
                _ => Vector2.UnitX,
            });
            World.Destroy(shot);
            // The target is centred 4 units ahead and 1.5 wide, so its near side is 3.25 units
            // away. At 20 units a second that is reached after roughly 0.16 s.
            var at = From + direction * 4;
            var size = new Vector2(1.5f, 1.5f);
            var target = kind switch
            {
                Kind.Enemy => (enemy = Target(at, Plenty, size)).Object,
                Kind.Player => (player = StandIn(at, Plenty)).Object,
                Kind.Camera => Block("camera box", "Default", at, size, trigger: true, tag: "cam"),
                _ => Block("wall", "Platforms", at, size),
            };
            watch = target.AddComponent<ContactWatch>();
        };
        Load();
        // Counted before the shot is spawned, so that only effects added during the flight count
        // as a burst.
        var effectsBefore = World.Objects.Count(o => o.GetComponent<explosion>() is not null);
        var projectile = Spawn(name, From);
        // Read while the projectile is still in the world, for the rows in which only the lifetime
        // ends the flight.
        var life = projectile.GetComponent<Projectile>()!.Lifetime;

        int frames = 0;
        double contact = -1, gone = -1;
        while (frames++ < 6 * Fps && gone < 0)
        {
            Host.Frame();
            // Only the first contact is kept, since the removal delays are counted from there even
            // if the shot touches the target again. The loop ends at removal or after six seconds.
            if (contact < 0 && watch!.Times.Count > 0) contact = watch.Times[0];
            if (!projectile.IsAlive) gone = Clock.Now;
        }

        Assert.True(contact >= 0, "the projectile never touched its target");
        if (enemy is not null) Assert.Equal(damage, Plenty - enemy.health);
        if (player is not null) Assert.Equal(damage, Plenty - player.health);
        Assert.Equal(bursts, World.Objects.Count(o => o.GetComponent<explosion>() is not null) > effectsBefore);
        if (goneAfter >= 0)
        {
            Assert.True(gone >= 0, "the projectile was never removed");
            // Removal happens at the end of the first frame at or after the moment (frames are 1/60 s).
            Assert.InRange(gone - contact, goneAfter - 1e-4, goneAfter + 1.0 / Fps + 1e-4);
        }
        else if (life > 0)
        {
            // The lifetime runs from launch, not from contact, and contact comes within the first
            // half second. An enemybullet with 1 s to live that touches the camera box at about
            // 0.16 s therefore has some 0.84 s left.
            Assert.InRange(gone - contact, life - 0.5, life);
        }
        else
        {
            // With neither a removal on contact nor a lifetime, as for rocktrapbul and the camera
            // box, the shot must outlast the whole six-second loop.
            Assert.True(projectile.IsAlive);
        }
    }

    [Fact]
    public void A_water_jet_strikes_every_enemy_it_meets_within_0_2_s_of_the_first()
    {
        // 20 units a second: enemies 2 and 3.8 tiles past the first are met 0.1 s and 0.19 s
        // after it, one 4.4 tiles on (0.22 s) is left standing.
        Enemy[] enemies = [];
        // All four enemies have the same width, so the distance between two centres is also the
        // distance the jet covers between the two contacts.
        Layout = () => enemies = [.. new[] { 4f, 6f, 7.8f, 8.4f }.Select(x => Target(From + new Vector2(x, 0), 1000, new Vector2(0.3f, 1)))];
        Load();
        Spawn("waterbullet", From);
        Frames(2 * Fps);
        // Each struck enemy loses 180 once, from 1000 to 820, so passing through a target must not
        // hurt it again.
        Assert.Equal([820, 820, 820, 1000], enemies.Select(e => e.health));
    }

    [Fact]
    public void A_fire_bolt_that_touched_a_wall_still_strikes_an_enemy_within_the_second_and_goes_at_once()
    {
        Enemy enemy = null!;
        Layout = () =>
        {
            Block("pillar", "Platforms", From + new Vector2(3, 0), new Vector2(0.5f, 2));
            enemy = Target(From + new Vector2(12, 0));
        };
        Load();
        var bolt = Spawn("Bullet", From);
        // This is 35 frames, about 0.58 s. Touching the pillar would remove the bolt only a second
        // later, at about 1.15 s, so its absence here is due to the enemy.
        Frames(Fps / 2 + 5); // through the pillar (0.15 s) and on 9 tiles
        Assert.Equal(60, enemy.health);
        Assert.False(bolt.IsAlive);
    }

    [Theory]
    [InlineData("griffnhit1", true)]
    [InlineData("electrobullet", true)]
    [InlineData("rocktrapbul", true)]
    [InlineData("Bullet", false)] // it has a lifetime of its own
    public void A_shot_without_a_lifetime_is_removed_a_screen_beyond_the_levels_bounds(string name, bool removedThere)
    {
        // Bounds 0…10 wide: a screen (30 tiles) past either side is 40 or −30.
        Layout = () =>
        {
            var rig = new SceneObject("Main Camera");
            rig.AddComponent<FollowCamera>().Bounds = new WorldRect(0, 0, 10, 12);
            rig.AddComponent<followcamera>();
        };
        Load();
        var shot = Spawn(name, From);
        var speed = MathF.Abs(shot.GetComponent<Projectile>()!.speed);
        // Feathers and rocks fly left and have 0 + 30 = 30 units to go; the others fly right and
        // have 10 + 30 = 40.
        float past = name == "rocktrapbul" || name == "griffnhit1" ? From.X - (0 - PlayArea.Margin.X) : 10 + PlayArea.Margin.X - From.X;
        // A feather at 20 units a second needs 30 / 20 · 60 = 90 frames, so it is checked at frame
        // 87 and again at 93. The Bullet is checked at 117 and 123, before its own 2.5 s end at
        // frame 150, so it must still be alive both times.
        int frames = (int)MathF.Ceiling(past / speed * Fps);
        Frames(frames - 3);
        Assert.True(shot.IsAlive, "removed before it left the bounds by a screen");
        Frames(6);
        Assert.Equal(!removedThere, shot.IsAlive);
    }

    [Fact]
    public void Without_known_bounds_a_shot_flies_on()
    {
        // No layout is set, so there is no camera to supply bounds, and the spark must not be
        // removed for distance.
        Load();
        var spark = Spawn("electrobullet", From);
        Frames(5 * Fps);
        Assert.True(spark.IsAlive);
    }

    [Fact]
    public void An_enemy_shot_passes_gems_and_pads_the_characters_sensor_and_player_shots()
    {
        // Has to come before Load, because the layout places a gem by its prefab name.
        LevelObjects.RegisterPrefabs();
        PlayerHealth player = null!;
        Layout = () =>
        {
            LevelObjects.Place("gems", From + new Vector2(2, -0.3f));
            Spawn("switchwater", From + new Vector2(3, -0.6f));
            // This trigger carries a PlayerHealth on the Player layer just as a sensor would, so
            // the shot must tell it from the solid body behind it.
            var sensor = Block("sensor", "Player", From + new Vector2(4, 0), new Vector2(0.5f, 1.5f), trigger: true);
            sensor.AddComponent<PlayerHealth>();
            player = StandIn(From + new Vector2(6, 0), 1000);
        };
        Load();
        Spawn("Bullet", From + new Vector2(5, 0), faceLeft: true);
        var shot = Spawn("enemybullet", From);
        Frames(Fps / 2);
        Assert.False(shot.IsAlive);
        Assert.Equal(960, player.health);
        Assert.Equal(1, Count("gems"));
        Assert.Equal(1, Count("switchwater"));
    }
}
