using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Turns the keyboard, the gamepad and the on-screen buttons into the six intent values that
/// the movement and the animation read in place. Input is sampled every rendered frame but
/// movement runs every physics step, so every value is latched: it stays set until at least one
/// step has seen it, and is wiped at the start of the next rendered frame. A tap shorter than a
/// step therefore still reaches one step.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public bool testTouchControlsInEditor = false;
    public float verticalDPadThreshold = 0.5f;
    public Thumbstick? thumbstick;
    public TouchButton? jumpButton;
    public TouchButton? fireButton;
    public TouchButton? rightButton;
    public TouchButton? leftButton;
    public TouchButton? downButton;

    public float horizontal;
    public bool jumpHeld;
    public bool jumpPressed;
    public bool crouchHeld;
    public bool crouchPressed;
    public bool firePressed;
    /// <summary>With crouch as a toggle: the last press crouched, and the next one stands.</summary>
    public bool crouchToggled;

#pragma warning disable CS0414 // kept for designers; nothing reads it
    bool dPadCrouchPrev = false;
#pragma warning restore CS0414
    bool readyToClear;

    protected override void OnUpdate()
    {
        Sample();
        // The level's run keeps what the controls ended with (a replay puts its own in their place).
        RunRecorder.Controls(this);
    }

    void Sample()
    {
        ClearInput();
        if (GameManager.IsGameOver()) return;
        ProcessInputs();
        if (Input.IsMobilePlatform || testTouchControlsInEditor)
        {
            if (!ProcessTouchInputs()) return;
        }
        horizontal = Math.Clamp(horizontal, -1f, 1f);
    }

    protected override void OnFixedStep() => readyToClear = true;

    /// <summary>The wipe: lowers every latched value once a physics step has seen them.</summary>
    public void ClearInput()
    {
        if (!readyToClear) return;
        readyToClear = false;
        firePressed = false;
        jumpHeld = false;
        jumpPressed = false;
        crouchHeld = false;
        crouchPressed = false;
        horizontal = 0f;
    }

    /// <summary>The bindings path: the axis is added, buttons only ever raise their value.</summary>
    public void ProcessInputs()
    {
        horizontal += Input.GetAxis("Horizontal");
        jumpPressed = jumpPressed || Input.GetButtonDown("Jump");
        jumpHeld = jumpHeld || Input.GetButton("Jump");
        firePressed = firePressed || Input.GetButtonDown("Fire1");
        bool crouchDown = Input.GetButtonDown("Crouch");
        crouchPressed = crouchPressed || crouchDown;
        crouchHeld = crouchHeld || Crouching(crouchDown, Input.GetButton("Crouch"));
    }

    /// <summary>
    /// The touch path. A button is asked for its press only while the matching value is still
    /// low, so a second tap during the latch waits in the button for the next frame. A missing
    /// button ends this frame's sampling where it is needed (false).
    /// </summary>
    public bool ProcessTouchInputs()
    {
        if (!rightButton.Alive()) return false;
        if (rightButton.GetButton()) horizontal = 1f;
        if (!leftButton.Alive()) return false;
        if (leftButton.GetButton()) horizontal = -1f;
        if (!jumpButton.Alive()) return false;
        if (!jumpPressed) jumpPressed = jumpButton.GetButtonDown();
        if (!jumpHeld) jumpHeld = jumpButton.GetButton();
        if (!fireButton.Alive()) return false;
        if (!firePressed) firePressed = fireButton.GetButtonDown();
        if (!downButton.Alive()) return false;
        bool downPressed = !crouchPressed && downButton.GetButtonDown();
        if (downPressed) crouchPressed = true;
        if (!crouchHeld) crouchHeld = Crouching(downPressed, downButton.GetButton());
        return true;
    }

    /// <summary>Held crouch follows the key; as a toggle, each press flips it.</summary>
    bool Crouching(bool pressed, bool held)
    {
        if (!Assists.CrouchToggles) return held;
        if (pressed) crouchToggled = !crouchToggled;
        return crouchToggled;
    }
}
