namespace Scrollbound.Engine;

/// <summary>Named axes and buttons over the keyboard, the gamepad and injected presses.</summary>
public static partial class Input
{
    /// <summary>Reads the devices once per rendered frame (the frame loop calls it first).</summary>
    internal static void BeginFrame(float unscaledFrameTime)
    {
    }

    internal static void Reset()
    {
    }
}
