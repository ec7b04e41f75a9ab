/*
 * Checks when trigger colliders report entering and staying, to whom, and when the reports stop.
 * Tests set up overlapping or moving shapes, attach recorders or counters as listeners, step the
 * host and compare the number of reports with the number of steps. Staying is expected once per
 * step of overlap, starting with the step that reports entered. Two tests also read the physics
 * system's pair and test counters, to see that still or unheard overlaps cost no repeated testing.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public sealed class TriggerTests
{
    /// <summary>
    /// Sets up a box trigger spanning -1 to 1 and a kinematic ball well clear of it at x = -5. Both
    /// objects carry a recorder, so a test can compare what each side hears.
    /// </summary>
    private static (PhysicsFixture F, BoxCollider Trigger, RigidBody Mover, TriggerRecorder AtTrigger, TriggerRecorder AtMover) KinematicThroughTrigger()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Stop", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = f.Ball("Mover", new Vector3(-5f, 0f, 0f), kinematic: true);
        var atTrigger = trigger.Object.AddComponent<TriggerRecorder>();
        var atMover = mover.Object.AddComponent<TriggerRecorder>();
        return (f, trigger, mover, atTrigger, atMover);
    }

    /// <summary>
    /// Moves the body before each step, so every step sees a new pose. From x = -5, 100 steps of
    /// 0.1 end at 5, beyond the trigger, and 50 end at its centre.
    /// </summary>
    private static void Sweep(PhysicsFixture f, RigidBody mover, int steps, float stepLength)
    {
        for (var i = 0; i < steps; i++)
        {
            mover.Transform.Position += new Vector3(stepLength, 0f, 0f);
            f.Host.Step();
        }
    }

    [Fact]
    public void Kinematic_body_moved_through_a_static_trigger_reports_entered_once_and_staying_every_step_inside()
    {
        var (f, trigger, mover, atTrigger, atMover) = KinematicThroughTrigger();
        Sweep(f, mover, 100, 0.1f);

        // Sphere radius 0.5 against a box of half extent 1: inside while |x| < 1.5, about 30 steps of 0.1.
        foreach (var recorder in new[] { atTrigger, atMover })
        {
            Assert.Equal(1, recorder.Entered);
            // The range absorbs rounding of the summed positions at the two edges, where one step
            // more or less may count as inside.
            Assert.InRange(recorder.Staying, 28, 31);
            var staying = recorder.Reports.Where(r => r.Kind == "staying").Select(r => r.Step).ToList();
            // Step numbers must be consecutive: 29 reports starting at step 36 have to read 36, 37
            // and so on up to 64, with no gap and no step reported twice.
            Assert.Equal(Enumerable.Range((int)staying[0], staying.Count).Select(s => (long)s), staying);
            // Entered does not replace the first staying report: both arrive in the same step.
            Assert.Equal(staying[0], recorder.Reports.Single(r => r.Kind == "entered").Step);
        }

        // Each side is handed the other side's collider, never its own.
        Assert.All(atTrigger.Reports, r => Assert.Same(mover.GetComponent<SphereCollider>(), r.Other));
        Assert.All(atMover.Reports, r => Assert.Same(trigger, r.Other));
    }

    // Each object has only one kind of hook, so each report goes to one side only.
    [Fact]
    public void A_hook_for_one_kind_of_report_hears_every_report_of_its_kind_and_no_other()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Stop", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = f.Ball("Mover", new Vector3(-5f, 0f, 0f), kinematic: true);
        var atTrigger = trigger.Object.AddComponent<EnteredCounter>();
        var atMover = mover.Object.AddComponent<StayingCounter>();
        Sweep(f, mover, 100, 0.1f);

        Assert.Equal(1, atTrigger.Count);
        Assert.InRange(atMover.Count, 28, 31);
    }

    /// <summary>
    /// Overrides a single hook, unlike TriggerRecorder, so a listener with only this one is
    /// covered. StayingCounter does the same for the other hook.
    /// </summary>
    private sealed class EnteredCounter : Component
    {
        public int Count;

        protected internal override void OnTriggerEntered(Collider other) => Count++;
    }

    private sealed class StayingCounter : Component
    {
        public int Count;

        protected internal override void OnTriggerStaying(Collider other) => Count++;
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing()
    {
        var (f, trigger, mover, atTrigger, atMover) = KinematicThroughTrigger();
        // Switched off before the first step, so the world never sees this trigger enabled.
        trigger.Enabled = false;
        Sweep(f, mover, 100, 0.1f);
        Assert.Empty(atTrigger.Reports);
        Assert.Empty(atMover.Reports);
    }

    [Fact]
    public void Switching_the_trigger_off_in_its_first_report_ends_its_reports_at_once_and_re_enabling_reports_entered_again()
    {
        var (f, trigger, mover, atTrigger, atMover) = KinematicThroughTrigger();
        // The trigger is disabled from inside its own entered callback, while reports of that step
        // are still being handed out.
        atTrigger.switchOffOnReport = trigger;
        Sweep(f, mover, 50, 0.1f); // now at x = 0, deep inside
        // A lone entered shows that the staying report of the same step was dropped, and the
        // mover's empty list that its side was silenced too.
        Assert.Equal(["entered"], atTrigger.Reports.Select(r => r.Kind));
        Assert.Empty(atMover.Reports);

        // Must be cleared before the trigger is enabled again, or the next report would switch it
        // off once more.
        atTrigger.switchOffOnReport = null;
        atTrigger.Reports.Clear();
        trigger.Enabled = true;
        // The ball does not move in these steps. Enabling alone counts as a new entry, and staying
        // is reported in all three steps, the entry step included.
        f.Host.Step(3);
        Assert.Equal(1, atTrigger.Entered);
        Assert.Equal(3, atTrigger.Staying);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying()
    {
        var f = new PhysicsFixture();
        f.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var trigger = f.Box("Trap", new Vector3(0f, 0.5f, 0f), new Vector3(2f), trigger: true);
        var ball = f.Ball("Ball", new Vector3(0f, 0.6f, 0f));
        var recorder = trigger.Object.AddComponent<TriggerRecorder>();
        f.Host.Step(300);
        Assert.True(ball.IsSleeping);
        var collider = ball.GetComponent<SphereCollider>();
        // The trap reaches down to y = -0.5 and so overlaps the ground as well. Filtering by the
        // ball's collider keeps reports about the ground out of both counts.
        Assert.Single(recorder.Reports, r => r.Kind == "entered" && r.Other == collider);
        // One report for each of the 300 steps, those after the ball fell asleep included.
        Assert.Equal(300, recorder.Reports.Count(r => r.Kind == "staying" && r.Other == collider));
    }

    [Fact]
    public void Trigger_colliders_never_push()
    {
        var f = new PhysicsFixture();
        f.Box("Volume", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true);
        var ball = f.Ball("Ball", new Vector3(0f, 3f, 0f));
        // In 1.2 s of free fall the ball drops about 7 m, from y = 3 to about -4. Had the volume
        // held it up, it would rest near y = 1.
        f.Host.Step(60);
        Assert.True(ball.Transform.Position.Y < -3f, $"fell through to {ball.Transform.Position.Y}");
    }

    [Fact]
    public void A_static_shape_inside_a_static_trigger_keeps_staying_after_the_broad_phase_lets_the_pair_go_and_leaves_when_the_trigger_moves()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        // The post spans 0.25 to 0.75 on X, wholly inside the zone's -1 to 1, and neither has a
        // body.
        var post = f.Box("Post", new Vector3(0.5f, 0f, 0f), new Vector3(0.5f));
        var recorder = trigger.Object.AddComponent<TriggerRecorder>();
        f.Host.Step(600);
        var steps = (int)f.Physics.StepCount;
        Assert.Equal(1, recorder.Entered);
        Assert.Equal(steps, recorder.Staying);
        Assert.All(recorder.Reports, r => Assert.Same(post, r.Other));
        // Nothing moved, so the pair's answer is kept rather than tested again.
        Assert.Equal(0, f.Physics.TriggerTestsInLastStep);

        trigger.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Host.Step(5);
        // The count must not grow by even one: the step that sees the zone at its new place
        // already reports nothing.
        Assert.Equal(steps, recorder.Staying);
    }

    [Fact]
    public void Two_overlapping_triggers_make_one_pair_reported_to_both()
    {
        var f = new PhysicsFixture();
        var first = f.Box("First", Vector3.Zero, new Vector3(2f), trigger: true);
        // Spans 0 to 2 against the first box's -1 to 1, so they overlap between 0 and 1.
        var second = f.Box("Second", new Vector3(1f, 0f, 0f), new Vector3(2f), trigger: true);
        var atFirst = first.Object.AddComponent<TriggerRecorder>();
        var atSecond = second.Object.AddComponent<TriggerRecorder>();
        f.Host.Step(30);
        var steps = (int)f.Physics.StepCount;
        Assert.Equal((1, steps), (atFirst.Entered, atFirst.Staying));
        Assert.Equal((1, steps), (atSecond.Entered, atSecond.Staying));
        Assert.Equal(1, f.Physics.TriggerPairCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_static_collider_moved_by_its_transform_meets_a_static_partner(bool movedIsTrigger)
    {
        // A fist (a bodiless trigger moved by its transform) reaching a chest, or a prop moved into a stop.
        var f = new PhysicsFixture();
        var moved = f.Box("Moved", new Vector3(-5f, 0f, 0f), new Vector3(0.4f), trigger: movedIsTrigger);
        // The flags are opposite, so in both cases exactly one of the two boxes is a trigger.
        var still = f.Box("Still", Vector3.Zero, new Vector3(1f), trigger: !movedIsTrigger);
        var recorder = still.Object.AddComponent<TriggerRecorder>();
        // Thirty steps without movement let both boxes settle as still statics before one of them
        // starts to move.
        f.Host.Step(30);
        // Stops at the first report, so the position below is that of first contact. The limit of
        // 50 steps ends the loop at x = 0 if no report comes.
        for (var i = 0; i < 50 && recorder.Entered == 0; i++)
        {
            moved.Transform.Position += new Vector3(0.1f, 0f, 0f);
            f.Host.Step();
        }

        Assert.Equal(1, recorder.Entered);
        Assert.Same(moved, recorder.Reports[0].Other);
        // Half extents of 0.2 and 0.5 meet at x = -0.7. Steps of 0.1 can overshoot that a little,
        // hence the range.
        Assert.InRange(moved.Transform.Position.X, -0.75f, -0.6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_overlap_nobody_listens_for_is_not_tested_until_one_of_its_objects_gains_a_listener(bool listenerOnTrigger)
    {
        // A whole-body trigger capsule standing on the ground, or a bone lying in a stop: neither object
        // has a trigger hook until a component that has one is added to a still scene.
        var f = new PhysicsFixture();
        var trigger = f.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var other = f.Box("Resting", new Vector3(0.5f, 0f, 0f), new Vector3(0.5f));
        var resting = other.Object;
        // Long enough for the broad phase to let go of a pair that nothing moves.
        f.Host.Step(600);
        Assert.Equal((0, 0), (f.Physics.TriggerPairCount, f.Physics.TriggerTestsInLastStep));

        // Nothing moves from here on, so the pair has to be found because a listener was added,
        // not because a shape changed place.
        var recorder = (listenerOnTrigger ? trigger.Object : resting).AddComponent<TriggerRecorder>();
        f.Host.Step(3);
        Assert.Equal((1, 3), (recorder.Entered, recorder.Staying));
        Assert.Same(listenerOnTrigger ? other : trigger, recorder.Reports[0].Other);
        Assert.Equal(1, f.Physics.TriggerPairCount);
    }
}
