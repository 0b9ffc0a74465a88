using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>What a route step waits for before it acts.</summary>
public enum RouteTrigger
{
    /// <summary>Nothing: it acts as soon as it comes up (after its delay).</summary>
    Now,
    /// <summary>The character crossing the step's x, from whichever side it stood on when the step came up.</summary>
    X,
    /// <summary>The character crossing the step's y, likewise (a climb or a fall).</summary>
    Y,
    /// <summary>The character's x at least the step's (routes written in code, which run right).</summary>
    PastX,
}

/// <summary>One change of a binding as the route made it: the route's frame (its first update is frame 1), the binding and its new value.</summary>
public readonly record struct RoutePress(int Frame, string Binding, float Value)
{
    /// <summary>A button down or an axis pushed; false for a release (a button up, an axis back to 0).</summary>
    public bool IsPress => Value != 0;
}

/// <summary>
/// Plays a scene's route by pressing the real input bindings through a virtual device, as a
/// player's fingers would (no teleports, no shortcuts). A route is a list of steps taken in
/// order: each waits for its delay and its trigger, then holds an axis direction, presses or
/// releases a button (or does nothing, for a pause).
/// </summary>
public sealed class RoutePlayer : Behaviour
{
    /// <summary>Set by <c>--autoplay</c>: scenes that have a route add a route player.</summary>
    public static bool On;

    /// <summary>When set, the route every scene's route player plays instead of its own (a recorded route played back with shifted times).</summary>
    public static IReadOnlyList<Step>? Instead;

    /// <summary>Told of every step as it acts, with the route player (its <see cref="Frames"/>, the character it watches).</summary>
    public static event Action<RoutePlayer, Step>? Acted;

    /// <summary>
    /// One step: once <see cref="Delay"/> seconds have passed since the step before it acted and
    /// its trigger is met, set <see cref="Binding"/> (an axis to −1/0/+1, a button down when
    /// non-zero, up when 0); a null binding only waits.
    /// </summary>
    public readonly record struct Step(string? Binding, float Value, RouteTrigger Trigger = RouteTrigger.Now, float Coordinate = 0, float Delay = 0)
    {
        /// <summary>
        /// A step of a route written in code: from <paramref name="at"/> seconds after the route
        /// began (and, with <paramref name="fromX"/>, once the character's x is at least that) set <paramref name="binding"/>.
        /// </summary>
        public Step(float at, string binding, float value, float? fromX = null)
            : this(binding, value, fromX is null ? RouteTrigger.Now : RouteTrigger.PastX, fromX ?? 0) => At = at;

        /// <summary>Seconds after the route began before which the step never acts (0: no such moment).</summary>
        public float At { get; init; }

        /// <summary>The route's frame before which the step never acts (0: none): a recorded route played back by the clock.</summary>
        public int Frame { get; init; }

        /// <summary>The id of the map's route point the step comes from (0 for routes written in code or played back).</summary>
        public int Point { get; init; }

        public override string ToString() =>
            $"{Binding ?? "wait"} {Value}{(Trigger == RouteTrigger.Now ? "" : $" at {Trigger.ToString().ToLowerInvariant()} {Coordinate}")}{(Delay > 0 ? $" after {Delay} s" : "")}{(At > 0 ? $" from {At} s" : "")}";
    }

    /// <summary>A code route's step that waits for the character to reach <paramref name="x"/>.</summary>
    public static Step AtX(float x, string binding, float value) => new(0, binding, value, x);

    public IReadOnlyList<Step> steps = [];

    static VirtualInput? device;
    int next, frames;
    double began, since;
    int side;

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

    /// <summary>How many steps have acted.</summary>
    public int StepsDone => next;

    /// <summary>The route's updates so far (1 during its first).</summary>
    public int Frames => frames;

    /// <summary>The character the route watches, if found yet.</summary>
    public SceneObject? Character => character is { ActiveInHierarchy: true } ? character : null;

    protected override void OnStart()
    {
        Device.ReleaseAll();
        began = Clock.Now;
        Begin(0);
    }

    protected override void OnUpdate()
    {
        frames++;
        while (next < steps.Count && Ready(steps[next]))
        {
            var s = steps[next];
            if (s.Binding is { } binding)
            {
                if (Input.TryGetAxisBinding(binding, out _)) Device.HoldAxis(binding, s.Value);
                else if (s.Value != 0) Device.PressButton(binding);
                else Device.ReleaseButton(binding);
            }
            Acted?.Invoke(this, s);
            Begin(next + 1);
        }
    }

    /// <summary>Makes step <paramref name="index"/> the next one: its delay counts from now, its crossing from where the character stands.</summary>
    void Begin(int index)
    {
        next = index;
        since = Clock.Now;
        if (next < steps.Count && steps[next].Trigger != RouteTrigger.Now) side = Side(steps[next]);
    }

    bool Ready(Step s)
    {
        if (!Clock.Reached(since + s.Delay) || (s.At > 0 && !Clock.Reached(began + s.At)) || frames < s.Frame) return false;
        if (s.Trigger == RouteTrigger.Now) return true;
        int now = Side(s);
        if (now == int.MinValue) return false;
        if (s.Trigger == RouteTrigger.PastX) return now >= 0;
        if (side == int.MinValue) side = now;
        return side == 0 || now != side;
    }

    /// <summary>−1, 0 or +1: where the character stands against the step's line (int.MinValue without a character).</summary>
    int Side(Step s)
    {
        if (character is not { ActiveInHierarchy: true }) character = World.FindWithTag("Player");
        if (character is null) return int.MinValue;
        var p = character.Transform.Position;
        return Math.Sign((s.Trigger == RouteTrigger.Y ? p.Y : p.X) - s.Coordinate);
    }

    protected override void OnDestroy() => device?.ReleaseAll();

    /// <summary>Adds a route player with <paramref name="route"/> when autoplay is on.</summary>
    public static RoutePlayer? AddIfEnabled(IReadOnlyList<Step> route)
    {
        if (!On) return null;
        var player = new SceneObject("Route player").AddComponent<RoutePlayer>();
        player.steps = Instead ?? route;
        return player;
    }

    static RoutePlayer() => EngineState.OnReset(Reset);

    static void Reset()
    {
        On = false;
        Instead = null;
        Acted = null;
        device = null;
    }
}
