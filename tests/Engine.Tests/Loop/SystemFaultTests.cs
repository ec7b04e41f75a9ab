/*
 * Checks that a failure inside an engine system is contained: the loop runs on, one error is
 * logged and sound objects keep working. The theory runs once per system name, and a helper builds
 * a bad and a good object on the host and returns them with a check that the good one has moved.
 * After 60 frames the test examines the log, the error count and the enabled flags. A second test
 * throws out of a whole system's phase instead, and PhysicsFixtureOn supplies the boxes and balls.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>An object that throws inside physics, navigation or animation costs one logged error, never the frame.</summary>
public sealed class SystemFaultTests
{
    /// <summary>
    /// The names choose the helper and are also looked for in the logged texts, so they must match
    /// what is written to the log.
    /// </summary>
    public static TheoryData<string> Systems => ["physics", "navigation", "animation"];

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_failing_object_is_logged_once_the_others_go_on_and_it_is_switched_off_after_repeated_failures(string system)
    {
        var log = new ListLog();
        var host = new HeadlessHost(frameDuration: 0.02f, log: log);
        // Any name but the first two ends up in Animation, so a new entry in Systems needs an arm
        // of its own here.
        var (bad, good, goodMoved) = system switch
        {
            "physics" => Physics(host),
            "navigation" => Navigation(host),
            _ => Animation(host),
        };

        // 60 frames of 0.02 s are 1.2 s: long enough for the bad object to reach its failure limit
        // and for the good one to pass its mark.
        var frames = Record.Exception(() => host.Step(60));

        Assert.Null(frames);
        Assert.True(goodMoved(), $"the sound object kept going in {system}");
        // The bad object fails repeatedly, yet a single error is expected; its removal is reported
        // as a warning instead.
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"{system} (", error);
        Assert.Contains($"on '{bad.Object.Name}' failed: ", error);
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.False(bad.Enabled, "taken out after failing again and again");
        Assert.True(good.Enabled);
        Assert.Contains(log.Warnings, w => w.Contains($"'{bad.Object.Name}' failed {SystemFaults.FailureLimit} times in {system}"));
        Assert.True(float.IsFinite(bad.Transform.Position.X), "a failing object is never moved to NaN");
        if (bad is RigidBody) Assert.False(bad.GetComponent<SphereCollider>()!.Enabled, "a body taken out takes its shapes along");
    }

    // A NaN mass is refused by the physics library with an exception every time it is applied.
    private static (Component Bad, Component Good, Func<bool> GoodMoved) Physics(HeadlessHost host)
    {
        var physics = new PhysicsFixtureOn(host);
        physics.Box("Ground", Vector3.Zero, new Vector3(20, 1, 20));
        var bad = physics.Ball("Bad Ball", new Vector3(-3, 3, 0));
        bad.Mass = float.NaN;
        var good = physics.Ball("Good Ball", new Vector3(3, 3, 0));
        // Starting at a height of 3, the good ball has to fall by more than 1.5 units.
        return (bad, good, () => good.Transform.Position.Y < 1.5f);
    }

    private static (Component Bad, Component Good, Func<bool> GoodMoved) Navigation(HeadlessHost host)
    {
        var floor = host.Create("Floor");
        // Inactive while the polygon is added, so the surface is switched on with its geometry
        // complete, and before the agents are made.
        floor.SetActive(false);
        floor.AddComponent<NavMeshSurface>().AddPolygon(new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10));
        floor.SetActive(true);
        NavAgent Agent(string name, float x)
        {
            var obj = host.Create(name);
            obj.Transform.Position = new Vector3(x, 0, -5);
            var agent = obj.AddComponent<NavAgent>();
            agent.SetDestination(new Vector3(x, 0, 5));
            return agent;
        }

        var bad = Agent("Bad Agent", -5);
        // Set after SetDestination, so the agent already has a goal when its speed turns into NaN.
        bad.speed = float.NaN;
        var good = Agent("Good Agent", 5);
        // From z = -5 the good agent has to cover more than 2 of the 10 units to its goal.
        return (bad, good, () => good.Transform.Position.Z > -3f);
    }

    // A clip built in code with a hole in its track list breaks binding the bones.
    private static (Component Bad, Component Good, Func<bool> GoodMoved) Animation(HeadlessHost host)
    {
        Animator Animated(string name, AnimationClip clip)
        {
            var root = host.Create(name);
            // Made before the Animator is added, so the bone is there when the clip's tracks are
            // bound.
            host.Create("Bone", root.Transform);
            var machine = new AnimationStateMachine();
            machine.AddState("A", clip);
            var animator = root.AddComponent<Animator>();
            animator.stateMachine = machine;
            return animator;
        }

        var broken = AnimationFixture.Hold("broken", 1f);
        broken.tracks.Add(null!);
        var bad = Animated("Bad Animated", broken);
        var good = Animated("Good Animated", AnimationFixture.Hold("hold", 2f));
        // The good clip was made with the value 2, so a bone at exactly X = 2 shows that it was
        // applied.
        return (bad, good, () => good.Transform.Find("Bone")!.LocalPosition.X == 2f);
    }

    private sealed class ThrowingSystem : EngineSystem
    {
        public int Calls { get; private set; }

        protected internal override void OnAnimate(float deltaTime)
        {
            // Counted before the throw, so that Calls includes the failed attempts.
            Calls++;
            throw new InvalidOperationException("broken system");
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_system_that_throws_out_of_its_phase_is_logged_once_and_the_loop_runs_on()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var system = new ThrowingSystem();
        host.Runtime.AddSystem(system);
        var counter = host.Create<FrameCounter>("Counter");

        host.Step(10);

        // Unlike a failing object, a failing system is not taken out: it is called in each of the
        // 10 frames, though its error is logged once.
        Assert.Equal((10, 10), (system.Calls, counter.Frames));
        Assert.Contains("ThrowingSystem, Animate", Assert.Single(log.Errors));
    }
}

/// <summary>The physics helpers of <see cref="PhysicsFixture"/> on a host made by the test.</summary>
internal sealed class PhysicsFixtureOn(HeadlessHost host)
{
    /// <summary>
    /// Adds no RigidBody, so the box serves as fixed ground.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = host.Create(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public RigidBody Ball(string name, Vector3 position)
    {
        var obj = host.Create(name);
        obj.Transform.Position = position;
        // The collider goes on first, so the body finds its shape already there when it is added.
        obj.AddComponent<SphereCollider>();
        return obj.AddComponent<RigidBody>();
    }
}
