namespace Scrollbound.Game;

/// <summary>The phase of the frame in which a scheduled event is ticked.</summary>
public enum UpdateMethod
{
    /// <summary>Every rendered frame, with the frame time.</summary>
    EveryFrame = 0,

    /// <summary>Every physics step, with the fixed step time.</summary>
    EveryPhysicsStep = 1,

    /// <summary>After every frame's updates, with the frame time.</summary>
    AfterEveryFrame = 2,
}
