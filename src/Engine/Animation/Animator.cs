using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object's <see cref="SpriteRenderer"/>. Game
/// code only sets parameters (by name or by the id from <see cref="ParameterId"/>); every
/// rendered frame the animator, in this order:
/// <list type="number">
/// <item>takes the first row of the transition table (in table order) whose conditions hold,
///   consuming the triggers it tested, and enters its state from the start;</item>
/// <item>advances the state by the game's frame time × <see cref="Speed"/> × the state's speed, so
///   it stands still while the time scale is 0 (then it does nothing at all: no transitions, no events);</item>
/// <item>calls each clip event reached by name on the object's behaviours, once per pass over its
///   frame, also when a long frame skips over it (once for each pass it skipped), never twice in a pass;</item>
/// <item>shows the current frame.</item>
/// </list>
/// Its state survives the object being switched off and on. Unknown parameter or state names
/// are logged once and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Frame positions are compared with this slack, so 5 frames of 1/60 s reach frame 1 of a 12 fps clip.</summary>
    const double FrameSlack = 1e-4;

    /// <summary>At most this many frame positions of events are walked in one update; older skipped ones are dropped.</summary>
    const int MaxPositionsPerUpdate = 4096;

    AnimatorController? controller;
    float[] values = [];
    AnimatorState? state;
    int stateIndex = -1;
    double time;
    long reached = -1;
    int stateVersion;
    SpriteRenderer? spriteRenderer;
    float speed = 1f;

    /// <summary>The state machine; setting it resets every parameter to its start value and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            stateIndex = -1;
            values = value is null ? [] : new float[value.Parameters.Count];
            if (value is null) return;
            for (int i = 0; i < values.Length; i++) values[i] = value.Parameters[i].DefaultValue;
            int start = value.DefaultState is { } d ? value.IndexOfState(d) : -1;
            if (start >= 0) Enter(start);
        }
    }

    /// <summary>Playback speed of every state (0 holds the frame; transitions still run).</summary>
    public float Speed
    {
        get => speed;
        set => speed = Math.Max(0f, value);
    }

    /// <summary>The controller's parameters in the order they were declared.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => controller?.Parameters ?? [];

    public AnimatorState? CurrentState => state;

    public string? CurrentStateName => CurrentState?.Name;

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>Progress through the current state's clip: the whole part counts completed passes (it keeps growing while a clip that does not loop holds its last frame).</summary>
    public float NormalizedTime => CurrentState is { } s ? (float)(time / s.Clip.Length) : 0f;

    /// <summary>Length of the current state's clip in seconds (one pass at speed 1).</summary>
    public float CurrentClipLength => CurrentState?.Clip.Length ?? 0f;

    /// <summary>Index of the frame shown now.</summary>
    public int CurrentFrame
    {
        get
        {
            if (CurrentState is not { } s) return 0;
            long position = (long)Math.Floor(time * s.Clip.FrameRate + FrameSlack);
            int n = s.Clip.Frames.Length;
            return s.Clip.Loop ? (int)(position % n) : (int)Math.Min(position, n - 1);
        }
    }

    /// <summary>
    /// Our stable id of a parameter name (32-bit FNV-1a over its UTF-16 code units): the same in
    /// every run, so ids can be computed once at start and used for every later write.
    /// </summary>
    public static int ParameterId(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash = (hash ^ (byte)c) * 16777619;
                hash = (hash ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)hash;
        }
    }

    // ---- parameters ----

    public bool HasParameter(string name) => controller?.IndexOfParameter(ParameterId(name)) >= 0;

    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(ParameterId(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(ParameterId(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterId(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Find(ParameterId(name), ParameterKind.Trigger, name) is var i and >= 0 && values[i] != 0;

    void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, ParameterKind.Float, name);
        if (i >= 0) values[i] = value;
    }

    float GetFloat(int id, string? name) => Find(id, ParameterKind.Float, name) is var i and >= 0 ? values[i] : 0f;

    void SetBool(int id, bool value, string? name)
    {
        int i = Find(id, ParameterKind.Bool, name);
        if (i >= 0) values[i] = value ? 1 : 0;
    }

    bool GetBool(int id, string? name) => Find(id, ParameterKind.Bool, name) is var i and >= 0 && values[i] != 0;

    void SetTrigger(int id, string? name)
    {
        int i = Find(id, ParameterKind.Trigger, name);
        if (i >= 0) values[i] = 1;
    }

    void ResetTrigger(int id, string? name)
    {
        int i = Find(id, ParameterKind.Trigger, name);
        if (i >= 0) values[i] = 0;
    }

    /// <summary>Index of the parameter, or −1 with one log line per controller and name when it is missing or of another kind.</summary>
    /// <remarks>The found path builds no string: it runs for every parameter set in every frame.</remarks>
    int Find(int id, ParameterKind kind, string? name)
    {
        if (controller is null)
        {
            Log.Once($"animator-none:{Object?.Name}", LogLevel.Warning, $"Animator on '{Object?.Name}' has no controller; parameter '{Label(id, name)}' is ignored.");
            return -1;
        }
        int i = controller.IndexOfParameter(id);
        if (i < 0)
        {
            Log.Once($"animator-param:{controller.Name}:{Label(id, name)}", LogLevel.Warning, $"Animator '{controller.Name}' has no parameter '{Label(id, name)}'.");
            return -1;
        }
        var p = controller.Parameters[i];
        if (p.Kind != kind)
        {
            Log.Once($"animator-kind:{controller.Name}:{p.Name}:{kind}", LogLevel.Warning, $"Animator parameter '{p.Name}' of '{controller.Name}' is a {p.Kind}, not a {kind}.");
            return -1;
        }
        return i;
    }

    static string Label(int id, string? name) => name ?? $"#{id}";

    // ---- states ----

    /// <summary>Enters <paramref name="stateName"/> from its start (also when it is the current state).</summary>
    public void Play(string stateName)
    {
        if (controller is null) return;
        int i = controller.IndexOfState(stateName);
        if (i < 0)
        {
            Log.Once($"animator-state:{controller.Name}:{stateName}", LogLevel.Warning, $"Animator '{controller.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(i);
    }

    void Enter(int index)
    {
        state = controller!.States[index];
        stateIndex = index;
        time = 0;
        reached = -1;
        stateVersion++;
        ShowFrame();
    }

    protected override void OnEnable() => ShowFrame();

    protected override void OnUpdate()
    {
        if (state is null) return;
        float dt = Clock.FrameTime;
        if (dt <= 0) return;
        TakeTransition();
        Advance(dt * speed * state.Speed);
        ShowFrame();
    }

    void TakeTransition()
    {
        var rows = controller!.RowsFrom(stateIndex);
        for (int i = 0; i < rows.Length; i++)
        {
            ref readonly var row = ref rows[i];
            var t = row.Transition;
            if (t.From is null && row.To == stateIndex && !t.CanTransitionToSelf) continue;
            if (t.ExitTime is { } exit && NormalizedTime + FrameSlack < exit) continue;
            if (!Holds(row)) continue;
            var conditions = row.Conditions;
            for (int c = 0; c < conditions.Length; c++)
                if (conditions[c].Kind == ConditionKind.Trigger)
                    ResetTrigger(conditions[c].ParameterId, conditions[c].Parameter);
            Enter(row.To);
            return;
        }
    }

    bool Holds(in AnimatorController.Row row)
    {
        var conditions = row.Conditions;
        for (int c = 0; c < conditions.Length; c++)
        {
            var cond = conditions[c];
            int i = row.Parameters[c];
            if (i < 0)
            {
                // Missing or of another kind: the lookup logs it once.
                Find(cond.ParameterId, AnimatorController.KindRead(cond.Kind), cond.Parameter);
                return false;
            }
            float v = values[i];
            bool ok = cond.Kind switch
            {
                ConditionKind.Greater => v > cond.Threshold,
                ConditionKind.Less => v < cond.Threshold,
                ConditionKind.IsFalse => v == 0,
                _ => v != 0,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Moves the current state on by <paramref name="seconds"/> and fires the events of every frame position reached.</summary>
    void Advance(double seconds)
    {
        var clip = state!.Clip;
        time += Math.Max(0, seconds);
        long now = (long)Math.Floor(time * clip.FrameRate + FrameSlack);
        if (!clip.Loop) now = Math.Min(now, clip.Frames.Length - 1);
        if (now <= reached) return;
        var events = clip.Events;
        if (events.Count == 0)
        {
            reached = now;
            return;
        }
        int version = stateVersion;
        int n = clip.Frames.Length;
        for (long position = Math.Max(reached + 1, now - MaxPositionsPerUpdate + 1); position <= now; position++)
        {
            reached = position;
            int frame = (int)(position % n);
            for (int e = 0; e < events.Count; e++)
            {
                if (events[e].Frame != frame) continue;
                Object.SendMessage(events[e].Method);
                // An event that switched state, or switched the object off, ends this pass.
                if (version != stateVersion || !IsActiveAndEnabled) return;
            }
        }
    }

    void ShowFrame()
    {
        if (state is not { } s) return;
        if (spriteRenderer is null || !spriteRenderer.IsAlive) spriteRenderer = Object?.GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) return;
        var sprite = s.Clip.Frames[CurrentFrame];
        if (spriteRenderer.Sprite != sprite) spriteRenderer.Sprite = sprite;
    }
}
