using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The traps, movers, spawners and lit scenery as prefabs, registered under their class names so
/// a level map can place them: "AutoSpikes", "FallingBlock", "SwingAxe", "followtrap",
/// "Obstacle", "ObstacleSpawn", "Spawner", "Destroyer" (a falling rock that crumbles),
/// "explosion", "OrangeMovement" (a spiked block sliding on a rail), "MoveOnCircle" (a saw
/// circling a hub), "Movement" (a studded block bouncing in a box), "EmissionPulse" (a glowing
/// crystal), "LightFlicker" (a wall torch) and "ScaleAnimatorModifier" (a swaying flower).
/// <para>Layers: the roots of static hazards and scenery sit on 10 "Culled", movers, spawners
/// and launchers on 11 "CulledMoving", so the scene splitter switches them; what kills is a
/// collider on 9 "traps" (on a child where the root's layer is the splitter's). Things spawned
/// during play (boulders, rocks, bursts) are never managed. Where a behaviour moves its part
/// along fixed points (the slider, the saw), the points and the moving part are children of the
/// root and the behaviour sits on the moving part.</para>
/// <para>From the map: a sized spike trap's width is its zone; a sized falling block's height is
/// how far below it the zone reaches; a sized slider's width is its rail; a sized bouncer's
/// rectangle is its box; the saw's builder reads <see cref="CircleRadius"/>. Rotation (the axe's start angle) and
/// the mirror (a launcher firing left) are the placement's own.</para>
/// </summary>
public static class HazardObjects
{
    // ---- sizes in world units ----
    public const float SpikeZoneHeight = 2.5f;
    public const float DefaultSpikeZoneWidth = 4f;
    public static readonly Vector2 SpikeBlades = new(1.8f, 0.6f);
    public const float DefaultBlockZoneDepth = 6f;
    public const float BlockZoneWidth = 1.4f;
    /// <summary>Where the axe's blade hangs below its pivot.</summary>
    public const float AxeReach = 3.56f;
    public static readonly Vector2 AxeBlade = new(1.6f, 1.1f);
    public const float DefaultRailLength = 6f;
    public const float DefaultCircleRadius = 3f;
    public const float RidingHeight = 0.6f;

    // ---- drawing order ----
    const int SceneryOrder = 2, TrapOrder = 6, MoverOrder = 8, EffectOrder = 40;
    /// <summary>Rising lava: over the ground tiles and the traps it swallows, under the character (20).</summary>
    const int LavaOrder = 12;

    /// <summary>The saw's circle: read by its builder, which draws the track and puts the blade on it.</summary>
    public static readonly Parameter<float> CircleRadius = new("radius", DefaultCircleRadius, "the circle's radius in tiles (its track and its blade)", 0.5, 20);

    /// <summary>What rides a rail: the spiked block, a raft of planks the character stands on and is carried by, or a chute letting rocks go as it goes.</summary>
    public static readonly IReadOnlyList<string> RailRiders = ["spikes", "raft", "chute"];

    /// <summary>The rail's rider: read by its builder.</summary>
    public static readonly Parameter<string> RailRider = new("rides", "spikes", "what rides the rail: spikes, raft (stood on and carried) or chute (drops rocks as it goes)");

    /// <summary>The rail's pace, the fraction of the rail covered each second: read by its builder onto the rider.</summary>
    /// <summary>What a box mover carries: the studded block, or a floe of ice the character stands on and is carried by.</summary>
    public static readonly IReadOnlyList<string> BoxRiders = ["studs", "floe"];

    public static readonly Parameter<string> BoxRider = new("rides", "studs", "what moves in the box: studs (the spiked block) or floe (ice stood on and carried)");

    /// <summary>The crumbling girder's length in tiles: read by its builder.</summary>
    public static readonly Parameter<float> GirderWidth = new("width", 3f, "the girder's length in tiles", 1, 16);

    public const float DefaultGustWidth = 8f, DefaultGustHeight = 4f;

    public static readonly Parameter<float> RailSpeed = new("interpolateSpeed", 0.1f, "the fraction of the rail covered each second", 0.001, 10);

    /// <summary>The hazards' rows of the catalogue, in the order they are registered.</summary>
    public static readonly IReadOnlyList<CatalogueRow> Rows =
    [
        new("AutoSpikes", PrefabFamily.Trap, "Spikes two tiles wide that rise while the character is in their zone", AutoSpikes)
        {
            Tunables = [Catalogue.T<AutoSpikes>("activeDuration", "seconds they stay up after the character leaves the zone", 0, 30)],
            Box = "its width is the zone's (else 4)",
        },
        new("FallingBlock", PrefabFamily.Trap, "A stone block that shakes, drops on the character passing under it, and stays as ground", FallingBlock)
        {
            Box = "its height is how far below it the zone reaches (else 6)",
        },
        new("icicle", PrefabFamily.Trap, "An icicle under a ceiling that cracks, drops on the character passing under it and shatters on the ground", Icicle)
        {
            Box = "its height is how far below it the zone reaches (else 6)",
        },
        new("CrumblingGirder", PrefabFamily.Trap, "A riveted girder to stand on that creaks and shakes a moment after it is stood on, falls away and comes back a while later", CrumblingGirderPrefab)
        {
            Tunables =
            [
                Catalogue.T<CrumblingGirder>("delay", "seconds it shakes after it is first stood on before it falls", 0.05, 10),
                Catalogue.T<CrumblingGirder>("returnAfter", "seconds it is gone before it is back in place (0: it stays gone)", 0, 120),
            ],
            Parameters = [GirderWidth],
        },
        new("Gust", PrefabFamily.Trap, "A zone of wind that pushes the character sideways while it blows, on a rhythm shown by its streaks; mirrored, it blows left", GustPrefab)
        {
            Tunables =
            [
                Catalogue.T<Gust>("blow", "seconds it blows", 0.1, 60),
                Catalogue.T<Gust>("rest", "seconds it rests between blows", 0, 60),
                Catalogue.T<Gust>("gather", "seconds at the end of a rest its streaks show faintly before it blows", 0, 10),
                Catalogue.T<Gust>("offset", "seconds into its rhythm it starts", 0, 60),
                Catalogue.T<Gust>("strength", "units a second it pushes the character (its run is 8)", 0, 30),
            ],
            Box = "the zone it blows in (else 8 × 4)",
        },
        new("RisingLava", PrefabFamily.Trap, "Lava that climbs at a steady rate through its box, from its bottom to its top, once the character first enters the box; it kills what it covers", RisingLavaPrefab)
        {
            Tunables =
            [
                Catalogue.T<RisingLava>("riseSpeed", "tiles a second its surface climbs", 0.05, 20),
                Catalogue.T<RisingLava>("delay", "seconds from its trigger to its first rise", 0, 120),
                Catalogue.T<RisingLava>("waitsForCharacter", "true: it is set off by the character first entering its box; false: by the level's start"),
            ],
            Box = "its width is the lava's, its bottom where the surface starts, its top where it stops (else 10 × 12)",
        },
        new("SwingAxe", PrefabFamily.Trap, "An axe swinging on a chain from its pivot; turn it to the angle its swing starts from", SwingAxe)
        {
            Tunables =
            [
                Catalogue.T<SwingAxe>("halfArcPerSecond", "degrees a second of its swing", max: 720),
                Catalogue.T<SwingAxe>("swingPattern", "the swing over one period, from the start angle (1) through upright to its mirror (-1)"),
            ],
            Rules = [static p => p.Rotation % 360 == 0 ? "a blade at 0° hangs still; turn it to the angle its swing starts from" : null],
        },
        new("followtrap", PrefabFamily.Trap, "A homing missile that turns towards the character", Missile)
        {
            Tunables =
            [
                Catalogue.T<followtrap>("speed", "units a second", 0, 40),
                Catalogue.T<followtrap>("rotateSpeed", "how fast it turns", 0, 2000),
            ],
        },
        new("Obstacle", PrefabFamily.Trap, "A boulder rolling along its x axis that kills on contact", Boulder)
        {
            Tunables = [Catalogue.T<Obstacle>("speed", "units a second along its x axis (mirror it to roll left)", 0, 40)],
        },
        new("ObstacleSpawn", PrefabFamily.Trap, "A stone cannon firing one boulder along its x axis when it starts", Launcher)
        {
            Tunables = [Catalogue.T<ObstacleSpawn>("obstacle", "what it fires", choices: ["Obstacle", "Destroyer", "followtrap"])],
        },
        new("Spawner", PrefabFamily.Trap, "A chute under the ceiling letting rocks go, quicker and quicker down to its shortest interval", Chute)
        {
            Tunables =
            [
                Catalogue.T<Spawner>("startTimeBtwSpawns", "seconds to the first drop", max: 60),
                Catalogue.T<Spawner>("minTime", "the shortest interval it comes down to, in seconds", 0, 60),
                Catalogue.T<Spawner>("obstacleTemplate", "what it drops: prefab names (\"Destroyer, Obstacle\")"),
            ],
        },
        new("Destroyer", PrefabFamily.Trap, "A falling rock that kills what it meets and crumbles after its lifetime", Rock)
        {
            Tunables = [Catalogue.T<Destroyer>("lifetime", "seconds before it crumbles", 0.1, 60)],
        },
        new("explosion", PrefabFamily.Effect, "A fireball swelling into smoke, with its bang", Burst) { MadeBy = "a missile ending" },
        new("OrangeMovement", PrefabFamily.Mover, "A spiked block sliding to and fro along a rail (or a raft to ride, or a rock chute); mirrored, it sets off from the rail's left end", Slider)
        {
            Box = "its width is the rail's (else 6)",
            Parameters = [RailRider, RailSpeed],
            Rules = [static p => RailRiders.Contains(RailRider.Read(p)) ? null : $"rides must be one of {string.Join(", ", RailRiders)}"],
        },
        new("MoveOnCircle", PrefabFamily.Mover, "A saw carried round a hub, its track dotted on the wall", CirclingSaw)
        {
            Tunables = [Catalogue.T<MoveOnCircle>("speed", "radians a second, counter-clockwise (negative: clockwise)", -20, 20)],
            Parameters = [CircleRadius],
        },
        new("Movement", PrefabFamily.Mover, "A studded iron block bouncing diagonally inside its box (or a floe of ice to ride)", Bouncer)
        {
            Parameters = [BoxRider],
            Rules = [static p => BoxRiders.Contains(BoxRider.Read(p)) ? null : $"rides must be one of {string.Join(", ", BoxRiders)}"],
            Tunables = [Catalogue.T<Movement>("moveSpeed", "units it moves each physics step on each axis", 0.001, 1)],
            Box = "the box it bounces in",
        },
        new("EmissionPulse", PrefabFamily.Effect, "A crystal whose glow swells and fades", Crystal)
        {
            Tunables =
            [
                Catalogue.T<EmissionPulse>("maxIntensity", "the brightest glow", 0, 100),
                Catalogue.T<EmissionPulse>("damping", "how quickly it swells and fades", 0, 100),
            ],
        },
        new("LightFlicker", PrefabFamily.Effect, "A wall torch, its light flickering", Torch)
        {
            Tunables =
            [
                Catalogue.T<LightFlicker>("amount", "how much of its light flickers (0 to 1)", 0, 1),
                Catalogue.T<LightFlicker>("speed", "how fast it flickers", 0, 50),
            ],
        },
        new("ScaleAnimatorModifier", PrefabFamily.Effect, "A flower swaying on its stem; colour and pace vary with its place", Flower)
        {
            Tunables = [Catalogue.T<ScaleAnimatorModifier>("scaleDuration", "seconds of one sway", 0.1, 30)],
        },
    ];

    /// <summary>Registers every hazard prefab under its class name; calling it again changes nothing.</summary>
    public static void RegisterPrefabs() => Catalogue.Register();

    /// <summary>
    /// Builds <paramref name="name"/> for <paramref name="placement"/> and puts it there (its
    /// position, rotation and mirror), as a level does; the lifecycle runs when the build ends.
    /// </summary>
    public static SceneObject Place(string name, Placement placement)
    {
        var prefab = Catalogue.Get(name);
        return World.Build(() =>
        {
            var obj = prefab.Build(placement);
            obj.Transform.Position = placement.Position;
            obj.Transform.LocalEulerAngles = new Vector3(placement.FlipY ? 180f : 0f, placement.FlipX ? 180f : 0f, placement.Rotation);
            return obj;
        });
    }

    public static SceneObject Place(string name, Vector2 position, float rotation = 0f) =>
        Place(name, new Placement { Name = name, Position = position, Rotation = rotation });

    // ---- traps ----

    /// <summary>Rising spikes two tiles wide in the middle of their zone.</summary>
    static SceneObject AutoSpikes(Placement p)
    {
        var root = new SceneObject(NameOf(p, "AutoSpikes")) { Layer = GameSetup.CulledLayer };
        Picture(root, HazardArt.Frames("spikes")[0], TrapOrder);
        root.AddComponent<Animator>().Controller = SpikesController;
        float width = p.HasSize ? p.Size.X : DefaultSpikeZoneWidth;
        Box(root, new Vector2(width, SpikeZoneHeight), new Vector2(0, SpikeZoneHeight / 2), trigger: true);
        Sound(root, HazardSounds.SpikesClip);
        var blades = new SceneObject("blades", root) { Layer = GameSetup.TrapsLayer };
        var kill = Box(blades, SpikeBlades, new Vector2(0, SpikeBlades.Y / 2 + 0.05f), trigger: true);
        root.AddComponent<SpikeBlades>().blades = kill;
        root.AddComponent<AutoSpikes>();
        return root;
    }

    /// <summary>
    /// A stone block hanging still until the player passes under (or onto) it; it shakes for half
    /// a second, drops, crushes what it lands on, and stays as a step of ground.
    /// </summary>
    static SceneObject FallingBlock(Placement p) => Dropper(p, new("FallingBlock", Vector2.One, new(0.8f, 0.3f), -0.47f, 4f,
        "block", BlockController, HazardSounds.RumbleClip, Shatters: false));

    /// <summary>
    /// The falling block as an icicle: narrow, hung from a ceiling by its root; it cracks and
    /// shakes for half a second when the player passes under, drops, kills what its tip meets and
    /// shatters on the ground instead of staying there.
    /// </summary>
    static SceneObject Icicle(Placement p) => Dropper(p, new("icicle", new(0.5f, 1f), new(0.4f, 0.4f), -0.4f, 1f,
        "icicle", IcicleController, HazardSounds.CrackClip, Shatters: true));

    /// <summary>How one kind of falling thing is made: its box, its crushing edge, its weight, picture, warning and end.</summary>
    readonly record struct DropperLook(string Name, Vector2 Size, Vector2 CrushSize, float CrushAt, float Mass,
        string Art, AnimatorController Controller, AudioClip Warning, bool Shatters);

    /// <summary>
    /// Something hung still on "Culled" that drops when the player passes under its zone (the
    /// placement's height reaches that far below it, else <see cref="DefaultBlockZoneDepth"/>):
    /// its warning plays while it shakes, its edge crushes what it falls on.
    /// </summary>
    static SceneObject Dropper(Placement p, DropperLook look)
    {
        var root = new SceneObject(NameOf(p, look.Name)) { Layer = GameSetup.CulledLayer };
        var body = MakeBody(root, BodyType.Static, gravityScale: 3f, fixedRotation: true);
        Box(root, look.Size, Vector2.Zero, trigger: false);
        Sound(root, null);
        var crusher = new SceneObject("crusher", root) { Layer = GameSetup.TrapsLayer };
        var crush = Box(crusher, look.CrushSize, new Vector2(0, look.CrushAt), trigger: true);
        var collision = root.AddComponent<FallingBlockCollision>();
        collision.crusher = crush;
        if (look.Shatters)
        {
            collision.shatter = true;
            collision.shatterEffect = CombatEffects.Shards;
        }
        else collision.landClip = HazardSounds.LandClip;
        body.Mass = look.Mass;

        var trigger = new SceneObject("trigger", root) { Layer = Layers.Default };
        Picture(trigger, HazardArt.Frames(look.Art)[0], TrapOrder);
        trigger.AddComponent<Animator>().Controller = look.Controller;
        float depth = p.HasSize ? p.Size.Y : DefaultBlockZoneDepth;
        Box(trigger, new Vector2(BlockZoneWidth, depth + 1f), new Vector2(0, 1f - (depth + 1f) / 2), trigger: true);
        Sound(trigger, look.Warning);
        trigger.AddComponent<FallingBlock>().block = collision;
        return root;
    }

    /// <summary>
    /// A riveted girder <see cref="GirderWidth"/> tiles long, its pivot the middle of its top: a
    /// solid deck on "Platforms", a strip over it that sees the character stand on it, the
    /// picture (a tile of girder at a time) that shakes and drops.
    /// </summary>
    static SceneObject CrumblingGirderPrefab(Placement p)
    {
        var root = new SceneObject(NameOf(p, "CrumblingGirder")) { Layer = GameSetup.CulledLayer };
        int tiles = Math.Max(1, (int)MathF.Round(GirderWidth.Read(p)));
        var deck = new SceneObject("deck", root) { Layer = GameSetup.PlatformsLayer };
        var solid = Box(deck, new Vector2(tiles, 0.5f), new Vector2(0, -0.25f), trigger: false);
        solid.Friction = 0f;
        // The strip the character's feet are in when it stands on the deck.
        Box(root, new Vector2(tiles - 0.1f, 0.35f), new Vector2(0, 0.12f), trigger: true);
        var picture = new SceneObject("picture", root) { Layer = Layers.Default };
        var pieces = HazardArt.Frames("girder");
        for (int i = 0; i < tiles; i++)
        {
            var piece = tiles == 1 ? pieces[1] : i == 0 ? pieces[0] : i == tiles - 1 ? pieces[2] : pieces[1];
            Decoration(picture, "span", piece, new Vector2(i - (tiles - 1) / 2f, 0), TrapOrder);
        }
        Sound(root, null);
        var girder = root.AddComponent<CrumblingGirder>();
        girder.deck = solid;
        girder.picture = picture;
        girder.creakClip = HazardSounds.CreakClip;
        girder.fallClip = HazardSounds.GirderFallClip;
        return root;
    }

    /// <summary>
    /// A gust's zone, its pivot the middle of its bottom (a sized placement's rectangle, else 8 × 4),
    /// with a handful of streaks the behaviour draws across it while it blows.
    /// </summary>
    static SceneObject GustPrefab(Placement p)
    {
        var root = new SceneObject(NameOf(p, "Gust")) { Layer = GameSetup.CulledLayer };
        var size = p.HasSize ? p.Size : new Vector2(DefaultGustWidth, DefaultGustHeight);
        Box(root, size, new Vector2(0, size.Y / 2), trigger: true);
        Sound(root, null);
        var gust = root.AddComponent<Gust>();
        gust.size = size;
        gust.whooshClip = HazardSounds.GustClip;
        int count = Math.Clamp((int)(size.Y * 1.5f), 3, 12);
        var streak = HazardArt.Frames("streak")[0];
        gust.streaks = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("streak", root) { Layer = Layers.Default };
            var r = Picture(obj, streak, EffectOrder);
            r.Enabled = false;
            gust.streaks[i] = r;
        }
        return root;
    }

    public const float DefaultLavaWidth = 10f, DefaultLavaHeight = 12f;

    /// <summary>
    /// Rising lava over a sized placement's rectangle (else 10 × 12), its pivot the middle of the
    /// box's bottom: the root is the box, a trigger on "Triggers" that sees the character come in,
    /// never switched by the splitter (the lava climbs while the character is far above it); the
    /// kill box on "bigtraps", the surface (with the rumble) and the body are children moved as it rises.
    /// </summary>
    static SceneObject RisingLavaPrefab(Placement p)
    {
        var root = new SceneObject(NameOf(p, "RisingLava")) { Layer = GameSetup.TriggersLayer };
        var size = p.HasSize ? p.Size : new Vector2(DefaultLavaWidth, DefaultLavaHeight);
        Box(root, size, new Vector2(0, size.Y / 2), trigger: true);
        int tiles = LavaLook.TilesFor(size.X);
        var lava = root.AddComponent<RisingLava>();
        lava.width = size.X;
        lava.height = size.Y;
        lava.riseClip = HazardSounds.LavaRiseClip;
        lava.surfaceFrames = LavaLook.Surface(tiles);
        lava.framesPerSecond = LavaLook.FramesPerSecond;
        lava.bodyDrop = LavaLook.SurfaceDepth;

        // What kills: the box's height of lava under its surface (so down past the box's bottom
        // wherever the surface is). As built, before it starts, the parts stand inside the box, so
        // the editor's picture of it shows the box with a little lava at its foot.
        lava.kill = new SceneObject("lava", root) { Layer = GameSetup.BigTrapsLayer };
        lava.kill.Transform.LocalPosition = new Vector2(0, size.Y);
        Box(lava.kill, size, new Vector2(0, -size.Y / 2), trigger: true);

        lava.surface = new SceneObject("surface", root) { Layer = Layers.Default };
        lava.surface.Transform.LocalPosition = new Vector2(0, 1f + lava.bodyDrop);
        Picture(lava.surface, lava.surfaceFrames[0], LavaOrder).NoOutline = true;
        Hum(lava.surface, HazardSounds.LavaLoopClip, RisingLava.QuietHum);

        lava.body = new SceneObject("body", root) { Layer = Layers.Default };
        lava.body.Transform.LocalPosition = new Vector2(0, 1f);
        // A tile deep as built; made deep enough to reach the map's bottom as it starts.
        Picture(lava.body, LavaLook.Body(tiles, 1), LavaOrder).NoOutline = true;
        return root;
    }

    /// <summary>An axe on a chain from its pivot; place it turned to the angle it swings from.</summary>
    static SceneObject SwingAxe(Placement p)
    {
        var root = new SceneObject(NameOf(p, "SwingAxe")) { Layer = GameSetup.CulledMovingLayer };
        Picture(root, HazardArt.Frames("axe")[0], MoverOrder);
        Sound(root, HazardSounds.AxeClip);
        root.AddComponent<SwingAxe>().swingPattern = SwingCurve;
        var blade = new SceneObject("blade", root) { Layer = GameSetup.TrapsLayer };
        blade.Transform.LocalPosition = new Vector2(0, -AxeReach);
        Box(blade, AxeBlade, Vector2.Zero, trigger: true);
        return root;
    }

    /// <summary>A homing missile, nose up, a flame flickering behind it.</summary>
    static SceneObject Missile(Placement p)
    {
        var root = new SceneObject(NameOf(p, "followtrap")) { Layer = GameSetup.CulledMovingLayer };
        Looping(root, "missile", HazardArt.Frames("missile"), 14f, MoverOrder);
        var body = MakeBody(root, BodyType.Dynamic, gravityScale: 0f, fixedRotation: false);
        body.NeverSleep = true;
        // Shots find it by this trigger; the warhead below is what kills.
        Box(root, new Vector2(0.6f, 1.1f), Vector2.Zero, trigger: true);
        body.Mass = 1f;
        Sound(root, null);
        var warhead = new SceneObject("warhead", root) { Layer = GameSetup.TrapsLayer };
        Box(warhead, new Vector2(0.4f, 0.9f), Vector2.Zero, trigger: true);
        root.AddComponent<followtrap>().launchClip = HazardSounds.MissileClip;
        return root;
    }

    // ---- obstacles and spawners ----

    /// <summary>A boulder that rolls along its x axis (the launcher's shot); it kills on contact.</summary>
    static SceneObject Boulder(Placement p)
    {
        var root = new SceneObject(NameOf(p, "Obstacle")) { Layer = GameSetup.TrapsLayer };
        var body = MakeBody(root, BodyType.Dynamic, gravityScale: 2f, fixedRotation: true);
        var box = Box(root, new Vector2(0.8f, 0.8f), Vector2.Zero, trigger: false);
        box.Friction = 0f;
        body.Mass = 3f;
        var visual = new SceneObject("visual", root) { Layer = Layers.Default };
        Picture(visual, HazardArt.Frames("boulder")[0], MoverOrder);
        visual.AddComponent<Roll>().radius = 0.42f;
        root.AddComponent<Obstacle>().rb = body;
        return root;
    }

    /// <summary>A stone cannon whose mouth is its pivot: it fires one boulder along its x axis when it starts.</summary>
    static SceneObject Launcher(Placement p)
    {
        var root = new SceneObject(NameOf(p, "ObstacleSpawn")) { Layer = GameSetup.CulledMovingLayer };
        var frames = HazardArt.Frames("launcher");
        Picture(root, frames[0], TrapOrder);
        root.AddComponent<Animator>().Controller = Once("launcher", [frames[1], frames[1], frames[0]], 10f);
        Sound(root, null);
        root.AddComponent<ObstacleSpawn>().launchClip = HazardSounds.CannonClip;
        return root;
    }

    /// <summary>A timber chute under the ceiling that lets rocks go at its spawner's intervals.</summary>
    static SceneObject Chute(Placement p)
    {
        var root = new SceneObject(NameOf(p, "Spawner")) { Layer = GameSetup.CulledMovingLayer };
        Looping(root, "chute", HazardArt.Frames("chute"), 8f, TrapOrder);
        Sound(root, null);
        root.AddComponent<Spawner>().spawnClip = HazardSounds.DropClip;
        return root;
    }

    /// <summary>A rock that falls, kills what it meets and crumbles away after its lifetime.</summary>
    static SceneObject Rock(Placement p)
    {
        var root = new SceneObject(NameOf(p, "Destroyer")) { Layer = GameSetup.TrapsLayer };
        Picture(root, HazardArt.Frames("rock")[0], MoverOrder);
        var body = MakeBody(root, BodyType.Dynamic, gravityScale: 2f, fixedRotation: false);
        Box(root, new Vector2(0.55f, 0.55f), Vector2.Zero, trigger: false);
        body.Mass = 1f;
        root.AddComponent<Destroyer>().lifetime = 2.5f;
        return root;
    }

    /// <summary>A fireball that swells into smoke, with its bang; gone after 3 s.</summary>
    static SceneObject Burst(Placement p)
    {
        var root = new SceneObject(NameOf(p, "explosion")) { Layer = Layers.Default };
        var frames = HazardArt.Frames("burst");
        Picture(root, frames[0], EffectOrder);
        root.AddComponent<Animator>().Controller = Once("burst", frames, 14f);
        Sound(root, null);
        root.AddComponent<explosion>().sound = HazardSounds.BurstClip;
        return root;
    }

    // ---- movers ----

    /// <summary>A spiked block sliding along a rail between the rail's two end points, turning at each.</summary>
    static SceneObject Slider(Placement p)
    {
        var root = new SceneObject(NameOf(p, "OrangeMovement")) { Layer = GameSetup.CulledMovingLayer };
        float length = p.HasSize ? p.Size.X : DefaultRailLength;
        float half = length / 2;
        var rail = HazardArt.Frames("rail")[0];
        for (float x = -half; x < half - 0.01f; x++)
            Decoration(root, "rail", rail, new Vector2(x, RidingHeight), SceneryOrder);
        var end = HazardArt.Frames("railend")[0];
        Decoration(root, "rail end", end, new Vector2(-half, RidingHeight), SceneryOrder + 1);
        Decoration(root, "rail end", end, new Vector2(half, RidingHeight), SceneryOrder + 1);
        var left = Marker(root, "leftPoint", new Vector2(-half + 0.6f, RidingHeight));
        var right = Marker(root, "rightPoint", new Vector2(half - 0.6f, RidingHeight));

        string rider = RailRider.Read(p);
        var slider = new SceneObject("slider", root) { Layer = rider == "raft" ? GameSetup.PlatformsLayer : rider == "chute" ? Layers.Default : GameSetup.TrapsLayer };
        slider.Transform.LocalPosition = right.Transform.LocalPosition;
        if (rider == "raft")
        {
            // Planks over the rail: solid ground the character stands on (its movement adds the rail's speed).
            Picture(slider, CombatArt.Frames("bridge")[0], MoverOrder);
            var deck = Box(slider, new Vector2(4f, 0.25f), new Vector2(0, 0.25f), trigger: false);
            deck.Friction = 0f;
            Hum(slider, HazardSounds.GrindLoopClip, 0.35f);
        }
        else if (rider == "chute")
        {
            Looping(slider, "chute", HazardArt.Frames("chute"), 8f, TrapOrder);
            Sound(slider, null);
            slider.AddComponent<Spawner>().spawnClip = HazardSounds.DropClip;
        }
        else
        {
            var frames = HazardArt.Frames("slider");
            Looping(slider, "slider", [frames[0], frames[0], frames[0], frames[0], frames[0], frames[0], frames[0], frames[1]], 6f, MoverOrder);
            Box(slider, new Vector2(1.0f, 1.0f), Vector2.Zero, trigger: true);
            Hum(slider, HazardSounds.GrindLoopClip, 0.5f);
        }
        var move = slider.AddComponent<OrangeMovement>();
        move.leftPoint = left;
        move.rightPoint = right;
        move.interpolateSpeed = RailSpeed.Read(p);
        return root;
    }

    /// <summary>A saw carried round a hub, its track dotted on the wall.</summary>
    static SceneObject CirclingSaw(Placement p)
    {
        var root = new SceneObject(NameOf(p, "MoveOnCircle")) { Layer = GameSetup.CulledMovingLayer };
        Picture(root, HazardArt.Frames("hub")[0], MoverOrder + 1);
        float radius = CircleRadius.Read(p);
        var dot = HazardArt.Frames("ringdot")[0];
        int dots = Math.Max(8, (int)(radius * 6));
        for (int i = 0; i < dots; i++)
        {
            float a = MathF.Tau * i / dots;
            Decoration(root, "track", dot, new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, SceneryOrder);
        }
        var blade = new SceneObject("blade", root) { Layer = GameSetup.TrapsLayer };
        blade.Transform.LocalPosition = new Vector2(radius, 0);
        Looping(blade, "saw", HazardArt.Frames("saw"), 20f, MoverOrder);
        Box(blade, new Vector2(1.0f, 1.0f), Vector2.Zero, trigger: true);
        Hum(blade, HazardSounds.SawLoopClip, 0.6f);
        root.AddComponent<MoveOnCircle>().moveable = blade;
        return root;
    }

    /// <summary>A studded iron block bouncing diagonally inside its box.</summary>
    static SceneObject Bouncer(Placement p)
    {
        var root = new SceneObject(NameOf(p, "Movement")) { Layer = GameSetup.CulledMovingLayer };
        if (BoxRider.Read(p) == "floe")
        {
            // A slab of ice four wide: solid ground on "Platforms" under the mover, its top level with the pivot.
            Picture(root, HazardArt.Frames("floe")[0], MoverOrder);
            var deck = new SceneObject("deck", root) { Layer = GameSetup.PlatformsLayer };
            Box(deck, new Vector2(4f, 0.5f), new Vector2(0, -0.25f), trigger: false).Friction = 0f;
            Sound(root, null);
        }
        else
        {
            Looping(root, "bouncer", HazardArt.Frames("bouncer"), 6f, MoverOrder);
            Hum(root, HazardSounds.GrindLoopClip, 0.3f);
            var spikes = new SceneObject("spikes", root) { Layer = GameSetup.TrapsLayer };
            Box(spikes, new Vector2(1.2f, 1.2f), Vector2.Zero, trigger: true);
        }
        var move = root.AddComponent<Movement>();
        if (BoxRider.Read(p) == "floe") move.turnClip = HazardSounds.KnockClip;
        const float inset = 0.7f;
        if (p.HasSize)
        {
            move.minPos = p.Position + new Vector2(-p.Size.X / 2 + inset, inset);
            move.maxPos = p.Position + new Vector2(p.Size.X / 2 - inset, p.Size.Y - inset);
        }
        else
        {
            move.minPos = p.Position + new Vector2(-3f, inset);
            move.maxPos = p.Position + new Vector2(3f, 4f);
        }
        return root;
    }

    // ---- lit scenery ----

    /// <summary>A crystal cluster whose glow swells and fades.</summary>
    static SceneObject Crystal(Placement p)
    {
        var root = new SceneObject(NameOf(p, "EmissionPulse")) { Layer = GameSetup.CulledLayer };
        var r = Picture(root, HazardArt.Frames("crystal")[0], SceneryOrder);
        // Scenery on the hazards' layer: high contrast leaves it as it is.
        r.NoOutline = true;
        // Its own material, so a crystal tuned differently glows on its own.
        r.Material = Material.Emissive("crystal glow", new Vector4(0.4f, 0.9f, 1f, 1f));
        root.AddComponent<EmissionPulse>();
        Hum(root, HazardSounds.CrystalLoopClip, 0.3f);
        return root;
    }

    /// <summary>A wall torch: its flame dances and its light flickers.</summary>
    static SceneObject Torch(Placement p)
    {
        var root = new SceneObject(NameOf(p, "LightFlicker")) { Layer = GameSetup.CulledLayer };
        Looping(root, "torch", HazardArt.Frames("torch"), 9f, SceneryOrder);
        if (root.GetComponentInChildren<SpriteRenderer>() is { } flame) flame.NoOutline = true;
        var glow = new SceneObject("flame light", root) { Layer = Layers.Default };
        glow.Transform.LocalPosition = new Vector2(0, 1.15f);
        var light = glow.AddComponent<Light>();
        light.Color = new Rgba(255, 170, 90, 200);
        light.Intensity = 0.9f;
        light.Radius = 3.5f;
        var flicker = root.AddComponent<LightFlicker>();
        flicker.amount = 0.7f;
        flicker.speed = 3f;
        Hum(root, HazardSounds.TorchLoopClip, 0.4f);
        return root;
    }

    /// <summary>A meadow flower swaying on its stem; the colour and pace vary with where it stands.</summary>
    static SceneObject Flower(Placement p)
    {
        var root = new SceneObject(NameOf(p, "ScaleAnimatorModifier")) { Layer = GameSetup.CulledLayer };
        var frames = HazardArt.Frames("flower");
        int variant = (int)(MathF.Abs(p.Position.X * 7f + p.Position.Y * 3f)) % frames.Length;
        Picture(root, frames[variant], SceneryOrder).NoOutline = true;
        var sway = root.AddComponent<ScaleAnimatorModifier>();
        sway.scaleDuration = 1.5f + 0.2f * variant;
        sway.seperate = true;
        sway.scaleMultiplier = FlowerSwayX;
        sway.scaleMultiplierY = FlowerSwayY;
        return root;
    }

    // ---- shared curves and animation tables ----

    /// <summary>The default swing: from the start angle through upright to the mirror angle and back.</summary>
    public static readonly Curve SwingCurve = Curve.Parse("smooth 0:1 0.5:-1 1:1");

    static readonly Curve FlowerSwayX = Curve.Parse("smooth 0:1 0.25:1.14 0.5:1 0.75:0.86 1:1");
    static readonly Curve FlowerSwayY = Curve.Parse("smooth 0:1 0.25:0.96 0.5:1.05 0.75:0.96 1:1");

    static AnimatorController? spikes, block, icicle;

    /// <summary>
    /// The spikes: down, rising (arming the blades on its second frame), up with a glint, and
    /// lowering (disarming them once they are half way in). "Active" drives it.
    /// </summary>
    public static AnimatorController SpikesController => spikes ??= BuildSpikes();

    static AnimatorController BuildSpikes()
    {
        var f = HazardArt.Frames("spikes");
        var rise = new SpriteClip("rise", [f[1], f[2], f[3]], 20f, loop: false).AddEvent(1, nameof(Game.SpikeBlades.SpikesUp));
        var lower = new SpriteClip("lower", [f[2], f[1], f[0]], 12f, loop: false).AddEvent(1, nameof(Game.SpikeBlades.SpikesDown));
        var c = new AnimatorController("spikes")
            .AddBool("Active")
            .AddState("down", new SpriteClip("down", [f[0]], 1f))
            .AddState("rise", rise)
            .AddState("up", new SpriteClip("up", [f[3], f[3], f[3], f[3], f[4], f[3]], 8f))
            .AddState("lower", lower);
        c.Transition("down", "rise").WhenTrue("Active");
        c.Transition("rise", "up").AfterExitTime(1f);
        c.Transition("up", "lower").WhenFalse("Active");
        c.Transition("lower", "rise").WhenTrue("Active");
        c.Transition("lower", "down").AfterExitTime(1f);
        return c;
    }

    /// <summary>The block: still, then on "Activate" half a second of shaking whose last frame calls "Fall".</summary>
    public static AnimatorController BlockController => block ??= BuildBlock();

    static AnimatorController BuildBlock()
    {
        var f = HazardArt.Frames("block");
        var shake = new SpriteClip("shake", [f[1], f[2], f[1], f[2], f[1], f[2], f[0]], 12f, loop: false).AddEvent(6, nameof(Game.FallingBlock.Fall));
        var c = new AnimatorController("block")
            .AddTrigger("Activate")
            .AddState("still", new SpriteClip("still", [f[0]], 1f))
            .AddState("shake", shake);
        c.Transition("still", "shake").OnTrigger("Activate");
        return c;
    }

    /// <summary>The icicle: still, then on "Activate" half a second of shaking whose last frame calls "Fall".</summary>
    public static AnimatorController IcicleController => icicle ??= BuildIcicle();

    static AnimatorController BuildIcicle()
    {
        var f = HazardArt.Frames("icicle");
        var shake = new SpriteClip("shake", [f[1], f[2], f[1], f[2], f[1], f[2], f[0]], 12f, loop: false).AddEvent(6, nameof(Game.FallingBlock.Fall));
        var c = new AnimatorController("icicle")
            .AddTrigger("Activate")
            .AddState("still", new SpriteClip("still", [f[0]], 1f))
            .AddState("shake", shake);
        c.Transition("still", "shake").OnTrigger("Activate");
        return c;
    }

    static AnimatorController Once(string name, Sprite[] frames, float rate) => ObjectParts.Once("hazard " + name, name, frames, rate);

    // ---- parts ----

    static string NameOf(Placement p, string fallback) => p.Name.Length > 0 ? p.Name : fallback;

    static SpriteRenderer Picture(SceneObject obj, Sprite sprite, int order) => ObjectParts.Picture(obj, sprite, order);

    static void Looping(SceneObject obj, string name, Sprite[] frames, float rate, int order) =>
        ObjectParts.Looping(obj, "hazard " + name, name, frames, rate, order);

    /// <summary>A body of its own; give it its colliders, then its mass (Aether recomputes mass as shapes arrive).</summary>
    static Body MakeBody(SceneObject obj, BodyType type, float gravityScale, bool fixedRotation)
    {
        var body = obj.AddComponent<Body>();
        body.BodyType = type;
        body.GravityScale = gravityScale;
        body.FixedRotation = fixedRotation;
        return body;
    }

    static BoxCollider Box(SceneObject obj, Vector2 size, Vector2 offset, bool trigger)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = trigger;
        return box;
    }

    static AudioSource Sound(SceneObject obj, AudioClip? clip)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    static void Hum(SceneObject obj, AudioClip clip, float volume)
    {
        Sound(obj, clip);
        obj.AddComponent<HazardHum>().volume = volume;
    }

    /// <summary>A picture under <paramref name="parent"/> on the default layer (the splitter manages the parent, not each piece).</summary>
    static void Decoration(SceneObject parent, string name, Sprite sprite, Vector2 at, int order)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.Default };
        obj.Transform.LocalPosition = at;
        Picture(obj, sprite, order);
    }

    static SceneObject Marker(SceneObject parent, string name, Vector2 at)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.Default };
        obj.Transform.LocalPosition = at;
        return obj;
    }
}
