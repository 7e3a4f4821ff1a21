namespace OrbitLeap.Platform.Rendering;

/// <summary>What a backend does for <see cref="Presentation.Blit"/>: draw an image into another through a material.</summary>
public interface IImageBlitter
{
    /// <summary>Draws <paramref name="source"/> over all of <paramref name="destination"/>; no material copies it.</summary>
    void Blit(RenderImage source, RenderImage destination, Material? material);
}
