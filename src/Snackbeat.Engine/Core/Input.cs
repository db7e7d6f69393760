using System.Numerics;

namespace Snackbeat.Engine;

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt = 308, RightAlt = 307,
    /// <summary>A gamepad's buttons, read as keys: the face buttons (A at the bottom, B on the right, X left, Y top),
    /// the D-pad, the shoulders, Start and Back.</summary>
    PadA = 330, PadB, PadX, PadY, PadUp, PadDown, PadLeft, PadRight, PadLeftShoulder, PadRightShoulder, PadStart, PadBack,
}

/// <summary>
/// The primary pointer (mouse left button or first touch), the mouse wheel and the keys pressed this frame (a
/// gamepad's buttons among them, as the Pad keys). The host feeds one <see cref="InputFrame"/> per frame; positions
/// are screen pixels with y up from the bottom.
/// </summary>
public static class Input
{
    private static bool s_down, s_held, s_up;
    private static Vector3 s_position;
    private static Vector2 s_scroll;
    private static readonly HashSet<KeyCode> s_keysDown = new();
    private static readonly HashSet<KeyCode> s_keysHeld = new();

    public static Vector3 mousePosition => s_position;
    /// <summary>How far the wheel turned this frame, in notches: y up (away from the player) is positive, x to the right.</summary>
    public static Vector2 mouseScrollDelta => s_scroll;
    public static bool GetMouseButtonDown(int button) => button == 0 && s_down;
    public static bool GetMouseButton(int button) => button == 0 && s_held;
    public static bool GetMouseButtonUp(int button) => button == 0 && s_up;
    public static bool GetKeyDown(KeyCode key) => s_keysDown.Contains(key);
    public static bool GetKey(KeyCode key) => s_keysHeld.Contains(key);
    public static bool anyKeyDown => s_keysDown.Count > 0 || s_down;
    public static int touchCount => s_held || s_up ? 1 : 0;

    /// <summary>Applies the state the host read for this frame.</summary>
    public static void Apply(in InputFrame frame)
    {
        s_down = frame.PointerPressed;
        s_up = frame.PointerReleased;
        s_held = frame.PointerHeld;
        s_position = new Vector3(frame.PointerX, frame.PointerY, 0);
        s_scroll = frame.Scroll;
        Fill(s_keysDown, frame.KeysPressed);
        Fill(s_keysHeld, frame.KeysHeld);
    }

    // an index loop: foreach over the interface would box its enumerator every frame
    private static void Fill(HashSet<KeyCode> into, IReadOnlyList<KeyCode>? keys)
    {
        into.Clear();
        if (keys is null) return;
        for (int i = 0; i < keys.Count; i++) into.Add(keys[i]);
    }

    /// <summary>Replaces only the pointer's state of this frame (a hand other than the host's: the keys stay as read).</summary>
    public static void ApplyPointer(bool pressed, bool held, bool released, float x, float y)
    {
        s_down = pressed;
        s_held = held;
        s_up = released;
        s_position = new Vector3(x, y, 0);
    }

    /// <summary>Replaces only the keys of this frame.</summary>
    public static void ApplyKeys(IReadOnlyList<KeyCode>? pressed, IReadOnlyList<KeyCode>? held)
    {
        Fill(s_keysDown, pressed);
        Fill(s_keysHeld, held);
    }

    /// <summary>Replaces only the wheel's turn of this frame.</summary>
    public static void ApplyScroll(Vector2 delta) => s_scroll = delta;

    internal static void Reset() => Apply(default);
}

/// <summary>One frame of raw input from the host.</summary>
public struct InputFrame
{
    public bool PointerPressed;
    public bool PointerHeld;
    public bool PointerReleased;
    public float PointerX;
    public float PointerY;
    /// <summary>The wheel's turn this frame, in notches (y up positive).</summary>
    public Vector2 Scroll;
    public IReadOnlyList<KeyCode>? KeysPressed;
    public IReadOnlyList<KeyCode>? KeysHeld;
}
