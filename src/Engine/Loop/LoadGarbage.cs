namespace KnuckleWay.Engine;

/// <summary>
/// Moves what a scene made to last into the collector's old generation while the scene still loads.
/// Left to itself, the runtime's first collection after the game's start came in the middle of a later
/// level's load and copied the gameplay scene's lasting state (about 12 MB) there, 25 to 50 ms of the
/// main thread; later collections then find little that survives.
/// </summary>
public static class LoadGarbage
{
    /// <summary>Two collections: what survives the first moves up one generation, and the second takes it to the old one.</summary>
    public static void Settle()
    {
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
