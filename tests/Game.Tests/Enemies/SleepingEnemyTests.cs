/*
 * Checks that the ragdoll bodies of an enemy nobody has activated go to sleep and stay still, and
 * that either an activation or a strike wakes them. Both cases share the sleeping half and part at
 * wakeBy, then check what that way of waking leads to.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class SleepingEnemyTests
{
    [Theory]
    [InlineData("stop")]
    [InlineData("strike")]
    public void An_enemy_no_stop_has_woken_sleeps_unmoved_until_a_stop_or_a_strike_wakes_it(string wakeBy)
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -4f));
        // Two seconds without ActivateAI, time for the bodies to settle.
        stage.Host.Step(60);

        var bones = enemy.Root.GetComponentsInChildren<Damage>().Select(d => d.GetComponent<RigidBody>()!).ToList();
        Assert.True(enemy.Ragdoll.IsResting);
        Assert.All(bones, b => Assert.True(b.IsSleeping, $"{b.Object.Name} is awake"));
        // Versions are compared rather than positions, so a bone that is rewritten with the same
        // pose would show up too.
        var versions = bones.Select(b => b.Transform.Version).ToList();
        stage.Host.Step(30);
        Assert.Equal(versions, bones.Select(b => b.Transform.Version));

        var head = enemy.Bone(HumanoidSkeleton.Head);
        var headStart = head.Transform.Position;
        if (wakeBy == "stop") EnemyEvents.ActivateAI(1);
        else head.Hit(new Vector3(0f, 0f, -4f), 0.2f);
        stage.Host.Step(5);

        Assert.False(enemy.Ragdoll.IsResting);
        Assert.Contains(bones, b => !b.IsSleeping);
        if (wakeBy == "stop")
            Assert.Equal(EnemyAnimatorController.States.Walk, enemy.States.CurrentState);
        else
        {
            // Spawn set the health to 100, so anything lower shows that the strike did damage as
            // well as waking the body.
            Assert.True(enemy.Controller.Health < 100f);
            Assert.True(Vector3.Distance(head.Transform.Position, headStart) > 0.05f, "the struck head did not move");
        }
    }
}
