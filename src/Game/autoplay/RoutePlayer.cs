using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// Plays a scene's route by pressing the real input bindings through a virtual device, as a
/// player's fingers would (no teleports, no shortcuts). A route is a list of timed steps: from
/// a moment on the scene's clock, hold an axis direction, press or release a button.
/// </summary>
public sealed class RoutePlayer : Behaviour
{
    /// <summary>Set by <c>--autoplay</c>: scenes that have a route add a route player.</summary>
    public static bool On;

    public readonly record struct Step(float At, string Binding, float Value);

    public IReadOnlyList<Step> steps = [];

    static VirtualInput? device;
    int next;
    float startTime;

    /// <summary>The virtual device all routes press, installed on first use.</summary>
    public static VirtualInput Device
    {
        get
        {
            if (device is null || !Input.Devices.Contains(device)) device = Input.AddDevice(new VirtualInput());
            return device;
        }
    }

    protected override void OnStart()
    {
        startTime = Clock.Now;
        Device.ReleaseAll();
    }

    protected override void OnUpdate()
    {
        float t = Clock.Now - startTime;
        while (next < steps.Count && t + 1e-4f >= steps[next].At)
        {
            var s = steps[next++];
            if (Input.TryGetAxisBinding(s.Binding, out _)) Device.HoldAxis(s.Binding, s.Value);
            else if (s.Value != 0) Device.PressButton(s.Binding);
            else Device.ReleaseButton(s.Binding);
        }
    }

    protected override void OnDestroy() => device?.ReleaseAll();

    /// <summary>Adds a route player with <paramref name="route"/> when autoplay is on.</summary>
    public static void AddIfEnabled(IReadOnlyList<Step> route)
    {
        if (!On) return;
        new SceneObject("Route player").AddComponent<RoutePlayer>().steps = route;
    }

    internal static void Reset()
    {
        On = false;
        device = null;
    }
}
