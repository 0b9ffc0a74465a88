namespace Scrollbound.Engine;

/// <summary>Named axes and buttons over the keyboard, the gamepad and injected presses.</summary>
public static partial class Input
{
    static readonly List<PointerState> pointers = [];

    /// <summary>The value of a named axis in [−1, 1] after smoothing.</summary>
    public static float GetAxis(string name) => 0f;

    /// <summary>A named button is held.</summary>
    public static bool GetButton(string name) => false;

    /// <summary>A named button went down in this rendered frame.</summary>
    public static bool GetButtonDown(string name) => false;

    public static bool GetKey(Key key) => false;

    public static bool GetKeyDown(Key key) => false;

    public static bool GetPadButtonDown(PadButton button) => false;

    /// <summary>This frame's pointers (mouse and touch points) in virtual-screen pixels.</summary>
    public static IReadOnlyList<PointerState> Pointers => pointers;

    /// <summary>True on a touch-first platform (set by <c>--touch</c> on the desktop).</summary>
    public static bool IsMobilePlatform => App.IsMobilePlatform;

    /// <summary>Reads the devices once per rendered frame (the frame loop calls it first).</summary>
    internal static void BeginFrame(float unscaledFrameTime)
    {
    }

    internal static void Reset()
    {
        pointers.Clear();
    }
}
