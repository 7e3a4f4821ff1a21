using OrbitLeap.Platform.Rendering;

namespace OrbitLeap.Tests.Game.Effects;

/// <summary>Stands in for the backend's blitter and remembers every blit with its material.</summary>
internal sealed class BlitRecorder : IImageBlitter
{
    public List<(RenderImage Source, RenderImage Destination, Material? Material)> Calls { get; } = new();

    public void Blit(RenderImage source, RenderImage destination, Material? material) => Calls.Add((source, destination, material));
}
