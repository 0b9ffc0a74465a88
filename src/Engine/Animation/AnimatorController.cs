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
    readonly AnimatorController owner;

    internal AnimatorTransition(AnimatorController owner, string? from, string to)
    {
        this.owner = owner;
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
        owner.Changed();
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
    int version, plannedVersion = -1;
    Row[][] rowsByState = [];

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
        Changed();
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
        var t = new AnimatorTransition(this, from, to);
        transitions.Add(t);
        Changed();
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
        Changed();
        return this;
    }

    // ---- the table as animators walk it ----

    /// <summary>
    /// A row of the table ready to test: the state it enters, its conditions, and for each the
    /// index of its parameter (−1 when missing or of another kind than the condition reads).
    /// </summary>
    internal readonly record struct Row(AnimatorTransition Transition, int To, Condition[] Conditions, int[] Parameters);

    /// <summary>The kind of parameter a condition reads.</summary>
    internal static ParameterKind KindRead(ConditionKind kind) => kind switch
    {
        ConditionKind.Greater or ConditionKind.Less => ParameterKind.Float,
        ConditionKind.Trigger => ParameterKind.Trigger,
        _ => ParameterKind.Bool,
    };

    internal void Changed() => version++;

    /// <summary>
    /// The rows that can leave the state at <paramref name="state"/> (its own and those from any
    /// state) in table order. Made once per change of the controller, so an animator's update
    /// walks a few rows with their parameters already found, not the whole table by name.
    /// </summary>
    internal Row[] RowsFrom(int state)
    {
        if (plannedVersion != version) Plan();
        return rowsByState[state];
    }

    void Plan()
    {
        var table = new Row[transitions.Count];
        for (int r = 0; r < table.Length; r++)
        {
            var t = transitions[r];
            Condition[] conditions = [.. t.Conditions];
            var found = new int[conditions.Length];
            for (int c = 0; c < conditions.Length; c++)
            {
                int i = IndexOfParameter(conditions[c].ParameterId);
                found[c] = i >= 0 && parameters[i].Kind == KindRead(conditions[c].Kind) ? i : -1;
            }
            table[r] = new Row(t, stateByName[t.To], conditions, found);
        }
        var byState = new Row[states.Count][];
        for (int s = 0; s < byState.Length; s++)
            byState[s] = Array.FindAll(table, row => row.Transition.From is null || row.Transition.From == states[s].Name);
        rowsByState = byState;
        plannedVersion = version;
    }
}
