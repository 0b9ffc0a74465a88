/*
 * Plays a short particle burst without physics bodies. Prefab makes one cached template per form,
 * and its factory hands the spark sprites to a new component. OnStart turns them into child
 * objects with random launch values kept in live, and OnUpdate then moves and fades those children
 * each frame.
 */
using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The character's death effect: a burst of sparks in the form's colours that fly out, fall,
/// shrink and fade, then the effect removes itself.
/// </summary>
public sealed class DeathBurst : Behaviour
{
    public int count = 28;
    public float lifetime = 0.9f;
    public float speed = 6f;
    public float gravity = 14f;
    public Sprite[] sparks = [];

    struct Spark
    {
        public SpriteRenderer Renderer;
        public Vector2 Velocity;
        public float Spin;
    }

    Spark[] live = [];
    float age;

    protected override void OnStart()
    {
        // With no sprites the array stays empty, so the remainder by sparks.Length below never
        // divides by zero.
        live = new Spark[sparks.Length == 0 ? 0 : count];
        for (int i = 0; i < live.Length; i++)
        {
            var obj = new SceneObject("spark", Object);
            obj.Transform.LocalPosition = new Vector2(GameRandom.Range(-0.2f, 0.2f), GameRandom.Range(0.3f, 1.2f));
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sparks[i % sparks.Length];
            r.Order = 40;
            float angle = GameRandom.Range(0f, MathF.Tau);
            float v = speed * GameRandom.Range(0.35f, 1f);
            // The absolute sine keeps every launch level or upward; gravity alone brings sparks
            // down.
            live[i] = new Spark { Renderer = r, Velocity = new Vector2(MathF.Cos(angle), MathF.Abs(MathF.Sin(angle)) * 1.4f) * v, Spin = GameRandom.Range(-720f, 720f) };
        }
        World.Destroy(Object, lifetime);
    }

    protected override void OnUpdate()
    {
        float dt = Clock.FrameTime;
        age += dt;
        // Runs from 1 down to 0 over lifetime: at age 0.45 of 0.9 it is 0.5, giving scale 0.7 and
        // alpha 127.
        float left = Math.Clamp(1f - age / lifetime, 0f, 1f);
        for (int i = 0; i < live.Length; i++)
        {
            // Taken by reference because Spark is a struct: a copy would lose the speed gained
            // from gravity each frame.
            ref var s = ref live[i];
            s.Velocity.Y -= gravity * dt;
            var t = s.Renderer.Transform;
            t.LocalPosition += s.Velocity * dt;
            t.LocalEulerAngles = t.LocalEulerAngles with { Z = t.LocalEulerAngles.Z + s.Spin * dt };
            t.LocalScale = new Vector2(0.4f + 0.6f * left);
            s.Renderer.Tint = Rgba.White.WithAlpha((byte)(255 * left));
        }
    }

    static readonly Dictionary<Form, Prefab> prefabs = [];

    /// <summary>The burst of <paramref name="form"/>.</summary>
    public static Prefab Prefab(Form form)
    {
        // Held across lookup and build, so concurrent callers share one prefab per form.
        lock (prefabs)
        {
            if (prefabs.TryGetValue(form, out var made)) return made;
            var sparks = EffectArt.Sparks(form);
            made = new Prefab($"death-{form}", () =>
            {
                var obj = new SceneObject("death burst");
                obj.AddComponent<DeathBurst>().sparks = sparks;
                return obj;
            });
            prefabs[form] = made;
            return made;
        }
    }
}
