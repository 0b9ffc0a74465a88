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

    /// <summary>
    /// From <see cref="At"/> seconds on (and, when <see cref="FromX"/> is set, once the active
    /// character has reached that x), set <see cref="Binding"/>: an axis to −1/0/+1, a button
    /// down (non-zero) or up (0).
    /// </summary>
    public readonly record struct Step(float At, string Binding, float Value, float? FromX = null);

    /// <summary>A step that waits for the character to reach <paramref name="x"/>.</summary>
    public static Step AtX(float x, string binding, float value) => new(0, binding, value, x);

    public IReadOnlyList<Step> steps = [];

    static VirtualInput? device;
    int next;
    double startTime;

    // The character the route watches: looked up by tag only when the one held is gone or was
    // switched off (a change of form activates another character object).
    SceneObject? character;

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
        double t = Clock.Now - startTime;
        while (next < steps.Count && t + 1e-4 >= steps[next].At && Reached(steps[next].FromX))
        {
            var s = steps[next++];
            if (Input.TryGetAxisBinding(s.Binding, out _)) Device.HoldAxis(s.Binding, s.Value);
            else if (s.Value != 0) Device.PressButton(s.Binding);
            else Device.ReleaseButton(s.Binding);
        }
    }

    bool Reached(float? x)
    {
        if (x is not { } wanted) return true;
        if (character is not { ActiveInHierarchy: true }) character = World.FindWithTag("Player");
        return character is not null && character.Transform.Position.X >= wanted;
    }

    protected override void OnDestroy() => device?.ReleaseAll();

    /// <summary>Adds a route player with <paramref name="route"/> when autoplay is on.</summary>
    public static void AddIfEnabled(IReadOnlyList<Step> route)
    {
        if (!On) return;
        new SceneObject("Route player").AddComponent<RoutePlayer>().steps = route;
    }

    static RoutePlayer() => EngineState.OnReset(Reset);

    static void Reset()
    {
        On = false;
        device = null;
    }
}
