using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace KnuckleWay.Engine;

// The broad phase keeps the pairs of shapes whose boxes meet in an open hash table and walks every slot
// of it each step to find the pairs to test. The library never makes that table smaller than 16,384
// slots (128 KB), a size for worlds of thousands of bodies; ours hold a few hundred pairs (at most about
// 900 in the busiest moments of the shipped levels), so the walk over empty slots was a sixth of the
// main thread in steady play. The table is made as small as the world needs when the world is made.
// The library still grows it as it always does when more pairs come (to its own minimum, then on), so a
// larger world only loses the saving.
public sealed partial class PhysicsSystem
{
    /// <summary>Pairs of overlapping boxes the broad phase's table holds before the library grows it.</summary>
    public const int PairTableRoom = 2048;

    // The library keeps its table and its resizing private: they are reached by name. If another
    // library version has moved them, the table keeps the library's own size.
    private static readonly FieldInfo? s_treePairs =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? s_resizePairs =
        s_treePairs?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    /// <summary>Slots in the broad phase's pair table (for tests and the run report).</summary>
    public int PairTableSlots => World.DynamicTree.HashSetInfo.TotalSize;

    // The library grows the table when it is half full: room for n pairs takes 2n slots, a power of two.
    private void FitPairTable(int room)
    {
        if (s_treePairs?.GetValue(World.DynamicTree) is not { } table || s_resizePairs is null) return;
        var needed = Math.Max(room, World.DynamicTree.HashSetInfo.Count);
        var slots = (int)BitOperations.RoundUpToPowerOf2((uint)(2 * needed));
        if (slots < PairTableSlots) s_resizePairs.Invoke(table, [slots]);
    }

    // The library's own filter for the pairs it keeps (shapes of different bodies) with the cast it
    // makes on every kept pair every step narrowed to our one sealed shape type. An instance method:
    // a delegate to a static one goes through a stub that shifts the arguments on every call.
    private bool OfDifferentBodies(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is ColliderShape shapeA && b is ColliderShape shapeB
            ? shapeA.RigidBody != shapeB.RigidBody
            : World.DefaultDynamicTreeFilter(a, b);
}
