using System.Numerics;
using System.Text;

namespace Scrollbound.Engine;

/// <summary>
/// A source of raw input: the window's keyboard, gamepad and mouse, or injected presses.
/// <see cref="Input"/> polls every device once at the start of each rendered frame and ORs their
/// states, so a keyboard and a <see cref="VirtualInput"/> can be active together. Queries between
/// two polls must return what the last poll saw (every step of a frame sees the same presses).
/// </summary>
public interface IInputDevice
{
    /// <summary>Takes this frame's snapshot of the device (called once per rendered frame, before any query).</summary>
    void Poll();

    bool IsKeyHeld(Key key);

    bool IsPadButtonHeld(PadButton button);

    /// <summary>A gamepad axis in [−1, 1], y positive upwards; 0 without a pad.</summary>
    float PadAxisValue(PadAxis axis);

    /// <summary>Adds the pointers the device sees, in virtual-screen pixels.</summary>
    void ReadPointers(List<PointerSample> into);

    /// <summary>Appends the characters typed since the last poll.</summary>
    void ReadText(StringBuilder into);
}

/// <summary>One raw pointer of a device: mouse (id 0) or a touch point (ids 1 and up).</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down);
