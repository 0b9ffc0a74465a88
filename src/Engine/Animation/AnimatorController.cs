namespace Scrollbound.Engine.Animation;

public enum ParameterKind { Float, Bool, Trigger }

/// <summary>A parameter an animator offers: its name, kind and start value (a bool or trigger starts as DefaultValue ≠ 0).</summary>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, float DefaultValue)
{
    /// <summary>The stable id <see cref="Animator.ParameterId"/> gives this name.</summary>
    public int Id { get; } = Animator.ParameterId(Name);
}

public enum ConditionKind { Greater, Less, IsTrue, IsFalse, Trigger }

/// <summary>One test a transition makes: a float above or below <paramref name="Threshold"/>, a bool true or false, or a trigger set.</summary>
public readonly record struct Condition(string Parameter, ConditionKind Kind, float Threshold = 0)
{
    public int ParameterId { get; } = Animator.ParameterId(Parameter);
}

/// <summary>A state of a controller: its clip and a speed multiplier.</summary>
public sealed class AnimatorState(string name, SpriteClip clip, float speed = 1f)
{
    public string Name { get; } = name;
    public SpriteClip Clip { get; } = clip;
    public float Speed { get; set; } = speed;
}

/// <summary>
/// A row of the transition table: from a state (or from any state, <see cref="From"/> null) to
/// another when every condition holds and, with an exit time, once the state has played that
/// far (normalised time, counting completed loops). Built fluently:
/// <c>controller.Transition("idle", "run").WhenGreater("speed", 0.01f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<Condition> conditions = [];

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<Condition> Conditions => conditions;

    /// <summary>Normalised time the state must have reached first, or null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Lets a transition from any state restart the state it leads to; off by default.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(new(parameter, ConditionKind.Greater, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(new(parameter, ConditionKind.Less, threshold));
    public AnimatorTransition WhenTrue(string parameter) => Add(new(parameter, ConditionKind.IsTrue));
    public AnimatorTransition WhenFalse(string parameter) => Add(new(parameter, ConditionKind.IsFalse));

    /// <summary>Needs the trigger set; taking the transition resets it.</summary>
    public AnimatorTransition OnTrigger(string parameter) => Add(new(parameter, ConditionKind.Trigger));

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    AnimatorTransition Add(Condition c)
    {
        conditions.Add(c);
        return this;
    }
}

/// <summary>
/// An animation state machine as data: parameters with their start values, states with a clip
/// each (the first added is where an animator starts) and one transition table, evaluated in
/// the order rows were added. One controller serves every animator that uses it; the values
/// live in the animators.
/// </summary>
public sealed class AnimatorController(string name = "Animator")
{
    readonly List<AnimatorParameter> parameters = [];
    readonly List<AnimatorState> states = [];
    readonly List<AnimatorTransition> transitions = [];
    readonly Dictionary<int, int> parameterById = [];
    readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state an animator enters first (the first one added unless set).</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, ParameterKind.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0);

    public AnimatorController AddState(string name, SpriteClip clip, float speed = 1f)
    {
        if (!stateByName.TryAdd(name, states.Count)) throw new ArgumentException($"Animator '{Name}' already has a state '{name}'.", nameof(name));
        states.Add(new AnimatorState(name, clip, speed));
        DefaultState ??= name;
        return this;
    }

    /// <summary>Adds a row from <paramref name="from"/> to <paramref name="to"/>; returns it to add conditions.</summary>
    public AnimatorTransition Transition(string from, string to)
    {
        RequireState(from);
        return AddTransition(from, to);
    }

    /// <summary>Adds a row from any state to <paramref name="to"/>.</summary>
    public AnimatorTransition FromAnyState(string to) => AddTransition(null, to);

    /// <summary>Index of the parameter with this id in <see cref="Parameters"/>, or −1.</summary>
    public int IndexOfParameter(int id) => parameterById.TryGetValue(id, out var i) ? i : -1;

    /// <summary>Index of the state called <paramref name="name"/>, or −1.</summary>
    public int IndexOfState(string name) => stateByName.TryGetValue(name, out var i) ? i : -1;

    AnimatorTransition AddTransition(string? from, string to)
    {
        RequireState(to);
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    void RequireState(string name)
    {
        if (!stateByName.ContainsKey(name)) throw new ArgumentException($"Animator '{Name}' has no state '{name}'; add states before transitions.", nameof(name));
    }

    AnimatorController AddParameter(string name, ParameterKind kind, float defaultValue)
    {
        var p = new AnimatorParameter(name, kind, defaultValue);
        if (parameterById.TryGetValue(p.Id, out var existing))
            throw new ArgumentException(parameters[existing].Name == name
                ? $"Animator '{Name}' already has a parameter '{name}'."
                : $"Parameters '{name}' and '{parameters[existing].Name}' of animator '{Name}' share an id; rename one.", nameof(name));
        parameterById[p.Id] = parameters.Count;
        parameters.Add(p);
        return this;
    }
}
