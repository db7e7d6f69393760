/*
 * Polls Raylib once per call and hands the result to the engine as a single input frame. Two fixed
 * tables pair Raylib's keys and gamepad buttons with the engine's key codes, and Read walks them
 * to fill two lists, one for codes that went down this frame and one for codes that are down now.
 * The pointer then goes through Area, so Area must match the current window layout before Read
 * runs. Everything is passed on together through Input.Apply.
 */
using Raylib_cs;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>
/// Reads the mouse (or first touch), its wheel, the keyboard and the first gamepad into the engine's input model; the
/// gamepad's buttons come in as the engine's Pad keys. The pointer's position is given in the pixels of the game's
/// area (<see cref="Area"/>), y up from its bottom.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Reused by each Read to avoid new lists per frame; the frame is given this same list, so its
    /// content lasts only until the next Read clears it.
    /// </summary>
    private readonly List<Snackbeat.Engine.KeyCode> _pressed = new(8);
    private readonly List<Snackbeat.Engine.KeyCode> _held = new(8);

    private static readonly (KeyboardKey Ray, Snackbeat.Engine.KeyCode Ours)[] s_keys = BuildKeys();

    /// <summary>
    /// Two Raylib keys may share one engine code: Enter and KpEnter both give Return, so holding
    /// both puts Return in the held list twice.
    /// </summary>
    private static (KeyboardKey, Snackbeat.Engine.KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Snackbeat.Engine.KeyCode)>
        {
            (KeyboardKey.Escape, Snackbeat.Engine.KeyCode.Escape), (KeyboardKey.Space, Snackbeat.Engine.KeyCode.Space),
            (KeyboardKey.Enter, Snackbeat.Engine.KeyCode.Return), (KeyboardKey.Backspace, Snackbeat.Engine.KeyCode.Backspace),
            (KeyboardKey.Tab, Snackbeat.Engine.KeyCode.Tab), (KeyboardKey.Delete, Snackbeat.Engine.KeyCode.Delete),
            (KeyboardKey.Up, Snackbeat.Engine.KeyCode.UpArrow), (KeyboardKey.Down, Snackbeat.Engine.KeyCode.DownArrow),
            (KeyboardKey.Left, Snackbeat.Engine.KeyCode.LeftArrow), (KeyboardKey.Right, Snackbeat.Engine.KeyCode.RightArrow),
            (KeyboardKey.KpEnter, Snackbeat.Engine.KeyCode.Return),
            (KeyboardKey.LeftAlt, Snackbeat.Engine.KeyCode.LeftAlt), (KeyboardKey.RightAlt, Snackbeat.Engine.KeyCode.RightAlt),
        };
        // Adding the same offset to both enums relies on each numbering its letters, digits and
        // function keys consecutively: i = 2 pairs C with C, and i = 11 in the last loop pairs F12
        // with F12.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Snackbeat.Engine.KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Snackbeat.Engine.KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Snackbeat.Engine.KeyCode.F1 + i));
        return list.ToArray();
    }

    private static readonly (GamepadButton Ray, Snackbeat.Engine.KeyCode Ours)[] s_pad =
    [
        (GamepadButton.RightFaceDown, Snackbeat.Engine.KeyCode.PadA), (GamepadButton.RightFaceRight, Snackbeat.Engine.KeyCode.PadB),
        (GamepadButton.RightFaceLeft, Snackbeat.Engine.KeyCode.PadX), (GamepadButton.RightFaceUp, Snackbeat.Engine.KeyCode.PadY),
        (GamepadButton.LeftFaceUp, Snackbeat.Engine.KeyCode.PadUp), (GamepadButton.LeftFaceDown, Snackbeat.Engine.KeyCode.PadDown),
        (GamepadButton.LeftFaceLeft, Snackbeat.Engine.KeyCode.PadLeft), (GamepadButton.LeftFaceRight, Snackbeat.Engine.KeyCode.PadRight),
        (GamepadButton.LeftTrigger1, Snackbeat.Engine.KeyCode.PadLeftShoulder), (GamepadButton.RightTrigger1, Snackbeat.Engine.KeyCode.PadRightShoulder),
        (GamepadButton.MiddleRight, Snackbeat.Engine.KeyCode.PadStart), (GamepadButton.MiddleLeft, Snackbeat.Engine.KeyCode.PadBack),
    ];

    /// <summary>Where the game lies in the window; the pointer is given in its pixels.</summary>
    public GameArea Area { get; set; } = GameArea.Fit(GameHost.DefaultWidth, GameHost.DefaultHeight, GameHost.DefaultWidth, GameHost.DefaultHeight);

    /// <summary>
    /// Call once per Raylib frame: pressed states last until Raylib polls events again, so a second
    /// call in the same frame would report the same presses again.
    /// </summary>
    public void Read()
    {
        _pressed.Clear();
        _held.Clear();
        foreach (var (ray, ours) in s_keys)
        {
            if (Raylib.IsKeyPressed(ray)) _pressed.Add(ours);
            if (Raylib.IsKeyDown(ray)) _held.Add(ours);
        }
        // the first gamepad plugged in
        for (int pad = 0; pad < 4; pad++)
        {
            // Slots may have gaps: with slot 0 empty and a gamepad in slot 1, slot 1 is read and
            // the break ignores slots 2 and 3.
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (ray, ours) in s_pad)
            {
                if (Raylib.IsGamepadButtonPressed(pad, ray)) _pressed.Add(ours);
                if (Raylib.IsGamepadButtonDown(pad, ray)) _held.Add(ours);
            }
            break;
        }
        bool touch = Raylib.GetTouchPointCount() > 0;
        var pos = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var wheel = Raylib.GetMouseWheelMoveV();
        // ToGame's y is flipped below against the area's height: in an area 720 pixels tall, 100
        // becomes 620.
        var (x, y) = Area.ToGame(pos.X, pos.Y);
        var frame = new InputFrame
        {
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || touch,
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            PointerX = x,
            PointerY = Area.PixelHeight - y,
            Scroll = new System.Numerics.Vector2(wheel.X, wheel.Y),
            KeysPressed = _pressed,
            KeysHeld = _held,
        };
        Input.Apply(frame);
    }
}
