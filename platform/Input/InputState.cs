using System.Numerics;

namespace OrbitLeap.Platform.Input;

/// <summary>
/// What the player did this frame. A backend, a replay or a test writes it at the start of the
/// frame; behaviours only read it.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Shift + 1;
    private readonly Touch[] touches = new Touch[10];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysReleased = new bool[KeyCount];

    /// <summary>Hears every write below, in order (the input recorder).</summary>
    public IInputListener? Listener { get; set; }

    /// <summary>Screen size in pixels reported to the game.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) => index >= 0 && index < TouchCount
        ? touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pointer (mouse or first finger) position in pixels, origin lower left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement this frame in pixels (the "Mouse X" and "Mouse Y" axes).</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>True when the pointer is over an overlay element (set by the overlay each frame).</summary>
    public bool PointerOverOverlay { get; set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Whether the game's window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>The window lost the focus in this frame (the player switched to another program).</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>Per-frame pointer axis by name: "Mouse X" or "Mouse Y".</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X,
        "Mouse Y" => PointerDelta.Y,
        _ => 0f,
    };

    public bool IsKeyDown(Key key) => keysDown[(int)key];

    public bool WasKeyPressed(Key key) => keysPressed[(int)key];

    public bool WasKeyReleased(Key key) => keysReleased[(int)key];

    // ---- Writing side (backends, replay, tests) --------------------------------------

    /// <summary>Starts a new frame: per-frame edges are cleared; held keys and the pointer stay.</summary>
    public void BeginFrame()
    {
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        PointerDelta = Vector2.Zero;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        FocusLostThisFrame = false;

        // A finger that ended last frame is gone; one that did not move is stationary.
        int kept = 0;
        for (int i = 0; i < TouchCount; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            touches[kept++] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        TouchCount = kept;
    }

    public void SetKey(Key key, bool down)
    {
        // Only changes are heard: a key that stays as it was changes nothing to replay.
        int k = (int)key;
        if (keysDown[k] == down)
        {
            return;
        }

        Listener?.Heard(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key));
        keysDown[k] = down;
        if (down)
        {
            keysPressed[k] = true;
        }
        else
        {
            keysReleased[k] = true;
        }
    }

    /// <summary>The window gained or lost the keyboard focus.</summary>
    public void SetWindowFocus(bool focused)
    {
        if (WindowFocused == focused)
        {
            return;
        }

        Listener?.Heard(new InputEvent(focused ? InputEventKind.FocusGained : InputEventKind.FocusLost, default));
        WindowFocused = focused;
        FocusLostThisFrame |= !focused;
    }

    /// <summary>The pointer went down at a pixel position; it becomes finger 0.</summary>
    public void PointerPress(Vector2 position)
    {
        Listener?.Heard(new InputEvent(InputEventKind.PointerDown, position));
        PointerMoveInternal(position);
        PointerDown = true;
        PointerPressedThisFrame = true;
        PutFinger(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
    }

    public void PointerMove(Vector2 position)
    {
        if (position == PointerPosition)
        {
            return;
        }

        Listener?.Heard(new InputEvent(InputEventKind.PointerMove, position));
        Vector2 delta = PointerMoveInternal(position);
        if (!PointerDown)
        {
            return;
        }

        int i = IndexOf(0);
        if (i >= 0 && delta != Vector2.Zero)
        {
            var t = touches[i];
            var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
            touches[i] = t with { Position = position, DeltaPosition = t.DeltaPosition + delta, Phase = phase };
        }
    }

    public void PointerRelease(Vector2 position)
    {
        Listener?.Heard(new InputEvent(InputEventKind.PointerUp, position));
        Vector2 delta = PointerMoveInternal(position);
        if (!PointerDown)
        {
            return;
        }

        PointerDown = false;
        PointerReleasedThisFrame = true;
        int i = IndexOf(0);
        if (i >= 0)
        {
            var t = touches[i];
            touches[i] = t with { Position = position, DeltaPosition = t.DeltaPosition + delta, Phase = TouchPhase.Ended };
        }
    }

    private Vector2 PointerMoveInternal(Vector2 position)
    {
        Vector2 delta = position - PointerPosition;
        PointerDelta += delta;
        PointerPosition = position;
        return delta;
    }

    /// <summary>Sets a finger of a real touch screen (or a test) directly.</summary>
    public void SetFinger(in Touch touch)
    {
        Listener?.Heard(new InputEvent(InputEventKind.Finger, touch.Position, Key.None, touch));
        PutFinger(touch);
    }

    private void PutFinger(in Touch touch)
    {
        int i = IndexOf(touch.FingerId);
        if (i < 0)
        {
            if (TouchCount == touches.Length)
            {
                return;
            }

            i = TouchCount++;
        }

        touches[i] = touch;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }
}
