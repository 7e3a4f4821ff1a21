using OrbitLeap.Platform.Input;

namespace OrbitLeap.Tests.Harness;

/// <summary>The scenario's input: the events queued for the next frame, applied in order when it polls.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> next = new();

    public void Queue(IEnumerable<InputEvent> events) => next.AddRange(events);

    public void Poll(InputState input, long frame)
    {
        foreach (var e in next)
        {
            e.ApplyTo(input);
        }

        next.Clear();
    }
}
