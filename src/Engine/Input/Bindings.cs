namespace Scrollbound.Engine;

/// <summary>
/// A named axis: keys and pad buttons for each direction, optionally a stick. Once per rendered
/// frame (unscaled time, so it also moves during a pause) the value moves toward the held
/// direction at <see cref="Sensitivity"/> per second (by default full deflection in
/// <see cref="KeyRiseSeconds"/>) and back toward 0 at <see cref="Gravity"/> per second when
/// nothing (or both directions) is held; the default gravity, infinity, drops it to 0 at once.
/// Pressing the opposite direction first snaps it to 0 (<see cref="Snap"/>), so a turn starts
/// from rest at once. Values under 0.001 read 0. A stick outside its <see cref="DeadZone"/>
/// contributes its raw value when that is larger (the stick stays analogue).
/// </summary>
/// <remarks>
/// The run's feel hangs on these defaults (docs/play.md, "Input and movement feel"):
/// the levels are laid out for a start of about a quarter tile and a stop within one physics
/// step. Re-measure with the run-feel test after changing them.
/// </remarks>
public sealed class AxisBinding
{
    /// <summary>Seconds the keys and d-pad take from rest to full deflection by default.</summary>
    public const float KeyRiseSeconds = 0.06f;

    public IReadOnlyList<Key> NegativeKeys { get; init; } = [];
    public IReadOnlyList<Key> PositiveKeys { get; init; } = [];
    public IReadOnlyList<PadButton> NegativePadButtons { get; init; } = [];
    public IReadOnlyList<PadButton> PositivePadButtons { get; init; } = [];
    public PadAxis? Stick { get; init; }
    public float DeadZone { get; init; } = 0.19f;
    /// <summary>Per second toward the held direction; infinity jumps there.</summary>
    public float Sensitivity { get; init; } = 1f / KeyRiseSeconds;
    /// <summary>Per second back to rest when nothing is held; infinity (the default) drops to 0 at once.</summary>
    public float Gravity { get; init; } = float.PositiveInfinity;
    public bool Snap { get; init; } = true;
}

/// <summary>A named button: held while any of its keys or pad buttons is held.</summary>
public sealed class ButtonBinding
{
    public IReadOnlyList<Key> Keys { get; init; } = [];
    public IReadOnlyList<PadButton> PadButtons { get; init; } = [];
}

public static partial class Input
{
    /// <summary>Readings under this are 0 (the tail of an axis easing back to rest).</summary>
    public const float AxisRestThreshold = 0.001f;

    sealed class AxisState(AxisBinding binding)
    {
        public readonly AxisBinding Binding = binding;
        public float Value;
        public float Digital;
        public float Stick;
    }

    sealed class ButtonState(ButtonBinding binding)
    {
        public readonly ButtonBinding Binding = binding;
        public bool Held, WasHeld;
    }

    static readonly Dictionary<string, AxisState> axes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    static readonly HashSet<(string kind, string name)> reportedUnknown = [];

    /// <summary>Defines (or redefines) the axis <paramref name="name"/>; its value restarts at 0.</summary>
    public static void DefineAxis(string name, AxisBinding binding)
    {
        axes[name] = new AxisState(binding);
    }

    /// <summary>Defines an axis from keys for each direction, an optional stick and optional pad buttons (a d-pad).</summary>
    public static void DefineAxis(string name, Key[] negativeKeys, Key[] positiveKeys, PadAxis? padAxis = null,
        PadButton? padNegativeButton = null, PadButton? padPositiveButton = null) =>
        DefineAxis(name, new AxisBinding
        {
            NegativeKeys = negativeKeys,
            PositiveKeys = positiveKeys,
            Stick = padAxis,
            NegativePadButtons = padNegativeButton is { } n ? [n] : [],
            PositivePadButtons = padPositiveButton is { } p ? [p] : [],
        });

    /// <summary>Defines (or redefines) the button <paramref name="name"/>.</summary>
    public static void DefineButton(string name, ButtonBinding binding)
    {
        var state = new ButtonState(binding);
        // A redefinition keeps the held state so a held key does not read as a fresh press.
        if (buttons.TryGetValue(name, out var old)) state.Held = state.WasHeld = old.Held;
        buttons[name] = state;
    }

    public static void DefineButton(string name, Key[] keys, PadButton[]? padButtons = null) =>
        DefineButton(name, new ButtonBinding { Keys = keys, PadButtons = padButtons ?? [] });

    public static bool TryGetAxisBinding(string name, out AxisBinding binding)
    {
        if (axes.TryGetValue(name, out var s)) { binding = s.Binding; return true; }
        binding = null!;
        return false;
    }

    public static bool TryGetButtonBinding(string name, out ButtonBinding binding)
    {
        if (buttons.TryGetValue(name, out var s)) { binding = s.Binding; return true; }
        binding = null!;
        return false;
    }

    public static IEnumerable<string> AxisNames => axes.Keys;

    public static IEnumerable<string> ButtonNames => buttons.Keys;

    /// <summary>The value of a named axis in [−1, 1] after smoothing; 0 (and one logged error) for an unknown name.</summary>
    public static float GetAxis(string name)
    {
        if (!axes.TryGetValue(name, out var s)) { Unknown(name, "axis"); return 0f; }
        float keys = MathF.Abs(s.Value) < AxisRestThreshold ? 0f : s.Value;
        return MathF.Abs(s.Stick) > MathF.Abs(keys) ? s.Stick : keys;
    }

    /// <summary>The unsmoothed axis: −1, 0 or 1 from the keys, or the stick when that is larger.</summary>
    public static float GetAxisRaw(string name)
    {
        if (!axes.TryGetValue(name, out var s)) { Unknown(name, "axis"); return 0f; }
        return MathF.Abs(s.Stick) > MathF.Abs(s.Digital) ? s.Stick : s.Digital;
    }

    /// <summary>A named button is held; false (and one logged error) for an unknown name.</summary>
    public static bool GetButton(string name) =>
        buttons.TryGetValue(name, out var s) ? s.Held : Unknown(name, "button");

    /// <summary>A named button went down in this rendered frame.</summary>
    public static bool GetButtonDown(string name) =>
        buttons.TryGetValue(name, out var s) ? s.Held && !s.WasHeld : Unknown(name, "button");

    /// <summary>A named button went up in this rendered frame.</summary>
    public static bool GetButtonUp(string name) =>
        buttons.TryGetValue(name, out var s) ? !s.Held && s.WasHeld : Unknown(name, "button");

    static bool Unknown(string name, string kind)
    {
        if (reportedUnknown.Add((kind, name)))
            Log.Error($"No input {kind} '{name}' is defined; it reads as not pressed.");
        return false;
    }

    static void UpdateBindings(float dt)
    {
        if (!(dt > 0)) dt = 0;
        foreach (var s in buttons.Values)
        {
            s.WasHeld = s.Held;
            s.Held = AnyKey(s.Binding.Keys) || AnyPad(s.Binding.PadButtons);
        }
        foreach (var s in axes.Values)
        {
            var b = s.Binding;
            bool positive = AnyKey(b.PositiveKeys) || AnyPad(b.PositivePadButtons);
            bool negative = AnyKey(b.NegativeKeys) || AnyPad(b.NegativePadButtons);
            float target = positive == negative ? 0f : positive ? 1f : -1f;
            s.Digital = target;
            if (target != 0f)
            {
                if (b.Snap && s.Value * target < 0f) s.Value = 0f;
                s.Value = MoveAxis(s.Value, target, b.Sensitivity, dt);
            }
            else
            {
                s.Value = MoveAxis(s.Value, 0f, b.Gravity, dt);
            }
            float stick = b.Stick is { } axis ? GetPadAxis(axis) : 0f;
            s.Stick = MathF.Abs(stick) < b.DeadZone ? 0f : stick;
        }
    }

    /// <summary>Moves toward <paramref name="target"/> at <paramref name="rate"/> per second; an infinite rate arrives at once (even in a frame of no time).</summary>
    static float MoveAxis(float value, float target, float rate, float dt) =>
        float.IsPositiveInfinity(rate) ? target : MathUtil.MoveTowards(value, target, MathF.Max(rate, 0f) * dt);

    static bool AnyKey(IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
            if (GetKey(keys[i])) return true;
        return false;
    }

    static bool AnyPad(IReadOnlyList<PadButton> pads)
    {
        for (int i = 0; i < pads.Count; i++)
            if (GetPadButton(pads[i])) return true;
        return false;
    }

    static void ResetBindings()
    {
        axes.Clear();
        buttons.Clear();
        reportedUnknown.Clear();
    }
}
