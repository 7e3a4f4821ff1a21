using System.Numerics;

namespace OrbitLeap.Platform.Input;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Finger,
    FocusLost,
    FocusGained,
}

/// <summary>One write to the input state, as a recording keeps it and a replay gives it back.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, Touch Finger = default)
{
    /// <summary>Makes the same write again.</summary>
    public void ApplyTo(InputState input)
    {
        switch (Kind)
        {
            case InputEventKind.PointerDown: input.PointerPress(Position); break;
            case InputEventKind.PointerMove: input.PointerMove(Position); break;
            case InputEventKind.PointerUp: input.PointerRelease(Position); break;
            case InputEventKind.KeyDown: input.SetKey(Key, true); break;
            case InputEventKind.KeyUp: input.SetKey(Key, false); break;
            case InputEventKind.Finger: input.SetFinger(Finger); break;
            case InputEventKind.FocusLost: input.SetWindowFocus(false); break;
            case InputEventKind.FocusGained: input.SetWindowFocus(true); break;
        }
    }
}

/// <summary>Hears every write to an input state (a recorder).</summary>
public interface IInputListener
{
    void Heard(in InputEvent e);
}
