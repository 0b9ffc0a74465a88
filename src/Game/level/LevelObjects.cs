using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Content;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The level's goals and pickups as prefabs, registered under their class names so a level
/// map can place them by name: "Orb" (a scroll), "Door", "gems", "finalgem", "startsavepoint",
/// "savepoint", "WinZone", "scrollkey", "gemgrid" and "SceneFader", plus the scenery "doorway"
/// (the open arch drawn behind a door). Each stands on its pivot
/// (bottom centre, like its art); triggers are sensor boxes on its own static body.
/// </summary>
public static class LevelObjects
{
    // ---- sizes in world units (16 pixels each) ----
    /// <summary>The scroll's pickup box (the sprite is 1 × 1).</summary>
    public static readonly Vector2 ScrollBox = new(0.8f, 0.8f);
    /// <summary>The gem's pickup box (the sprite is 0.75 × 0.75).</summary>
    public static readonly Vector2 GemBox = new(0.6f, 0.6f);
    /// <summary>The final gem's pickup box (the sprite is about 1.4 × 1.4).</summary>
    public static readonly Vector2 FinalGemBox = new(1f, 1f);
    /// <summary>The closed door's solid block (the arch is 2 × 3).</summary>
    public static readonly Vector2 DoorBlock = new(1.6f, 3f);
    /// <summary>The checkpoint trigger: tall, so a jump over the flag still crosses it.</summary>
    public static readonly Vector2 CheckpointBox = new(1f, 6f);
    /// <summary>The goal area.</summary>
    public static readonly Vector2 WinBox = new(2f, 3f);
    /// <summary>How high the goal banner hangs above the win zone's pivot.</summary>
    public const float BannerHeight = 3.2f;

    // ---- animation speeds (frames per second) ----
    public const float ScrollShimmerRate = 10f;
    public const float GemSpinRate = 8f;
    public const float BannerSwayRate = 3f;
    public const float FadeRate = 8f;

    // ---- drawing order ----
    const int PickupOrder = 10;
    const int DoorFrameOrder = 3, DoorOrder = 4;
    const int FlagOrder = 2;
    const int FaderOrder = 1000;

    /// <summary>The goals' and pickups' rows of the catalogue (the class names, then what every level makes itself).</summary>
    public static readonly IReadOnlyList<CatalogueRow> Rows =
    [
        new("Orb", PrefabFamily.Pickup, "A scroll: the door opens when the last one is taken", Orb),
        new("Door", PrefabFamily.Marker, "The door in its arch, solid until the level's last scroll is taken", Door),
        new("gems", PrefabFamily.Pickup, "A gem, one of the level's count", Gem),
        new("finalgem", PrefabFamily.Pickup, "The big gem of a finale", FinalGem),
        new("startsavepoint", PrefabFamily.Marker, "A checkpoint: its flag rises when the character passes; place its savepoint just after it", Checkpoint),
        new("savepoint", PrefabFamily.Marker, "Where the character comes back after a death once the checkpoint before it is reached", Savepoint),
        new("WinZone", PrefabFamily.Marker, "The goal under its banner: the level is won here", WinZone),
        new("scrollkey", PrefabFamily.Marker, "The carried container of the level's scrolls", ScrollContainer) { MadeByTheLevel = true },
        new("gemgrid", PrefabFamily.Marker, "The carried container of the level's door", DoorContainer) { MadeByTheLevel = true },
        new("SceneFader", PrefabFamily.Effect, "The fade to black at the level's end", Fader) { MadeByTheLevel = true },
        new("doorway", PrefabFamily.Effect, "The open arch drawn behind a door", Doorway) { MadeByTheLevel = true },
    ];

    /// <summary>The names of <see cref="Rows"/>, in order.</summary>
    public static readonly string[] PrefabNames = [.. Rows.Select(r => r.Name)];

    /// <summary>Registers every level-goal prefab under its class name; calling it again changes nothing.</summary>
    public static void RegisterPrefabs() => Catalogue.Register();

    /// <summary>The registered prefab of <paramref name="name"/>, registering them all first if needed.</summary>
    public static Prefab Get(string name) => Catalogue.Get(name);

    /// <summary>Places <paramref name="name"/> at <paramref name="position"/>, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Place(string name, Vector2 position, SceneObject? parent = null) =>
        World.Instantiate(Get(name), position, default, parent);

    // ---- builders ----

    /// <summary>A scroll: a parchment whose glint sweeps across now and then.</summary>
    public static SceneObject Orb()
    {
        var obj = new SceneObject("Orb");
        var frames = SceneryArt.Scroll;
        // The plain parchment holds a while, then the glint crosses it.
        Shimmer(obj, "scroll", [frames[0], frames[0], frames[0], frames[0], frames[0], frames[1], frames[2], frames[3]], ScrollShimmerRate);
        Trigger(obj, ScrollBox);
        obj.AddComponent<Orb>().explosionVFXPrefab = PickupSparkle.Prefab(PickupSparkle.Scroll);
        return obj;
    }

    /// <summary>A gem turning about its upright axis.</summary>
    public static SceneObject Gem()
    {
        var obj = new SceneObject("gems");
        Shimmer(obj, "gem", SceneryArt.Gem, GemSpinRate);
        Trigger(obj, GemBox);
        obj.AddComponent<gems>();
        return obj;
    }

    /// <summary>The big gem, turning a little slower.</summary>
    public static SceneObject FinalGem()
    {
        var obj = new SceneObject("finalgem");
        Shimmer(obj, "finalgem", SceneryArt.FinalGem, GemSpinRate * 0.75f);
        Trigger(obj, FinalGemBox);
        obj.AddComponent<finalgem>();
        return obj;
    }

    /// <summary>
    /// The closed door: a plank door in a stone arch, solid on "Platforms". Opening switches it
    /// off, which removes the block; a <see cref="Doorway"/> placed behind it shows the open way.
    /// </summary>
    public static SceneObject Door()
    {
        var door = new SceneObject("Door") { Layer = GameSetup.PlatformsLayer };
        Picture(door, SceneryArt.DoorClosed, DoorOrder);
        var block = door.AddComponent<BoxCollider>();
        block.Size = DoorBlock;
        block.Offset = new Vector2(0, DoorBlock.Y / 2);
        block.Friction = 0f;
        door.AddComponent<Door>();
        return door;
    }

    /// <summary>
    /// The open doorway, scenery drawn behind the door: it belongs to the level scene, not to the
    /// carried door container, so it still stands after the container is removed.
    /// </summary>
    public static SceneObject Doorway()
    {
        var obj = new SceneObject("doorway");
        Picture(obj, SceneryArt.DoorOpen, DoorFrameOrder);
        obj.AddComponent<DoorHint>();
        return obj;
    }

    /// <summary>The checkpoint trigger with its flag, which rises once the checkpoint is reached.</summary>
    public static SceneObject Checkpoint()
    {
        var obj = new SceneObject("startsavepoint");
        Trigger(obj, CheckpointBox);
        obj.AddComponent<startsavepoint>();
        var flag = new SceneObject("flag", obj);
        Picture(flag, SceneryArt.FlagDown, FlagOrder);
        flag.AddComponent<CheckpointFlag>();
        return obj;
    }

    /// <summary>Where the character reappears after a death once the checkpoint is reached (nothing to see).</summary>
    public static SceneObject Savepoint()
    {
        var obj = new SceneObject("savepoint");
        obj.AddComponent<savepoint>();
        return obj;
    }

    /// <summary>The goal area with its banner swaying above it.</summary>
    public static SceneObject WinZone()
    {
        var obj = new SceneObject("WinZone");
        Trigger(obj, WinBox);
        obj.AddComponent<WinZone>();
        var banner = new SceneObject("banner", obj);
        banner.Transform.LocalPosition = new Vector2(0, BannerHeight);
        Shimmer(banner, "banner", SceneryArt.Banner, BannerSwayRate);
        return obj;
    }

    /// <summary>The carried container of a level's scrolls (place the scrolls under it).</summary>
    public static SceneObject ScrollContainer()
    {
        var obj = new SceneObject("scrollkey");
        obj.AddComponent<scrollkey>();
        return obj;
    }

    /// <summary>The carried container of a level's door (place the door under it).</summary>
    public static SceneObject DoorContainer()
    {
        var obj = new SceneObject("gemgrid");
        obj.AddComponent<gemgrid>();
        return obj;
    }

    /// <summary>
    /// The fade-out overlay: one pixel, so large that it covers any level from its place, clear
    /// until the trigger "Fade" darkens it to black over a few frames (and holds it there).
    /// </summary>
    public static SceneObject Fader()
    {
        var obj = new SceneObject("SceneFader");
        var r = obj.AddComponent<SpriteRenderer>();
        r.Order = FaderOrder;
        var anim = obj.AddComponent<Animator>();
        anim.Controller = FaderController;
        obj.AddComponent<SceneFader>();
        return obj;
    }

    // ---- parts ----

    static void Trigger(SceneObject obj, Vector2 size)
    {
        obj.Layer = GameSetup.TriggersLayer;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0, size.Y / 2);
        box.IsTrigger = true;
    }

    static SpriteRenderer Picture(SceneObject obj, Sprite sprite, int order) => ObjectParts.Picture(obj, sprite, order);

    /// <summary>A sprite and an animator looping <paramref name="frames"/> (one controller per clip name, shared).</summary>
    static void Shimmer(SceneObject obj, string name, Sprite[] frames, float rate) =>
        ObjectParts.Looping(obj, "level " + name, name, frames, rate, PickupOrder);

    /// <summary>How many world units the fader's one pixel spans: wider than any level.</summary>
    const float FaderSpan = 4096f;

    static AnimatorController FaderController => fader ??= BuildFader();
    static AnimatorController? fader;

    static AnimatorController BuildFader()
    {
        byte[] alphas = [0, 64, 128, 192, 255];
        var frames = alphas.Select(a =>
        {
            var image = new PixelImage(1, 1);
            image[0, 0] = new Rgba(0, 0, 0, a);
            var name = $"fade {a}";
            return new Sprite(new Texture(image, name), new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), name, pixelsPerUnit: 1f / FaderSpan);
        }).ToArray();
        var c = new AnimatorController("SceneFader")
            .AddTrigger("Fade")
            .AddState("clear", new SpriteClip("clear", [frames[0]], 1f, loop: true))
            .AddState("fade", new SpriteClip("fade", frames, FadeRate, loop: false));
        c.Transition("clear", "fade").OnTrigger("Fade");
        return c;
    }
}
