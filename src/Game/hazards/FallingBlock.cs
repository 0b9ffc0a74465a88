using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Audio;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// The trigger and picture of a falling block. The first time the player's sensor enters the
/// zone the trigger switches itself off (so it fires once), rumbles and fires the animation
/// trigger "Activate"; the shaking clip calls <see cref="Fall"/> by name on its last frame.
/// </summary>
public sealed class FallingBlock : Behaviour
{
    /// <summary>The body that drops.</summary>
    public FallingBlockCollision? block;

    Animator? anim;
    BoxCollider? box;
    AudioSource? audioSource;
    int playerLayer;
    int fallParamID;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        box = GetComponent<BoxCollider>();
        audioSource = GetComponent<AudioSource>();
        playerLayer = Layers.NameToLayer("Player");
        fallParamID = Animator.ParameterId("Activate");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Layer != playerLayer || box is not { Enabled: true }) return;
        box.Enabled = false;
        HazardSound.Play(audioSource);
        anim?.SetTrigger(fallParamID);
    }

    /// <summary>The activation clip's last frame: let the block drop.</summary>
    public void Fall() => block?.Fall();
}

/// <summary>
/// The falling body: it hangs still until <see cref="Fall"/>, drops under gravity, and when a
/// trigger of the block meets "Platforms" it settles 0.5 above the ground found by a one-unit
/// ray straight down, loses its body and becomes ground on "Platforms" itself.
/// <para>While it waits and falls the block is off "Platforms", so its own ray never finds
/// itself. A contact whose ray finds no ground (a wall met on the way down) leaves it falling;
/// it lands on a later contact instead of jumping to the height of an empty hit.</para>
/// </summary>
public sealed class FallingBlockCollision : Behaviour
{
    /// <summary>How far above the ground the block's pivot (its centre) rests.</summary>
    public const float RestHeight = 0.5f;

    /// <summary>Length of the ray that finds the ground on landing.</summary>
    public const float GroundRay = 1f;

    /// <summary>The strip under the block that kills while it falls (on "traps"); off before and after.</summary>
    public Collider? crusher;

    /// <summary>Played when the block comes down.</summary>
    public AudioClip? landClip;

    /// <summary>An icicle: at the first ground it meets it breaks (this effect, the land clip) and is gone, instead of staying as ground.</summary>
    public bool shatter;

    /// <summary>What bursts where a shattering block breaks.</summary>
    public Prefab? shatterEffect;

    Body? rigidBody;
    BoxCollider? box;
    AudioSource? audioSource;
    int groundMask;
    int groundLayer;
    bool falling, landed;

    /// <summary>True from the drop until it lands.</summary>
    public bool Falling => falling;

    /// <summary>True once it is ground.</summary>
    public bool Landed => landed;

    protected override void OnCreate()
    {
        if (crusher is not null) crusher.Enabled = false;
    }

    protected override void OnStart()
    {
        rigidBody = GetComponent<Body>();
        box = GetComponent<BoxCollider>();
        audioSource = GetComponent<AudioSource>();
        groundLayer = Layers.NameToLayer("Platforms");
        groundMask = groundLayer >= 0 ? 1 << groundLayer : 0;
    }

    /// <summary>Hands the block to gravity.</summary>
    public void Fall()
    {
        if (rigidBody is null || falling || landed) return;
        rigidBody.BodyType = BodyType.Dynamic;
        falling = true;
        if (crusher is not null) crusher.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!falling || rigidBody is null || other.Object.Layer != groundLayer) return;
        if (shatter)
        {
            Shatter();
            return;
        }
        var hit = PhysicsWorld.Raycast(rigidBody.Position, -System.Numerics.Vector2.UnitY, GroundRay, groundMask);
        if (!hit.Hit) return;
        Land(hit.Point.Y);
    }

    /// <summary>Breaks where it struck: its crusher off, the burst and the clip, and the block gone.</summary>
    void Shatter()
    {
        falling = false;
        landed = true;
        rigidBody!.Velocity = default;
        if (crusher is not null) crusher.Enabled = false;
        if (shatterEffect is { } effect) World.Instantiate(effect, Transform.Position, default);
        HazardSound.PlayOnce(audioSource, landClip);
        World.Destroy(Object);
    }

    void Land(float groundTop)
    {
        falling = false;
        landed = true;
        var body = rigidBody!;
        // Still now, in case more steps run before the body is gone at the end of the frame.
        body.Velocity = default;
        body.BodyType = BodyType.Static;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector2(p.X, groundTop + RestHeight);
        Object.Layer = groundLayer;
        if (box is not null) box.Friction = 0f;
        World.Destroy(body);
        rigidBody = null;
        if (crusher is not null) crusher.Enabled = false;
        HazardSound.PlayOnce(audioSource, landClip);
    }
}
