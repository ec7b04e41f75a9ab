using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public sealed class FrameProfileTests
{
    [Fact]
    public void Each_hooks_time_lands_in_its_own_phase_and_loading_frames_are_summed_apart()
    {
        var (host, clock) = Measured(frameDuration: 0.04f); // two physics steps a frame
        host.Create<Spender>("spender").Clock = clock;
        host.Step();
        host.Runtime.Profile.EndFrame(loading: true, 0);

        host.Step();
        host.Runtime.Profile.EndFrame(loading: false, 0);
        host.Step();
        host.Runtime.Profile.EndFrame(loading: true, 0);

        var profile = host.Runtime.Profile;
        Assert.Equal((1, 2), (profile.SteadyFrames, profile.LoadingFrames));
        // Every read of the test's clock moves it one tick (a millisecond), so each phase is its hooks' cost and a little more.
        Assert.InRange(profile.SteadyMilliseconds(FramePhase.FrameHooks), 1000, 1010);
        Assert.InRange(profile.SteadyMilliseconds(FramePhase.PhysicsHooks), 2 * 100, 2 * 100 + 10);
        Assert.InRange(profile.SteadyMilliseconds(FramePhase.LateFrameHooks), 10, 20);
        Assert.InRange(profile.LoadingMilliseconds(FramePhase.FrameHooks), 2 * 1000, 2 * 1000 + 20);
        Assert.True(clock.Reads > 0);
    }

    [Fact]
    public void The_library_step_is_carved_out_of_the_engines_physics_work_never_counted_twice()
    {
        var (host, clock) = Measured(frameDuration: 0.02f);
        host.Create<BoxCollider>("ground").size = new Vector3(10f, 1f, 10f);
        var ball = host.Create("ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        var zone = host.Create<BoxCollider>("zone");
        zone.size = new Vector3(4f);
        zone.isTrigger = true;
        zone.Object.AddComponent<TriggerSpender>().Clock = clock;
        var first = clock.Now;
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            host.Runtime.Profile.EndFrame(loading: false, 0);
        }

        var profile = host.Runtime.Profile;
        var phases = Enumerable.Range(0, FrameProfile.PhaseCount).Sum(p => profile.SteadyMilliseconds((FramePhase)p));
        Assert.True(profile.SteadyMilliseconds(FramePhase.PhysicsLibrary) >= 30, "one read at least inside each library step");
        Assert.True(profile.SteadyMilliseconds(FramePhase.PhysicsEngine) > 0);
        // The zone's staying hook ran at least once a step (the ground lies in it), and its cost counts as a hook's, not the engine's.
        Assert.True(profile.SteadyMilliseconds(FramePhase.PhysicsHooks) >= 30 * 50);
        Assert.True(profile.SteadyMilliseconds(FramePhase.PhysicsEngine) < 30 * 50);
        // The phases tile the frames: together no more than the clock moved, and nearly all of it.
        Assert.InRange(phases, clock.Now - first - 30 * 2, clock.Now - first);
    }

    private static (HeadlessHost Host, TestClock Clock) Measured(float frameDuration)
    {
        var host = new HeadlessHost(frameDuration, log: new ListLog());
        var clock = new TestClock();
        host.Runtime.Profile.UseClock(clock.Read, ticksPerSecond: 1000);
        host.Runtime.GetSystem<PhysicsSystem>();
        return (host, clock);
    }

    private sealed class TestClock
    {
        public long Now;
        public long Reads;

        public long Read()
        {
            Reads++;
            return ++Now;
        }
    }

    /// <summary>Costs the clock 50 ticks per staying report.</summary>
    private sealed class TriggerSpender : Component
    {
        public TestClock? Clock;

        protected internal override void OnTriggerStaying(Collider other) => Clock!.Now += 50;
    }

    /// <summary>Costs the clock 1000 ticks per frame, 100 per physics step and 10 in its late hook.</summary>
    private sealed class Spender : Component
    {
        public TestClock? Clock;

        protected internal override void OnFrame() => Clock!.Now += 1000;

        protected internal override void OnPhysicsStep() => Clock!.Now += 100;

        protected internal override void OnLateFrame() => Clock!.Now += 10;
    }
}
