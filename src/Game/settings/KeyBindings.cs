using System.Globalization;
using Scrollbound.Engine;

namespace Scrollbound.Game;

/// <summary>
/// The keyboard keys of the player's five actions and the rules for changing them: up to three
/// keys an action, a key belongs to one action only, and the keys the game keeps for itself
/// (T and Escape pause, F3 shows the overlay, F11 switches full screen) cannot be taken. The
/// gamepad's buttons stay as they are. <see cref="Apply"/> hands a table to the input bindings.
/// </summary>
public static class KeyBindings
{
    static KeyBindings() => EngineState.OnReset(static () => Changed = null);

    // The actions by the input names the player's code reads ("Horizontal" holds two of them).
    public const string Left = "Left", Right = "Right", Jump = "Jump", Crouch = "Crouch", Fire = "Fire1";
    public const string HorizontalAxis = "Horizontal";

    /// <summary>The actions in the order the options screen lists them.</summary>
    public static readonly IReadOnlyList<string> Actions = [Left, Right, Jump, Crouch, Fire];

    /// <summary>Keys no action may take.</summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.T, Key.Escape, Key.F3, Key.F11];

    /// <summary>Today's keys, the defaults.</summary>
    public static Key[] DefaultKeys(string action) => action switch
    {
        Left => [Key.A, Key.Left],
        Right => [Key.D, Key.Right],
        Jump => [Key.Space, Key.W, Key.Up],
        Crouch => [Key.S, Key.Down],
        Fire => [Key.J, Key.K, Key.LeftControl],
        _ => throw new ArgumentException($"No action '{action}'.", nameof(action)),
    };

    /// <summary>What the options screen calls an action.</summary>
    public static string Caption(string action) => action switch
    {
        Left => "Move left",
        Right => "Move right",
        Fire => "Shoot",
        _ => action,
    };

    /// <summary>A fresh table of the default keys.</summary>
    public static Dictionary<string, List<Key>> Defaults()
    {
        var table = new Dictionary<string, List<Key>>(StringComparer.Ordinal);
        foreach (var action in Actions) table[action] = [.. DefaultKeys(action)];
        return table;
    }

    /// <summary>
    /// A table that keeps the rules, from one read from a file: every action present, reserved
    /// and repeated keys dropped (a key stays with the first action that lists it), at most three
    /// keys each; an action left without keys gets its defaults back where they are still free.
    /// </summary>
    public static Dictionary<string, List<Key>> Normalise(Dictionary<string, List<Key>>? read)
    {
        var table = new Dictionary<string, List<Key>>(StringComparer.Ordinal);
        var taken = new HashSet<Key>();
        foreach (var action in Actions)
        {
            var keys = new List<Key>(OptionSettings.MaxKeysPerAction);
            if (read is not null && read.TryGetValue(action, out var given) && given is not null)
                foreach (var key in given)
                    if (keys.Count < OptionSettings.MaxKeysPerAction && Bindable(key) && taken.Add(key)) keys.Add(key);
            table[action] = keys;
        }
        foreach (var action in Actions)
        {
            if (table[action].Count > 0) continue;
            foreach (var key in DefaultKeys(action))
                if (taken.Add(key)) table[action].Add(key);
        }
        return table;
    }

    static bool Bindable(Key key) => key != Key.None && Enum.IsDefined(key) && !Reserved.Contains(key);

    /// <summary>The action that holds <paramref name="key"/>, or null.</summary>
    public static string? ActionOf(Dictionary<string, List<Key>> table, Key key)
    {
        foreach (var (action, keys) in table)
            if (keys.Contains(key)) return action;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> into slot <paramref name="slot"/> of <paramref name="action"/>
    /// (a slot past the last key adds it). Null when done; otherwise the one-line reason it was
    /// refused, and the table is unchanged.
    /// </summary>
    public static string? TryBind(Dictionary<string, List<Key>> table, string action, int slot, Key key)
    {
        var keys = table[action];
        if (Reserved.Contains(key)) return $"{KeyName(key)} is kept for {ReservedFor(key)}";
        if (!Bindable(key)) return $"{KeyName(key)} cannot be bound";
        if (slot < keys.Count && keys[slot] == key) return null;
        if (ActionOf(table, key) is { } owner) return $"{KeyName(key)} is already the key of {Caption(owner)}";
        if (slot < keys.Count) keys[slot] = key;
        else if (keys.Count < OptionSettings.MaxKeysPerAction) keys.Add(key);
        else return $"{Caption(action)} already has {OptionSettings.MaxKeysPerAction} keys";
        return null;
    }

    /// <summary>Takes the key out of a slot; the last key of an action stays (refused with the reason).</summary>
    public static string? TryClear(Dictionary<string, List<Key>> table, string action, int slot)
    {
        var keys = table[action];
        if (slot >= keys.Count) return null;
        if (keys.Count == 1) return $"{Caption(action)} needs at least one key";
        keys.RemoveAt(slot);
        return null;
    }

    static string ReservedFor(Key key) => key switch
    {
        Key.T or Key.Escape => "the pause menu",
        Key.F3 => "the overlay",
        _ => "full screen",
    };

    /// <summary>A key as the options screen writes it.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };

    /// <summary>
    /// Makes <paramref name="table"/> the keys of the input bindings. The gamepad buttons and the
    /// stick of each binding stay as they were defined (<see cref="GameSetup.DefineBindings"/>).
    /// </summary>
    public static void Apply(Dictionary<string, List<Key>> table)
    {
        ApplyBindings(table);
        Changed?.Invoke();
    }

    /// <summary>Raised after <see cref="Apply"/> changed the bindings: texts that name keys draw themselves again.</summary>
    public static event Action? Changed;

    static void ApplyBindings(Dictionary<string, List<Key>> table)
    {
        var axis = Input.TryGetAxisBinding(HorizontalAxis, out var a) ? a : new AxisBinding();
        Input.DefineAxis(HorizontalAxis, new AxisBinding
        {
            NegativeKeys = [.. table[Left]],
            PositiveKeys = [.. table[Right]],
            NegativePadButtons = axis.NegativePadButtons,
            PositivePadButtons = axis.PositivePadButtons,
            Stick = axis.Stick,
            DeadZone = axis.DeadZone,
            Sensitivity = axis.Sensitivity,
            Gravity = axis.Gravity,
            Snap = axis.Snap,
        });
        foreach (var action in (ReadOnlySpan<string>)[Jump, Crouch, Fire])
        {
            var pads = Input.TryGetButtonBinding(action, out var b) ? b.PadButtons : [];
            Input.DefineButton(action, new ButtonBinding { Keys = [.. table[action]], PadButtons = pads });
        }
    }
}
