namespace OrbitLeap.Platform.Hosting;

/// <summary>Runs a world without a window: a fixed frame time, nothing drawn.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs frames until <paramref name="frames"/> have run (or, when null, until the game asks to
    /// quit), then sends the application-quit hooks. Returns the number of frames run.
    /// </summary>
    public static long Run(GameWorld world, long? frames)
    {
        long ran = 0;
        while ((frames == null || ran < frames) && !world.QuitRequested)
        {
            world.RunFrame(FrameTime);
            ran++;
        }

        world.Quit();
        return ran;
    }
}
