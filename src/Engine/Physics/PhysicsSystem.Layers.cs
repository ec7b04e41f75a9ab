namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    // Bit b of entry a: layers a and b pair. Symmetric; every pair meets until told otherwise.
    private readonly int[] _layersMeeting = NewLayerMatrix();

    /// <summary>
    /// Stops (or, with <paramref name="apart"/> false, restores) the pairing of colliders on layers
    /// <paramref name="a"/> and <paramref name="b"/>: the broad phase drops such pairs before any exact
    /// test, so they make no contacts and no trigger reports. Queries are not affected.
    /// </summary>
    public void KeepLayersApart(int a, int b, bool apart = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (apart)
        {
            _layersMeeting[a] &= ~Layers.Mask(b);
            _layersMeeting[b] &= ~Layers.Mask(a);
        }
        else
        {
            _layersMeeting[a] |= Layers.Mask(b);
            _layersMeeting[b] |= Layers.Mask(a);
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pair.</summary>
    public bool LayersMeet(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return MeetUnchecked(a, b);
    }

    // Object layers are held to 0–31 where they are set.
    internal bool MeetUnchecked(int a, int b) => (_layersMeeting[a & 31] & Layers.Mask(b & 31)) != 0;

    // Shapes hold their layer already cut to 0–31.
    internal bool Meet(ColliderShape a, ColliderShape b) => (_layersMeeting[a.Layer] & Layers.Mask(b.Layer)) != 0;

    private static int[] NewLayerMatrix()
    {
        var matrix = new int[32];
        Array.Fill(matrix, Layers.Everything);
        return matrix;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer is a whole number from 0 to 31.");
    }
}
