namespace OrbitLeap.Platform.Input;

/// <summary>Feeds the player's input into the input state at the start of each frame.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's events; <paramref name="frame"/> is the frame number about to run.</summary>
    void Poll(InputState input, long frame);
}
