/*
 * Checks how requests to the enemy's animator setter become cross-fades, on a bare object with an
 * animator and a state machine built in code. Build returns the host, the setter and the animator.
 * Tests call the setter, step the host at a fixed frame, and read the transition from the
 * animator.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class EnemyAnimatorControllerTests
{
    private const float Frame = 0.02f;
    private const float ClipLength = 2f;

    [Theory]
    [InlineData("Walk", 0.25f)]
    [InlineData("Run", 0.25f)]
    [InlineData("Attack", 0.1f)]
    [InlineData("Death", 0.25f)]
    [InlineData("Victory", 0.25f)]
    [InlineData("Idle", 0.25f)]
    public void Each_request_cross_fades_to_its_state_over_its_share_of_the_current_state(string state, float share)
    {
        var (host, setter, animator) = Build();
        // The machine starts in Idle, where asking for Idle starts no fade, so this case has to
        // leave that state first.
        if (state == "Idle")
        {
            setter.Walk();
            host.StepSeconds(1f); // the fade into Walk is over
        }

        Ask(setter, state);
        Assert.Equal(state, animator.NextStateName);
        host.Step();

        // After one frame the progress is the frame over the fade's length. For Walk that is 0.02
        // / (0.25 × 2) = 0.04, and for Attack 0.02 / (0.1 × 2) = 0.1.
        Assert.Equal(Frame / (share * ClipLength), animator.TransitionProgress, 3);
        Assert.Equal(state, setter.CurrentState.ToString());
    }

    [Fact]
    public void The_same_request_twice_cross_fades_once_and_a_first_idle_not_at_all()
    {
        var (host, setter, animator) = Build();

        setter.Idle();
        Assert.False(animator.IsInTransition);

        setter.Walk();
        host.Step(3);
        // Three frames into a half-second fade this is about 0.12. A restarted fade would drop
        // back to 0, so equal progress shows that the second request was ignored.
        var progress = animator.TransitionProgress;
        setter.Walk();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(progress, animator.TransitionProgress);
    }

    [Fact]
    public void Victory_after_death_still_cross_fades()
    {
        var (host, setter, animator) = Build();
        setter.Death();
        // One second outlasts the 0.5 s fade, so Death is the current state and no longer the next
        // one.
        host.StepSeconds(1f);

        setter.Victory();

        Assert.Equal("Death", animator.CurrentStateName);
        Assert.Equal("Victory", animator.NextStateName);
    }

    private static void Ask(EnemyAnimatorController setter, string state)
    {
        switch (state)
        {
            case "Idle": setter.Idle(); break;
            case "Walk": setter.Walk(); break;
            case "Run": setter.Run(); break;
            case "Attack": setter.Attack(); break;
            case "Death": setter.Death(); break;
            case "Victory": setter.Victory(); break;
        }
    }

    // Six states with clips of the same length, so each fade's share is plain to see.
    private static (HeadlessHost, EnemyAnimatorController, Animator) Build()
    {
        var host = new HeadlessHost(Frame);
        var machine = new AnimationStateMachine { defaultState = "Idle" };
        // States are named from the enum, so the animator's state names can be compared with
        // CurrentState as text.
        foreach (var name in Enum.GetNames<EnemyAnimatorController.States>()) machine.AddState(name, new AnimationClip(name, ClipLength, loop: true));
        var enemy = host.Create("Enemy");
        var animator = enemy.AddComponent<Animator>();
        animator.stateMachine = machine;
        var setter = enemy.AddComponent<EnemyAnimatorController>();
        setter.animator = animator;
        host.Step();
        return (host, setter, animator);
    }
}
