/*
 * Drives tweens through a headless host at 0.01 seconds a frame and checks the values they write
 * to transforms, their callbacks, their handles and their memory use. A typical test creates an
 * object, starts a tween on its transform, steps the host and compares the transform with the
 * expected value. Each test gets its own host, because xUnit makes a new instance of the class for
 * each one. The two allocation tests first warm the code up, then compare the thread's allocated
 * byte count before and after a run.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Tweening;

[Collection(AllocationMeasurements.Name)]
public class TweenTests
{
    private readonly HeadlessHost _host = new(frameDuration: 0.01f);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.Spring)]
    public void Each_ease_starts_at_the_start_value_and_ends_exactly_on_the_end_value(Ease ease)
    {
        var box = _host.Create("Box");
        var to = new Vector3(0.3f, -1.7f, 2.9f);
        var completions = 0;
        var samples = new List<float>();

        Tween.Move(box.Transform, to, 0.5f).SetEase(ease).OnComplete(() => completions++);
        // Sixty frames make 0.6 seconds, a margin past the 0.5 second tween, so rounding in the
        // summed frame times cannot leave it unfinished.
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            // The box starts at zero, so dividing by the target gives the eased progress: 0 at the
            // start, 1 at the end, above 1 on overshoot.
            samples.Add(box.Transform.Position.X / to.X);
        }

        // Compared without a tolerance: the last frame has to land on the target itself, not on a
        // value interpolated close to it.
        Assert.Equal(to, box.Transform.Position);
        Assert.Equal(1, completions);
        Assert.Equal((0f, 1f), (Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, 1f)));
        if (ease == Ease.Spring) Assert.True(samples.Max() > 1.02f, "a spring overshoots before it settles");
        else Assert.True(samples.Max() <= 1f + 1e-6f, $"{ease} stays within its end value");
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var box = _host.Create("Box");
        Tween.MoveX(box.Transform, 1f, 1f);
        _host.StepSeconds(0.5f);
        // Out-quad is 1 - (1 - t)², which gives 0.75 at t = 0.5; linear would give 0.5 and in-quad
        // 0.25.
        Assert.Equal(0.75f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_ping_pong_of_one_loop_goes_to_the_end_and_returns_exactly_to_the_start()
    {
        var box = _host.Create("Box");
        box.Transform.LocalPosition = new Vector3(2f, 0.25f, -1f);
        var done = false;

        // The duration covers one leg and a ping-pong loop has two, so Y reaches 0.35 after 0.1
        // seconds and is back at 0.25 after 0.2. Completion belongs to the return, hence the check
        // that it has not fired at the far end.
        Tween.MoveLocalY(box.Transform, 0.35f, 0.1f).SetLoops(1, LoopKind.PingPong).OnComplete(() => done = true);
        _host.StepSeconds(0.1f);
        Assert.Equal(0.35f, box.Transform.LocalPosition.Y, 3);
        Assert.False(done);
        _host.StepSeconds(0.15f);

        Assert.True(done);
        Assert.Equal(new Vector3(2f, 0.25f, -1f), box.Transform.LocalPosition);
    }

    [Fact]
    public void An_endless_ping_pong_keeps_going_until_cancelled_and_cancel_leaves_the_value_where_it_was()
    {
        var button = _host.Create("Button");
        var completed = false;
        // No loop kind is passed, so this also pins ping-pong as the default of SetLoops.
        var handle = Tween.Scale(button.Transform, 0.8f, 0.25f).SetLoops(Tween.Endless).OnComplete(() => completed = true);

        _host.StepSeconds(20f);
        var seen = new List<float>();
        // Fifty frames make 0.5 seconds, one full swing of two 0.25 second legs, so both extremes
        // are sampled whatever the phase at the start.
        for (var i = 0; i < 50; i++)
        {
            _host.Step();
            seen.Add(button.Transform.LocalScale.X);
        }

        Assert.True(handle.IsRunning);
        Assert.True(seen.Min() < 0.82f && seen.Max() > 0.98f, "still swinging between 1 and 0.8 after 20 seconds");
        // Moves the scale away from the ends of its swing, so a cancel that snapped to 1 or 0.8
        // would show.
        _host.StepSeconds(0.13f);
        var atCancel = button.Transform.LocalScale;

        Tween.Cancel(button);
        _host.StepSeconds(1f);

        Assert.Equal(atCancel, button.Transform.LocalScale);
        Assert.False(handle.IsRunning || Tween.IsTweening(button) || completed);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var gift = _host.Create("Gift");
        Tween.Scale(gift.Transform, 1.2f, 0.5f).SetDelay(0.2f).SetLoops(3, LoopKind.PingPong).SetEase(Ease.InOutSine);
        _host.StepSeconds(0.1f);
        gift.Transform.LocalScale = new Vector3(0.5f);
        // Brings the total to 0.19 seconds, just inside the 0.2 second delay, so the scale set by
        // hand must still be untouched.
        _host.StepSeconds(0.09f);
        Assert.Equal(new Vector3(0.5f), gift.Transform.LocalScale);

        // At 0.69 seconds the tween has run for 0.49 of its 0.5 second first leg, so it is within
        // two decimals of 1.2.
        _host.StepSeconds(0.5f);
        Assert.Equal(1.2f, gift.Transform.LocalScale.X, 2);
        _host.StepSeconds(3f);
        // Three loops of two legs take 3 seconds after the delay. The value returns to 0.5, not 1,
        // because the start was read when the delay ended.
        Assert.Equal(new Vector3(0.5f), gift.Transform.LocalScale);
    }

    [Fact]
    public void Rotating_about_the_own_up_axis_turns_by_the_angle_from_the_current_orientation()
    {
        var box = _host.Create("Box");
        box.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(30f, 0f, 0f));
        var start = box.Transform.LocalRotation;

        Tween.RotateAround(box.Transform, Vector3.UnitY, -90f, 0.2f).SetEase(Ease.OutBounce);
        _host.StepSeconds(0.3f);

        // With System.Numerics quaternions the right-hand factor is applied first, so the turn is
        // about the box's own tilted axis and not the world's.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared; 1 means equal orientations.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, box.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void A_tween_whose_object_is_gone_stops_without_completing_and_its_stale_handle_is_inert()
    {
        var box = _host.Create("Box");
        var completed = false;
        var handle = Tween.MoveY(box.Transform, 5f, 1f).OnComplete(() => completed = true);
        _host.Runtime.Destroy(box);
        _host.Step(3);

        Assert.False(handle.IsRunning || completed);
        var other = _host.Create("Other");
        var fresh = Tween.MoveY(other.Transform, 1f, 0.1f);
        // If the stale handle still reached a live tween, the delay or the cancel would stop the
        // new one from arriving at 1 within 0.2 seconds.
        handle.SetEase(Ease.Spring).SetDelay(10f).Cancel();
        _host.StepSeconds(0.2f);

        Assert.False(fresh.IsRunning);
        Assert.Equal(1f, other.Transform.Position.Y);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        // The system is stepped directly through OnAnimate, which keeps the rest of the host's
        // frame out of the measurement.
        var tweens = _host.Runtime.GetSystem<TweenSystem>();
        for (var i = 0; i < 20; i++)
        {
            var obj = _host.Create($"Object {i}");
            Tween.Scale(obj.Transform, 2f, 0.3f).SetLoops(Tween.Endless).SetEase(Ease.Spring);
            Tween.RotateAround(obj.Transform, Vector3.UnitY, 90f, 0.7f).SetLoops(Tween.Endless, LoopKind.Restart);
            Tween.MoveLocalZ(obj.Transform, 3f, 0.5f).SetLoops(Tween.Endless);
        }

        // Past the first frames and the runtime's recompiling of hot code.
        for (var i = 0; i < 300; i++) tweens.OnAnimate(0.01f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // These 500 steps cover 8 seconds, so every tween passes through many loop ends and those
        // are measured too.
        for (var i = 0; i < 500; i++) tweens.OnAnimate(0.016f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three endless tweens on each of 20 objects: a count of 60 shows that none had dropped
        // out while the bytes were counted.
        Assert.Equal(60, tweens.RunningCount);
    }

    [Fact]
    public void A_busy_level_worth_of_tweens_started_and_ended_allocates_nothing_from_the_first()
    {
        // Another runtime has run the code once; this one has its tween system (made at its first use,
        // with the rest of the system) but has never started or ended a tween.
        var tweens = _host.Runtime.GetSystem<TweenSystem>();
        var earlier = new HeadlessHost(frameDuration: 0.01f);
        Tween.Scale(earlier.Create("Earlier").Transform, 2f, 0.05f);
        earlier.StepSeconds(0.1f);
        var objects = Enumerable.Range(0, 60).Select(i => _host.Create($"Object {i}").Transform).ToArray();
        _host.Step(3); // the objects' first frames

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var target in objects) Tween.Scale(target, 2f, 0.05f).SetEase(Ease.InOutSine);
        // Twice the tween's duration, so starting, running and ending all fall between the two
        // readings.
        _host.StepSeconds(0.1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, tweens.RunningCount);
        Assert.Equal(0, allocated);
    }
}
