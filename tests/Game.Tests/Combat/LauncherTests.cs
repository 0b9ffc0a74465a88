/*
 * Checks when launchers and the character's own shooting fire, what is heard with each shot, and
 * what a hit does to the character. A test sets WithFloor or Layout first, then calls Load, then
 * steps the game frame by frame through Host while it watches World.Objects, GameManager or an
 * audio source. Launch times are measured from the Clock.Now read right after the frame in which
 * the launcher starts. The schedule and rate tests first bring the clock to a late hour with
 * RunClockTo, so that the same timing is asked for at 0 s and near 5000 s.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Audio;

namespace Scrollbound.Game.Tests.Combat;

public sealed class LauncherTests : CombatTest
{
    /// <summary>
    /// Runs the game clock on to <paramref name="seconds"/> in long frames (0.3 s, a whole number
    /// of 1/60 s frames), then goes back to 1/60 s frames. Past 4,096 s a float step of game time
    /// is coarser than the clock's 1e-4 s tolerance: a deadline kept in a float would drift there.
    /// </summary>
    void RunClockTo(double seconds)
    {
        // Reaching 5000 s takes about 16,700 of these frames against 300,000 at 1/60 s. The loop
        // stops before it would pass the target, so for 0 it runs no frame at all.
        Host.FrameTime = 0.3f;
        while (Clock.Now + 0.3 <= seconds) Host.Frame();
        // The tests count in frames of 1/60 s after this, so the short frame time has to be back
        // before they begin.
        Host.FrameTime = 1f / Fps;
    }

    /// <summary>
    /// When each launcher fires, from its start, at the start of play and deep into a long
    /// session: (prefab, its repeat rate when set, the shot's name, the expected launch times).
    /// </summary>
    public static TheoryData<double, string, float, string, double[]> Schedules
    {
        // Each row is given twice, once at 0 s and once at 5000 s, which lies past the 4,096 s
        // named above. A rate of 0 leaves the prefab's own rate alone. A set rate changes the gaps
        // but not the first wait: with 0.35 the shots come at 2, 2.35, 2.7 s and so on. The
        // griffin's times stand three in a row because a volley is three shots, counted one by
        // one.
        get
        {
            var data = new TheoryData<double, string, float, string, double[]>();
            foreach (double late in new[] { 0.0, 5000.0 })
            {
                data.Add(late, "PrefabWeapon", 0f, "enemybullet", [2, 4, 6]);
                data.Add(late, "PrefabWeapon", 0.35f, "enemybullet", [2, 2.35, 2.7, 3.05, 3.4]);
                data.Add(late, "airship", 0f, "airshiphit", [2, 4, 6]);
                data.Add(late, "griffinwepan", 0f, "griffnhit1", [1.5, 1.5, 1.5, 2.5, 2.5, 2.5, 3.5, 3.5, 3.5]);
                data.Add(late, "firetrap", 0f, "firetrapbult", [2, 4, 6]);
                data.Add(late, "rocktrap", 0f, "rocktrapbul", [2, 4, 6]);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Each_launcher_fires_on_its_schedule_from_fire_points_clear_of_its_own_colliders(double late, string launcher, float rate, string shot, double[] times)
    {
        WithFloor = false;
        Load();
        RunClockTo(late);
        var obj = Spawn(launcher, new Vector2(0, 50));
        // Set before the first frame, so the launcher already has this rate when it starts.
        if (rate > 0) obj.GetComponent<PrefabWeapon>()!.reoeatrate = rate;
        Host.Frame(); // the launcher starts
        double start = Clock.Now;

        // Holds each shot with the number of frames it has been watched. A shot stays in
        // World.Objects for many frames, and TryAdd answers true just the first time, so each one
        // adds a single launch time. The dictionary keeps a shot after it has left the world, so
        // an early burst is still noticed.
        var ages = new Dictionary<SceneObject, int>();
        var launched = new List<double>();
        // The extra 0.25 s is 15 frames, enough for the last shot to reach the age of five checked
        // below. It also ends before the next regular shot: at a rate of 0.35 the watch stops near
        // 3.65 s and the next would come at 3.75 s.
        while (Clock.Now - start < times[^1] + 0.25)
        {
            Host.Frame();
            foreach (var o in World.Objects)
                if (o.Name == shot && ages.TryAdd(o, 0)) launched.Add(Clock.Now - start);
            // The keys are copied to a list because the loop changes the dictionary's values as it
            // goes.
            foreach (var o in ages.Keys.ToList())
            {
                // Still flying five frames on: no shot bursts on the launcher that fired it.
                if (++ages[o] == 5) Assert.True(o.IsAlive && !o.MarkedForDestroy, $"a {shot} burst at once");
            }
        }

        // The count comes first: it shows a missing or surplus shot plainly and keeps the index
        // below within both lists.
        Assert.Equal(times.Length, launched.Count);
        for (int i = 0; i < times.Length; i++)
            Assert.True(Math.Abs(times[i] - launched[i]) < Clock.Tolerance, $"shot {i + 1} at {launched[i]:F5} s, not {times[i]} s");
    }

    [Theory]
    [InlineData("firetrap", "firetrapbult")]
    [InlineData("rocktrap", "rocktrapbul")]
    [InlineData("PrefabWeapon", "enemybullet")]
    public void A_brazier_roars_as_each_flame_leaps_and_a_rock_launcher_knocks_as_each_rock_flies(string launcher, string shot)
    {
        WithFloor = false;
        Load();
        var obj = Spawn(launcher, new Vector2(0, 50));
        var source = obj.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Host.Frame();
        double start = Clock.Now;

        var seen = new HashSet<SceneObject>();
        var launched = new List<double>();
        var roars = new List<double>();
        bool was = false;
        // Long enough for the shots at 2 s and 4 s, and over well before the one at 6 s.
        while (Clock.Now - start < 4.3)
        {
            Host.Frame();
            foreach (var o in World.Objects)
                if (o.Name == shot && seen.Add(o)) launched.Add(Clock.Now - start);
            // A sound counts as begun when the source goes from silent to playing between two
            // frames. The sound must therefore have ended before the next shot, or that shot would
            // add no second entry.
            bool playing = source.IsPlaying;
            if (playing && !was) roars.Add(Clock.Now - start);
            was = playing;
        }

        Assert.Equal([2.0, 4.0], launched.Select(t => Math.Round(t, 3)));
        // Compared without rounding: a shot and its sound seen in the same frame both store the
        // same Clock.Now - start, so a sound one frame late would fail.
        Assert.Equal(launched, roars);
    }

    [Fact]
    public void A_griffin_is_heard_as_each_volley_is_thrown()
    {
        WithFloor = false;
        Load();
        var griffin = Spawn("griffinwepan", new Vector2(0, 50));
        var source = griffin.GetComponent<AudioSource>()!;
        Host.Frame();
        double start = Clock.Now;

        var seen = new HashSet<SceneObject>();
        var volleys = new List<double>();
        var heard = new List<double>();
        bool was = false;
        while (Clock.Now - start < 3.8)
        {
            Host.Frame();
            double t = Math.Round(Clock.Now - start, 3);
            // The three shots of a volley appear in one frame and share one rounded time, so a
            // time equal to the last entry is not added again. Nine shots thus become three
            // volleys.
            foreach (var o in World.Objects)
                if (o.Name == "griffnhit1" && seen.Add(o) && (volleys.Count == 0 || volleys[^1] != t)) volleys.Add(t);
            bool playing = source.IsPlaying;
            if (playing && !was) heard.Add(t);
            was = playing;
        }

        Assert.Equal([1.5, 2.5, 3.5], volleys);
        Assert.Equal(volleys, heard);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(5000.0)]
    public void The_character_fires_fifteen_times_a_second_deep_into_a_session_as_at_its_start(double late)
    {
        Load();
        RunClockTo(late);
        var fire = CharacterPrefab.Build(Form.Fire, new Vector2(3.5f, 0.05f));
        // Half a second passes before the first press, so the count does not include the
        // character's first frames.
        Frames(30);
        var shots = new List<int>();
        for (int frame = 0; frame < Fps; frame++)
        {
            // The button goes down on even frames and up on odd ones, which makes 30 presses in 60
            // frames. With a shot each fourth frame, every second press gives none: the limit sets
            // the rate, not the pressing.
            if (frame % 2 == 0) Keys.PressButton("Fire1");
            else Keys.ReleaseButton("Fire1");
            // A shot is recognised by the stock falling during the frame, so no bullet has to be
            // found in the world.
            float before = GameManager.hits;
            Host.Frame();
            if (GameManager.hits < before) shots.Add(frame);
        }
        Assert.Equal(15, shots.Count);
        // Pairs each shot with the next one. The even gap of four frames matters as well as the
        // total, since fifteen shots could also come in uneven bursts.
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.Equal(4, p.Second - p.First));
        Assert.True(fire.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rock_launchers_rock_kills_the_character_standing_or_crouched_in_its_line(bool crouched, bool levelTriggerBetween)
    {
        SceneObject character = null!;
        // The character is built inside Layout, so the variable is filled once Load has run and
        // must not be read earlier.
        Layout = () =>
        {
            character = CharacterPrefab.Build(Form.Fire, new Vector2(3.5f, 0.05f));
            Spawn("rocktrap", new Vector2(10, 0));
            // A level's own trigger area across the rock's way (the scene splitter's strip at a marker, a checkpoint).
            if (levelTriggerBetween) Block("strip", "Triggers", new Vector2(7, 3), new Vector2(0.5f, 8), trigger: true);
        };
        Load();
        // Never released, so the character is still crouched when the rock arrives.
        if (crouched) Keys.PressButton("Crouch");
        Frames(Fps * 3); // the first rock leaves at 2 s and crosses the six tiles in a third of one
        Assert.False(character.ActiveSelf);
    }

    [Fact]
    public void A_volley_that_strikes_twice_in_one_step_costs_one_life()
    {
        SceneObject character = null!;
        Layout = () =>
        {
            character = CharacterPrefab.Build(Form.Fire, new Vector2(3.5f, 0.05f));
            var griffin = Spawn("griffinwepan", new Vector2(10, 0));
            // All three feathers level with each other, so they reach the character in the same step.
            var weapon = griffin.GetComponent<griffinwepan>()!;
            // The points share one x and stand at heights 0.3, 0.75 and 1.2. With their rotation
            // cleared the feathers fly side by side instead of spreading.
            float y = 0.3f;
            foreach (var point in new[] { weapon.firePoint1, weapon.firePoint2, weapon.firePoint3 })
            {
                point!.Transform.LocalPosition = new Vector2(-1.05f, y);
                point.Transform.LocalEulerAngles = Vector3.Zero;
                y += 0.45f;
            }
        };
        Load();
        var health = character.GetComponent<PlayerHealth>()!;
        var hits = new List<long>();
        // The component writes into the test's own list. It is added after Load, well before the
        // first volley leaves at 1.5 s.
        character.AddComponent<StepsHit>().Steps = hits;
        int lives = GameManager.numberOfDeaths;

        Assert.True(Host.RunUntil(() => !health.Living, 3 * Fps), "the volley never reached the character");
        Assert.Equal(1, Count("death burst"));
        // One more second gives a second death or a second lost life time to show before the
        // totals are read.
        Frames(Fps);

        // Proves that the case really arose: without two hits in one step, the single lost life
        // below would say nothing.
        Assert.True(hits.Count >= 2, $"only {hits.Count} feathers reached the character");
        Assert.Equal(hits[0], hits[1]);
        Assert.False(health.Living);
        Assert.False(character.ActiveSelf);
        Assert.Equal(lives - 1, GameManager.numberOfDeaths);
        // Health is not held at zero, yet the life is taken once.
        Assert.Equal(-50, health.health);
    }

    /// <summary>Notes the physics step of every feather that reaches the character's body.</summary>
    sealed class StepsHit : Behaviour
    {
        public List<long> Steps = [];

        protected override void OnTriggerEnter(Engine.Physics.Collider other)
        {
            // The step count is noted rather than the time, so two equal entries mean two hits in
            // the same physics step.
            if (other.Object.GetComponent<griffnhit1>() is not null) Steps.Add(Clock.StepCount);
        }
    }

    [Fact]
    public void The_plain_shooter_fires_on_every_press_without_a_limit_or_the_stock()
    {
        shooting shooter = null!;
        Layout = () =>
        {
            // Put together by hand, because this component is not the shooting that the character
            // prefab uses.
            var obj = new SceneObject("shooter");
            obj.Transform.Position = new Vector2(3, 5);
            obj.AddComponent<PlayerInput>();
            var animator = obj.AddComponent<Engine.Animation.Animator>();
            animator.Controller = CharacterPrefab.Controller(Form.Fire);
            shooter = obj.AddComponent<shooting>();
            shooter.animator = animator;
            var point = new SceneObject("firePoint", obj);
            point.Transform.LocalPosition = new Vector2(0.5f, 0);
            shooter.firePoint = point;
            shooter.bulletPrefab = CombatObjects.PlayerShotPrefab(Form.Fire);
        };
        Load();
        for (int frame = 0; frame < 10; frame++)
        {
            if (frame % 2 == 0) Keys.PressButton("Fire1");
            else Keys.ReleaseButton("Fire1");
            Host.Frame();
            if (frame % 2 == 0) Assert.True(shooter.animator!.GetBool("IsShooting"));
        }
        // Five presses in a sixth of a second: the character's own shooting would allow three.
        Assert.InRange(Count("bullet"), 5, 10);
        Assert.Equal(0f, GameManager.hits);
        Frames(5);
        // The flag set by a press has to fall again within five frames after the last release.
        Assert.False(shooter.animator!.GetBool("IsShooting"));
    }
}
