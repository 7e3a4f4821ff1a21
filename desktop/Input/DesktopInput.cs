using System.Numerics;
using OrbitLeap.Platform.Input;
using Raylib_cs;
using Key = OrbitLeap.Platform.Input.Key;

namespace OrbitLeap.Desktop.Input;

/// <summary>
/// Reads the mouse, touches and keys from raylib into the input state. The mouse is finger 0; raylib's
/// screen has y down, ours has y up, so y is flipped here.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Space, KeyboardKey.Space),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
    };

    public void Poll(InputState input, long frame)
    {
        int height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);

        for (int i = 0; i < Keys.Length; i++)
        {
            input.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Raylib));
        }

        Vector2 m = Raylib.GetMousePosition();
        var pointer = new Vector2(m.X, height - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !input.PointerDown)
        {
            input.PointerPress(pointer);
        }
        else if (!down && input.PointerDown)
        {
            input.PointerRelease(pointer);
        }
        else
        {
            input.PointerMove(pointer);
        }

        // Touches beyond the first (the mouse stands in for the first on the desktop).
        int touches = Raylib.GetTouchPointCount();
        for (int t = 1; t < touches && t < 10; t++)
        {
            Vector2 tp = Raylib.GetTouchPosition(t);
            input.SetFinger(new Touch(Raylib.GetTouchPointId(t), new Vector2(tp.X, height - tp.Y), Vector2.Zero, TouchPhase.Moved));
        }
    }
}
