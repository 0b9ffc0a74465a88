using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>The user interface: routes pointer and focus input to widgets and draws the canvases.</summary>
public static partial class UISystem
{
    /// <summary>Routes this frame's pointer and navigation input to the widgets (after the devices are read).</summary>
    internal static void BeginFrame()
    {
    }

    /// <summary>Draws every active canvas over the world, in virtual-screen pixels.</summary>
    internal static void Draw(IDrawBackend backend)
    {
    }

    internal static void Reset()
    {
    }
}
