/*
 * Covers what strikes do to an enemy: damage by body part, stun, death as a ragdoll, and the hands
 * its own strikes cost. Most tests spawn an enemy on a stage and call Hit on a bone's Damage
 * receiver, which passes the strike on to the controller; some call the controller directly, as a
 * trap would. Damage and death take effect inside the call, while the end of the stun and the
 * removal of the root body need the host to step. The last tests check, without a host, the tools
 * that fit receivers to a skeleton and number enemies.
 */
using System.Numerics;
using KnuckleWay.Engine;
using static KnuckleWay.Engine.HumanoidSkeleton;

namespace Knuckle_Way.Scripts.Tests;

public sealed class EnemyControllerTests
{
    /// <summary>
    /// Added to the struck bone's velocity as it is, as the checks of before + Push show.
    /// </summary>
    private static readonly Vector3 Push = new(0f, 0f, 12f);

    /// <summary>
    /// Health becomes the old value minus damage times multiplier, brought into 0 to 100
    /// afterwards. For 150 and a head strike at 0.1 that is 150 − 3.5 = 146.5, then 100. The clamp
    /// thus follows the subtraction: clamping first would give 96.5.
    /// </summary>
    [Theory]
    [InlineData(100f, Head, 1f, 65f, false)] // a head strike takes 35
    [InlineData(100f, Hips, 1f, 80f, false)] // the hips are "Other": 20
    [InlineData(35f, Head, 1f, 0f, true)] // damage equal to the health kills, at exactly 0
    [InlineData(150f, LeftLeg, 1f, 100f, false)] // authored above 100: 150 − 35 is brought down to 100
    [InlineData(150f, Head, 0.1f, 100f, false)] // a tiny strike still clamps to 100
    [InlineData(50f, Spine1, 2f, 0f, true)] // the multiplier scales the bone's damage
    public void A_strike_on_a_bone_takes_its_body_parts_damage_within_0_to_100(float health, string bone, float multiplier, float expected, bool dead)
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f), health: health);

        enemy.Bone(bone).Hit(Push, multiplier);

        Assert.Equal(expected, enemy.Controller.Health, 3);
        Assert.Equal(dead, enemy.Controller.IsDead);
        Assert.Equal(dead ? 1 : 0, stage.Deaths);
    }

    [Fact]
    public void A_strike_that_does_not_kill_flings_the_bone_and_stuns_for_about_a_second()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f));
        // Starting from Walk makes the later Idle a real change and not the state the enemy
        // spawned in.
        enemy.States.Walk();
        var head = enemy.Bone(Head).GetComponent<RigidBody>()!;
        var before = head.Velocity;

        enemy.Bone(Head).Hit(Push, 1f);

        // Compared before any step, because the physics would alter the velocity as soon as the
        // host moves on.
        AssertNear(before + Push, head.Velocity);
        stage.Host.Step();
        Assert.True(enemy.Controller.IgnoreCanSeePlayer);
        Assert.True(enemy.Agent.IsStopped);
        Assert.Equal(EnemyAnimatorController.States.Idle, enemy.States.CurrentState);
        Assert.False(enemy.Ragdoll.IsFree);

        // Together the two waits bracket the stun: still on at 0.75 s, over by 1.25 s.
        stage.Host.StepSeconds(0.75f);
        Assert.True(enemy.Controller.IgnoreCanSeePlayer);
        stage.Host.StepSeconds(0.5f);
        Assert.False(enemy.Controller.IgnoreCanSeePlayer);
    }

    [Fact]
    public void A_second_strike_restarts_the_stun_with_one_reset_pending()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f));

        enemy.Bone(LeftArm).Hit(Push, 1f);
        stage.Host.StepSeconds(0.5f);
        enemy.Bone(LeftArm).Hit(Push, 1f);

        // This is 1.28 s after the first strike, when a reset left over from it would already have
        // ended the stun. One pending call shows that the second strike replaced the first reset
        // instead of adding another.
        stage.Host.StepSeconds(0.78f);
        Assert.True(enemy.Controller.IgnoreCanSeePlayer, "still stunned 0.78 s after the second strike");
        Assert.Equal(1, stage.Host.Runtime.DelayedCalls.PendingCount);
        stage.Host.StepSeconds(0.45f);
        Assert.False(enemy.Controller.IgnoreCanSeePlayer);
    }

    [Fact]
    public void A_fatal_strike_turns_the_enemy_into_a_free_ragdoll_and_reports_its_death_once()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f), health: 30f);
        // Taken before the strike, because death removes this body and the test still needs the
        // reference to ask whether it is alive.
        var rootBody = enemy.Controller.rigidBody!;
        var chest = enemy.Bone(Spine1).GetComponent<RigidBody>()!;
        var before = chest.Velocity;

        enemy.Bone(Spine1).Hit(Push, 1f);

        AssertNear(before + Push, chest.Velocity);

        // Everything from here to the death count is read without a step, so the whole change to a
        // ragdoll must happen within the Hit call.
        Assert.True(enemy.Controller.IsDead);
        Assert.True(enemy.Ragdoll.IsFree);
        Assert.Equal(0.1f, enemy.Ragdoll.poseStrength);
        Assert.Equal(1f, enemy.Ragdoll.blend);
        Assert.False(enemy.Agent.Enabled);
        Assert.True(enemy.Agent.IsStopped);
        Assert.False(enemy.Controller.collider!.Enabled);
        Assert.Equal(EnemyAnimatorController.States.Death, enemy.States.CurrentState);
        Assert.Equal(1, stage.Deaths);
        stage.Host.Step();
        Assert.False(rootBody.IsAlive);

        // Strikes on the dead: bones and traps alike change nothing and report nothing more.
        enemy.Bone(Head).Hit(Push, 1f);
        // Damage of 1000 would push health below zero or count a second death if the controller
        // still accepted strikes, so both are checked after two more seconds.
        enemy.Controller.Hit(chest, Push * 10f, 1000f);
        stage.Host.StepSeconds(2f);
        Assert.Equal(1, stage.Deaths);
        Assert.Equal(0f, enemy.Controller.Health);
        Assert.True(enemy.Ragdoll.IsFree);
        Assert.True(enemy.Root.ActiveInHierarchy, "a dead enemy stays as a ragdoll");
    }

    [Fact]
    public void A_strike_on_a_dead_enemys_head_still_asks_the_face_for_its_reactions()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f), health: 10f);
        // Killing through the hips with no push keeps the head out of it, so the face's reactions
        // below can come only from the later head strike.
        enemy.Controller.Hit(enemy.Bone(Hips).GetComponent<RigidBody>()!, Vector3.Zero, 10f);
        Assert.True(enemy.Controller.IsDead);

        enemy.Bone(Head).Hit(Push, 1f);

        Assert.True(enemy.Face.IsBlending);
        // Either side may swell, so the check accepts both.
        Assert.True(enemy.Face.LeftSwollen || enemy.Face.RightSwollen);
        Assert.True(enemy.Face.IsBlinking);
        Assert.Equal(1, stage.Deaths);
    }

    [Fact]
    public void A_traps_strike_passes_the_current_health_and_so_always_kills()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f), health: 77f);
        var leg = enemy.Bone(RightLeg).GetComponent<RigidBody>()!;

        // Damage given straight to the controller is not scaled by a body part: 77 − 77 is exactly
        // 0, which counts as dead.
        enemy.Controller.Hit(leg, new Vector3(0f, 60f, 0f), enemy.Controller.Health);

        Assert.True(enemy.Controller.IsDead);
        Assert.Equal(1, stage.Deaths);
    }

    [Fact]
    public void The_strike_frame_costs_a_hand_unless_the_enemy_is_stunned()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f));
        var relay = enemy.Root.AddComponent<EnemyAnimationEvents>();
        stage.Host.Step();

        enemy.Controller.HitThePlayer();
        relay.Hitted();
        // The direct call and the animation relay each cost one hand. After the head strike the
        // same two calls must leave the count at 2.
        Assert.Equal(2, stage.Hits);

        enemy.Bone(Head).Hit(Push, 1f);
        enemy.Controller.HitThePlayer();
        relay.Hitted();
        Assert.Equal(2, stage.Hits);
    }

    [Fact]
    public void Victory_makes_every_activated_enemy_dead_or_alive_celebrate()
    {
        using var stage = new EnemyStage();
        var alive = stage.Spawn(new Vector3(-2f, 0f, -6f));
        var dead = stage.Spawn(new Vector3(2f, 0f, -6f), health: 1f);
        var asleep = stage.Spawn(new Vector3(0f, 0f, -8f));
        dead.Bone(Head).Hit(Push, 1f);
        // Deactivated before the notice goes out, so this enemy keeps the Idle state it spawned
        // with, while the dead but active one still celebrates.
        asleep.Root.SetActive(false);

        EnemyEvents.Victory();

        Assert.Equal(EnemyAnimatorController.States.Victory, alive.States.CurrentState);
        Assert.Equal(EnemyAnimatorController.States.Victory, dead.States.CurrentState);
        Assert.Equal(EnemyAnimatorController.States.Idle, asleep.States.CurrentState);
    }

    /// <summary>
    /// The expected part follows the letters in the bone's name and not anatomy, so "Spine" gives
    /// RArm and "LeftLeg" gives LArm. The part then sets the damage: 35 for the head and arms here,
    /// 20 for Other.
    /// </summary>
    [Theory]
    [InlineData("LeftForeArm", Damage.BodyParts.LArm, 35f)]
    [InlineData("RightForeArm", Damage.BodyParts.Other, 20f)]
    [InlineData("Spine", Damage.BodyParts.RArm, 35f)]
    [InlineData("mixamorig:Head", Damage.BodyParts.Head, 35f)]
    [InlineData("LeftLeg", Damage.BodyParts.LArm, 35f)]
    public void Preparing_the_skeleton_gives_each_bone_the_part_its_letters_match(string boneName, Damage.BodyParts part, float damage)
    {
        var root = new SceneObject("Enemy");
        root.AddComponent<RigidBody>();
        root.AddComponent<CapsuleCollider>();
        var controller = root.AddComponent<EnemyController>();
        var bone = Child(root, boneName, collider: true);
        var existing = bone.AddComponent<Damage>();
        // The values differ from every expected row, so the test shows that an existing receiver
        // is kept and overwritten, not duplicated.
        existing.SetBodyPart(Damage.BodyParts.RLeg, 1f);
        var noCollider = Child(root, "Head Without Collider", collider: false);

        controller.SetDamageScript();

        // The root has a body and a collider as well, yet it must get no receiver; neither must a
        // child bone without a collider.
        Assert.Null(root.GetComponent<Damage>());
        Assert.Null(noCollider.GetComponent<Damage>());
        var receiver = Assert.Single(bone.GetComponentsInChildren<Damage>());
        Assert.Same(existing, receiver);
        Assert.Equal(part, receiver.bodyPart);
        Assert.Equal(damage, receiver.damage);
    }

    [Fact]
    public void Stripping_the_skeleton_destroys_every_receiver_at_once()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -6f));
        // Confirms that there are receivers to remove, since the empty result below would
        // otherwise prove nothing. No step follows the removal, so it has to be immediate.
        Assert.Equal(12, enemy.Root.GetComponentsInChildren<Damage>().Count);

        enemy.Controller.RemoveDamageScript();

        Assert.Empty(enemy.Root.GetComponentsInChildren<Damage>());
    }

    [Fact]
    public void Numbering_follows_the_childrens_positions_with_gaps_for_non_enemies()
    {
        var group = new SceneObject("Enemies");
        var handler = group.AddComponent<EnemiesHandler>();
        var a = Child(group, "Enemy A", false).AddComponent<EnemyController>();
        Child(group, "Decoration", false);
        var b = Child(group, "Enemy B", false).AddComponent<EnemyController>();

        // An id is the child's position counted from 1. The decoration in second place uses up 2
        // without receiving it, so the second enemy gets 3.
        handler.AssignEnemyIds();

        Assert.Equal(1, a.EnemyId);
        Assert.Equal(3, b.EnemyId);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static SceneObject Child(SceneObject parent, string name, bool collider)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The name decides the make-up: bones get a rigid body, while "Decoration" and names
        // starting with "Enemy " do not.
        if (name != "Decoration" && !name.StartsWith("Enemy ", StringComparison.Ordinal)) child.AddComponent<RigidBody>();
        if (collider) child.AddComponent<BoxCollider>();
        return child;
    }
}
