using System.Numerics;

namespace Scrollbound.Engine;

/// <summary>
/// One pointer this frame, in virtual-screen pixels (480×270, y downwards). The mouse is pointer
/// 0 (present while over the window, <see cref="Down"/> while its left button is held); every
/// touch point is a pointer of its own with id 1 and up.
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool Down, bool Pressed, bool Released);
