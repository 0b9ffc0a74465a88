using System.Numerics;
using System.Runtime.CompilerServices;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The combat objects as prefabs under their class names, so a level map places them by name:
/// the ten projectiles, the launchers with what carries them ("PrefabWeapon" a turret,
/// "griffinwepan" a griffin, "firetrap" a flame trap), the enemies ("Enemy" an imp, "slime",
/// "newenemyhelth" a walker, "boogyon" an ambush), the switch pads and the toggle, plus a few
/// looks of the same classes under names of their own ("airship", "rocktrap", "walker",
/// "switchwall", "switchbridge") and the effects (by their art names). The slime, imp, walker and
/// turret face right as built, the griffin and the rock launcher left (their shots fly against
/// their x axis); a mirrored placement turns them round.
/// </summary>
public static class CombatObjects
{
    // ---- drawing order ----
    const int ShotOrder = 30, EnemyOrder = 18, TrapOrder = 6, PadOrder = 9, ToggleOrder = 4;

    /// <summary>Frames per second of the looping animations.</summary>
    const float ShotRate = 14f, IdleRate = 6f, WalkRate = 8f, WingRate = 8f, PadRate = 5f;

    /// <summary>Seconds an enemy shows its hit frame.</summary>
    const float HitFlash = 0.12f;

    /// <summary>The electro spark's speed: its class leaves it 0, so the template gives it one.</summary>
    public const float ElectroSpeed = 16f;

    /// <summary>The walker's pace (its slime launch): slow enough to jump over.</summary>
    public const float WalkerSpeed = 2f;

    /// <summary>The class names and looks a map may use, in the order they are registered.</summary>
    public static readonly string[] PrefabNames =
    [
        "Bullet", "electrobullet", "energybullet", "waterbullet", "windbullet",
        "enemybullet", "griffnhit1", "airshiphit", "firetrapbult", "rocktrapbul",
        "PrefabWeapon", "griffinwepan", "firetrap", "rocktrap", "airship",
        "Enemy", "slime", "newenemyhelth", "walker", "boogyon",
        "switchwater", "switchwind", "switchelctro", "SwitchCharacterScript", "switchfire", "switchtored",
        "AAAswitch", "switchwall", "switchbridge",
    ];

    /// <summary>Registers every combat prefab under its name; calling it again changes nothing.</summary>
    public static void RegisterPrefabs()
    {
        foreach (var name in PrefabNames) Add(name, Builder(name));
        foreach (var effect in CombatEffects.All())
            if (Prefabs.Find(effect.Name) is null) Prefabs.Register(effect);
    }

    static void Add(string name, Func<Placement, SceneObject> build)
    {
        if (Prefabs.Find(name) is null) Prefabs.Register(name, build);
    }

    /// <summary>The registered prefab of <paramref name="name"/>, registering them all first if needed.</summary>
    public static Prefab Get(string name)
    {
        RegisterPrefabs();
        return Prefabs.Find(name) ?? throw new KeyNotFoundException($"No combat object '{name}'.");
    }

    /// <summary>Places <paramref name="name"/> at <paramref name="position"/>, facing left when asked.</summary>
    public static SceneObject Place(string name, Vector2 position, bool faceLeft = false) =>
        World.Instantiate(Get(name), position, faceLeft ? new Vector3(0, 180, 0) : default);

    // Runs once per prefab while the game starts. Compiled without optimisation: optimising this
    // switch of builders costs the compiler working memory that the process keeps, for no gain.
    [MethodImpl(MethodImplOptions.NoOptimization)]
    static Func<Placement, SceneObject> Builder(string name) => name switch
    {
        "Bullet" => _ => PlayerShot(Form.Fire),
        "electrobullet" => _ => PlayerShot(Form.Electro),
        "energybullet" => _ => PlayerShot(Form.Energy),
        "waterbullet" => _ => PlayerShot(Form.Water),
        "windbullet" => _ => PlayerShot(Form.Wind),
        "enemybullet" => _ => EnemyShot(),
        "griffnhit1" => _ => Feather(),
        "airshiphit" => _ => Bomb(),
        "firetrapbult" => _ => Flame(),
        "rocktrapbul" => _ => Rock(),
        "PrefabWeapon" => _ => Turret(),
        "griffinwepan" => _ => Griffin(),
        "firetrap" => _ => FlameTrap(),
        "rocktrap" => _ => RockTrap(),
        "airship" => _ => Airship(),
        "Enemy" => _ => Imp(),
        "slime" => _ => Slime(),
        "newenemyhelth" or "walker" => _ => Walker(),
        "boogyon" => Ambush,
        "switchwater" => _ => Pad<switchwater>(Form.Water),
        "switchwind" => _ => Pad<switchwind>(Form.Wind),
        "switchelctro" => _ => Pad<switchelctro>(Form.Electro),
        "SwitchCharacterScript" => _ => Pad<SwitchCharacterScript>(Form.Energy),
        "switchfire" => _ => FirePad(),
        "switchtored" => _ => Watcher(),
        "AAAswitch" => _ => Toggle(),
        "switchwall" => _ => Wall(),
        "switchbridge" => _ => Bridge(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not a combat object."),
    };

    // ---- the player's shots ----

    static readonly Dictionary<Form, Prefab> playerShots = [];

    /// <summary>The shot template a form's character fires.</summary>
    public static Prefab PlayerShotPrefab(Form form)
    {
        lock (playerShots)
        {
            if (!playerShots.TryGetValue(form, out var prefab))
            {
                prefab = new Prefab("shot-" + form.ToString().ToLowerInvariant(), () => PlayerShot(form));
                playerShots[form] = prefab;
            }
            return prefab;
        }
    }

    static readonly Dictionary<Form, Material> shotGlows = [];

    static Material ShotGlow(Form form)
    {
        lock (shotGlows)
        {
            if (!shotGlows.TryGetValue(form, out var m))
            {
                // The form's deeper colour: its core stays bright, the halo reads as the element.
                var c = CharacterArt.Colours(form).Mid;
                m = Material.Emissive("shot " + form, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f) * 0.8f);
                shotGlows[form] = m;
            }
            return m;
        }
    }

    /// <summary>One of the five player shots: called and tagged "bullet", on "Projectiles", glowing in its form's colours.</summary>
    public static SceneObject PlayerShot(Form form)
    {
        var (obj, body) = ShotBody("bullet", GameSetup.ProjectilesLayer, CombatArt.Frames(CombatArt.ShotName(form)), ShotBox(form));
        obj.Tag = "bullet";
        obj.GetComponent<SpriteRenderer>()!.Material = ShotGlow(form);
        var light = obj.AddComponent<Light>();
        light.Color = CharacterArt.Colours(form).Mid;
        light.Intensity = 0.35f;
        light.Radius = 1f;
        var impact = CombatEffects.Impact(form);
        switch (form)
        {
            case Form.Fire:
                var bullet = obj.AddComponent<Bullet>();
                bullet.rb = body;
                bullet.ddd = impact;
                break;
            case Form.Electro:
                var spark = obj.AddComponent<electrobullet>();
                spark.rb = body;
                spark.speed = ElectroSpeed;
                spark.impactEffect = impact;
                break;
            case Form.Energy:
                var orb = obj.AddComponent<energybullet>();
                orb.rb = body;
                orb.ddd = impact;
                break;
            case Form.Water:
                var jet = obj.AddComponent<waterbullet>();
                jet.rb = body;
                jet.impactEffect = impact;
                break;
            default:
                var gust = obj.AddComponent<windbullet>();
                gust.rb = body;
                gust.ddd = impact;
                break;
        }
        return obj;
    }

    static Vector2 ShotBox(Form form) => form switch
    {
        Form.Water => new Vector2(0.8f, 0.25f),
        Form.Fire => new Vector2(0.6f, 0.3f),
        _ => new Vector2(0.45f, 0.45f),
    };

    // ---- enemy and trap shots ----

    public static SceneObject EnemyShot()
    {
        var (obj, body) = ShotBody("enemybullet", GameSetup.EnemyShotsLayer, CombatArt.Frames("enemyshot"), new Vector2(0.5f, 0.25f));
        obj.GetComponent<SpriteRenderer>()!.Material = Material.Emissive("enemy shot", new Vector4(1f, 0.3f, 0.5f, 1f));
        var shot = obj.AddComponent<enemybullet>();
        shot.rb = body;
        shot.impactEffect = CombatEffects.EnemyShotImpact;
        return obj;
    }

    public static SceneObject Feather()
    {
        var (obj, body) = ShotBody("griffnhit1", GameSetup.EnemyShotsLayer, CombatArt.Frames("feather"), new Vector2(0.6f, 0.2f));
        var shot = obj.AddComponent<griffnhit1>();
        shot.rb = body;
        shot.impactEffect = CombatEffects.FeatherImpact;
        return obj;
    }

    public static SceneObject Bomb()
    {
        var (obj, body) = ShotBody("airshiphit", GameSetup.EnemyShotsLayer, CombatArt.Frames("bomb"), new Vector2(0.35f, 0.45f));
        var shot = obj.AddComponent<airshiphit>();
        shot.rb = body;
        shot.impactEffect = CombatEffects.Blast;
        return obj;
    }

    /// <summary>The flame sits on "traps": it kills through the character's own trap contact.</summary>
    public static SceneObject Flame()
    {
        var (obj, body) = ShotBody("firetrapbult", GameSetup.TrapsLayer, CombatArt.Frames("flame"), new Vector2(0.4f, 0.7f));
        obj.GetComponent<SpriteRenderer>()!.Material = Material.Emissive("flame", new Vector4(1f, 0.6f, 0.2f, 1f));
        obj.AddComponent<firetrapbult>().rb = body;
        return obj;
    }

    /// <summary>The rock sits on "traps" like the flame.</summary>
    public static SceneObject Rock()
    {
        var (obj, body) = ShotBody("rocktrapbul", GameSetup.TrapsLayer, CombatArt.Frames("rock"), new Vector2(0.55f, 0.55f));
        var shot = obj.AddComponent<rocktrapbul>();
        shot.rb = body;
        shot.impactEffect = CombatEffects.Rubble;
        return obj;
    }

    /// <summary>
    /// What every projectile stands on: its animated picture and a dynamic body with gravity
    /// off and a trigger box (a kinematic body would never meet the static ground).
    /// </summary>
    static (SceneObject, Body) ShotBody(string name, int layer, Sprite[] frames, Vector2 box)
    {
        var obj = new SceneObject(name) { Layer = layer };
        Animated(obj, frames[0].Name, frames, ShotRate, ShotOrder);
        var body = obj.AddComponent<Body>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0f;
        body.FixedRotation = true;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = box;
        collider.IsTrigger = true;
        body.Mass = 0.1f;
        return (obj, body);
    }

    // ---- enemies ----

    /// <summary>The imp: the plain <see cref="Enemy"/>, standing where it is put (it falls onto the ground).</summary>
    public static SceneObject Imp()
    {
        var obj = EnemyRoot("Enemy", BodyType.Dynamic, new Vector2(0.7f, 0.85f));
        EnemyLooks(obj, "imp", IdleRate, "imp-hit");
        obj.AddComponent<Enemy>().deathEffect = CombatEffects.Death("imp");
        return obj;
    }

    /// <summary>The slime: an <see cref="Enemy"/> launched along its x axis whenever it is switched on.</summary>
    public static SceneObject Slime()
    {
        var obj = EnemyRoot("slime", BodyType.Dynamic, new Vector2(0.9f, 0.8f));
        EnemyLooks(obj, "slime", WalkRate, "slime-hit");
        obj.AddComponent<Enemy>().deathEffect = CombatEffects.Death("slime");
        obj.AddComponent<slime>().rb = obj.GetComponent<Body>();
        return obj;
    }

    /// <summary>The walker: a spiked beetle with <see cref="newenemyhelth"/>, which shots do not hurt; it plods along its x axis.</summary>
    public static SceneObject Walker()
    {
        var obj = EnemyRoot("walker", BodyType.Dynamic, new Vector2(1f, 0.6f));
        Animated(obj, "walker", CombatArt.Frames("walker"), WalkRate, EnemyOrder);
        obj.AddComponent<newenemyhelth>().deathEffect = CombatEffects.Death("walker");
        var walk = obj.AddComponent<slime>();
        walk.rb = obj.GetComponent<Body>();
        walk.speed = WalkerSpeed;
        return obj;
    }

    /// <summary>The turret: an <see cref="Enemy"/> with a <see cref="PrefabWeapon"/> firing <see cref="enemybullet"/> from its barrel.</summary>
    public static SceneObject Turret()
    {
        var obj = EnemyRoot("PrefabWeapon", BodyType.Static, new Vector2(0.9f, 0.8f));
        EnemyLooks(obj, "turret", IdleRate * 0.5f, "turret-hit");
        obj.AddComponent<Enemy>().deathEffect = CombatEffects.Death("metal");
        var weapon = obj.AddComponent<PrefabWeapon>();
        weapon.firePoint = FirePoint(obj, "firePoint", new Vector2(0.85f, 0.58f));
        weapon.bulletPrefab = Get("enemybullet");
        return obj;
    }

    /// <summary>The airship: an <see cref="Enemy"/> hovering with a <see cref="PrefabWeapon"/> that drops <see cref="airshiphit"/> below it.</summary>
    public static SceneObject Airship()
    {
        var obj = EnemyRoot("airship", BodyType.Kinematic, new Vector2(1.8f, 0.85f));
        EnemyLooks(obj, "airship", WingRate, "airship-hit");
        obj.AddComponent<Enemy>().deathEffect = CombatEffects.Death("metal");
        var weapon = obj.AddComponent<PrefabWeapon>();
        weapon.firePoint = FirePoint(obj, "firePoint", new Vector2(-0.1f, -0.35f));
        weapon.bulletPrefab = Get("airshiphit");
        return obj;
    }

    /// <summary>
    /// The griffin: an <see cref="Enemy"/> facing left with <see cref="griffinwepan"/>; its
    /// feathers fly backwards along the fire points' x axes, which fan out upward.
    /// </summary>
    public static SceneObject Griffin()
    {
        var obj = EnemyRoot("griffinwepan", BodyType.Kinematic, new Vector2(1.2f, 1.05f));
        EnemyLooks(obj, "griffin", WingRate, "griffin-hit");
        obj.AddComponent<Enemy>().deathEffect = CombatEffects.Death("griffin");
        var weapon = obj.AddComponent<griffinwepan>();
        weapon.firePoint1 = FirePoint(obj, "firePoint1", new Vector2(-1.05f, 0.7f), 0f);
        weapon.firePoint2 = FirePoint(obj, "firePoint2", new Vector2(-1.0f, 0.95f), -9f);
        weapon.firePoint3 = FirePoint(obj, "firePoint3", new Vector2(-0.9f, 1.2f), -18f);
        weapon.bulletPrefab = Get("griffnhit1");
        return obj;
    }

    /// <summary>
    /// An enemy's root on "CulledEnemies" (the scene splitter switches it with the level): its
    /// body, one solid box that shots strike, and a child trigger on "EnemyTouch" a little larger,
    /// which only the character's body feels (its contact damage).
    /// </summary>
    static SceneObject EnemyRoot(string name, BodyType type, Vector2 size)
    {
        var obj = new SceneObject(name) { Layer = GameSetup.CulledEnemiesLayer };
        var body = obj.AddComponent<Body>();
        body.BodyType = type;
        body.FixedRotation = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        box.Friction = 0f;
        var touch = new SceneObject("touch", obj) { Layer = GameSetup.EnemyTouchLayer };
        var trigger = touch.AddComponent<BoxCollider>();
        trigger.Size = size + new Vector2(0.1f, 0.1f);
        trigger.Offset = new Vector2(0, size.Y / 2);
        trigger.IsTrigger = true;
        body.Mass = 1f;
        return obj;
    }

    /// <summary>A looping idle, and a hit frame shown on the trigger "DMG" (with the enemy sound), then back.</summary>
    static void EnemyLooks(SceneObject obj, string art, float rate, string hitArt)
    {
        var frames = CombatArt.Frames(art);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = frames[0];
        r.Order = EnemyOrder;
        obj.AddComponent<Animator>().Controller = Cached(art + " enemy", () =>
        {
            var hit = new SpriteClip(hitArt, CombatArt.Frames(hitArt), 1f / HitFlash, loop: false);
            hit.AddEvent(0, nameof(EnemyCry.enemyaudio));
            var c = new AnimatorController(art)
                .AddTrigger("DMG")
                .AddState("idle", new SpriteClip(art, frames, rate, loop: true))
                .AddState("hit", hit);
            c.FromAnyState("hit").OnTrigger("DMG").AllowSelf();
            c.Transition("hit", "idle").AfterExitTime(1f);
            return c;
        });
        obj.AddComponent<EnemyCry>();
    }

    /// <summary>A child at <paramref name="local"/> turned <paramref name="degrees"/>: where a launcher's shots appear, clear of its colliders.</summary>
    static SceneObject FirePoint(SceneObject parent, string name, Vector2 local, float degrees = 0f)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = local;
        point.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        return point;
    }

    /// <summary>The ambush: a trigger area (the level's rectangle, else 2 × 4) that reveals its hidden enemy.</summary>
    static SceneObject Ambush(Placement placement)
    {
        var obj = new SceneObject("boogyon") { Layer = GameSetup.TriggersLayer };
        var size = placement.HasSize ? placement.Size : new Vector2(2f, 4f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        box.IsTrigger = true;
        obj.AddComponent<boogyon>();
        return obj;
    }

    // ---- trap launchers ----

    /// <summary>The flame trap: a brazier in the floor (solid ground) with a <see cref="firetrap"/> shooting flames straight up.</summary>
    public static SceneObject FlameTrap()
    {
        var obj = TrapBlock("firetrap", new Vector2(1f, 0.5f));
        var trap = obj.AddComponent<firetrap>();
        trap.firePoint = FirePoint(obj, "firePoint", new Vector2(0, 0.85f));
        trap.bulletPrefab = Get("firetrapbult");
        return obj;
    }

    /// <summary>The rock launcher: a stone head (solid ground) whose <see cref="firetrap"/> spits rocks out of its mouth, to the left.</summary>
    public static SceneObject RockTrap()
    {
        var obj = TrapBlock("rocktrap", new Vector2(1f, 0.85f));
        var trap = obj.AddComponent<firetrap>();
        trap.firePoint = FirePoint(obj, "firePoint", new Vector2(-0.85f, 0.4f));
        trap.bulletPrefab = Get("rocktrapbul");
        return obj;
    }

    static SceneObject TrapBlock(string art, Vector2 size)
    {
        var obj = new SceneObject(art) { Layer = GameSetup.PlatformsLayer };
        Animated(obj, art, CombatArt.Frames(art), PadRate, TrapOrder);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        box.Friction = 0f;
        return obj;
    }

    // ---- pads and the toggle ----

    static readonly Vector2 PadBox = new(0.9f, 1.3f);

    static SceneObject Pad<T>(Form form) where T : ElementalPad, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = GameSetup.TriggersLayer };
        Animated(obj, CombatArt.PadName(form), CombatArt.Frames(CombatArt.PadName(form)), PadRate, PadOrder);
        Trigger(obj, PadBox, PadBox.Y / 2);
        var light = obj.AddComponent<Light>();
        light.Color = CharacterArt.Colours(form).Glow;
        light.Intensity = 0.6f;
        light.Radius = 1.6f;
        obj.AddComponent<T>().impactEffect = CombatEffects.FormBurst(form);
        return obj;
    }

    /// <summary>The fire pad floats: its pivot is its centre, 1.1 above the floor where it puts the character.</summary>
    static SceneObject FirePad()
    {
        var obj = new SceneObject("switchfire") { Layer = GameSetup.TriggersLayer };
        Animated(obj, CombatArt.PadName(Form.Fire), CombatArt.Frames(CombatArt.PadName(Form.Fire)), PadRate, PadOrder);
        Trigger(obj, new Vector2(0.9f, 1.1f), 0f);
        var light = obj.AddComponent<Light>();
        light.Color = CharacterArt.Colours(Form.Fire).Glow;
        light.Intensity = 0.7f;
        light.Radius = 1.8f;
        obj.AddComponent<switchfire>().impactEffect = CombatEffects.FormBurst(Form.Fire);
        return obj;
    }

    /// <summary>A watcher on its own (a level normally has one on each elemental form, added with the forms).</summary>
    static SceneObject Watcher()
    {
        var obj = new SceneObject("switchtored");
        obj.AddComponent<switchtored>().impactEffect = CombatEffects.FormBurst(Form.Fire);
        return obj;
    }

    static SceneObject Toggle()
    {
        var obj = new SceneObject("AAAswitch") { Layer = GameSetup.TriggersLayer };
        Animated(obj, "lever", CombatArt.Frames("lever"), 2f, PadOrder);
        Trigger(obj, new Vector2(0.8f, 0.9f), 0.45f);
        obj.AddComponent<AAAswitch>();
        return obj;
    }

    /// <summary>The wall a toggle takes away: one tile wide, three high, solid ground.</summary>
    static SceneObject Wall()
    {
        var obj = new SceneObject("switchwall") { Layer = GameSetup.PlatformsLayer };
        Picture(obj, CombatArt.Frames("wall")[0], ToggleOrder);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 3f);
        box.Offset = new Vector2(0, 1.5f);
        box.Friction = 0f;
        return obj;
    }

    /// <summary>The bridge a toggle lays: four tiles of planks, their top 0.375 above the pivot.</summary>
    static SceneObject Bridge()
    {
        var obj = new SceneObject("switchbridge") { Layer = GameSetup.PlatformsLayer };
        Picture(obj, CombatArt.Frames("bridge")[0], ToggleOrder);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(4f, 0.25f);
        box.Offset = new Vector2(0, 0.25f);
        box.Friction = 0f;
        return obj;
    }

    // ---- parts ----

    static void Trigger(SceneObject obj, Vector2 size, float centreY)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0, centreY);
        box.IsTrigger = true;
    }

    static SpriteRenderer Picture(SceneObject obj, Sprite sprite, int order) => ObjectParts.Picture(obj, sprite, order);

    /// <summary>A sprite looping <paramref name="frames"/> (one controller per name, shared).</summary>
    static void Animated(SceneObject obj, string name, Sprite[] frames, float rate, int order) =>
        ObjectParts.Looping(obj, "combat " + name, name, frames, rate, order);

    static AnimatorController Cached(string key, Func<AnimatorController> make) => ObjectParts.Shared("combat " + key, make);
}
