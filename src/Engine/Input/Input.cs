using System.Numerics;
using System.Text;

namespace Scrollbound.Engine;

/// <summary>
/// Named axes and buttons over the keyboard, the gamepad and injected presses, plus raw keys, pad
/// buttons and pointers. Every device is read once at the start of a rendered frame
/// (<see cref="BeginFrame"/>); between two frames every query answers the same, so all physics
/// steps of a frame see the same presses. "Went down" and "went up" hold during exactly the one
/// rendered frame in which the change was seen.
/// </summary>
public static partial class Input
{
    static readonly int KeySlots = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    static readonly int PadSlots = Enum.GetValues<PadButton>().Max(b => (int)b) + 1;
    static readonly int AxisSlots = Enum.GetValues<PadAxis>().Max(a => (int)a) + 1;

    static readonly List<IInputDevice> devices = [];
    static bool[] keyHeld = new bool[KeySlots], keyWasHeld = new bool[KeySlots];
    static bool[] padHeld = new bool[PadSlots], padWasHeld = new bool[PadSlots];
    static readonly float[] padAxes = new float[AxisSlots];
    static bool anyKeyDown;

    static readonly List<PointerSample> samples = [];
    static List<PointerState> pointers = [], previousPointers = [];
    static readonly StringBuilder typed = new();
    static string text = "";

    /// <summary>
    /// Maps a window position (pixels) to the 480×270 virtual screen; the window host sets it to
    /// undo its letterbox and scale. Devices that report window coordinates go through it.
    /// </summary>
    public static Func<Vector2, Vector2> ScreenToVirtual { get; set; } = static p => p;

    /// <summary>The devices read every frame (their states are OR-ed).</summary>
    public static IReadOnlyList<IInputDevice> Devices => devices;

    /// <summary>Adds a device (once); it is read from the next frame on.</summary>
    public static T AddDevice<T>(T device) where T : IInputDevice
    {
        if (!devices.Contains(device)) devices.Add(device);
        return device;
    }

    public static bool RemoveDevice(IInputDevice device) => devices.Remove(device);

    // ---- raw keys and pad ----

    public static bool GetKey(Key key) => Slot(keyHeld, (int)key);

    public static bool GetKeyDown(Key key) => Slot(keyHeld, (int)key) && !Slot(keyWasHeld, (int)key);

    public static bool GetKeyUp(Key key) => !Slot(keyHeld, (int)key) && Slot(keyWasHeld, (int)key);

    /// <summary>Some key went down in this frame ("press any key").</summary>
    public static bool AnyKeyDown => anyKeyDown;

    public static bool GetPadButton(PadButton button) => Slot(padHeld, (int)button);

    public static bool GetPadButtonDown(PadButton button) => Slot(padHeld, (int)button) && !Slot(padWasHeld, (int)button);

    public static bool GetPadButtonUp(PadButton button) => !Slot(padHeld, (int)button) && Slot(padWasHeld, (int)button);

    /// <summary>The raw stick value (no dead zone): of all devices, the one farthest from 0.</summary>
    public static float GetPadAxis(PadAxis axis) => (uint)axis < (uint)padAxes.Length ? padAxes[(int)axis] : 0f;

    // ---- pointers and text ----

    /// <summary>This frame's pointers (mouse and touch points) in virtual-screen pixels; a lifted touch stays one frame as released.</summary>
    public static IReadOnlyList<PointerState> Pointers => pointers;

    public static bool TryGetPointer(int id, out PointerState pointer)
    {
        foreach (var p in pointers)
            if (p.Id == id) { pointer = p; return true; }
        pointer = default;
        return false;
    }

    /// <summary>The characters typed during the last frame (empty most frames).</summary>
    public static string TypedText => text;

    /// <summary>True on a touch-first platform (set by <c>--touch</c> on the desktop).</summary>
    public static bool IsMobilePlatform => App.IsMobilePlatform;

    /// <summary>Reads the devices once per rendered frame (the frame loop calls it first) and moves the axes.</summary>
    internal static void BeginFrame(float unscaledFrameTime)
    {
        foreach (var d in devices) d.Poll();

        (keyWasHeld, keyHeld) = (keyHeld, keyWasHeld);
        (padWasHeld, padHeld) = (padHeld, padWasHeld);
        anyKeyDown = false;
        for (int k = 1; k < KeySlots; k++)
        {
            bool held = false;
            foreach (var d in devices)
                if (d.IsKeyHeld((Key)k)) { held = true; break; }
            keyHeld[k] = held;
            if (held && !keyWasHeld[k]) anyKeyDown = true;
        }
        for (int b = 0; b < PadSlots; b++)
        {
            bool held = false;
            foreach (var d in devices)
                if (d.IsPadButtonHeld((PadButton)b)) { held = true; break; }
            padHeld[b] = held;
        }
        for (int a = 0; a < AxisSlots; a++)
        {
            float v = 0;
            foreach (var d in devices)
            {
                float x = d.PadAxisValue((PadAxis)a);
                if (float.IsFinite(x) && MathF.Abs(x) > MathF.Abs(v)) v = x;
            }
            padAxes[a] = Math.Clamp(v, -1f, 1f);
        }

        ReadPointers();

        typed.Clear();
        foreach (var d in devices) d.ReadText(typed);
        text = typed.Length == 0 ? "" : typed.ToString();

        UpdateBindings(unscaledFrameTime);
    }

    static void ReadPointers()
    {
        samples.Clear();
        foreach (var d in devices) d.ReadPointers(samples);

        (previousPointers, pointers) = (pointers, previousPointers);
        pointers.Clear();
        foreach (var s in samples)
        {
            int at = IndexOf(pointers, s.Id);
            if (at < 0)
            {
                pointers.Add(new PointerState(s.Id, s.Position, s.Down, false, false));
                continue;
            }
            // Two devices report the same id: held if either holds it, placed where it is held.
            var p = pointers[at];
            if (s.Down && !p.Down) pointers[at] = p with { Position = s.Position, Down = true };
        }
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            int was = IndexOf(previousPointers, p.Id);
            bool wasDown = was >= 0 && previousPointers[was].Down;
            pointers[i] = p with { Pressed = p.Down && !wasDown, Released = !p.Down && wasDown };
        }
        // A touch lifted since the last frame stays one frame, released, where it was last seen.
        foreach (var old in previousPointers)
            if (old.Down && IndexOf(pointers, old.Id) < 0)
                pointers.Add(new PointerState(old.Id, old.Position, false, false, true));
    }

    static int IndexOf(List<PointerState> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }

    static bool Slot(bool[] states, int index) => (uint)index < (uint)states.Length && states[index];

    internal static void Reset()
    {
        devices.Clear();
        Array.Clear(keyHeld);
        Array.Clear(keyWasHeld);
        Array.Clear(padHeld);
        Array.Clear(padWasHeld);
        Array.Clear(padAxes);
        anyKeyDown = false;
        samples.Clear();
        pointers.Clear();
        previousPointers.Clear();
        typed.Clear();
        text = "";
        ScreenToVirtual = static p => p;
        ResetBindings();
    }
}
