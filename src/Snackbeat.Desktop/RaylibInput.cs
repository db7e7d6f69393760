using Raylib_cs;
using Snackbeat.Engine;

namespace Snackbeat.Desktop;

/// <summary>Reads the mouse (or first touch), its wheel and the keyboard into the engine's input model.</summary>
public sealed class RaylibInput
{
    private readonly List<Snackbeat.Engine.KeyCode> _pressed = new(8);
    private readonly List<Snackbeat.Engine.KeyCode> _held = new(8);

    private static readonly (KeyboardKey Ray, Snackbeat.Engine.KeyCode Ours)[] s_keys = BuildKeys();

    private static (KeyboardKey, Snackbeat.Engine.KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Snackbeat.Engine.KeyCode)>
        {
            (KeyboardKey.Escape, Snackbeat.Engine.KeyCode.Escape), (KeyboardKey.Space, Snackbeat.Engine.KeyCode.Space),
            (KeyboardKey.Enter, Snackbeat.Engine.KeyCode.Return), (KeyboardKey.Backspace, Snackbeat.Engine.KeyCode.Backspace),
            (KeyboardKey.Tab, Snackbeat.Engine.KeyCode.Tab), (KeyboardKey.Delete, Snackbeat.Engine.KeyCode.Delete),
            (KeyboardKey.Up, Snackbeat.Engine.KeyCode.UpArrow), (KeyboardKey.Down, Snackbeat.Engine.KeyCode.DownArrow),
            (KeyboardKey.Left, Snackbeat.Engine.KeyCode.LeftArrow), (KeyboardKey.Right, Snackbeat.Engine.KeyCode.RightArrow),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Snackbeat.Engine.KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Snackbeat.Engine.KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Snackbeat.Engine.KeyCode.F1 + i));
        return list.ToArray();
    }

    public void Read()
    {
        _pressed.Clear();
        _held.Clear();
        foreach (var (ray, ours) in s_keys)
        {
            if (Raylib.IsKeyPressed(ray)) _pressed.Add(ours);
            if (Raylib.IsKeyDown(ray)) _held.Add(ours);
        }
        bool touch = Raylib.GetTouchPointCount() > 0;
        var pos = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var wheel = Raylib.GetMouseWheelMoveV();
        var frame = new InputFrame
        {
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || touch,
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            PointerX = pos.X,
            PointerY = Raylib.GetScreenHeight() - pos.Y,
            Scroll = new System.Numerics.Vector2(wheel.X, wheel.Y),
            KeysPressed = _pressed,
            KeysHeld = _held,
        };
        Input.Apply(frame);
    }
}
