using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

// A collider switched off before it ever had a shape (a severed hand's stand-in, made with the
// character and put away at once; a character's collider that waits for its level) would build its
// shape the first time it comes live in play. It is made when the collider is switched off instead,
// as its spare. The library numbers every shape from one process-wide counter, and those numbers
// order contacts and so the simulation: a shape made ahead takes no number then (the counter is put
// back) and takes its numbers when it first goes into a body, in the order a shape built there would
// have taken them, so the world steps exactly as if it had been built there.
public sealed partial class PhysicsSystem
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> LibraryShapes(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    private static extern ref ulong ShapeCounter(World? world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong ShapeNumber(Shape shape);

    // Another library version without the counter by that name simply builds shapes in play, as before.
    private static readonly bool s_canMakeShapesAhead = CounterReachable();

    private static bool CounterReachable()
    {
        try
        {
            _ = ShapeCounter(null);
            _ = typeof(JBody).GetField("InternalShapes", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance) ?? throw new MissingFieldException();
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    /// <summary>
    /// For a body whose library body was just made: the colliders below it that are switched off (and
    /// would join it when switched on) get their shapes ahead, and its lists room for all its colliders.
    /// </summary>
    private static void PrepareForSwitchedOffColliders(RigidBody rb, JBody body)
    {
        var colliders = PrepareBelow(rb.Transform, rb);
        if (rb.Colliders.Capacity < colliders) rb.Colliders.Capacity = colliders;
        if (!s_canMakeShapesAhead) return;
        var shapes = LibraryShapes(body);
        if (shapes.Capacity < colliders) shapes.Capacity = colliders;
    }

    // Colliders on this object and below it, down to the next body (whose colliders are its own).
    private static int PrepareBelow(Transform t, RigidBody rb)
    {
        var o = t.Object;
        var colliders = 0;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            var component = o.GetComponentAt(i);
            if (component is RigidBody other && other != rb) return 0;
            if (component is not Collider c) continue;
            colliders++;
            if (!c.IsActiveAndEnabled) MakeShapeAhead(c);
        }

        for (var i = 0; i < t.ChildCount; i++) colliders += PrepareBelow(t.GetChild(i), rb);
        return colliders;
    }

    // A collider's shape is two library shapes: the base shape and the one placing it in the body.
    private const ulong NumbersPerShape = 2;

    private static void MakeShapeAhead(Collider c)
    {
        if (!s_canMakeShapesAhead || c.IsDestroyed || c.Shape is not null || c.SpareShape is not null) return;
        ref var counter = ref ShapeCounter(null);
        var next = Volatile.Read(ref counter);
        var shape = new ColliderShape(c, c.CreateBaseShape(c.Transform.LossyScale), JVector.Zero, JMatrix.Identity) { NumbersPending = true };
        // Put back only when the two numbers taken are the shape's own: another runtime's world on
        // another thread (the boot warm-up) may have taken some meanwhile, and must not get them twice.
        Interlocked.CompareExchange(ref counter, next, next + NumbersPerShape);
        c.SpareShape = shape;
    }

    // A shape made ahead takes its numbers where it is first used: the base shape first, then the
    // placed one, as their construction would have.
    private static void TakeNumbers(ColliderShape shape)
    {
        if (!shape.NumbersPending) return;
        ShapeNumber(shape.OriginalShape) = World.RequestId();
        ShapeNumber(shape) = World.RequestId();
        shape.NumbersPending = false;
    }
}
