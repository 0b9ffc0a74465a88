using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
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

    static readonly string[] TrapShots = ["enemybullet", "griffnhit1", "airshiphit", "firetrapbult", "rocktrapbul"];

    static Tunable Shots<T>(string what) where T : Behaviour =>
        Catalogue.T<T>("bulletPrefab", what, choices: TrapShots);

    static Tunable FireInterval => Catalogue.T<PrefabWeapon>("reoeatrate", "seconds between shots (the first comes 2 s after it starts)", 0.25, 60);

    /// <summary>The combat objects' rows of the catalogue, in the order they are registered.</summary>
    public static readonly IReadOnlyList<CatalogueRow> Rows =
    [
        // the shots: made by the character and the launchers
        new("Bullet", PrefabFamily.Effect, "The fire form's bolt: 40 to an enemy", () => PlayerShot(Form.Fire)) { MadeBy = "the fire form" },
        new("electrobullet", PrefabFamily.Effect, "The electro form's spark", () => PlayerShot(Form.Electro)) { MadeBy = "the electro form" },
        new("energybullet", PrefabFamily.Effect, "The energy form's orb", () => PlayerShot(Form.Energy)) { MadeBy = "the energy form" },
        new("waterbullet", PrefabFamily.Effect, "The water form's jet", () => PlayerShot(Form.Water)) { MadeBy = "the water form" },
        new("windbullet", PrefabFamily.Effect, "The wind form's gust, rising as it flies", () => PlayerShot(Form.Wind)) { MadeBy = "the wind form" },
        new("enemybullet", PrefabFamily.Effect, "A turret's shot", () => TrapShot<enemybullet>(EnemyShotLook)) { MadeBy = "a turret" },
        new("griffnhit1", PrefabFamily.Effect, "A griffin's feather", () => TrapShot<griffnhit1>(FeatherLook)) { MadeBy = "a griffin" },
        new("airshiphit", PrefabFamily.Effect, "An airship's bomb, bursting where it lands", () => TrapShot<airshiphit>(BombLook)) { MadeBy = "an airship" },
        new("firetrapbult", PrefabFamily.Effect, "A flame trap's flame, shooting up and dying out", () => TrapShot<firetrapbult>(FlameLook)) { MadeBy = "a flame trap" },
        new("rocktrapbul", PrefabFamily.Effect, "A rock launcher's rock", () => TrapShot<rocktrapbul>(RockLook)) { MadeBy = "a rock launcher" },
        // launchers
        new("PrefabWeapon", PrefabFamily.Enemy, "A turret on the ground firing along its x axis every few seconds", Turret)
        {
            Tunables = [Catalogue.Health<Enemy>(), Catalogue.ContactDamage<Enemy>(), FireInterval, Shots<PrefabWeapon>("what it fires")],
        },
        new("griffinwepan", PrefabFamily.Enemy, "A griffin hovering in place, throwing a fan of three feathers behind it", Griffin)
        {
            Tunables = [Catalogue.Health<Enemy>(), Catalogue.ContactDamage<Enemy>(), Shots<griffinwepan>("what it throws")],
        },
        new("firetrap", PrefabFamily.Trap, "A brazier in the floor shooting flames straight up (solid ground)", FlameTrap)
        {
            Tunables = [Shots<firetrap>("what it shoots")],
        },
        new("rocktrap", PrefabFamily.Trap, "A stone head in the wall spitting rocks to its left (solid ground)", RockTrap)
        {
            Tunables = [Shots<firetrap>("what it spits")],
        },
        new("airship", PrefabFamily.Enemy, "An airship hovering in place, dropping bombs below it", Airship)
        {
            Tunables = [Catalogue.Health<Enemy>(), Catalogue.ContactDamage<Enemy>(), FireInterval, Shots<PrefabWeapon>("what it drops")],
        },
        // enemies
        new("Enemy", PrefabFamily.Enemy, "An imp standing where it is put", Imp)
        {
            Tunables = [Catalogue.Health<Enemy>(), Catalogue.ContactDamage<Enemy>()],
        },
        new("slime", PrefabFamily.Enemy, "A slime launched along its x axis whenever it is switched on", Slime)
        {
            Tunables = [SlimeSpeed, Catalogue.Health<Enemy>(), Catalogue.ContactDamage<Enemy>()],
        },
        new("newenemyhelth", PrefabFamily.Enemy, "A spiked beetle plodding along its x axis; shots do not hurt it", Walker)
        {
            Tunables = [SlimeSpeed, Catalogue.Health<newenemyhelth>(), Catalogue.ContactDamage<newenemyhelth>()],
        },
        new("walker", PrefabFamily.Enemy, "The spiked beetle of newenemyhelth under a name of its own", Walker)
        {
            Tunables = [SlimeSpeed, Catalogue.Health<newenemyhelth>(), Catalogue.ContactDamage<newenemyhelth>()],
        },
        new("boogyon", PrefabFamily.Enemy, "An ambush: a trigger area that reveals its hidden enemy when the character enters", Ambush)
        {
            Tunables = [Catalogue.T<boogyon>("boogy", "the enemy it hides until the character comes (placed like any other)")],
            Box = "the trigger area (else 2 × 4)",
        },
        // pads and the lever
        new("switchwater", PrefabFamily.Pad, "A pad that turns the character into the water form", () => Pad<switchwater>(Form.Water)),
        new("switchwind", PrefabFamily.Pad, "A pad that turns the character into the wind form", () => Pad<switchwind>(Form.Wind)),
        new("switchelctro", PrefabFamily.Pad, "A pad that turns the character into the electro form", () => Pad<switchelctro>(Form.Electro)),
        new("SwitchCharacterScript", PrefabFamily.Pad, "A pad that turns the character into the energy form", () => Pad<SwitchCharacterScript>(Form.Energy)),
        new("switchfire", PrefabFamily.Pad, "A floating pad that turns the character back into the fire form", FirePad),
        new("switchtored", PrefabFamily.Pad, "A watcher that turns the character back into the fire form (each form has one)", Watcher),
        new("AAAswitch", PrefabFamily.Pad, "A lever: each touch shows one of its two objects and hides the other", Toggle)
        {
            Tunables =
            [
                Catalogue.T<AAAswitch>("avatar1", "the object shown first (a wall, say)"),
                Catalogue.T<AAAswitch>("avatar2", "the object the first touch shows instead (a bridge, say)"),
                Catalogue.T<AAAswitch>("whichAvatarIsOn", "which shows at the start: 1 or 2", 1, 2),
            ],
        },
        new("switchwall", PrefabFamily.Mover, "A wall one tile wide and three high that a lever takes away", Wall),
        new("switchbridge", PrefabFamily.Mover, "A bridge of four tiles of planks that a lever lays", Bridge),
        // the effects, by their art names
        .. CombatEffects.All().Select(e => new CatalogueRow(e, PrefabFamily.Effect, EffectDescription(e.Name)) { MadeBy = EffectMaker(e.Name) }),
    ];

    static string EffectMaker(string name) => name switch
    {
        _ when name.StartsWith("impact-", StringComparison.Ordinal) => "a shot striking",
        _ when name.StartsWith("burst-", StringComparison.Ordinal) => "a pad",
        _ when name.StartsWith("death-", StringComparison.Ordinal) => "an enemy dying",
        "blast" => "a bomb",
        _ => "a rock",
    };

    static Tunable SlimeSpeed => Catalogue.T<slime>("speed", "units a second along its x axis (mirror it to go left)", 0, 20);

    static string EffectDescription(string name) => name switch
    {
        _ when name.StartsWith("impact-", StringComparison.Ordinal) => $"The burst where a {name["impact-".Length..]} shot strikes",
        _ when name.StartsWith("burst-", StringComparison.Ordinal) => $"The burst of a {name["burst-".Length..]} pad",
        _ when name.StartsWith("death-", StringComparison.Ordinal) => $"The puff where a {name["death-".Length..]} enemy dies",
        "blast" => "A bomb's blast, with its bang",
        "rubble" => "A rock's rubble",
        _ => "An effect",
    };

    /// <summary>Registers every combat prefab under its name; calling it again changes nothing.</summary>
    public static void RegisterPrefabs() => Catalogue.Register();

    /// <summary>The registered prefab of <paramref name="name"/>, registering them all first if needed.</summary>
    public static Prefab Get(string name) => Catalogue.Get(name);

    /// <summary>Places <paramref name="name"/> at <paramref name="position"/>, facing left when asked.</summary>
    public static SceneObject Place(string name, Vector2 position, bool faceLeft = false) =>
        World.Instantiate(Get(name), position, faceLeft ? new Vector3(0, 180, 0) : default);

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
    public static SceneObject PlayerShot(Form form) => form switch
    {
        Form.Fire => PlayerShot<Bullet>(form),
        Form.Electro => PlayerShot<electrobullet>(form, ElectroSpeed),
        Form.Energy => PlayerShot<energybullet>(form),
        Form.Water => PlayerShot<waterbullet>(form),
        _ => PlayerShot<windbullet>(form),
    };

    static SceneObject PlayerShot<T>(Form form, float? speed = null) where T : Projectile, new()
    {
        var look = new ShotLook("bullet", GameSetup.ProjectilesLayer, CombatArt.ShotName(form), ShotBox(form), null, CombatEffects.Impact(form), speed);
        var obj = Shot<T>(look);
        obj.Tag = "bullet";
        obj.GetComponent<SpriteRenderer>()!.Material = ShotGlow(form);
        var light = obj.AddComponent<Light>();
        light.Color = CharacterArt.Colours(form).Mid;
        light.Intensity = 0.35f;
        light.Radius = 1f;
        return obj;
    }

    static Vector2 ShotBox(Form form) => form switch
    {
        Form.Water => new Vector2(0.8f, 0.25f),
        Form.Fire => new Vector2(0.6f, 0.3f),
        _ => new Vector2(0.45f, 0.45f),
    };

    // ---- enemy and trap shots ----

    /// <summary>
    /// How a shot looks and flies: its object's name, its layer, its art, its trigger box, the
    /// glow of its picture (none: plain), what bursts where it strikes, and a speed when its class
    /// leaves it none.
    /// </summary>
    sealed record ShotLook(string Name, int Layer, string Art, Vector2 Box, Vector4? Glow, Prefab? Impact, float? Speed = null);

    static ShotLook EnemyShotLook => new("enemybullet", GameSetup.EnemyShotsLayer, "enemyshot", new(0.5f, 0.25f), new(1f, 0.3f, 0.5f, 1f), CombatEffects.EnemyShotImpact);
    static ShotLook FeatherLook => new("griffnhit1", GameSetup.EnemyShotsLayer, "feather", new(0.6f, 0.2f), null, CombatEffects.FeatherImpact);
    static ShotLook BombLook => new("airshiphit", GameSetup.EnemyShotsLayer, "bomb", new(0.35f, 0.45f), null, CombatEffects.Blast);
    /// <summary>The flame sits on "traps": it kills through the character's own trap contact.</summary>
    static ShotLook FlameLook => new("firetrapbult", GameSetup.TrapsLayer, "flame", new(0.4f, 0.7f), new(1f, 0.6f, 0.2f, 1f), null);
    /// <summary>The rock sits on "traps" like the flame.</summary>
    static ShotLook RockLook => new("rocktrapbul", GameSetup.TrapsLayer, "rock", new(0.55f, 0.55f), null, CombatEffects.Rubble);

    public static SceneObject EnemyShot() => TrapShot<enemybullet>(EnemyShotLook);

    public static SceneObject Feather() => TrapShot<griffnhit1>(FeatherLook);

    public static SceneObject Bomb() => TrapShot<airshiphit>(BombLook);

    public static SceneObject Flame() => TrapShot<firetrapbult>(FlameLook);

    public static SceneObject Rock() => TrapShot<rocktrapbul>(RockLook);

    static SceneObject TrapShot<T>(ShotLook look) where T : Projectile, new()
    {
        var obj = Shot<T>(look);
        if (look.Glow is { } glow) obj.GetComponent<SpriteRenderer>()!.Material = Material.Emissive(look.Art, glow);
        return obj;
    }

    /// <summary>
    /// What every projectile stands on: its animated picture, a dynamic body with gravity off and
    /// a trigger box (a kinematic body would never meet the static ground), and its behaviour.
    /// </summary>
    static SceneObject Shot<T>(ShotLook look) where T : Projectile, new()
    {
        var frames = CombatArt.Frames(look.Art);
        var obj = new SceneObject(look.Name) { Layer = look.Layer };
        Animated(obj, frames[0].Name, frames, ShotRate, ShotOrder);
        var body = obj.AddComponent<Body>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0f;
        body.FixedRotation = true;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = look.Box;
        collider.IsTrigger = true;
        body.Mass = 0.1f;
        var shot = obj.AddComponent<T>();
        shot.rb = body;
        shot.Effect = look.Impact;
        if (look.Speed is { } speed) shot.speed = speed;
        return obj;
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

    /// <summary>The turret: an <see cref="Enemy"/> with a <see cref="PrefabWeapon"/> firing <see cref="enemybullet"/> from its barrel, each shot with a crack.</summary>
    public static SceneObject Turret()
    {
        var obj = EnemyRoot("PrefabWeapon", BodyType.Static, new Vector2(0.9f, 0.8f));
        EnemyLooks(obj, "turret", IdleRate * 0.5f, "turret-hit");
        obj.AddComponent<Enemy>().deathEffect = CombatEffects.Death("metal");
        obj.AddComponent<AudioSource>();
        var weapon = obj.AddComponent<PrefabWeapon>();
        weapon.firePoint = FirePoint(obj, "firePoint", new Vector2(0.85f, 0.58f));
        weapon.bulletPrefab = Get("enemybullet");
        weapon.fireClip = HazardSounds.TurretShotClip;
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
        obj.AddComponent<AudioSource>();
        var weapon = obj.AddComponent<griffinwepan>();
        weapon.throwClip = HazardSounds.VolleyClip;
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
                .AddState(CalmHitFlash.HitState, hit);
            c.FromAnyState("hit").OnTrigger("DMG").AllowSelf();
            c.Transition("hit", "idle").AfterExitTime(1f);
            return c;
        });
        obj.AddComponent<EnemyCry>();
        obj.AddComponent<CalmHitFlash>();
    }

    /// <summary>A child at <paramref name="local"/> turned <paramref name="degrees"/>: where a launcher's shots appear, clear of its colliders.</summary>
    static SceneObject FirePoint(SceneObject parent, string name, Vector2 local, float degrees = 0f)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = local;
        point.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        return point;
    }

    /// <summary>The ambush: a trigger area (the level's rectangle, else 2 × 4) that reveals its hidden enemy with a sting.</summary>
    static SceneObject Ambush(Placement placement)
    {
        var obj = new SceneObject("boogyon") { Layer = GameSetup.TriggersLayer };
        var size = placement.HasSize ? placement.Size : new Vector2(2f, 4f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        box.IsTrigger = true;
        obj.AddComponent<AudioSource>();
        obj.AddComponent<boogyon>().revealClip = HazardSounds.AmbushClip;
        return obj;
    }

    // ---- trap launchers ----

    /// <summary>The flame trap: a brazier in the floor (solid ground) with a <see cref="firetrap"/> shooting flames straight up, each with a roar.</summary>
    public static SceneObject FlameTrap()
    {
        var obj = TrapBlock("firetrap", new Vector2(1f, 0.5f));
        obj.AddComponent<AudioSource>();
        var trap = obj.AddComponent<firetrap>();
        trap.firePoint = FirePoint(obj, "firePoint", new Vector2(0, 0.85f));
        trap.bulletPrefab = Get("firetrapbult");
        trap.launchClip = HazardSounds.FlameClip;
        return obj;
    }

    /// <summary>The rock launcher: a stone head (solid ground) whose <see cref="firetrap"/> spits rocks out of its mouth, to the left, each with a knock of stone.</summary>
    public static SceneObject RockTrap()
    {
        var obj = TrapBlock("rocktrap", new Vector2(1f, 0.85f));
        obj.AddComponent<AudioSource>();
        var trap = obj.AddComponent<firetrap>();
        trap.firePoint = FirePoint(obj, "firePoint", new Vector2(-0.85f, 0.4f));
        trap.bulletPrefab = Get("rocktrapbul");
        trap.launchClip = HazardSounds.RockClip;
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
        obj.AddComponent<AudioSource>();
        obj.AddComponent<AAAswitch>().pullClip = HazardSounds.LeverClip;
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
