using System.Numerics;
using OrbitLeap.Platform.Input;
using Raylib_cs;
using Key = OrbitLeap.Platform.Input.Key;

namespace OrbitLeap.Desktop.Input;

/// <summary>
/// Reads the mouse, touches and keys from raylib into the input state. The mouse is finger 0; raylib's
/// screen has y down, ours has y up, so y is flipped here. Button and key edges come from the window's
/// event queue where one can be read, so a press and release between two frames still count.
/// </summary>
internal sealed class DesktopInput : IInputSource, IDisposable
{
    private readonly X11ButtonEvents? buttons = X11ButtonEvents.TryOpen();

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

        ReadKeys(input);
        input.SetKey(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        // A window that never had the focus (a display without a window manager) has nothing to lose.
        bool focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        if (hadFocus)
        {
            input.SetWindowFocus(focused);
        }

        var pointer = ToScreen(Raylib.GetMousePosition(), height);
        input.PointerMove(pointer);
        if (buttons != null)
        {
            ApplyEdges(input, buttons.Read(), pointer, Raylib.IsCursorOnScreen());
        }
        else
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down != input.PointerDown)
            {
                ApplyEdge(input, down, pointer);
            }
        }

        // Touches beyond the first (the mouse stands in for the first on the desktop).
        int touches = Raylib.GetTouchPointCount();
        for (int t = 1; t < touches && t < 10; t++)
        {
            Vector2 tp = Raylib.GetTouchPosition(t);
            input.SetFinger(new Touch(Raylib.GetTouchPointId(t), ToScreen(tp, height), Vector2.Zero, TouchPhase.Moved));
        }
    }

    public void Dispose() => buttons?.Dispose();

    /// <summary>
    /// Presses and releases in the order they happened. A press outside the window is not the game's;
    /// a release always is, so a drag that ends outside the window still ends.
    /// </summary>
    internal static void ApplyEdges(InputState input, Queue<bool> edges, System.Numerics.Vector2 pointer, bool pointerInWindow)
    {
        while (edges.TryDequeue(out bool down))
        {
            if (down != input.PointerDown && (!down || pointerInWindow))
            {
                ApplyEdge(input, down, pointer);
            }
        }
    }

    private static void ApplyEdge(InputState input, bool down, System.Numerics.Vector2 pointer)
    {
        if (down)
        {
            input.PointerPress(pointer);
        }
        else
        {
            input.PointerRelease(pointer);
        }
    }

    /// <summary>
    /// raylib queues every key press as it arrives; a key pressed and let go within one frame is in the
    /// queue but no longer held, so it goes down and up again in this frame.
    /// </summary>
    private static void ReadKeys(InputState input)
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)k);
            if (i >= 0 && !input.IsKeyDown(Keys[i].Key))
            {
                input.SetKey(Keys[i].Key, true);
            }
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            input.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Raylib));
        }
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Raylib == key)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>raylib's window pixel (origin top left, y down) to ours (origin bottom left, y up).</summary>
    public static Vector2 ToScreen(Vector2 raylib, int height) => new(raylib.X, height - raylib.Y);
}
