namespace Emberling.Engine.Rendering;

/// <summary>How a backend smooths the edges of 3D views.</summary>
public enum EdgeSmoothing
{
    /// <summary>
    /// The views are drawn straight into the window; then the outlines and sharp folds of each
    /// opaque mesh are drawn over them as thin strips that fade out across a pixel or so. The
    /// work follows the length of the edges, not the size of the window.
    /// </summary>
    Strips,

    /// <summary>The views are drawn into an off-screen picture, which one full-screen pass smooths into the window.</summary>
    ScreenPass,

    /// <summary>Hard edges.</summary>
    Off,
}
