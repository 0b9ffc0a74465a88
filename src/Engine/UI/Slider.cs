using Scrollbound.Engine.Rendering;

namespace Scrollbound.Engine.UI;

/// <summary>
/// A horizontal slider between <see cref="Min"/> and <see cref="Max"/>. The player drags its knob
/// with a pointer (a press anywhere on it jumps there) or, while it has the focus, moves it with
/// left and right. Every change of <see cref="Value"/> raises <see cref="ValueChanged"/> and calls
/// the methods bound with <see cref="BindValueChanged"/> with the new value;
/// <see cref="SetValueWithoutNotify"/> moves the knob silently (to show a stored setting).
/// </summary>
public class Slider : FocusableWidget, IPointerHandler
{
    const int NoPointer = -999;

    readonly List<(Behaviour target, string method)> bindings = [];
    float min, max = 1, value;
    bool wholeNumbers;
    int pointer = NoPointer;

    // ---- looks ----
    public Rgba TrackColor = new(40, 46, 76);
    public Rgba FillColor = new(110, 170, 255);
    public Rgba KnobColor = new(235, 238, 250);
    public Rgba KnobHeldColor = new(255, 220, 120);
    public Rgba DisabledColor = new(92, 92, 98);
    public int TrackHeight = 4;
    public int KnobWidth = 6;

    /// <summary>Change per left or right press; 0 means 1 with whole numbers, else a tenth of the range.</summary>
    public float KeyStep;

    /// <summary>Raised on every change of the value, after the methods bound by name.</summary>
    public event Action<float>? ValueChanged;

    public float Min
    {
        get => min;
        set { min = value; Value = this.value; }
    }

    public float Max
    {
        get => max;
        set { max = value; Value = this.value; }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Value = this.value; }
    }

    /// <summary>
    /// When set, what the lowest position stands for instead of <see cref="Min"/> (a volume's
    /// bottom step is silence, far under the quietest step worth hearing): <see cref="Value"/>
    /// and the bound methods get it there, and a value at or under Min puts the knob at the bottom.
    /// </summary>
    public float? BottomValue { get; set; }

    /// <summary>The value; setting it clamps (and rounds) it and notifies when it changed.</summary>
    public float Value
    {
        get => BottomValue is { } bottom && value <= Math.Min(min, max) ? bottom : value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits between the two ends, 0..1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0 : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + Math.Clamp(value, 0f, 1f) * (max - min);
    }

    public bool IsDragged => pointer != NoPointer;

    /// <summary>Moves the knob to <paramref name="v"/> (clamped and rounded) without raising or calling anything.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>
    /// Calls <paramref name="method"/> (one float argument) on <paramref name="target"/> with the
    /// new value at every change, through the one lookup of calls by name; a name that does not
    /// resolve is logged once.
    /// </summary>
    public void BindValueChanged(Behaviour target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (NamedMethods.Find<float>(target.GetType(), method) is null) NamedMethods.ReportMissing(target.GetType(), method);
        bindings.Add((target, method));
    }

    public void ClearValueBindings() => bindings.Clear();

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == value) return;
        value = v;
        if (notify) Notify();
    }

    void Notify()
    {
        float v = Value;
        int count = bindings.Count;
        for (int i = 0; i < count && i < bindings.Count; i++)
        {
            var (target, method) = bindings[i];
            if (!target.IsAlive) continue;
            UISystem.Protect(target, () => NamedMethods.Invoke(target, method, v));
        }
        if (ValueChanged is { } changed) UISystem.Protect(this, () => changed(v));
    }

    float Step => KeyStep > 0 ? KeyStep : wholeNumbers ? 1 : Math.Abs(max - min) / 10f;

    void SetFromPointer(float x)
    {
        var r = ScreenRect;
        float left = r.X + KnobWidth / 2f, width = r.Width - KnobWidth;
        NormalizedValue = width <= 0 ? 0 : (x - left) / width;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (pointer != NoPointer || !Interactable) return;
        pointer = e.PointerId;
        SetFromPointer(e.Position.X);
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
        if (e.PointerId == pointer && Interactable) SetFromPointer(e.Position.X);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == pointer) pointer = NoPointer;
    }

    internal override bool NavigateHorizontal(int direction)
    {
        Value = value + direction * Step;
        return true;
    }

    protected override void OnDisable() => pointer = NoPointer;

    protected internal override void Draw(IDrawBackend backend, RectF rect)
    {
        bool on = Interactable;
        float trackH = Math.Min(TrackHeight, rect.Height);
        float trackY = rect.Y + MathF.Floor((rect.Height - trackH) / 2);
        float left = rect.X + KnobWidth / 2f, width = Math.Max(0, rect.Width - KnobWidth);
        float knobX = MathF.Round(left + width * NormalizedValue - KnobWidth / 2f);
        backend.FillRect(new RectF(rect.X, trackY, rect.Width, trackH), TrackColor);
        float filled = knobX + KnobWidth / 2f - rect.X;
        if (filled > 0) backend.FillRect(new RectF(rect.X, trackY, filled, trackH), on ? FillColor : DisabledColor);
        var knob = new RectF(knobX, rect.Y, KnobWidth, rect.Height);
        backend.FillRect(knob, !on ? DisabledColor : IsDragged ? KnobHeldColor : KnobColor);
        DrawFocus(backend, rect);
    }
}
