namespace KnuckleWay.Engine;

/// <summary>Object layers, 0–31, and the masks queries use.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by queries with the default mask.</summary>
    public const int IgnoreRayCast = 2;

    /// <summary>Every layer but <see cref="IgnoreRayCast"/>.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRayCast);

    public const int Everything = -1;

    public static int Mask(int layer) => 1 << layer;
}
