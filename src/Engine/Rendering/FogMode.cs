namespace KnuckleWay.Engine;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    Off = 0,

    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear = 1,

    /// <summary>1 − e^(−density·d).</summary>
    Exponential = 2,

    /// <summary>1 − e^(−(density·d)²).</summary>
    ExponentialSquared = 3,
}
