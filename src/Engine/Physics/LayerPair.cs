namespace KnuckleWay.Engine;

/// <summary>Two object layers (0–31, possibly the same one) whose colliders are never paired: no contacts, no trigger reports.</summary>
[Serializable]
public sealed class LayerPair
{
    [InRange(0, 31)]
    public int a;

    [InRange(0, 31)]
    public int b;
}
