/*
 * Checks what ends a character's life (trap contact or spent health), what a death does to the
 * rest of the game, and how the camera passes from one form to the next. The death tests open the
 * store and create a `GameManager` before the course, then compare its static death counter with a
 * value read just before the harm. One death must show in four places at once: the counter drops
 * by one, one burst exists, `Living` is false and the character is inactive.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game.Tests.Player;

public sealed class PlayerHealthTests : GameTest
{
    /// <summary>Notes the step in which something entered this trap.</summary>
    sealed class TrapWatch : Behaviour
    {
        /// <summary>
        /// Physics step numbers, not frames, are stored, so equal entries in two traps prove
        /// contact within one and the same step.
        /// </summary>
        public readonly List<long> Entered = [];
        protected override void OnTriggerEnter(Collider other) => Entered.Add(Clock.StepCount);
    }

    void StartManager()
    {
        OpenStore();
        Make<GameManager>("GameManager");
    }

    /// <summary>
    /// Inactive bursts count too, so a second burst can't escape the count by being switched off.
    /// </summary>
    static int Bursts => World.FindAll<DeathBurst>(includeInactive: true).Count;

    [Fact]
    public void Falling_onto_two_traps_at_once_kills_once()
    {
        StartManager();
        // Spikes in columns 1 and 2 (x 1.1–1.9 and 2.1–2.9); the body at x = 2 spans 1.75–2.25.
        var course = new Course("......\n.^^...\n######", 2, 1f / 60f, start: new Vector2(2f, 3f));
        var watches = World.FindAll<SpriteRenderer>().Where(r => r.Object.Name == "spikes")
            .Select(r => r.Object.AddComponent<TrapWatch>()).ToList();
        Assert.Equal(2, watches.Count);
        int lives = GameManager.numberOfDeaths;

        course.Frames(60);

        Assert.All(watches, w => Assert.NotEmpty(w.Entered));
        // Without this the test could pass on two contacts in different steps, where the first
        // death alone would explain the single loss.
        Assert.Equal(watches[0].Entered[0], watches[1].Entered[0]);
        Assert.Equal(lives - 1, GameManager.numberOfDeaths);
        Assert.Equal(1, Bursts);
        Assert.False(course.Health.Living);
        Assert.False(course.Character.ActiveSelf);
    }

    [Theory]
    [InlineData("traps", false)]
    [InlineData("bigtraps", false)]
    [InlineData("enemy", true)]
    [InlineData("Default", true)]
    public void Only_trap_layers_kill_on_contact(string layer, bool survives)
    {
        StartManager();
        var course = new Course("....\n####", 1, 1f / 60f, start: new Vector2(1.5f, 0.05f));
        course.Settle();
        var hazard = new SceneObject("hazard") { Layer = Layers.NameToLayer(layer) };
        // The hazard appears on top of the settled character: its box spans x 1.2 to 1.8 and y 0.2
        // to 0.8, around the body's 1.25 to 1.75. Only the layer differs between the cases.
        hazard.Transform.Position = new Vector2(1.5f, 0.5f);
        var box = hazard.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.IsTrigger = true;
        int lives = GameManager.numberOfDeaths;

        course.Frames(10);
        Assert.Equal(survives, course.Health.Living);
        Assert.Equal(survives, course.Character.ActiveSelf);
        Assert.Equal(survives ? lives : lives - 1, GameManager.numberOfDeaths);
        Assert.Equal(survives ? 0 : 1, Bursts);
    }

    /// <summary>
    /// Damage adds up and health isn't clamped at zero: 40 + 40 + 19 leaves 1 and life, 99 + 1
    /// leaves exactly 0 and death, and a single 200 leaves -100.
    /// </summary>
    [Theory]
    [InlineData(new[] { 99 }, 1, true)]
    [InlineData(new[] { 99, 1 }, 0, false)]
    [InlineData(new[] { 200 }, -100, false)]
    [InlineData(new[] { 40, 40, 19 }, 1, true)]
    [InlineData(new[] { 0 }, 100, true)]
    public void Damage_kills_when_health_reaches_zero(int[] damages, int health, bool alive)
    {
        StartManager();
        var course = new Course("....\n####", 1, 1f / 60f);
        course.Settle();
        int lives = GameManager.numberOfDeaths;
        foreach (int d in damages) course.Health.TakeDamage(d);
        course.Frames(2);

        Assert.Equal(health, course.Health.health);
        Assert.Equal(alive, course.Health.Living);
        Assert.Equal(alive, course.Character.ActiveSelf);
        Assert.Equal(alive ? lives : lives - 1, GameManager.numberOfDeaths);
        Assert.Equal(alive ? 0 : 1, Bursts);
    }

    [Fact]
    public void The_camera_follows_a_form_0_05_s_after_it_is_switched_on()
    {
        GameSetup.ConfigureEngine();
        var map = new CharMap("P.......\n########", 1);
        // The array stays empty until `LoadNow` runs the callback below, so the forms may be
        // indexed only after that call.
        SceneObject[] forms = [];
        Scenes.AddExtra("forms", _ =>
        {
            map.Build(Theme.Meadow);
            forms = CharacterPrefab.BuildForms(map.PlayerStart);
            CameraRig.Build(forms[(int)Form.Fire], map.Bounds);
        });
        Scenes.LoadNow("forms");
        var follow = World.Find<FollowCamera>()!;
        var host = new Engine.Hosting.HeadlessHost(1f / 60f);
        host.RunFrames(10);
        Assert.Same(forms[(int)Form.Fire], follow.Target);

        forms[(int)Form.Fire].SetActive(false);
        forms[(int)Form.Water].SetActive(true);
        host.RunFrames(2); // 0.033 s
        Assert.Same(forms[(int)Form.Fire], follow.Target);
        host.RunFrames(1); // 0.05 s
        Assert.Same(forms[(int)Form.Water], follow.Target);
    }
}
