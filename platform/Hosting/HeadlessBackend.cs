namespace OrbitLeap.Platform.Hosting;

/// <summary>No window, no sound, no devices: every frame takes 1/60 s and nothing is presented.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public bool CloseRequested => false;

    public bool Open(GameWorld world, out string problem)
    {
        problem = "";
        return true;
    }

    public float BeginFrame(GameWorld world) => FramePacingTimes.Display60;

    public void EndFrame(GameWorld world, bool last)
    {
    }

    public void Finish(GameWorld world)
    {
    }

    public void Dispose()
    {
    }
}
