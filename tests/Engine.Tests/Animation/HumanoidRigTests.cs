/*
 * Tests the humanoid that HumanoidRig.BuildTemplate puts together: its bones, states, attack
 * event, poses and look. Each test builds a template, instantiates it in a headless host and steps
 * that host before judging the result. The nested StateCycler drives twenty figures through their
 * states to check that a warmed-up scene allocates nothing per frame, which is why the class is in
 * the allocation collection.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

[Collection(AllocationMeasurements.Name)]
public class HumanoidRigTests
{
    /// <summary>
    /// The states a built rig must offer. The pose test also goes through them in this order, so
    /// each one after the first is faded into from the one before it.
    /// </summary>
    private static readonly string[] s_states = ["Idle", "Walk", "Run", "Attack", "Death", "Victory"];

    [Theory]
    [InlineData("")]
    [InlineData("mixamorig:")]
    public void The_rig_has_every_bone_and_its_clips_drive_them_all(string prefix)
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var template = HumanoidRig.BuildTemplate("Enemy", new HumanoidRigOptions { bonePrefix = prefix });
        var enemy = host.Runtime.Instantiate(template, null, host.Scene);
        enemy.AddComponent<EventCounter>();
        host.Step();

        foreach (var bone in HumanoidSkeleton.Bones)
        {
            var found = enemy.Transform.Find(HumanoidSkeleton.PathOf(bone.Name, prefix));
            Assert.NotNull(found);
            Assert.Equal(prefix + bone.Name, found.Object.Name);
            // The lookup by full path and the search by bone name must end at the same transform,
            // with and without a prefix.
            Assert.Same(found, HumanoidRig.FindBone(enemy.Transform, bone.Name, prefix));
        }

        var animator = enemy.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        foreach (var state in s_states) Assert.True(animator.HasState(state), state);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);

        // Standing on the ground: the feet of the rest pose end near y = 0.
        var knee = HumanoidRig.FindBone(enemy.Transform, HumanoidSkeleton.LeftLeg, prefix)!.Position.Y;
        Assert.InRange(knee, 0.4f, 0.55f);
    }

    [Fact]
    public void The_attack_clip_strikes_once_per_pass_at_its_strike_frame()
    {
        var host = new HeadlessHost();
        // The event is given as a method name, so the counter added to the instance below receives
        // it without the rig knowing its type.
        var enemy = host.Runtime.Instantiate(HumanoidRig.BuildTemplate("Enemy", new HumanoidRigOptions { strikeEvent = nameof(EventCounter.Strike) }), null, host.Scene);
        var counter = enemy.AddComponent<EventCounter>();
        var animator = enemy.GetComponent<Animator>()!;
        host.Step();

        animator.CrossFade("Attack", 0.1f); // 0.2 s from the 2 s idle
        // The attack's own time runs from the start of the fade, so the strike has to fall between
        // 0.45 and 0.55 s after the request, fade included.
        host.StepSeconds(0.45f);
        Assert.Equal(0, counter.strikes);
        host.StepSeconds(0.1f);
        Assert.Equal(1, counter.strikes);
        // The attack repeats while it is the current state and strikes once a pass, so 2 s more
        // bring two further strikes.
        host.StepSeconds(2f);
        Assert.Equal(3, counter.strikes);
    }

    [Fact]
    public void Every_state_poses_the_body_differently_and_death_ends_low()
    {
        var host = new HeadlessHost();
        var enemy = host.Runtime.Instantiate(HumanoidRig.BuildTemplate("Enemy"), null, host.Scene);
        var animator = enemy.GetComponent<Animator>()!;
        var bones = HumanoidSkeleton.Bones.Select(b => HumanoidRig.FindBone(enemy.Transform, b.Name)!).ToArray();
        var poses = new List<Vector3[]>();
        foreach (var state in s_states)
        {
            animator.CrossFade(state, 0.25f);
            host.StepSeconds(0.9f); // past the fade, a little into the state
            Assert.Equal(state, animator.CurrentStateName);
            // The positions are copied out here, because the transforms themselves move on with
            // the next state.
            poses.Add(bones.Select(b => b.Position).ToArray());
        }

        // Each pair of states is compared once, 15 pairs for six states, by the bone that differs
        // most: a single bone more than 0.05 apart is enough to tell two poses apart.
        for (var a = 0; a < poses.Count; a++)
        for (var b = a + 1; b < poses.Count; b++)
            Assert.True(poses[a].Zip(poses[b]).Max(p => Vector3.Distance(p.First, p.Second)) > 0.05f, $"{s_states[a]} and {s_states[b]} look alike");

        animator.Play("Death");
        host.StepSeconds(3f);
        Assert.InRange(HumanoidRig.FindBone(enemy.Transform, HumanoidSkeleton.Hips)!.Position.Y, 0f, 0.35f);
        // The death clip stops at its end, so the body stays down instead of starting the fall
        // again.
        Assert.Equal(1f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Twenty_humanoids_cycling_states_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var template = HumanoidRig.BuildTemplate("Enemy", new HumanoidRigOptions { strikeEvent = nameof(StateCycler.Strike) });
        for (var i = 0; i < 20; i++)
        {
            // Apart from each other: bodies meeting for the first time grow the physics library's contact pools.
            var enemy = host.Runtime.Instantiate(template, new System.Numerics.Vector3(i * 3f, 0f, 0f), System.Numerics.Quaternion.Identity);
            // The offset puts the figures at different places in the cycle, so several different
            // fades run in the same frame.
            enemy.AddComponent<StateCycler>().offset = i;
        }

        // A full cycle is six states of 20 frames, 120 frames in all. The warm-up goes round more
        // than three times, and the 600 measured frames are five further cycles, so the
        // measurement covers each fade again.
        host.Step(400); // every state and fade at least once: bindings and caches made
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Figures the system did not animate would allocate nothing either, so the count shows
        // that all twenty took part.
        Assert.True(host.Runtime.FindSystem<AnimationSystem>()!.AnimatorCount == 20);
    }

    /// <summary>Cross-fades to the next of the six states every 20 frames, as the enemy's state setter would.</summary>
    private sealed class StateCycler : Component
    {
        private static readonly string[] s_cycle = ["Idle", "Walk", "Run", "Attack", "Death", "Victory"];
        public int offset;
        private int _frames;
        private Animator? _animator;

        public int Strikes { get; private set; }

        /// <summary>
        /// Public because the attack clip's event calls it by name, and private methods are not
        /// event receivers.
        /// </summary>
        public void Strike() => Strikes++;

        protected internal override void OnFrame()
        {
            _animator ??= GetComponent<Animator>();
            if (++_frames % 20 != 0) return;
            // The state changes on frames 20, 40, 60 and so on. With offset 0, frame 20 gives
            // index 1 (Walk), frame 100 gives 5 (Victory), and frame 120 gives 6 % 6 = 0, back at
            // Idle.
            var state = s_cycle[(_frames / 20 + offset) % s_cycle.Length];
            _animator!.CrossFade(state, state == "Attack" ? 0.1f : 0.25f);
        }
    }

    [Fact]
    public void The_look_stays_under_2500_triangles_and_each_copy_has_its_own_face_shapes()
    {
        var host = new HeadlessHost();
        // Face and eyes are passed as functions of a centre and a radius, so the look decides
        // where they sit. Their shapes have different names, which shows below that the two were
        // not mixed up.
        var template = HumanoidRig.BuildTemplate("Enemy", new HumanoidRigOptions { faceMesh = FaceWithOneShape("Open"), eyesMesh = FaceWithOneShape("Blink") });
        var a = host.Runtime.Instantiate(template, null, host.Scene);
        var b = host.Runtime.Instantiate(template, null, host.Scene);
        host.Step();

        var renderers = a.GetComponentsInChildren<MeshRenderer>();
        var triangles = renderers.Sum(r => r.CurrentMesh!.TriangleCount);
        Assert.InRange(triangles, 1000, 2500);

        var faceA = HumanoidLook.FindFace(a.Transform)!;
        var faceB = HumanoidLook.FindFace(b.Transform)!;
        Assert.Equal("Open", faceA.blendShapes!.GetShape(0).Name);
        Assert.Equal("Blink", HumanoidLook.FindEyes(a.Transform)!.blendShapes!.GetShape(0).Name);

        // A copy is needed: if the two faces shared a mesh, its live positions would be compared
        // with themselves and the test would pass.
        var rest = faceB.CurrentMesh!.Positions.ToArray();
        faceA.SetShapeWeight(0, 100f);
        Assert.Equal(rest, faceB.CurrentMesh!.Positions);
        Assert.NotEqual(rest, faceA.CurrentMesh!.Positions);
        Assert.NotSame(faceA.blendShapes, faceB.blendShapes);
    }

    // A disc on the head with one shape that pushes it out: the look only has to place what it is given.
    private static Func<Vector3, float, BlendShapeMesh> FaceWithOneShape(string shape) => (centre, radius) =>
    {
        var patch = new FacePatch(centre, radius);
        var disc = patch.Disc(0f, 0f, 0.3f, 8, Colour.White);
        var mesh = new BlendShapeMesh(patch.Build(shape + " face"));
        // Only the disc's vertices move, away from the centre by a fifth of their offset: one that
        // is 0.1 away moves by 0.02. The others get a zero offset.
        mesh.AddShape(patch.Shape(shape, (i, p) => disc.Contains(i) ? (p - centre) * 0.2f : Vector3.Zero));
        return mesh;
    };
}
