namespace OrbitLeap.Platform.Overlay;

/// <summary>Pictures an overlay image can show; all are drawn by our own code.</summary>
public enum SpriteShape
{
    /// <summary>A filled rectangle.</summary>
    Solid,
    Circle,
    Ring,
    /// <summary>An arrow pointing up (+Y) from the pivot.</summary>
    Arrow,
    Cross,
    /// <summary>A soft round dot.</summary>
    Dot,
    /// <summary>A radial glow fading to the edge.</summary>
    Glow,
    /// <summary>Clear in the middle, coloured toward the edges of the screen; the stronger its alpha, the further in it reaches.</summary>
    Vignette,
    /// <summary>Cracks from the corners, for broken glass; the stronger its alpha, the further they have spread.</summary>
    Cracks,
    /// <summary>A rectangle with rounded corners.</summary>
    Panel,
}
