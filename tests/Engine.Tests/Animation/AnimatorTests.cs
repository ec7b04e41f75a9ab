/*
 * Exercises the Animator on a small two-state rig: cross-fades, clip events, transitions driven by
 * an integer, and requests for names it does not know. The fixture's state A holds a bone at x 0
 * and state B holds it at x 1, so the bone's x reads directly as the blend weight of B. The
 * fixture's host advances 1/60 s a frame, which lets expected values be counted in frames. The
 * class is in the allocation collection because one test counts the bytes its own thread
 * allocates.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

[Collection(AllocationMeasurements.Name)]
public class AnimatorTests
{
    [Fact]
    public void A_cross_fade_of_normalized_length_a_quarter_from_a_one_second_state_lasts_a_quarter_second_and_blends()
    {
        var f = new AnimationFixture(AnimationFixture.TwoStates());
        f.Host.Step(3);
        Assert.Equal("A", f.Animator.CurrentStateName);

        // The fade's length is a fraction of the current state's length: 0.25 of A's 1 s is 0.25
        // s, or 15 frames.
        f.Animator.CrossFade("B", 0.25f);
        f.Host.Step(7);
        Assert.True(f.Animator.IsInTransition);
        Assert.InRange(f.Bone.LocalPosition.X, 7f / 15f - 0.01f, 7f / 15f + 0.01f); // 7 of 15 frames blended in

        // Fourteen frames in, one short of the end: A stays the current state and B is only the
        // next one until the fade completes.
        f.Host.Step(7);
        Assert.True(f.Animator.IsInTransition);
        Assert.Equal("A", f.Animator.CurrentStateName);
        Assert.Equal("B", f.Animator.NextStateName);

        f.Host.Step(1); // the 15th frame: 0.25 s
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal("B", f.Animator.CurrentStateName);
        Assert.Equal(1f, f.Bone.LocalPosition.X, 4);
        // The target started from time 0, so its time is the fade's length.
        Assert.Equal(0.25f, f.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Asking_for_the_current_state_changes_nothing()
    {
        var asked = new AnimationFixture(AnimationFixture.TwoStates());
        var untouched = new AnimationFixture(AnimationFixture.TwoStates());
        // Both rigs get the same steps and the same fade, so a later difference can only come from
        // the reads made on one of them.
        foreach (var f in new[] { asked, untouched })
        {
            f.Host.Step(10);
            f.Animator.CrossFade("B", 0.5f);
        }

        // The fade takes 0.5 s, about 30 frames, so 40 frames cover its course, its end and some
        // plain play of B.
        for (var frame = 0; frame < 40; frame++)
        {
            _ = asked.Animator.CurrentStateName;
            _ = asked.Animator.IsInTransition;
            _ = asked.Animator.NormalizedTime;
            _ = asked.Animator.NextStateName;
            _ = asked.Animator.IsCurrentState("A");
            asked.Host.Step();
            untouched.Host.Step();
            Assert.Equal(untouched.Animator.IsInTransition, asked.Animator.IsInTransition);
            Assert.Equal(untouched.Bone.LocalPosition, asked.Bone.LocalPosition);
        }

        Assert.Equal(untouched.Animator.CurrentStateName, asked.Animator.CurrentStateName);
        Assert.Equal(untouched.Animator.NormalizedTime, asked.Animator.NormalizedTime);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)] // the start of each pass
    [InlineData(0.999f)] // just before the wrap
    public void An_event_in_a_looping_clip_fires_once_per_loop_and_not_once_the_state_is_faded_out(float eventTime)
    {
        var machine = AnimationFixture.TwoStates();
        machine.states[0].clip!.AddEvent(eventTime, nameof(EventCounter.Strike));
        var f = new AnimationFixture(machine);

        f.Host.StepSeconds(3.25f);
        // In 3.25 s the 1 s clip goes through 0.5 s three times (at 0.5, 1.5 and 2.5 s) and
        // through 0.999 s three times, but through time 0 four times, because the very start
        // counts as a pass.
        var passes = eventTime == 0f ? 4 : 3;
        Assert.Equal(passes, f.Counter.strikes);

        // The fade runs from 3.25 s to 3.35 s, between two passes through the event; after it A is gone.
        f.Animator.CrossFade("B", 0.1f);
        // Three more seconds would bring three more strikes if A's clip still fired, so an
        // unchanged count shows that a faded-out state raises no events.
        f.Host.StepSeconds(3f);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal("B", f.Animator.CurrentStateName);
        Assert.Equal(passes, f.Counter.strikes);
    }

    [Fact]
    public void Events_call_only_public_operations_and_a_one_shot_clip_fires_its_end_event_once()
    {
        var machine = new AnimationStateMachine();
        var clip = AnimationFixture.Hold("once", 0f, length: 0.5f, loop: false);
        // The event sits exactly on the clip's end, where a one-shot clip stops. The 2 s run holds
        // the 0.5 s clip there for 1.5 s, and the event must not repeat in that time.
        clip.AddEvent(0.5f, nameof(EventCounter.Strike));
        // The counter has a private method of this name, so a lookup that ignored visibility would
        // raise hiddenCalls.
        clip.AddEvent(0.1f, "Hidden");
        machine.AddState("Once", clip);
        var f = new AnimationFixture(machine);

        f.Host.StepSeconds(2f);

        Assert.Equal(1, f.Counter.strikes);
        Assert.Equal(0, f.Counter.hiddenCalls);
        Assert.Equal(1f, f.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void Events_follow_receivers_added_and_removed_and_losing_an_unrelated_component_rebinds_without_allocating()
    {
        var machine = AnimationFixture.TwoStates();
        machine.states[0].clip!.AddEvent(0.5f, nameof(EventCounter.Strike));
        var f = new AnimationFixture(machine);
        var unrelated = f.Root.AddComponent<Camera>();
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Counter.strikes);

        var second = f.Root.AddComponent<EventCounter>();
        f.Host.StepSeconds(1f);
        // The second counter arrives after the first strike, so the next pass brings the first to
        // 2 and the newcomer to 1.
        Assert.Equal((2, 1), (f.Counter.strikes, second.strikes));

        f.Host.Runtime.Destroy(unrelated);
        // This step takes the cost of the destruction itself, leaving only the rebinding to the
        // measured one.
        f.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(); // the first animation pass that sees one component fewer
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        f.Host.Runtime.Destroy(second);
        f.Host.StepSeconds(1f);
        // The destroyed counter's field can still be read, and its staying at 1 shows that the
        // event no longer calls it.
        Assert.Equal((3, 1), (f.Counter.strikes, second.strikes));
    }

    [Fact]
    public void AnimationId_1_and_0_switch_a_two_state_machine_both_ways()
    {
        var machine = AnimationFixture.TwoStates();
        machine.AddParameter("AnimationId");
        machine.AddTransition("A", "B", 0.1f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 1));
        machine.AddTransition("B", "A", 0.1f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 0));
        var f = new AnimationFixture(machine);
        var id = Animator.ParameterId("AnimationId");

        f.Host.Step(30);
        Assert.Equal("A", f.Animator.CurrentStateName);

        // Set by id here and by name further down: both forms must reach the same parameter.
        f.Animator.SetInteger(id, 1);
        Assert.Equal(1, f.Animator.GetInteger("AnimationId"));
        Assert.True(f.Host.StepUntil(() => f.Animator.CurrentStateName == "B" && !f.Animator.IsInTransition, 30));
        Assert.Equal(1f, f.Bone.LocalPosition.X, 4);

        f.Host.Step(30);
        Assert.Equal("B", f.Animator.CurrentStateName); // the condition still holds but B is already current

        f.Animator.SetInteger("AnimationId", 0);
        Assert.True(f.Host.StepUntil(() => f.Animator.CurrentStateName == "A" && !f.Animator.IsInTransition, 30));
        Assert.Equal(0f, f.Bone.LocalPosition.X, 4);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_and_change_nothing()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var root = host.Create("Animated");
        host.Create("Bone", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.stateMachine = AnimationFixture.TwoStates();

        // The machine has neither this state nor the parameter set next. Both calls leave a
        // warning that names what was missing, and reading the unknown parameter gives 0.
        animator.CrossFade("Missing", 0.25f);
        animator.SetInteger("AnimationId", 3);
        host.Step();

        Assert.Equal("A", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0, animator.GetInteger("AnimationId"));
        Assert.Contains(log.Warnings, e => e.Contains("Missing"));
        Assert.Contains(log.Warnings, e => e.Contains("AnimationId"));
    }
}
