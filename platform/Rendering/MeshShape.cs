namespace OrbitLeap.Platform.Rendering;

/// <summary>The procedural meshes a renderer can draw; all are made in code by the backend.</summary>
public enum MeshShape
{
    /// <summary>Unit-diameter UV sphere.</summary>
    Sphere,

    /// <summary>Unit-diameter icosphere with noise displacement; the renderer's seed picks the shape.</summary>
    Rock,

    /// <summary>A flat ring in the object's XY plane, outer diameter 1.</summary>
    Ring,

    /// <summary>A capsule along the object's Y axis, height 2 and diameter 1.</summary>
    Capsule,

    /// <summary>A unit square in the XY plane facing −Z (toward the default camera).</summary>
    Quad,

    /// <summary>A unit cube.</summary>
    Cube,

    /// <summary>
    /// Draws nothing, but is seen or not like a unit sphere: an object whose figure is made of
    /// child parts still hears when it leaves every camera's view.
    /// </summary>
    None,
}
