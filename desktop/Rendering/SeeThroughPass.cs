using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>
/// See-through geometry (particles, trails, the sky) is drawn from both sides without writing depth;
/// the sky, behind everything, without testing it either. The state is set and put back here.
/// </summary>
internal static class SeeThroughPass
{
    public static void Begin(bool behindEverything = false)
    {
        Rlgl.DrawRenderBatchActive();
        if (behindEverything)
        {
            Rlgl.DisableDepthTest();
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    public static void End(bool behindEverything = false)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (behindEverything)
        {
            Rlgl.EnableDepthTest();
        }
    }
}
