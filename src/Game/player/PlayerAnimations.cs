using Scrollbound.Engine;
using Scrollbound.Engine.Animation;
using Scrollbound.Engine.Physics;

namespace Scrollbound.Game;

/// <summary>
/// Sits on the character's picture (a child of the character object) and copies the movement
/// state into the animator every frame. The run and crouch-walk clips call the two footstep
/// hooks by name at each footfall.
/// </summary>
public sealed class PlayerAnimations : Behaviour
{
    PlayerMovement? movement;
    Body? rigidBody;
    PlayerInput? input;
    Animator? anim;

    int hangingParamID;
    int groundParamID;
    int crouchParamID;
    int speedParamID;
    int fallParamID;

    protected override void OnStart()
    {
        hangingParamID = Animator.ParameterId("isHanging");
        groundParamID = Animator.ParameterId("isOnGround");
        crouchParamID = Animator.ParameterId("isCrouching");
        speedParamID = Animator.ParameterId("speed");
        fallParamID = Animator.ParameterId("verticalVelocity");

        var parent = Object.Parent;
        movement = parent?.GetComponent<PlayerMovement>();
        rigidBody = parent?.GetComponent<Body>();
        input = parent?.GetComponent<PlayerInput>();
        anim = GetComponent<Animator>();

        if (movement is null || rigidBody is null || input is null || anim is null)
        {
            Log.Error("A needed component is missing from the player");
            World.Destroy(this);
        }
    }

    protected override void OnUpdate()
    {
        if (movement is null || rigidBody is null || input is null || anim is null) return;
        anim.SetBool(hangingParamID, movement.isHanging);
        anim.SetBool(groundParamID, movement.isOnGround);
        anim.SetBool(crouchParamID, movement.isCrouching);
        anim.SetFloat(fallParamID, rigidBody.Velocity.Y);
        anim.SetFloat(speedParamID, MathF.Abs(input.horizontal));
    }

    /// <summary>A footfall of the run clip.</summary>
    public void StepAudio() => AudioManager.PlayFootstepAudio();

    /// <summary>A footfall of the crouch-walk clip.</summary>
    public void CrouchStepAudio() => AudioManager.PlayCrouchFootstepAudio();
}
