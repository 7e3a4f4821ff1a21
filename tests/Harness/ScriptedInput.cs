using OrbitLeap.Platform.Input;

namespace OrbitLeap.Tests.Harness;

/// <summary>
/// The tests' one scripted input: what is queued for the next frame is applied, in order, when the
/// loop polls. Scenarios queue events; platform tests without a scenario may write the input state.
/// </summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> next = new();
    private readonly Queue<Action<InputState>> writes = new();

    public void Queue(IEnumerable<InputEvent> events) => next.AddRange(events);

    /// <summary>Writes the input state directly at the next poll.</summary>
    public void Next(Action<InputState> write) => writes.Enqueue(write);

    public void Poll(InputState input, long frame)
    {
        foreach (var e in next)
        {
            e.ApplyTo(input);
        }

        next.Clear();
        while (writes.Count > 0)
        {
            writes.Dequeue()(input);
        }
    }
}
