using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The plain shot every form fires until each gets its own: it flies along its x axis and is
/// gone after two seconds.
/// </summary>
public sealed class PlainProjectile : Behaviour
{
    public float speed = 18f;
    public float lifetime = 2f;

    protected override void OnStart()
    {
        var body = GetComponent<Body>();
        if (body is not null) body.Velocity = Transform.Right * speed;
        World.Destroy(Object, lifetime);
    }

    static readonly Dictionary<Form, Prefab> prefabs = [];

    /// <summary>The shot of <paramref name="form"/>, in its colours.</summary>
    public static Prefab Prefab(Form form)
    {
        lock (prefabs)
        {
            if (prefabs.TryGetValue(form, out var made)) return made;
            // Every form fires the plain bolt for now; each form's own shot comes with combat.
            var sprite = SceneryArt.Bolt[0];
            made = new Prefab($"bullet-{form}", () =>
            {
                var obj = new SceneObject("bullet") { Tag = "bullet", Layer = GameSetup.ProjectilesLayer };
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Order = 30;
                r.Material = Material.Emissive($"shot {form}");
                var body = obj.AddComponent<Body>();
                body.BodyType = BodyType.Kinematic;
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector2(0.5f, 0.25f);
                box.IsTrigger = true;
                obj.AddComponent<PlainProjectile>();
                return obj;
            });
            prefabs[form] = made;
            return made;
        }
    }
}
