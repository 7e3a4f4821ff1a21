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
        (Key.Tab, KeyboardKey.Tab),
    };

    private bool hadFocus;

    public void Poll(InputState input, long frame)
    {
        int height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);

        for (int i = 0; i < Keys.Length; i++)
        {
            input.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Raylib));
        }

        input.SetKey(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        // A window that never had the focus (a display without a window manager) has nothing to lose.
        bool focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        if (hadFocus)
        {
            input.SetWindowFocus(focused);
        }

        var pointer = ToScreen(Raylib.GetMousePosition(), height);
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
            input.SetFinger(new Touch(Raylib.GetTouchPointId(t), ToScreen(tp, height), Vector2.Zero, TouchPhase.Moved));
        }
    }

    /// <summary>raylib's window pixel (origin top left, y down) to ours (origin bottom left, y up).</summary>
    public static Vector2 ToScreen(Vector2 raylib, int height) => new(raylib.X, height - raylib.Y);
}
