namespace Emberling.Engine.Tweening;

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    /// <summary>Straight segments from point to point.</summary>
    Linear,

    /// <summary>A smooth curve through every point, sampled at the path's resolution.</summary>
    CatmullRom,
}
