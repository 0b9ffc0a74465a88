using Scrollbound.Engine;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game;

/// <summary>
/// An on-screen press-and-hold button (right, left, jump, fire, down). It follows one pointer at
/// a time: the finger that pressed it holds it until that finger lifts, wherever it has moved.
/// </summary>
public sealed class TouchButton : Behaviour, IPointerHandler
{
    const int NoPointer = -999;

    int pointerID = NoPointer;
    bool buttonHeld;
    bool buttonPressed;

    protected override void OnCreate() => pointerID = NoPointer;

    /// <summary>True once per press; reading it uses the press up.</summary>
    public bool GetButtonDown()
    {
        if (!buttonPressed) return false;
        buttonPressed = false;
        return true;
    }

    /// <summary>A finger is holding the button.</summary>
    public bool GetButton() => buttonHeld;

    public void OnPointerDown(PointerEvent e)
    {
        if (pointerID != NoPointer) return;
        pointerID = e.PointerId;
        buttonHeld = true;
        buttonPressed = true;
    }

    /// <summary>Lifting the finger drops a press nobody has read yet.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId != pointerID) return;
        pointerID = NoPointer;
        buttonHeld = false;
        buttonPressed = false;
    }
}
