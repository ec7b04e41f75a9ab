/*
 * Tests RagdollController on a full humanoid: dropped limp, struck while animated, following its
 * walk, and put to rest and woken. The nested Enemy holds a test's scene: a host at 60 frames a
 * second with its log, an optional ground, and the figure with its controller and animator. A test
 * changes the controller's mode or strikes a bone and steps the host. It then judges the bodies by
 * their height, speed and sleep, or by Deviation, a bone's distance from its animated pose.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class RagdollTests
{
    private sealed class Enemy
    {
        public Enemy(Vector3 position, bool withGround = true, bool withRootBody = false)
        {
            // Log is set by its property initialiser, which runs before the constructor's body, so
            // it can be passed on here.
            Host = new HeadlessHost(1f / 60f, log: Log);
            if (withGround)
            {
                var ground = Host.Create("Ground");
                // A box 1 m high centred at -0.5 has its top at y = 0, the level from which the
                // tests measure depth.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            }

            var template = HumanoidRig.BuildTemplate("Enemy");
            if (withRootBody)
            {
                // As the game's enemies carry them: a capsule and a kinematic body on the root.
                var capsule = template.AddComponent<CapsuleCollider>();
                // With its centre at half its height, the capsule reaches from the root's origin
                // up to 1.7 m.
                capsule.radius = 0.3f;
                capsule.height = 1.7f;
                capsule.center = new Vector3(0f, 0.85f, 0f);
                template.AddComponent<RigidBody>().IsKinematic = true;
            }

            Root = Host.Runtime.Instantiate(template, null, Host.Scene);
            Root.Transform.Position = position;
            Ragdoll = Root.GetComponent<RagdollController>()!;
            Animator = Root.GetComponent<Animator>()!;
        }

        public ListLog Log { get; } = new();

        public HeadlessHost Host { get; }

        public SceneObject Root { get; }

        public RagdollController Ragdoll { get; }

        public Animator Animator { get; }

        /// <summary>
        /// Evaluated again at each enumeration, so it gives the bodies the controller reports at
        /// that moment.
        /// </summary>
        public IEnumerable<RigidBody> Bodies => Enumerable.Range(0, Ragdoll.BoneCount).Select(Ragdoll.GetBoneBody);

        public RigidBody Bone(string name) => HumanoidRig.FindBone(Root.Transform, name)!.Object.GetComponent<RigidBody>()!;

        /// <summary>
        /// Distance in metres between where the bone is and where the animation alone would put it.
        /// It fails the test if the controller has no animated pose for the bone, so it is meant
        /// for the simulated ones.
        /// </summary>
        public float Deviation(string name)
        {
            var bone = HumanoidRig.FindBone(Root.Transform, name)!;
            Assert.True(Ragdoll.TryGetAnimatedPose(bone, out var animated, out _));
            return Vector3.Distance(bone.Position, animated);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the root's own body is removed as the ragdoll goes free
    public void A_free_ragdoll_dropped_from_1_m_comes_to_rest_on_the_ground_within_3_s_without_passing_through_it(bool withRootBody)
    {
        var enemy = new Enemy(new Vector3(0f, 1f, 0f), withRootBody: withRootBody);
        // Leaning a little, as a struck body goes down: a limp T-pose landing exactly upright could balance for a while.
        enemy.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        enemy.Host.Step();
        if (withRootBody)
        {
            // The collider has to go as well as the body: left enabled, the capsule would stand in
            // the space the limbs fall through.
            enemy.Root.GetComponent<CapsuleCollider>()!.Enabled = false;
            enemy.Host.Runtime.Destroy(enemy.Root.GetComponent<RigidBody>());
        }

        enemy.Ragdoll.poseStrength = 0.1f;
        enemy.Ragdoll.MakeFree(1f, 0f);
        enemy.Animator.CrossFade("Death", 0.25f);

        Assert.Equal(12, enemy.Ragdoll.BoneCount);
        // Kept over all 180 frames, 3 s, because a bone could sink into the ground and be pushed
        // out again before the end.
        var lowestCentre = float.MaxValue;
        for (var frame = 0; frame < 180; frame++)
        {
            enemy.Host.Step();
            // Contacts are soft: a limb landing at 3–4 m/s dents up to about its radius into the
            // ground for a step or two, but its centre never gets below the surface.
            foreach (var body in enemy.Bodies) lowestCentre = MathF.Min(lowestCentre, body.WorldCenterOfMass.Y);
        }

        Assert.True(lowestCentre > 0f, $"a bone's centre went {-lowestCentre} m below the ground");
        // At rest the rule is stricter than during the fall: the lowest point of the colliders,
        // not just the centre, may be at most 2 cm below the ground.
        foreach (var body in enemy.Bodies) Assert.True(LowestPoint(body) > -0.02f, $"{body.Object.Name} rests {-LowestPoint(body)} m deep");
        foreach (var body in enemy.Bodies)
        {
            // A body need not be asleep yet, but one that is awake has to be almost still.
            Assert.True(body.IsSleeping || (body.Velocity.Length() < 0.05f && body.AngularVelocity.Length() < 0.2f),
                $"{body.Object.Name} still moves at {body.Velocity.Length()} m/s");
            Assert.True(float.IsFinite(body.Transform.Position.Y));
        }

        // Lying down: the hips have fallen from about 1.95 m to near the floor.
        Assert.InRange(enemy.Bone(HumanoidSkeleton.Hips).Transform.Position.Y, 0f, 0.4f);
        Assert.Empty(enemy.Log.Errors);
    }

    [Fact]
    public void A_free_ragdoll_that_has_come_to_rest_sleeps_soon_after_and_a_live_one_keeps_the_usual_delay()
    {
        var enemy = new Enemy(new Vector3(0f, 1f, 0f));
        enemy.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        enemy.Host.Step();
        enemy.Ragdoll.poseStrength = 0.1f;
        enemy.Ragdoll.MakeFree(1f, 0f);
        enemy.Animator.CrossFade("Death", 0.25f);

        var frames = 0;
        // The cap of 600 frames ends the loop if a body never sleeps, and the range check below
        // then fails, since 600 is above its upper bound.
        while (enemy.Bodies.Any(b => !b.IsSleeping) && frames < 600)
        {
            enemy.Host.Step();
            frames++;
        }

        // Fallen and settled, it sleeps about 2.4 s after going free; the usual second's wait makes it about 3.1 s.
        Assert.InRange(frames, 60, 160);
        var hips = enemy.Bone(HumanoidSkeleton.Hips).Transform.Position;
        enemy.Host.Step(30);
        // Exact equality is meant: sleeping bodies are not moved at all, so even a tiny drift is a
        // failure.
        Assert.Equal(hips, enemy.Bone(HumanoidSkeleton.Hips).Transform.Position);

        enemy.Ragdoll.MakeAlive();
        enemy.Host.Step();
        // Going free shortens the bodies' wait before sleep, and coming alive has to put the
        // default back on each of them.
        Assert.All(enemy.Bodies, b => Assert.Equal(RigidBody.DefaultSleepDelay, b.SleepDelay));
        Assert.Empty(enemy.Log.Errors);
    }

    [Theory]
    [InlineData(HumanoidSkeleton.Head, 25f)]
    [InlineData(HumanoidSkeleton.LeftForeArm, 25f)]
    [InlineData(HumanoidSkeleton.RightLeg, 25f)]
    [InlineData(HumanoidSkeleton.Spine1, 50f)] // as hard as a hand's strike
    public void A_struck_bone_moves_and_returns_within_5_cm_of_its_animated_pose_within_1_s_at_strength_1(string bone, float speed)
    {
        var enemy = new Enemy(Vector3.Zero);
        enemy.Host.StepSeconds(1f);
        // The bone must start on its pose, or the distances measured later would include an error
        // the strike did not cause.
        Assert.True(enemy.Deviation(bone) < 0.05f, $"before the strike {bone} is already {enemy.Deviation(bone)} m off");

        enemy.Ragdoll.Strike(enemy.Bone(bone), new Vector3(0f, 0f, speed));
        // The peak shows that the strike had an effect: a bone that never moved would pass the
        // final check too.
        var farthest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            enemy.Host.Step();
            farthest = MathF.Max(farthest, enemy.Deviation(bone));
        }

        Assert.True(farthest > 0.1f, $"{bone} moved only {farthest} m");
        Assert.True(enemy.Deviation(bone) < 0.05f, $"{bone} is still {enemy.Deviation(bone)} m from its animated pose");
    }

    [Fact]
    public void An_alive_ragdoll_follows_its_walk()
    {
        var enemy = new Enemy(Vector3.Zero);
        enemy.Animator.Play("Walk");
        // The first second is not measured, so the change from the starting pose to the walk does
        // not count as lag.
        enemy.Host.StepSeconds(1f);
        var worst = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            enemy.Host.Step();
            foreach (var name in HumanoidRagdoll.SimulatedBones) worst = MathF.Max(worst, enemy.Deviation(name));
        }

        Assert.True(worst < 0.1f, $"a bone lagged {worst} m behind the walk");
    }

    [Fact]
    public void A_ragdoll_woken_from_rest_follows_its_walk_exactly_as_kinematic_bones_until_struck_and_follows_again_once_back_on_its_pose()
    {
        var enemy = new Enemy(Vector3.Zero);
        enemy.Host.StepSeconds(0.5f);
        enemy.Ragdoll.Rest();
        enemy.Host.StepSeconds(0.5f);
        enemy.Ragdoll.Wake();
        enemy.Animator.Play("Walk");
        enemy.Host.StepSeconds(0.5f);

        // While following, the bones are kinematic and placed by the animation, hence a limit of 1
        // mm here against the 5 cm allowed to a struck bone on its return.
        Assert.True(enemy.Ragdoll.IsFollowing);
        Assert.All(enemy.Bodies, b => Assert.True(b.IsKinematic, $"{b.Object.Name} is simulated while nothing touched it"));
        foreach (var name in HumanoidRagdoll.SimulatedBones) Assert.True(enemy.Deviation(name) < 1e-3f, $"{name} is off the walk");

        // Struck, as the game's enemies are: it stands stunned for a moment.
        enemy.Ragdoll.Strike(enemy.Bone(HumanoidSkeleton.Head), new Vector3(0f, 0f, 25f));
        enemy.Animator.Play("Idle");
        // The strike ends the following at once, before another step, and turns all the bodies
        // dynamic, not only the struck head.
        Assert.False(enemy.Ragdoll.IsFollowing);
        Assert.All(enemy.Bodies, b => Assert.False(b.IsKinematic));
        var farthest = 0f;
        for (var frame = 0; frame < 20; frame++)
        {
            enemy.Host.Step();
            farthest = MathF.Max(farthest, enemy.Deviation(HumanoidSkeleton.Head));
        }

        Assert.True(farthest > 0.1f, $"the struck head moved only {farthest} m");
        // The controller has to go back by itself, as Wake is not called again. It gets up to 300
        // frames, 5 s.
        Assert.True(enemy.Host.StepUntil(() => enemy.Ragdoll.IsFollowing, 300), "the ragdoll never went back to following its walk");
        Assert.Empty(enemy.Log.Errors);
    }

    /// <summary>
    /// The lowest world height the body's colliders reach, or float.MaxValue if it has neither a
    /// capsule nor a sphere. A capsule is lowest at the lower of its two end-sphere centres, less
    /// the radius, whichever way it lies. Radii are used as they stand, so the result holds for an
    /// unscaled figure.
    /// </summary>
    private static float LowestPoint(RigidBody body)
    {
        var lowest = float.MaxValue;
        var t = body.Transform;
        var capsules = new List<CapsuleCollider>();
        body.Object.GetComponents(capsules);
        foreach (var c in capsules)
        {
            var along = c.axis switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
            // Distance from the capsule's middle to the centre of each round end, since the height
            // includes both ends: a height of 1.7 and a radius of 0.3 give 0.55.
            var half = c.height / 2f - c.radius;
            lowest = MathF.Min(lowest, MathF.Min(t.TransformPoint(c.center + along * half).Y, t.TransformPoint(c.center - along * half).Y) - c.radius);
        }

        if (body.GetComponent<SphereCollider>() is { } sphere) lowest = MathF.Min(lowest, t.TransformPoint(sphere.center).Y - sphere.radius);
        return lowest;
    }
}
