using Scrollbound.Engine;
using Scrollbound.Engine.Hosting;
using Scrollbound.Engine.UI;

namespace Scrollbound.Game.Tests;

/// <summary>A player's hands on the virtual keyboard, gamepad and mouse: a press is one frame down and one frame up, so the next is a new press.</summary>
internal static class UiDriver
{
    public static void Tap(this HeadlessHost host, VirtualInput keys, Key key)
    {
        keys.Tap(key);
        host.Frame();
        host.Frame();
    }

    public static void Tap(this HeadlessHost host, VirtualInput keys, PadButton button)
    {
        keys.Tap(button);
        host.Frame();
        host.Frame();
    }

    /// <summary>A mouse click in the middle of <paramref name="widget"/>.</summary>
    public static void Click(this HeadlessHost host, VirtualInput keys, Widget widget)
    {
        keys.PointerDown(0, widget.ScreenRect.Center);
        host.Frame();
        keys.PointerUp(0);
        host.Frame();
    }
}
