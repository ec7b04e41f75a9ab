/*
 * Compares the quick answer of BoxOverlap.Decide with the library's general NarrowPhase.Overlap
 * over thousands of random poses. One step builds the shapes; after that Place writes poses
 * straight to the library bodies and nothing steps again, so both tests see exactly the same
 * placement. A null from Decide means undecided and is skipped, which is why the decided cases are
 * counted too.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace KnuckleWay.Engine.Tests;

public sealed class BoxOverlapTests
{
    [Fact]
    public void Where_the_quick_box_answer_is_sure_it_is_the_general_tests_answer()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", Vector3.Zero, new Vector3(1.6f, 1f, 1.2f), trigger: true);
        // Off the body's origin, so an answer that forgot the shape's own offset would show up as
        // a mismatch.
        box.center = new Vector3(0.1f, 0.5f, -0.2f);
        var others = new Collider[]
        {
            f.Box("Other box", new Vector3(5f, 0f, 0f), new Vector3(0.3f, 0.2f, 0.6f)),
            f.Ball("Ball", new Vector3(0f, 0f, 5f), kinematic: true, radius: 0.25f).GetComponent<SphereCollider>()!,
            Capsule(f, CapsuleAxis.Y),
            Capsule(f, CapsuleAxis.X),
        };
        f.Host.Step();
        // A fixed seed gives the same poses on every run, so a reported case number can be found
        // again.
        var random = new System.Random(7);
        var decided = 0;
        var mismatches = new List<string>();
        foreach (var other in others)
        {
            for (var i = 0; i < 8000; i++)
            {
                // Half the cases spread wide, half close about the box's faces, where answers are near the edge.
                Place(box.Shape!, random, 0f);
                Place(other.Shape!, random, i % 2 == 0 ? 1.6f : 0.9f);
                var a = box.Shape!;
                var b = other.Shape!;
                // The box may be either argument, so the swapped order is tried when the first
                // gives no answer.
                var quick = BoxOverlap.Decide(a, b) ?? BoxOverlap.Decide(b, a);
                if (quick is null) continue;
                decided++;
                var general = NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
                if (quick != general && mismatches.Count < 10) mismatches.Add($"{other.GetType().Name} case {i}: quick {quick}, general {general}");
            }
        }

        Assert.Empty(mismatches);
        // Three quarters of the 4 × 8000 cases; without this a Decide that always gave null would
        // pass.
        Assert.True(decided > 24000, $"only {decided} decided");
    }

    private static CapsuleCollider Capsule(PhysicsFixture f, CapsuleAxis axis)
    {
        var obj = f.Host.Create($"Capsule along {axis}");
        obj.Transform.Position = new Vector3(-5f, (int)axis * 3f, 0f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.axis = axis;
        capsule.radius = 0.1f;
        capsule.height = 0.5f;
        capsule.center = new Vector3(0f, 0.2f, 0f);
        return capsule;
    }

    private static void Place(ColliderShape shape, System.Random random, float spread)
    {
        var body = shape.RigidBody;
        body.Position = new JVector(Next(random, spread), Next(random, spread), Next(random, spread));
        var q = Quaternion.Normalize(new Quaternion(Next(random, 1f), Next(random, 1f), Next(random, 1f), Next(random, 1f)));
        body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// NextDouble lies in [0, 1), so 0.75 with spread 1.6 gives 0.8, and spread 0 keeps the body at
    /// the origin.
    /// </summary>
    private static float Next(System.Random random, float spread) => (float)(random.NextDouble() * 2 - 1) * spread;
}
