/*
 * Drives enemies on a small stage through their waking, sight, walking, attacking and stun. Each
 * test spawns enemies, raises an event through the static EnemyEvents, steps the host, and then
 * reads the animator state, the agent and the stage's hit count. An enemy acts only once its id
 * has been activated, and its state follows on the next step, so the order is spawn, activate,
 * step, assert.
 */
using System.Numerics;
using KnuckleWay.Engine;
using static Knuckle_Way.Scripts.EnemyAnimatorController;

namespace Knuckle_Way.Scripts.Tests;

public sealed class EnemyAITests
{
    // The enemy stands at the origin of its own frame facing −Z; the character is placed relative to it.
    public static TheoryData<string, Vector3, States> Sightings => new()
    {
        { "exactly at the edge of distance and cone", 5f * new Vector3(MathF.Sin(30f * Mathx.Deg2Rad), 0f, -MathF.Cos(30f * Mathx.Deg2Rad)), States.Walk },
        { "just outside the cone", 4f * new Vector3(MathF.Sin(31f * Mathx.Deg2Rad), 0f, -MathF.Cos(31f * Mathx.Deg2Rad)), States.Idle },
        { "just too far", new Vector3(0f, 0f, -5.01f), States.Idle },
        { "directly behind, one unit away", new Vector3(0f, 0f, 1f), States.Idle },
        { "3 ahead and 3 up: in range but 45 degrees off", new Vector3(0f, 3f, -3f), States.Idle },
        { "seen at 3 units", new Vector3(0f, 0f, -3f), States.Walk },
        { "seen at 1.5 units", new Vector3(0f, 0f, -1.5f), States.Attack },
        { "seen at exactly the attack distance", new Vector3(0f, 0f, -2f), States.Attack },
    };

    /// <summary>
    /// The rows separate the two limits, 5 units and 30 degrees from straight ahead. The 31 degree
    /// row is only 4 units away, so the cone alone can reject it. The row 3 ahead and 3 up is about
    /// 4.24 units away, within range, but its 45 degrees fail, which shows that height counts
    /// towards the angle. Seen at 2 units or less, the answer is Attack instead of Walk.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_woken_enemy_walks_or_attacks_only_when_the_character_is_in_its_sight_cone(string _, Vector3 offset, States expected)
    {
        using var stage = new EnemyStage();
        // Spawning away from the world's origin shows that distance and angle are taken relative
        // to the enemy, not from world coordinates.
        var enemy = stage.Spawn(new Vector3(4f, 0f, 4f), rotation: Quaternion.Identity);
        stage.Character.Position = enemy.Root.Transform.Position + offset;

        EnemyEvents.ActivateAI(1);
        stage.Host.Step();

        Assert.Equal(expected, enemy.States.CurrentState);
        if (expected == States.Attack) Assert.True(enemy.Agent.IsStopped);
        if (expected == States.Walk) Assert.False(enemy.Agent.IsStopped);
    }

    [Fact]
    public void Only_the_enemies_with_the_woken_id_act()
    {
        using var stage = new EnemyStage();
        var first = stage.Spawn(new Vector3(-1f, 0f, -3f), id: 2);
        var second = stage.Spawn(new Vector3(1f, 0f, -3f), id: 2);
        // This one stands 1.5 units off, within attack distance, so it would attack if woken. Its
        // staying idle is therefore down to its id.
        var other = stage.Spawn(new Vector3(0f, 0f, -1.5f), id: 3);

        // No enemy has id 9, so five steps must leave all three idle and still.
        EnemyEvents.ActivateAI(9);
        stage.Host.Step(5);
        Assert.All(new[] { first, second, other }, e => Assert.Equal(States.Idle, e.States.CurrentState));
        Assert.All(new[] { first, second, other }, e => Assert.Equal(0f, e.Agent.Velocity.Length()));

        EnemyEvents.ActivateAI(2);
        stage.Host.Step();
        Assert.Equal(States.Walk, first.States.CurrentState);
        Assert.Equal(States.Walk, second.States.CurrentState);
        Assert.Equal(States.Idle, other.States.CurrentState);
        Assert.False(other.Sight.IsAwake);
    }

    [Fact]
    public void A_woken_enemy_walks_up_attacks_within_reach_and_each_strike_frame_costs_one_hand()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -4.5f));
        EnemyEvents.ActivateAI(1);

        stage.Host.Step(10);
        Assert.Equal(States.Walk, enemy.States.CurrentState);
        Assert.True(enemy.DistanceTo(stage.Character) < 4.3f, "it walks towards the character");

        Assert.True(stage.Host.StepUntil(() => enemy.States.CurrentState == States.Attack, 200));
        // The attack starts at 2 units or just inside, since a walking step can carry the enemy
        // slightly past the limit. The same range is checked after two strikes, to show that it
        // holds its ground.
        Assert.InRange(enemy.DistanceTo(stage.Character), 1.8f, 2.0f);
        Assert.Equal(0, stage.Hits);

        // The attack clip is one second long with its strike halfway.
        stage.Host.StepSeconds(0.7f);
        Assert.Equal(1, stage.Hits);
        // This makes 1.6 s of attacking: past the strikes near 0.5 s and 1.5 s, and short of the
        // third near 2.5 s.
        stage.Host.StepSeconds(0.9f);
        Assert.Equal(2, stage.Hits);
        Assert.InRange(enemy.DistanceTo(stage.Character), 1.8f, 2.0f);
    }

    [Fact]
    public void A_stunned_enemy_skips_its_frames_and_strikes_nothing_then_takes_up_the_fight()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -1.5f));
        EnemyEvents.ActivateAI(1);
        stage.Host.Step();
        Assert.Equal(States.Attack, enemy.States.CurrentState);

        // A zero push leaves the bone's velocity alone, so what follows comes from the stun and
        // not from a shove.
        enemy.Bone(HumanoidSkeleton.LeftLeg).Hit(Vector3.Zero, 1f);
        // By 0.75 s the strike halfway through the one-second clip would have landed, so zero hits
        // proves the attack was broken off. The later check, at 1.25 s, is past the stun.
        stage.Host.StepSeconds(0.75f);
        Assert.Equal(States.Idle, enemy.States.CurrentState);
        Assert.Equal(0, stage.Hits);

        stage.Host.StepSeconds(0.5f);
        Assert.Equal(States.Attack, enemy.States.CurrentState);
    }

    [Fact]
    public void After_the_victory_notice_a_living_enemy_that_sees_the_character_fights_on()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -3f));
        EnemyEvents.ActivateAI(1);
        stage.Host.Step();

        EnemyEvents.Victory();
        Assert.Equal(States.Victory, enemy.States.CurrentState);
        // Victory sets the state at once, without a step. The next step lets the AI decide again,
        // and with the character 3 units ahead it chooses Walk.
        stage.Host.Step();
        Assert.Equal(States.Walk, enemy.States.CurrentState);
    }

    [Fact]
    public void Reactivation_puts_the_enemy_back_to_sleep()
    {
        using var stage = new EnemyStage();
        var enemy = stage.Spawn(new Vector3(0f, 0f, -3f));
        EnemyEvents.ActivateAI(1);
        Assert.True(enemy.Sight.IsAwake);

        enemy.Root.SetActive(false);
        enemy.Root.SetActive(true);

        Assert.False(enemy.Sight.IsAwake);
    }
}
