namespace OrbitLeap.Platform.Input;

/// <summary>The keys the game and the host react to.</summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
    Tab,
    // The last key: the input state sizes its tables by it.
    Shift,
}
