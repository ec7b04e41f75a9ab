/*
 * Checks RayCastAll against a fixed row of unit boxes on the X axis, covering order, distance
 * limit, layer mask, trigger switch, disabled colliders, moving bodies and allocation. Each test
 * builds its own world through Row, casts from the origin along +X and reads the hits from a list
 * it passes in. Tests that cast more than once reuse that list, and their assertions depend on
 * each cast replacing the earlier hits.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so nothing else in this collection
/// runs beside the allocation measurement below.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class RayCastTests
{
    // Boxes of 1 m along +X at x = 2, 4, 6, 8, one on the "ignore ray cast" layer at 5, a trigger at 7.
    private static (PhysicsFixture F, BoxCollider[] Solid, BoxCollider Ignored, BoxCollider Trigger) Row()
    {
        var f = new PhysicsFixture();
        // ToArray runs the lazy Select once, here. Left lazy, each enumeration would add another
        // four boxes to the world.
        var solid = new[] { 2f, 4f, 6f, 8f }.Select(x => f.Box($"Box{x}", new Vector3(x, 0f, 0f), Vector3.One)).ToArray();
        var ignored = f.Box("Ignored", new Vector3(5f, 0f, 0f), Vector3.One, layer: Layers.IgnoreRayCast);
        var trigger = f.Box("Trigger", new Vector3(7f, 0f, 0f), Vector3.One, trigger: true);
        return (f, solid, ignored, trigger);
    }

    [Fact]
    public void Returns_every_collider_along_the_ray_nearest_first_with_point_distance_and_normal()
    {
        var (f, solid, _, trigger) = Row();
        var hits = new List<RayHit>();
        // The direction has length 2, yet distances are expected in metres: the box at x = 2 has
        // its near face at 2 - 0.5 = 1.5, which must not come out as 0.75.
        var count = f.Physics.RayCastAll(Vector3.Zero, new Vector3(2f, 0f, 0f), 20f, hits);

        Assert.Equal(5, count);
        Assert.Equal(new Collider[] { solid[0], solid[1], solid[2], trigger, solid[3] }, hits.Select(h => h.Collider));
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Equal(3.5f, hits[1].Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0f, 0f), hits[0].Point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hits[0].Normal) < 1e-3f);
    }

    [Theory]
    [InlineData(3.4f, 1)]   // the second box starts at 3.5
    [InlineData(3.6f, 2)]
    [InlineData(1.4f, 0)]
    public void Nothing_past_the_maximum_distance(float maxDistance, int expected)
    {
        var (f, _, _, _) = Row();
        var hits = new List<RayHit>();
        Assert.Equal(expected, f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, maxDistance, hits));
        Assert.All(hits, h => Assert.True(h.Distance <= maxDistance));
    }

    [Fact]
    public void Layer_mask_and_triggers_switch_choose_what_is_hit()
    {
        var (f, _, ignored, trigger) = Row();
        var hits = new List<RayHit>();

        f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);
        Assert.DoesNotContain(hits, h => h.Collider == ignored);

        f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits, Layers.Everything);
        Assert.Contains(hits, h => h.Collider == ignored);

        f.Physics.QueriesHitTriggers = false;
        // Six colliders lie on the ray once every layer counts, and the trigger drops out, which
        // leaves 5.
        Assert.Equal(5, f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits, Layers.Everything));
        Assert.DoesNotContain(hits, h => h.Collider == trigger);

        f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits, Layers.Mask(Layers.IgnoreRayCast));
        Assert.Equal(ignored, Assert.Single(hits).Collider);
    }

    [Fact]
    public void A_switched_off_collider_is_not_hit()
    {
        var (f, solid, _, _) = Row();
        solid[0].Enabled = false;
        var hits = new List<RayHit>();
        f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);
        Assert.DoesNotContain(hits, h => h.Collider == solid[0]);
        Assert.Equal(solid[1], hits[0].Collider);
    }

    [Fact]
    public void Hits_shapes_of_a_moving_body_and_allocates_nothing()
    {
        var (f, _, _, _) = Row();
        var ball = f.Ball("Ball", new Vector3(3f, 5f, 0f), kinematic: true);
        // The ball is made 5 m above the ray and brought onto it by its transform, so a hit proves
        // that the steps carried the new pose into the world.
        ball.Transform.Position = new Vector3(3f, 0f, 0f);
        f.Host.Step(2);
        // Room for 32 hits is reserved up front, so the list does not have to grow during the
        // measured casts.
        var hits = new List<RayHit>(32);
        f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);
        Assert.Contains(hits, h => h.RigidBody == ball);
        // Past the runtime's recompiling of hot code, whose switch-over can show in the thread's count.
        for (var i = 0; i < 500; i++) f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitX, 20f, hits);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
