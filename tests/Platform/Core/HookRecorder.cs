/*
 * Turns the hooks a behaviour receives into text entries, so a test can compare the order of calls
 * with an expected list. Recorders given the same Journal write into one sequence, told apart by
 * Label.
 */
using OrbitLeap.Platform;

namespace OrbitLeap.Tests.Platform.Core;

/// <summary>Writes each hook call to a shared journal as "name:hook".</summary>
internal sealed class HookRecorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    public bool ListenForSceneLoads;

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void OnCreated()
    {
        Note("created");
        // Read only at creation, so the flag has to be set while the object still sleeps.
        if (ListenForSceneLoads)
        {
            World.Scenes.SceneLoaded += (_, _) => Note("scene-loaded");
        }
    }

    protected override void OnEnabled() => Note("enabled");

    protected override void OnDisabled() => Note("disabled");

    protected override void OnFirstFrame() => Note("first-frame");

    protected override void OnFrame() => Note("frame");

    protected override void OnPhysicsStep() => Note("physics");

    protected override void OnDestroyed() => Note("destroyed");
}
