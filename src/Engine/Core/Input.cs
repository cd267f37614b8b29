using System.Numerics;

namespace Engine.Core;

/// <summary>Keys the game may read. Hosts map their native key codes onto these.</summary>
public enum Key
{
    None, Space, Enter, Escape, Tab, Backspace, Up, Down, Left, Right, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PadButton
{
    None, South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>One finger or the mouse: an id, a position in window pixels (origin top-left), whether it is pressed.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool Pressed);

/// <summary>What the host read from the devices this frame.</summary>
public sealed class InputSnapshot
{
    public static readonly InputSnapshot Empty = new();

    public HashSet<Key> KeysHeld { get; init; } = new();
    public HashSet<PadButton> PadHeld { get; init; } = new();
    public List<PointerState> Pointers { get; init; } = new();
    public float Wheel { get; init; }
    /// <summary>The first gamepad's left stick, each axis -1 to 1, x to the right and y up.</summary>
    public Vector2 LeftStick { get; init; }
}

/// <summary>Input state of the current frame, with edge detection against the previous frame.</summary>
public static class Input
{
    static HashSet<Key> held = new(), previousHeld = new();
    static HashSet<PadButton> pad = new(), previousPad = new();
    static List<PointerState> pointers = new(), previousPointers = new();

    public static float Wheel { get; private set; }
    public static Vector2 LeftStick { get; private set; }
    public static ListView<PointerState> Pointers => new(pointers);
    public static IReadOnlyList<PointerState> PreviousPointers => previousPointers;

    internal static void BeginFrame(InputSnapshot s)
    {
        // Last frame's sets become this frame's "previous"; the older ones are refilled rather than replaced.
        (previousHeld, held) = (held, previousHeld);
        Refill(held, s.KeysHeld);
        (previousPad, pad) = (pad, previousPad);
        Refill(pad, s.PadHeld);
        (previousPointers, pointers) = (pointers, previousPointers);
        pointers.Clear();
        pointers.AddRange(s.Pointers);
        Wheel = s.Wheel;
        LeftStick = s.LeftStick;
    }

    static void Refill<T>(HashSet<T> set, HashSet<T> from)
    {
        set.Clear();
        foreach (var x in from) set.Add(x);
    }

    public static bool GetKey(Key k) => held.Contains(k);
    public static bool GetKeyDown(Key k) => held.Contains(k) && !previousHeld.Contains(k);
    public static bool GetKeyUp(Key k) => !held.Contains(k) && previousHeld.Contains(k);

    public static bool GetPad(PadButton b) => pad.Contains(b);
    public static bool GetPadDown(PadButton b) => pad.Contains(b) && !previousPad.Contains(b);
    public static bool GetPadUp(PadButton b) => !pad.Contains(b) && previousPad.Contains(b);

    internal static void Reset()
    {
        held = new(); previousHeld = new(); pad = new(); previousPad = new();
        pointers = new(); previousPointers = new();
        Wheel = 0f;
        LeftStick = Vector2.Zero;
    }
}
