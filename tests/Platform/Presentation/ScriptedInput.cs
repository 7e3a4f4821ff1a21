using OrbitLeap.Platform.Input;

namespace OrbitLeap.Tests.Platform.Presentation;

/// <summary>Input for headless tests: the next frame's events, written as a small script.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private Action<InputState>? next;

    public void Next(Action<InputState> events) => next = events;

    public void Poll(InputState input, long frame)
    {
        next?.Invoke(input);
        next = null;
    }
}
