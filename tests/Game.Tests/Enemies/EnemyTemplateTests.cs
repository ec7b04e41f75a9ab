/*
 * Checks the default enemy template as data and in motion: its component references, blend shape
 * order, strike receivers and triangle count, then that walking allocates no managed memory. The
 * allocation test uses an EnemyStage and depends on its order: one enemy warms up the code paths,
 * a second reaches its walk, and only then is memory measured. The last test checks that the
 * component names used in level data are registered.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so measurements sharing
/// this name take turns.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class EnemyTemplateTests
{
    [Fact]
    public void The_template_is_wired_and_cheap_to_draw()
    {
        var template = ShippedEnemies.Template();
        var controller = template.GetComponent<EnemyController>()!;

        Assert.NotNull(controller.animationController?.animator);
        Assert.Same(template.GetComponent<RigidBody>(), controller.rigidBody);
        Assert.Same(template.GetComponent<NavAgent>(), controller.agent);
        Assert.Same(template.GetComponent<RagdollController>(), controller.ragdollController);
        Assert.IsType<CapsuleCollider>(controller.collider);
        Assert.NotNull(template.GetComponent<EnemyAI>());
        var face = template.GetComponent<FaceExpressionHandler>()!;
        Assert.NotNull(face.face?.blendShapes);
        // The expressions drive the shapes by index, so the order is part of the template.
        Assert.Equal(["Oo", "Angry", "Happy", "Sad", "LeftSwell", "RightSwell"], Enumerable.Range(0, face.face!.blendShapes!.ShapeCount).Select(i => face.face.blendShapes.GetShape(i).Name));
        Assert.Equal(["Wide", "Blink"], Enumerable.Range(0, face.eyes!.blendShapes!.ShapeCount).Select(i => face.eyes.blendShapes.GetShape(i).Name));

        var receivers = template.GetComponentsInChildren<Damage>();
        Assert.Equal(12, receivers.Count);
        Assert.All(receivers, d => Assert.NotNull(d.GetComponent<RigidBody>()));
        // Enemy.Bone finds a receiver by this prefix plus the bone name, so a body part named
        // otherwise could not be struck in tests.
        Assert.All(receivers, d => Assert.StartsWith(EnemyBuilder.BonePrefix, d.Object.Name, StringComparison.Ordinal));

        var triangles = 0;
        foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>())
            triangles += (renderer.mesh ?? renderer.blendShapes?.Base)?.TriangleCount ?? 0;
        Assert.InRange(triangles, 500, 2500);
    }

    [Fact]
    public void A_walking_enemy_allocates_nothing_per_frame()
    {
        using var stage = new EnemyStage();
        // A first enemy walks up and attacks, so every first-time path (bindings, caches, path buffers) is made.
        var first = stage.Spawn(new Vector3(-1.5f, 0f, -4.5f), id: 2);
        EnemyEvents.ActivateAI(2);
        stage.Host.Step(150);
        Assert.Equal(EnemyAnimatorController.States.Attack, first.States.CurrentState);

        var enemy = stage.Spawn(new Vector3(1.5f, 0f, -4.5f));
        EnemyEvents.ActivateAI(1);
        // Ten frames take the second enemy into its walk, so the change of state stays out of the
        // measurement.
        stage.Host.Step(10);
        Assert.Equal(EnemyAnimatorController.States.Walk, enemy.States.CurrentState);

        // The counter covers the current thread only, so it sees what Step allocates on the test's
        // own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        stage.Host.Step(15);
        // The difference is taken before the asserts, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Still walking after the 15 measured frames, so the zero below is about walking and not
        // about an attack begun halfway.
        Assert.Equal(EnemyAnimatorController.States.Walk, enemy.States.CurrentState);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Level_data_can_name_the_enemy_components()
    {
        var registry = new ComponentRegistry();
        EnemyComponents.Register(registry);

        foreach (var name in new[] { "EnemyController", "Damage", "EnemyAI", "EnemyAnimatorController", "EnemyAnimationEvents", "EnemiesHandler", "FaceExpressionHandler" })
            Assert.True(registry.TryGet(name, out _), name);
    }
}
