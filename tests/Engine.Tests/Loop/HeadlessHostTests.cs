/*
 * Drives HeadlessHost frame by frame and checks what components and engine systems see of pointer
 * input, the clock and the phases of the loop. Components are created on the host, Step runs a
 * number of frames, and private probe classes record their hooks for the assertions to read. The
 * second test class does the same with EngineSystem subclasses: one is first requested in the
 * middle of a phase, another has work in a single phase.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void An_injected_tap_is_seen_as_a_press_in_one_frame_and_a_release_in_a_later_one()
    {
        var host = new HeadlessHost();
        var watcher = host.Create<PointerWatcher>("watcher");
        host.Tap(new Vector2(100, 200), holdFrames: 2);
        host.Step(5);

        // Frames count from 1: the tap queued before stepping goes down in frame 1, is held for
        // two frames and comes up in frame 3.
        Assert.Equal([(1, "down", 100f, 200f), (3, "up", 100f, 200f)], watcher.events);
    }

    [Theory]
    [InlineData(60, 300, 60)] // the game asks for more than the player allows
    [InlineData(60, 30, 30)]
    [InlineData(60, -1, 60)] // "as fast as possible" is still within the cap
    [InlineData(0, 300, 300)] // no cap
    [InlineData(0, -1, -1)]
    public void The_players_frame_rate_cap_bounds_any_target_the_game_asks_for(int cap, int target, int effective)
    {
        var clock = new HeadlessHost().Clock;
        clock.FrameRateCap = cap;
        clock.TargetFrameRate = target;

        // A plain minimum would not do: for a cap of 60 and a target of -1 it gives -1, where the
        // cap itself is expected.
        Assert.Equal(effective, clock.EffectiveTargetFrameRate);
    }

    [Fact]
    public void Time_advances_by_the_fixed_frame_duration_and_physics_steps_keep_their_own_rate()
    {
        var host = new HeadlessHost(frameDuration: 0.05f);
        var counter = host.Create<StepCounter>("c");
        host.Step(20);

        Assert.Equal(1f, host.Clock.Time, 4);
        Assert.Equal(20, host.Clock.FrameCount);
        // 1 s is 50 steps of 0.02 s; the first frame's two steps ran before the component's first frame.
        Assert.Equal(48, counter.physicsSteps);
        // Time.DeltaTime read inside a physics step gives the step's 0.02 s, not the frame's 0.05
        // s.
        Assert.Equal(0.02f, counter.stepDuration);
    }

    [Fact]
    public void A_frame_longer_than_the_maximum_is_clamped()
    {
        var host = new HeadlessHost(frameDuration: 2f);
        host.Step();
        // The single 2 s frame moves the clock by MaximumDeltaTime; the rest of it is lost to game
        // time.
        Assert.Equal(host.Clock.MaximumDeltaTime, host.Clock.Time, 5);
    }

    private sealed class PointerWatcher : Component
    {
        public readonly List<(int, string, float, float)> events = [];

        protected internal override void OnFrame()
        {
            if (Pointer.WentDown) events.Add((Time.FrameCount, "down", Pointer.Position.X, Pointer.Position.Y));
            if (Pointer.WentUp) events.Add((Time.FrameCount, "up", Pointer.Position.X, Pointer.Position.Y));
        }
    }

    private sealed class StepCounter : Component
    {
        public int physicsSteps;
        public float stepDuration;

        protected internal override void OnPhysicsStep()
        {
            physicsSteps++;
            stepDuration = Time.DeltaTime;
        }
    }
}

public class SystemsAddedDuringAFrameTests
{
    [Fact]
    public void A_system_first_requested_during_a_phase_joins_the_loop_without_breaking_it()
    {
        var host = new HeadlessHost();
        host.Runtime.AddSystem(new SpawningSystem());
        host.Step(3);
        // Two of the three frames are enough, so it is left open whether LateSystem already runs
        // in the frame that creates it.
        Assert.True(host.Runtime.FindSystem<LateSystem>()!.Frames >= 2);
        Assert.Equal(0, host.Runtime.ErrorCount);
    }

    [Fact]
    public void A_system_is_called_every_frame_in_the_phases_it_has_work_in_and_left_out_of_the_others()
    {
        var host = new HeadlessHost();
        var system = new AnimatingSystem();
        host.Runtime.AddSystem(system);
        host.Step(5);
        Assert.Equal(5, system.Frames);
        // AnimatingSystem overrides OnAnimate alone, so the other phases end up marked idle. Five
        // more frames then show that the marking leaves OnAnimate running.
        Assert.Equal(EngineSystem.FixedStepPhase | EngineSystem.SceneWorkPhase | EngineSystem.EndOfFramePhase, system.IdlePhases);
        host.Step(5);
        Assert.Equal(10, system.Frames);
    }

    private sealed class AnimatingSystem : EngineSystem
    {
        public int Frames { get; private set; }

        protected internal override void OnAnimate(float deltaTime) => Frames++;
    }

    private sealed class SpawningSystem : EngineSystem
    {
        /// <summary>
        /// Runs every frame, but the first request creates LateSystem, while the very phase it has
        /// work in is under way.
        /// </summary>
        protected internal override void OnSceneWork() => Runtime.GetSystem<LateSystem>();
    }

    private sealed class LateSystem : EngineSystem
    {
        public int Frames { get; private set; }

        protected internal override void OnSceneWork() => Frames++;
    }
}
