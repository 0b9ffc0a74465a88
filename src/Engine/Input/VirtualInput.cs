using System.Numerics;
using System.Text;

namespace Scrollbound.Engine;

/// <summary>
/// Injected input for tests and the autoplayer: keys, pad buttons, sticks, pointers and text,
/// read through the same bindings as the real devices. Every press is seen by at least one
/// frame: a key pressed and released between two frames (<see cref="Tap(Key)"/>) reads as held
/// for exactly the next frame. Pointer positions are virtual-screen pixels.
/// </summary>
public sealed class VirtualInput : IInputDevice
{
    static readonly int KeySlots = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    static readonly int PadSlots = Enum.GetValues<PadButton>().Max(b => (int)b) + 1;
    static readonly int AxisSlots = Enum.GetValues<PadAxis>().Max(a => (int)a) + 1;

    // wanted: the caller holds it; unseen: pressed since the last poll; seen: what this frame reports.
    readonly bool[] keyWanted = new bool[KeySlots], keyUnseen = new bool[KeySlots], keySeen = new bool[KeySlots];
    readonly bool[] padWanted = new bool[PadSlots], padUnseen = new bool[PadSlots], padSeen = new bool[PadSlots];
    readonly float[] axes = new float[AxisSlots];

    sealed class Finger(int id)
    {
        public readonly int Id = id;
        public Vector2 Position;
        public bool Down;     // the caller holds it
        public bool Unseen;   // went down since the last poll
        public bool Touched;  // some frame has seen it down (else it only hovers)
    }

    readonly List<Finger> fingers = []; // in the order they first appeared; a list, so polling never allocates
    readonly List<PointerSample> seenPointers = [];
    readonly StringBuilder pendingText = new(), seenText = new();

    // ---- keys ----

    /// <summary>Holds <paramref name="key"/> from the next frame until <see cref="Release(Key)"/>.</summary>
    public void Press(Key key) => Hold(keyWanted, keyUnseen, (int)key);

    /// <summary>Lets go of <paramref name="key"/>; a press no frame has seen yet is still seen by the next one.</summary>
    public void Release(Key key) => Let(keyWanted, (int)key);

    /// <summary>A press and release between two frames: held during exactly the next frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public bool IsPressed(Key key) => keyWanted[(int)key];

    // ---- pad ----

    public void Press(PadButton button) => Hold(padWanted, padUnseen, (int)button);

    public void Release(PadButton button) => Let(padWanted, (int)button);

    public void Tap(PadButton button)
    {
        Press(button);
        Release(button);
    }

    /// <summary>Sets a stick axis (kept until changed); y is positive upwards.</summary>
    public void SetPadAxis(PadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    // ---- through the named bindings (the autoplayer presses what a player would) ----

    /// <summary>Presses the first key (else pad button) bound to the named button; false for an unknown name.</summary>
    public bool PressButton(string name) => WithButton(name, press: true);

    public bool ReleaseButton(string name) => WithButton(name, press: false);

    public bool TapButton(string name) => PressButton(name) && ReleaseButton(name);

    /// <summary>Holds the named axis toward <paramref name="direction"/> (its sign) with its first bound key, releasing the other way; 0 lets go of both.</summary>
    public bool HoldAxis(string name, float direction)
    {
        if (!Input.TryGetAxisBinding(name, out var b))
        {
            Log.Once($"virtual-axis:{name}", LogLevel.Error, $"No input axis '{name}' is defined; the virtual press does nothing.");
            return false;
        }
        Direction(b.NegativeKeys, b.NegativePadButtons, direction < 0);
        Direction(b.PositiveKeys, b.PositivePadButtons, direction > 0);
        return true;
    }

    void Direction(IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pads, bool hold)
    {
        if (keys.Count > 0)
        {
            if (hold) Press(keys[0]);
            else Release(keys[0]);
        }
        else if (pads.Count > 0)
        {
            if (hold) Press(pads[0]);
            else Release(pads[0]);
        }
    }

    bool WithButton(string name, bool press)
    {
        if (!Input.TryGetButtonBinding(name, out var b))
        {
            Log.Once($"virtual-button:{name}", LogLevel.Error, $"No input button '{name}' is defined; the virtual press does nothing.");
            return false;
        }
        if (b.Keys.Count > 0)
        {
            if (press) Press(b.Keys[0]);
            else Release(b.Keys[0]);
        }
        else if (b.PadButtons.Count > 0)
        {
            if (press) Press(b.PadButtons[0]);
            else Release(b.PadButtons[0]);
        }
        else return false;
        return true;
    }

    // ---- pointers ----

    /// <summary>Puts pointer <paramref name="id"/> down at <paramref name="position"/> (virtual pixels).</summary>
    public void PointerDown(int id, Vector2 position)
    {
        var f = FingerOf(id);
        f.Position = position;
        if (!f.Down) f.Unseen = true;
        f.Down = true;
    }

    /// <summary>Moves pointer <paramref name="id"/>; an unknown id appears as a hovering pointer (a mouse over the window).</summary>
    public void PointerMove(int id, Vector2 position)
    {
        FingerOf(id).Position = position;
    }

    /// <summary>Lifts pointer <paramref name="id"/>: it disappears once a frame has seen it down.</summary>
    public void PointerUp(int id)
    {
        if (Find(id) is { } f) f.Down = false;
    }

    public void TapPointer(int id, Vector2 position)
    {
        PointerDown(id, position);
        PointerUp(id);
    }

    // ---- text ----

    /// <summary>Types <paramref name="text"/>; it arrives with the next frame.</summary>
    public void Type(string text) => pendingText.Append(text);

    /// <summary>Lets go of every key, button, stick and pointer (presses not yet seen still arrive once).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keyWanted);
        Array.Clear(padWanted);
        Array.Clear(axes);
        foreach (var f in fingers) f.Down = false;
    }

    // ---- the device side ----

    void IInputDevice.Poll()
    {
        Snapshot(keyWanted, keyUnseen, keySeen);
        Snapshot(padWanted, padUnseen, padSeen);

        seenPointers.Clear();
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            bool down = f.Down || f.Unseen;
            f.Unseen = false;
            if (down) f.Touched = true;
            // A lifted finger leaves once a frame has seen it down; a hovering pointer stays.
            else if (f.Touched) { fingers.RemoveAt(i--); continue; }
            seenPointers.Add(new PointerSample(f.Id, f.Position, down));
        }

        seenText.Clear();
        seenText.Append(pendingText);
        pendingText.Clear();
    }

    bool IInputDevice.IsKeyHeld(Key key) => (uint)key < (uint)keySeen.Length && keySeen[(int)key];

    bool IInputDevice.IsPadButtonHeld(PadButton button) => (uint)button < (uint)padSeen.Length && padSeen[(int)button];

    float IInputDevice.PadAxisValue(PadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;

    void IInputDevice.ReadPointers(List<PointerSample> into) => into.AddRange(seenPointers);

    void IInputDevice.ReadText(StringBuilder into) => into.Append(seenText);

    static void Hold(bool[] wanted, bool[] unseen, int i)
    {
        if ((uint)i >= (uint)wanted.Length) return;
        wanted[i] = true;
        unseen[i] = true;
    }

    static void Let(bool[] wanted, int i)
    {
        if ((uint)i < (uint)wanted.Length) wanted[i] = false;
    }

    static void Snapshot(bool[] wanted, bool[] unseen, bool[] seen)
    {
        for (int i = 0; i < seen.Length; i++)
        {
            seen[i] = wanted[i] || unseen[i];
            unseen[i] = false;
        }
    }

    Finger FingerOf(int id)
    {
        if (Find(id) is { } f) return f;
        fingers.Add(f = new Finger(id));
        return f;
    }

    Finger? Find(int id)
    {
        foreach (var f in fingers)
            if (f.Id == id) return f;
        return null;
    }
}
