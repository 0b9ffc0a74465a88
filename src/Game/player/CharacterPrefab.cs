using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// Builds the character objects: one per elemental form, each a full copy of the player's
/// components. The object's pivot is at the feet; its body is a 0.5 × 1.5 box standing on the
/// pivot, so the foot probes always touch when it stands on ground.
/// </summary>
public static class CharacterPrefab
{
    /// <summary>The object names of the five forms, as the switch pads and the shop know them.</summary>
    public static string ObjectName(Form form) => form switch
    {
        Form.Fire => "firech",
        Form.Electro => "elecroch",
        Form.Wind => "windch",
        Form.Energy => "energych",
        Form.Water => "waterch",
        _ => throw new ArgumentOutOfRangeException(nameof(form)),
    };

    public static readonly Vector2 ColliderSize = new(0.5f, 1.5f);
    public const float Mass = 0.8f;
    public const float GravityScale = 4f;
    public const float HeadClearance = 0.8f;

    /// <summary>Builds the five forms at <paramref name="start"/> with only <paramref name="active"/> switched on.</summary>
    public static SceneObject[] BuildForms(Vector2 start, Form active = Form.Fire)
    {
        var forms = new SceneObject[5];
        foreach (var form in Enum.GetValues<Form>())
        {
            var obj = Build(form, start);
            obj.SetActive(form == active);
            forms[(int)form] = obj;
        }
        CharacterForms.AddWatchers(forms);
        return forms;
    }

    /// <summary>One character object of <paramref name="form"/> standing at <paramref name="position"/>.</summary>
    public static SceneObject Build(Form form, Vector2 position)
    {
        var root = new SceneObject(ObjectName(form))
        {
            Tag = "Player",
            Layer = GameSetup.PlayerBodyLayer,
        };
        root.Transform.Position = position;

        var body = root.AddComponent<Body>();
        body.BodyType = BodyType.Dynamic;
        body.FixedRotation = true;
        body.NeverSleep = true;
        body.GravityScale = GravityScale;
        var box = root.AddComponent<BoxCollider>();
        box.Size = ColliderSize;
        box.Offset = new Vector2(0, ColliderSize.Y / 2);
        box.Friction = 0f;
        body.Mass = Mass;

        var visual = new SceneObject("visual", root);
        var sprite = visual.AddComponent<SpriteRenderer>();
        sprite.Sprite = CharacterArt.Frames(form, "idle")[0];
        sprite.Order = 20;
        var animator = visual.AddComponent<Animator>();
        animator.Controller = Controller(form);
        visual.AddComponent<PlayerAnimations>();

        var firePoint = new SceneObject("firePoint", root);
        firePoint.Transform.LocalPosition = new Vector2(0.55f, 0.8f);

        // The sensor that traps looking for the "Player" layer see; it rides on the character's body.
        var sensor = new SceneObject("sensor", root) { Layer = GameSetup.PlayerSensorLayer };
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.Size = ColliderSize;
        sensorBox.Offset = new Vector2(0, ColliderSize.Y / 2);
        sensorBox.IsTrigger = true;
        sensor.AddComponent<SensorFollowsBody>();

        root.AddComponent<PlayerInput>();
        var movement = root.AddComponent<PlayerMovement>();
        movement.headClearance = HeadClearance;
        movement.groundLayer = Layers.GetMask("Platforms");
        movement.animator = animator;
        movement.firePoint = firePoint;
        movement.bulletPrefab = CombatObjects.PlayerShotPrefab(form);
        var health = root.AddComponent<PlayerHealth>();
        health.deathVFXPrefab = DeathBurst.Prefab(form);
        return root;
    }

    // The states in priority order with the full condition of each, so every row stands on its
    // own: a state is never left for a lower one while its own condition still holds.
    static readonly (string State, Action<AnimatorTransition> When)[] rules =
    [
        ("hang", t => t.WhenTrue("isHanging")),
        ("jump", t => t.WhenFalse("isHanging").WhenFalse("isOnGround").WhenGreater("verticalVelocity", 0.01f)),
        ("fall", t => t.WhenFalse("isHanging").WhenFalse("isOnGround").WhenLess("verticalVelocity", 0.01f)),
        ("crouchwalk", t => t.WhenFalse("isHanging").WhenTrue("isOnGround").WhenTrue("isCrouching").WhenGreater("speed", 0.1f)),
        ("crouch", t => t.WhenFalse("isHanging").WhenTrue("isOnGround").WhenTrue("isCrouching").WhenLess("speed", 0.1f)),
        ("shoot", t => t.WhenFalse("isHanging").WhenTrue("isOnGround").WhenFalse("isCrouching").WhenTrue("IsShooting")),
        ("run", t => t.WhenFalse("isHanging").WhenTrue("isOnGround").WhenFalse("isCrouching").WhenFalse("IsShooting").WhenTrue("Run")),
        ("idle", t => t.WhenFalse("isHanging").WhenTrue("isOnGround").WhenFalse("isCrouching").WhenFalse("IsShooting").WhenFalse("Run")),
    ];

    static readonly Dictionary<Form, AnimatorController> controllers = [];

    /// <summary>The character's animation table: one state per clip, chosen by the movement's parameters.</summary>
    public static AnimatorController Controller(Form form)
    {
        lock (controllers)
        {
            if (controllers.TryGetValue(form, out var built)) return built;
            var c = new AnimatorController($"character-{form}")
                .AddBool("isHanging").AddBool("isOnGround", true).AddBool("isCrouching")
                .AddFloat("speed").AddFloat("verticalVelocity")
                .AddBool("IsJumping").AddBool("IsShooting").AddBool("Run");
            c.AddState("idle", Clip(form, "idle"));
            foreach (var (state, _) in rules)
                if (state != "idle") c.AddState(state, Clip(form, state));
            foreach (var (from, _) in rules)
                foreach (var (to, when) in rules)
                {
                    if (from == to)
                    {
                        // Each shot restarts the shooting pose.
                        if (from == "shoot") when(c.Transition(from, to).AllowSelf());
                        continue;
                    }
                    var row = c.Transition(from, to);
                    when(row);
                    // The shooting pose plays out before the feet take over again.
                    if (from == "shoot" && to is "run" or "idle") row.AfterExitTime(1f);
                }
            controllers[form] = c;
            return c;
        }
    }

    static SpriteClip Clip(Form form, string state)
    {
        var info = CharacterArt.Clip(state);
        var clip = new SpriteClip(state, CharacterArt.Frames(form, state), info.FrameRate, info.Loops);
        string? step = state switch
        {
            "run" => nameof(PlayerAnimations.StepAudio),
            "crouchwalk" => nameof(PlayerAnimations.CrouchStepAudio),
            _ => null,
        };
        if (step is not null)
            foreach (int frame in info.Footfalls) clip.AddEvent(frame, step);
        return clip;
    }
}
