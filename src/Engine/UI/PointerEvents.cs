using System.Numerics;

namespace Scrollbound.Engine.UI;

/// <summary>A pointer event: which pointer (mouse 0, touches 1 and up) and where it is on the virtual screen.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position);

/// <summary>
/// A behaviour on a widget object that wants pointer events. The topmost widget under a pointer
/// gets its down; the drags and the up of that pointer then go to the same widget wherever the
/// pointer is, until it comes up. Several pointers are followed at once, each on its own.
/// The up also reaches a widget that was switched off while held, so a held button never sticks.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer that went down on this widget moved (only while the widget is active).</summary>
    void OnPointerDrag(PointerEvent e) { }

    void OnPointerUp(PointerEvent e) { }
}
