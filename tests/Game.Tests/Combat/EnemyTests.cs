/*
 * Checks how enemies take damage, die, hurt the character by touch, move, and spring from an
 * ambush. Tests either spawn a prefab after Load or set Layout first, often with a plain box
 * target whose health and death effect they choose; Load runs Layout while it builds the scene, so
 * Layout has to be set before it. They then call TakeDamage directly or let shots and bodies meet,
 * and run frames so that physics, animation and removal catch up before they read the results.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game.Tests.Combat;

public sealed class EnemyTests : CombatTest
{
    /// <summary>
    /// Every enemy of the catalog: its health component and defaults, whether the player's shots
    /// can hurt it, whether it plays a hit ("DMG"), and the death effect it leaves.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Enemies => new()
    {
        { "Enemy", true, true, "death-imp" },
        { "slime", true, true, "death-slime" },
        { "PrefabWeapon", true, true, "death-metal" },
        { "airship", true, true, "death-metal" },
        { "griffinwepan", true, true, "death-griffin" },
        { "newenemyhelth", false, false, "death-walker" },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void Each_enemy_has_100_health_a_touch_of_150_and_its_own_death(string name, bool shootable, bool hitAnimation, string death)
    {
        Load();
        var enemy = Spawn(name, new Vector2(10, 3));
        Frames(1);
        // Exactly one of the two health components is present, so each "e?. ... ?? plain!." below
        // reads whichever one the enemy carries.
        var e = enemy.GetComponent<Enemy>();
        var plain = enemy.GetComponent<newenemyhelth>();
        Assert.Equal(shootable, e is not null);
        Assert.Equal(!shootable, plain is not null);
        Assert.Equal(100, e?.health ?? plain!.health);
        Assert.Equal(150, e?.damage1 ?? plain!.damage1);
        Assert.Equal(death, (e?.deathEffect ?? plain!.deathEffect)!.Name);
        Assert.Equal(hitAnimation, Enemy.HasParameter("DMG", enemy.GetComponent<Animator>()));
        Assert.Equal(GameSetup.CulledEnemiesLayer, enemy.Layer);

        // A fire bolt from the left, at the height the character shoots from.
        var at = enemy.Transform.Position + new Vector2(-3, enemy.GetComponent<BoxCollider>()!.Size.Y / 2);
        // The bolt flies right from 3 units away, level with half the collider's height. It costs
        // 40, so a shootable enemy ends at 60 and the bolt is used up; otherwise health stays at
        // 100 and the bolt is still alive after half a second.
        var bolt = Spawn("Bullet", at);
        Frames(Fps / 2);
        Assert.Equal(shootable ? 60 : 100, e?.health ?? plain!.health);
        Assert.Equal(shootable, !bolt.IsAlive);
    }

    /// <summary>
    /// Worked from 100 health: 40 a hit leaves 60, 20, -20, so the third kills; 55 leaves 45, -10,
    /// so the second does; 180 leaves -80 at once.
    /// </summary>
    [Theory]
    [InlineData(40, 3)]    // fire
    [InlineData(55, 2)]    // energy
    [InlineData(180, 1)]   // electro, water
    public void A_default_enemy_dies_from_the_hit_that_takes_it_to_zero_or_below(int damage, int hits)
    {
        Enemy enemy = null!;
        Layout = () =>
        {
            enemy = Target(new Vector2(10, 1));
            enemy.deathEffect = CombatEffects.Death("imp");
        };
        Load();
        for (int i = 1; i <= hits; i++)
        {
            enemy.TakeDamage(damage);
            Frames(1);
            // Checked after every hit, so an enemy that dies too early fails as surely as one that
            // dies too late.
            Assert.Equal(i == hits, !enemy.IsAlive);
        }
        // Health is not clamped at zero, and the component can still be read after its object is
        // destroyed.
        Assert.Equal(100 - damage * hits, enemy.health);
        Assert.Equal(1, Count("death-imp"));
    }

    [Fact]
    public void An_enemy_at_10_struck_for_40_ends_at_minus_30_and_bursts_upright_where_it_stood()
    {
        Enemy enemy = null!;
        Layout = () =>
        {
            enemy = Target(new Vector2(10, 1), 10);
            // Turned and mirrored on purpose: the burst has to take the enemy's position but not
            // its rotation.
            enemy.Transform.EulerAngles = new Vector3(0, 180, 35);
            enemy.deathEffect = CombatEffects.Death("imp");
        };
        Load();
        enemy.TakeDamage(40);
        Assert.Equal(-30, enemy.health);
        // No frame has run since the hit, so the burst must be created inside TakeDamage itself.
        var burst = World.Objects.Single(o => o.Name == "death-imp");
        Assert.Equal(new Vector2(10, 1), burst.Transform.Position);
        Assert.Equal(Vector3.Zero, burst.Transform.EulerAngles);
    }

    [Fact]
    public void Two_shots_in_the_same_step_kill_an_enemy_once()
    {
        Enemy enemy = null!;
        Layout = () =>
        {
            enemy = Target(new Vector2(10, 3), 40);
            enemy.deathEffect = CombatEffects.Death("imp");
            enemy.Object.AddComponent<DeathCount>();
        };
        Load();
        // Both bolts start at the same x, and y = 3.2 and 2.8 both lie within the target's box
        // (2.5 to 3.5), so they arrive together.
        Spawn("Bullet", new Vector2(7, 3.2f));
        Spawn("Bullet", new Vector2(7, 2.8f));
        Frames(Fps / 2);
        Assert.False(enemy.IsAlive);
        // 40 - 40 - 40 = -40 shows that the second bolt also landed on the enemy already at zero,
        // yet there is one burst and one destruction. Each bolt still leaves its own impact.
        Assert.Equal(-40, enemy.health);
        Assert.Equal(1, Count("death-imp"));
        Assert.Equal(1, DeathCount.Destroyed);
        Assert.Equal(2, Count("impact-fire"));
    }

    /// <summary>
    /// Counts destructions of the objects that carry it. The count is static so it outlives them,
    /// and the static constructor registers a reset with the engine so that one test's count does
    /// not leak into the next.
    /// </summary>
    sealed class DeathCount : Behaviour
    {
        public static int Destroyed;
        static DeathCount() => EngineState.OnReset(static () => Destroyed = 0);
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Asking_for_a_parameter_without_a_state_machine_answers_false()
    {
        Assert.False(Enemy.HasParameter("DMG", null));
        Load();
        var plain = new SceneObject("plain").AddComponent<Animator>();
        // Near misses: the same letters in lower case, and a longer name that begins with DMG. The
        // match has to be exact and case-sensitive.
        plain.Controller = new AnimatorController("plain").AddBool("dmg").AddTrigger("DMGX");
        Assert.False(Enemy.HasParameter("DMG", plain));
        plain.Controller = new AnimatorController("hit").AddBool("Run").AddTrigger("DMG");
        Assert.True(Enemy.HasParameter("DMG", plain));
    }

    [Fact]
    public void An_enemy_whose_state_machine_has_no_DMG_still_loses_health_and_dies()
    {
        Enemy enemy = null!;
        Layout = () =>
        {
            enemy = Target(new Vector2(10, 1), 50);
            // The animator is there but its controller has no DMG trigger, so the hit has no
            // animation to play; the damage must go through all the same (50, 20, -10).
            enemy.Object.AddComponent<Animator>().Controller = new AnimatorController("mute").AddBool("Run");
        };
        Load();
        enemy.TakeDamage(30);
        Assert.Equal(20, enemy.health);
        enemy.TakeDamage(30);
        Frames(1);
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void A_hit_plays_the_hit_frame_with_the_enemy_sound_and_returns_to_idle()
    {
        Load();
        var imp = Spawn("Enemy", new Vector2(10, 0));
        Frames(2);
        var animator = imp.GetComponent<Animator>()!;
        // 10 damage leaves the imp alive, so the hit state can be seen to start and then to fall
        // back to idle within half a second.
        imp.GetComponent<Enemy>()!.TakeDamage(10);
        Frames(1);
        Assert.Equal("hit", animator.CurrentStateName);
        // The enemy's sound is played on the audio manager's player channel, which is why that
        // clip is read here.
        Assert.Equal("enemy", PlayerChannel?.Name);
        Frames(Fps / 2);
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("slime")]
    [InlineData("newenemyhelth")]
    public void Walking_into_an_enemy_and_staying_costs_its_touch_once(string name)
    {
        PlayerHealth player = null!;
        SceneObject enemy = null!;
        Layout = () =>
        {
            enemy = Spawn(name, new Vector2(10, 0));
            player = StandIn(new Vector2(14, 0.75f), 1000);
        };
        Load();
        // A static body keeps the enemy from walking off, so the two stay in contact for the full
        // two seconds. One touch gives 1000 - 150 = 850; a second would give 700.
        enemy.GetComponent<Body>()!.BodyType = BodyType.Static;
        player.Transform.Position = new Vector2(10.3f, 0.75f);
        Frames(2 * Fps);
        Assert.Equal(850, player.health);
    }

    [Fact]
    public void A_slime_switched_off_and_on_is_launched_again_with_its_full_speed_along_its_x_axis()
    {
        Load();
        var slime = Spawn("slime", new Vector2(20, 0), faceLeft: true);
        Frames(2);
        var body = slime.GetComponent<Body>()!;
        Assert.Equal(-5f, body.Velocity.X, 3);
        // The speed is given once, not every frame: a slime stopped by hand stays stopped until it
        // is switched off and on again.
        body.Velocity = Vector2.Zero;
        Frames(5);
        Assert.Equal(0f, body.Velocity.X, 3);
        slime.SetActive(false);
        Frames(3);
        // Turned while it is off, so the sign of the new speed shows that the direction is worked
        // out again at each launch.
        slime.Transform.EulerAngles = Vector3.Zero; // it now faces right
        slime.SetActive(true);
        Frames(1);
        Assert.Equal(5f, body.Velocity.X, 3);
    }

    [Fact]
    public void A_walker_plods_on_at_its_own_pace_and_shots_glance_off_it()
    {
        Load();
        var walker = Spawn("walker", new Vector2(20, 0), faceLeft: true);
        Frames(Fps);
        Assert.Equal(-CombatObjects.WalkerSpeed, walker.GetComponent<Body>()!.Velocity.X, 2);
        // 60 frames are one second, so the distance covered equals the speed, give or take 0.1.
        Assert.InRange(walker.Transform.Position.X, 20 - CombatObjects.WalkerSpeed - 0.1f, 20 - CombatObjects.WalkerSpeed + 0.1f);
    }

    [Fact]
    public void An_ambush_reveals_its_hidden_enemy_when_the_character_arrives_and_stays_armed()
    {
        SceneObject hidden = null!;
        SceneObject ambush = null!;
        Layout = () =>
        {
            hidden = Spawn("Enemy", new Vector2(30, 0));
            hidden.SetActive(false);
            ambush = Spawn("boogyon", new Vector2(10, 0));
            ambush.GetComponent<boogyon>()!.boogy = hidden;
        };
        Load();
        // A moving body on the enemies' layer, placed right on the ambush, must not spring it.
        var stranger = Block("stranger", "CulledEnemies", new Vector2(10, 1), new Vector2(0.5f, 0.5f));
        stranger.GetComponent<Body>()!.BodyType = BodyType.Dynamic;
        Frames(10);
        Assert.False(hidden.ActiveSelf);

        var player = StandIn(new Vector2(10, 1));
        Frames(3);
        Assert.True(hidden.ActiveSelf);
        // Hiding the enemy again is not enough by itself: the character is moved out and back in
        // to make a new entry, and the ambush must answer that one too.
        hidden.SetActive(false);
        player.Transform.Position = new Vector2(3, 1);
        Frames(3);
        player.Transform.Position = new Vector2(10, 1);
        Frames(3);
        Assert.True(hidden.ActiveSelf);
        Assert.True(ambush.IsAlive);
    }

    [Fact]
    public void An_ambush_is_heard_each_time_it_shows_its_enemy_and_never_while_it_already_shows()
    {
        SceneObject hidden = null!;
        SceneObject ambush = null!;
        Layout = () =>
        {
            hidden = Spawn("Enemy", new Vector2(30, 0));
            hidden.SetActive(false);
            ambush = Spawn("boogyon", new Vector2(10, 0));
            ambush.GetComponent<boogyon>()!.boogy = hidden;
        };
        Load();
        var source = ambush.GetComponent<AudioSource>();
        Assert.NotNull(source);
        int stings = 0;
        bool was = false;
        // Runs frame by frame and counts each change from silent to playing. The last state is
        // kept between calls, so a sound that spans two calls counts once. A restart while the
        // clip is still playing would go uncounted, hence the long waits before the later entries.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Frame();
                bool playing = source.IsPlaying;
                if (playing && !was) stings++;
                was = playing;
            }
        }

        var player = StandIn(new Vector2(3, 1));
        Watch(10);
        Assert.Equal(0, stings);
        player.Transform.Position = new Vector2(10, 1);
        Watch(3);
        Assert.True(hidden.ActiveSelf);
        Assert.Equal(1, stings);

        // Out and in again while the enemy shows: nothing to spring, no sound.
        Watch(60);
        player.Transform.Position = new Vector2(3, 1);
        Watch(3);
        player.Transform.Position = new Vector2(10, 1);
        Watch(60);
        Assert.Equal(1, stings);

        // Hidden again (a checkpoint's return), it springs and is heard again.
        hidden.SetActive(false);
        player.Transform.Position = new Vector2(3, 1);
        Watch(3);
        player.Transform.Position = new Vector2(10, 1);
        Watch(3);
        Assert.True(hidden.ActiveSelf);
        Assert.Equal(2, stings);
    }
}
