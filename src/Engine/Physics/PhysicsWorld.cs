namespace Scrollbound.Engine.Physics;

/// <summary>The scene's physics world.</summary>
public static partial class PhysicsWorld
{
    /// <summary>One physics step (the frame loop calls it after every <c>OnFixedStep</c>).</summary>
    internal static void Step(float dt)
    {
    }

    /// <summary>Sends the trigger enter and exit messages recorded during the step.</summary>
    internal static void DispatchContacts()
    {
    }

    internal static void Reset()
    {
    }
}
