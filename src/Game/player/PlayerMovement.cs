using System.Numerics;
using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;
using Scrollbound.Engine.Rendering;

namespace Scrollbound.Game;

/// <summary>
/// The character's physics controller. Every physics step it probes the ground and the ceiling
/// with three short rays, then decides crouching, running and jumping; every rendered frame it
/// shoots. It never moves the object itself: horizontal speed is assigned to the body, vertical
/// motion comes from impulses, gravity and the fall clamp.
/// <para>One-way platforms: the ground probes count one only when the feet (the bottom of the
/// body's box) stood above its top at the start of the step, so passing up through one finds no
/// ground inside it; the head probe never sees one, so the character is not kept crouched or
/// held down under a platform it is jumping through.</para>
/// </summary>
/// <remarks>
/// Timing hazard: the jump hold and the grace time are deadlines on the game clock checked with
/// <see cref="Clock.Reached(float)"/>; a held jump must get exactly five hold impulses at 50 steps
/// a second. Re-run the movement tests after touching the step order.
/// </remarks>
public sealed class PlayerMovement : Behaviour
{
    public bool drawDebugRaycasts = true;

    // Movement Properties
    public float speed = 8f;
    public float crouchSpeedDivisor = 3f;
    public float coyoteDuration = 0.05f;
    public float maxFallSpeed = -25f;

    // Jump Properties
    public float jumpForce = 6.3f;
    public float crouchJumpBoost = 2.5f;
    public float hangingJumpForce = 15f;
    public float jumpHoldForce = 1.9f;
    public float jumpHoldDuration = 0.1f;
    /// <summary>A jump pressed this long before landing happens on landing; 0 (the default) keeps no press.</summary>
    public float jumpBufferDuration = 0f;

    // Environment Check Properties
    public float footOffset = 0.4f;
    public float eyeHeight = 1.5f;
    public float reachOffset = 0.7f;
    public float headClearance = 0.5f;
    public float groundDistance = 0.2f;
    public float grabDistance = 0.4f;
    public int groundLayer;

    public Animator? animator;
    public SceneObject? firePoint;
    public Prefab? bulletPrefab;
    public float firerate = 15f;

    // Status Flags
    public bool isOnGround;
    public bool isJumping;
    public bool isHanging;
    public bool isCrouching;
    public bool isHeadBlocked;

    const float smallAmount = 0.05f;

    double nexttimetoshoot;
    PlayerInput? input;
    BoxCollider? bodyCollider;
    Body? rigidBody;
    double jumpTime;
    double coyoteTime;
    double jumpBufferedUntil;
    bool jumpPressSeen;
#pragma warning disable CS0414, IDE0052 // recorded for designers; no step reads them
    float playerHeight;
    float originalXScale;
    int direction = 1;
#pragma warning restore CS0414, IDE0052
    bool m_FacingRight = true;
    Vector2 colliderStandSize;
    Vector2 colliderStandOffset;
    Vector2 colliderCrouchSize;
    Vector2 colliderCrouchOffset;

    static readonly int IsJumpingId = Animator.ParameterId("IsJumping");
    static readonly int IsCrouchingId = Animator.ParameterId("isCrouching");
    static readonly int IsShootingId = Animator.ParameterId("IsShooting");
    static readonly int RunId = Animator.ParameterId("Run");

    /// <summary>The smallest amount the controller works with (kept for designers).</summary>
    public static float SmallAmount => smallAmount;

    protected override void OnStart()
    {
        Assists.Apply(this, RunRecorder.AssistsFor(Settings.Current.Options));
        input = GetComponent<PlayerInput>();
        rigidBody = GetComponent<Body>();
        bodyCollider = GetComponent<BoxCollider>();
        originalXScale = Transform.LocalScale.X;
        if (bodyCollider is null) return;
        playerHeight = bodyCollider.Size.Y;
        colliderStandSize = bodyCollider.Size;
        colliderStandOffset = bodyCollider.Offset;
        colliderCrouchSize = new Vector2(bodyCollider.Size.X, bodyCollider.Size.Y * 0.5f);
        colliderCrouchOffset = new Vector2(bodyCollider.Offset.X, bodyCollider.Offset.Y * 0.5f + 0.2f);
    }

    protected override void OnFixedStep()
    {
        PhysicsCheck();
        GroundMovement();
        MidAirMovement();
    }

    protected override void OnUpdate()
    {
        if (input is null) return;
        if (input.firePressed && Clock.Reached(nexttimetoshoot))
        {
            nexttimetoshoot = Clock.Now + 1.0 / firerate;
            Shoot();
        }
        else
        {
            animator?.SetBool(IsShootingId, false);
        }
        animator?.SetBool(RunId, speed * input.horizontal != 0f);
    }

    void PhysicsCheck()
    {
        isOnGround = false;
        isHeadBlocked = false;

        var feet = Feet();
        var leftCheck = Raycast(new Vector2(0.15f - footOffset, 0f), -Vector2.UnitY, groundDistance, groundLayer, feet);
        var rightCheck = Raycast(new Vector2(footOffset - 0.15f, 0f), -Vector2.UnitY, groundDistance, groundLayer, feet);
        carried = Carried(leftCheck) ?? Carried(rightCheck);
        if (leftCheck.Hit || rightCheck.Hit)
        {
            isOnGround = true;
            animator?.SetBool(IsJumpingId, false);
        }
        else
        {
            animator?.SetBool(IsJumpingId, true);
        }

        float height = bodyCollider?.Size.Y ?? 0f;
        var headCheck = Raycast(new Vector2(0f, height * 0.62f), Vector2.UnitY, headClearance, groundLayer, Footing.None);
        if (headCheck.Hit) isHeadBlocked = true;
    }

    void GroundMovement()
    {
        if (isHanging || input is null || rigidBody is null) return;

        if (input.crouchHeld && !isCrouching && isOnGround) Crouch();
        else if (!input.crouchHeld && isCrouching) StandUp();
        else if (isCrouching && !isOnGround) StandUp();

        float xVelocity = speed * input.horizontal;
        if (xVelocity * (m_FacingRight ? 1 : -1) < 0f) Flip();
        if (isCrouching) xVelocity /= crouchSpeedDivisor;
        // Standing on a raft that slides along its rail, or a floe moved in its box, the character goes with it.
        if (isOnGround && carried is { } with) xVelocity += with;
        // A gust blowing where the character is pushes it along, on the ground and in the air.
        xVelocity += GustPush();

        rigidBody.Velocity = new Vector2(xVelocity, rigidBody.Velocity.Y);

        if (isOnGround) coyoteTime = Clock.Now + coyoteDuration;
    }

    void MidAirMovement()
    {
        if (input is null || rigidBody is null) return;

        if (isHanging)
        {
            if (input.crouchPressed)
            {
                isHanging = false;
                // The press that lets go of a hold is no crouch on landing.
                input.crouchToggled = false;
                rigidBody.BodyType = BodyType.Dynamic;
                return;
            }
            if (input.jumpPressed)
            {
                isHanging = false;
                rigidBody.BodyType = BodyType.Dynamic;
                rigidBody.AddImpulse(new Vector2(0f, hangingJumpForce));
                return;
            }
        }

        // A press is latched over every step of its frame: only the first step keeps it for later.
        if (input.jumpPressed && !jumpPressSeen) jumpBufferedUntil = Clock.Now + jumpBufferDuration;
        jumpPressSeen = input.jumpPressed;
        bool jumpWanted = input.jumpPressed || !Clock.Reached(jumpBufferedUntil);

        if (jumpWanted && !isJumping && (isOnGround || !Clock.Reached(coyoteTime)))
        {
            jumpBufferedUntil = double.MinValue;
            // A jump ends a toggled crouch: the character lands standing.
            input.crouchToggled = false;
            if (isCrouching && !isHeadBlocked)
            {
                StandUp();
                rigidBody.AddImpulse(new Vector2(0f, crouchJumpBoost));
            }
            isOnGround = false;
            isJumping = true;
            jumpTime = Clock.Now + jumpHoldDuration;
            rigidBody.AddImpulse(new Vector2(0f, jumpForce));
            AudioManager.PlayJumpAudio();
        }
        else if (isJumping)
        {
            if (input.jumpHeld) rigidBody.AddImpulse(new Vector2(0f, jumpHoldForce));
            if (Clock.Reached(jumpTime)) isJumping = false;
        }

        var v = rigidBody.Velocity;
        if (v.Y < maxFallSpeed) rigidBody.Velocity = new Vector2(v.X, maxFallSpeed);
    }

    void Crouch()
    {
        if (bodyCollider is null) return;
        isCrouching = true;
        bodyCollider.Size = colliderCrouchSize;
        bodyCollider.Offset = colliderCrouchOffset;
        animator?.SetBool(IsCrouchingId, true);
    }

    void StandUp()
    {
        if (isHeadBlocked || bodyCollider is null) return;
        isCrouching = false;
        bodyCollider.Size = colliderStandSize;
        bodyCollider.Offset = colliderStandOffset;
        animator?.SetBool(IsCrouchingId, false);
    }

    void Flip()
    {
        m_FacingRight = !m_FacingRight;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y + 180f >= 360f ? e.Y - 180f : e.Y + 180f, e.Z);
    }

    void Shoot()
    {
        if (firePoint is null || bulletPrefab is null) return;
        World.Instantiate(bulletPrefab, firePoint.Transform.Position, firePoint.Transform.EulerAngles);
        animator?.SetBool(IsShootingId, true);
        GameManager.spindhits();
    }

    /// <summary>
    /// The speed along x of the ground under a probe's hit when that ground moves: a rail's rider
    /// (the collider's own object), or a floe (a deck under the box mover that carries it); else null.
    /// </summary>
    static float? Carried(RaycastHit hit)
    {
        if (!hit.Hit || hit.Collider?.Object is not { } ground) return null;
        if (ground.GetComponent<OrangeMovement>() is { } rail) return rail.Velocity.X;
        if (ground.Parent?.GetComponent<Movement>() is { } box) return box.Velocity.X;
        return null;
    }

    readonly List<Gust> gusts = [];

    /// <summary>The character is inside <paramref name="gust"/>'s zone (its trigger saw it enter).</summary>
    public void EnterGust(Gust gust)
    {
        if (!gusts.Contains(gust)) gusts.Add(gust);
    }

    /// <summary>The character has left <paramref name="gust"/>'s zone, or the gust is gone.</summary>
    public void LeaveGust(Gust gust) => gusts.Remove(gust);

    /// <summary>The sum of the pushes of the gusts the character is in, units a second along x.</summary>
    public float GustPush()
    {
        float push = 0f;
        for (int i = gusts.Count - 1; i >= 0; i--)
        {
            if (!gusts[i].IsAlive) gusts.RemoveAt(i);
            else push += gusts[i].Push;
        }
        return push;
    }

    /// <summary>How fast along x what the feet stood on at the last probe moves, when it moves, else null.</summary>
    float? carried;

    /// <summary>Where the body's box ends below (a crouch lifts it above the pivot) and how fast it rises: what a one-way platform is judged by.</summary>
    Footing Feet()
    {
        float bottom = bodyCollider is null ? 0f : bodyCollider.Offset.Y - MathF.Abs(bodyCollider.Size.Y) * 0.5f;
        return new Footing(Transform.Position.Y + bottom, rigidBody?.Velocity.Y ?? 0f);
    }

    /// <summary>A probe against <see cref="groundLayer"/> from the pivot plus <paramref name="offset"/>.</summary>
    public RaycastHit Raycast(Vector2 offset, Vector2 rayDirection, float length) =>
        Raycast(offset, rayDirection, length, groundLayer);

    /// <summary>A probe against <paramref name="mask"/>; drawn in the development view when asked.</summary>
    public RaycastHit Raycast(Vector2 offset, Vector2 rayDirection, float length, int mask) =>
        Probe(offset, rayDirection, length, mask, null);

    /// <summary>A probe that sees one-way platforms only as <paramref name="footing"/> would stand on them.</summary>
    public RaycastHit Raycast(Vector2 offset, Vector2 rayDirection, float length, int mask, Footing footing) =>
        Probe(offset, rayDirection, length, mask, footing);

    RaycastHit Probe(Vector2 offset, Vector2 rayDirection, float length, int mask, Footing? footing)
    {
        var origin = Transform.Position + offset;
        var hit = footing is { } f
            ? PhysicsWorld.Raycast(origin, rayDirection, length, mask, f)
            : PhysicsWorld.Raycast(origin, rayDirection, length, mask);
        if (drawDebugRaycasts) DebugDraw.Ray(origin, origin + rayDirection * length, hit.Hit);
        return hit;
    }
}
