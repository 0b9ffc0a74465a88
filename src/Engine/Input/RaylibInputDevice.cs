using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Scrollbound.Engine;

/// <summary>
/// The window's keyboard, first gamepad, mouse and touch points, read through Raylib. Raylib only
/// changes its input state inside <c>EndDrawing</c>, so polling once per frame loses nothing.
/// Positions go through <see cref="Input.ScreenToVirtual"/> (the window host's letterbox).
/// The mouse is pointer 0 while it is over the window; touch points are ids 1 and up. On the
/// desktop Raylib reports no touch points and its touch 0 mirrors the mouse, and on a touch
/// screen the mouse mirrors touch 0, so the mouse is reported only while there are no touches.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    const int Gamepad = 0;

    static readonly KeyboardKey[] keyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, Key> fromRaylib = Enumerable.Range(1, keyMap.Length - 1)
        .Where(k => keyMap[k] != KeyboardKey.Null).ToDictionary(k => keyMap[k], k => (Key)k);

    // Gamepad buttons by position: south is A on one layout and cross on another.
    static readonly GamepadButton[] padMap = BuildPadMap();

    readonly bool[] keys = new bool[keyMap.Length];
    readonly bool[] pads = new bool[padMap.Length];
    readonly float[] axes = new float[4];
    readonly List<PointerSample> pointers = [];
    readonly StringBuilder text = new();

    public void Poll()
    {
        for (int k = 1; k < keyMap.Length; k++)
            keys[k] = keyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[k]);
        // A key pressed and released within one frame reads up by now; Raylib's queue of
        // pressed keys still has it, so it counts as held for this one frame.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (fromRaylib.TryGetValue((KeyboardKey)pressed, out var key)) keys[(int)key] = true;

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        for (int b = 0; b < padMap.Length; b++)
            pads[b] = pad && Raylib.IsGamepadButtonDown(Gamepad, padMap[b]);
        // Raylib's stick y points down; ours points up.
        axes[(int)PadAxis.LeftX] = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0f;
        axes[(int)PadAxis.LeftY] = pad ? -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY) : 0f;
        axes[(int)PadAxis.RightX] = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX) : 0f;
        axes[(int)PadAxis.RightY] = pad ? -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY) : 0f;

        pointers.Clear();
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
            {
                int id = 1 + Math.Max(0, Raylib.GetTouchPointId(i));
                pointers.Add(new PointerSample(id, Input.ScreenToVirtual(Raylib.GetTouchPosition(i)), true));
            }
        }
        else if (Raylib.IsCursorOnScreen())
        {
            pointers.Add(new PointerSample(0, Input.ScreenToVirtual(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left)));
        }

        text.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c is >= 0x20 and < 0x110000 and not (>= 0x7F and < 0xA0) and not (>= 0xD800 and <= 0xDFFF)) text.Append(char.ConvertFromUtf32(c));
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    public bool IsPadButtonHeld(PadButton button) => (uint)button < (uint)pads.Length && pads[(int)button];

    public float PadAxisValue(PadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;

    public void ReadPointers(List<PointerSample> into) => into.AddRange(pointers);

    public void ReadText(StringBuilder into) => into.Append(text);

    /// <summary>The Raylib key for one of ours (Null for <see cref="Key.None"/>).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)keyMap.Length ? keyMap[(int)key] : KeyboardKey.Null;

    public static GamepadButton ToRaylib(PadButton button) => (uint)button < (uint)padMap.Length ? padMap[(int)button] : GamepadButton.Unknown;

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    static GamepadButton[] BuildPadMap()
    {
        var map = new GamepadButton[Enum.GetValues<PadButton>().Max(b => (int)b) + 1];
        map[(int)PadButton.South] = GamepadButton.RightFaceDown;
        map[(int)PadButton.East] = GamepadButton.RightFaceRight;
        map[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.North] = GamepadButton.RightFaceUp;
        map[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        return map;
    }
}
