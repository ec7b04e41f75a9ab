using System.Numerics;
using static KnuckleWay.Engine.HumanoidSkeleton;

namespace KnuckleWay.Engine;

/// <summary>
/// The physical body of the generated humanoid: for each simulated bone a <see cref="RigidBody"/>
/// (about 68 kg in all at the standard height), a collider around the limb, and a joint to its parent
/// bone with limits measured from the T-pose (ball joints for hips, spine, neck and shoulders, hinges
/// for elbows and knees). Neck and hands are not simulated; they ride on their parents. Colliders of
/// bones that are not joined never overlap in the T-pose.
/// </summary>
public static class HumanoidRagdoll
{
    /// <summary>The simulated bones, parents first.</summary>
    public static IReadOnlyList<string> SimulatedBones { get; } =
        [Hips, Spine, Spine1, Head, LeftArm, LeftForeArm, RightArm, RightForeArm, LeftUpLeg, LeftLeg, RightUpLeg, RightLeg];

    /// <summary>Adds bodies, colliders, joints and a <see cref="RagdollController"/> to a rig template built by <see cref="HumanoidRig"/>.</summary>
    public static RagdollController Add(SceneObject rigRoot, HumanoidRigOptions options)
    {
        var s = options.Scale;
        var bodies = new Dictionary<string, RigidBody>();
        RigidBody Body(string bone, float mass)
        {
            var obj = HumanoidRig.FindBone(rigRoot.Transform, bone, options.bonePrefix)!.Object;
            var rb = obj.AddComponent<RigidBody>();
            rb.Mass = mass * s * s * s;
            rb.AngularDamping = 0.05f;
            rb.LinearDamping = 0.01f;
            bodies[bone] = rb;
            return rb;
        }

        void Capsule(string bone, CapsuleAxis axis, float radius, float height, Vector3 center)
        {
            var c = bodies[bone].Object.AddComponent<CapsuleCollider>();
            c.axis = axis;
            c.radius = radius * s;
            c.height = height * s;
            c.center = center * s;
        }

        void Ball(string bone, string parent, Vector3 axis, float swing, float twist, Vector3 anchor = default)
        {
            var j = bodies[bone].Object.AddComponent<BallSocketJoint>();
            j.connectedBody = bodies[parent];
            j.axis = axis;
            j.anchor = anchor * s;
            j.swingLimit = swing;
            j.twistMinimum = -twist;
            j.twistMaximum = twist;
        }

        void Hinge(string bone, string parent, Vector3 axis, float minimum, float maximum)
        {
            var j = bodies[bone].Object.AddComponent<HingeJoint>();
            j.connectedBody = bodies[parent];
            j.axis = axis;
            j.minimumAngle = minimum;
            j.maximumAngle = maximum;
        }

        Body(Hips, 10f);
        Capsule(Hips, CapsuleAxis.X, 0.11f, 0.34f, Vector3.Zero);
        Body(Spine, 8f);
        Capsule(Spine, CapsuleAxis.Y, 0.12f, 0.24f, new Vector3(0f, 0.1f, 0f));
        Ball(Spine, Hips, Vector3.UnitY, 30f, 20f);
        Body(Spine1, 10f);
        Capsule(Spine1, CapsuleAxis.X, 0.13f, 0.42f, new Vector3(0f, 0.1f, 0f));
        Ball(Spine1, Spine, Vector3.UnitY, 30f, 20f);

        Body(Head, 5f);
        var head = bodies[Head].Object.AddComponent<SphereCollider>();
        head.radius = 0.13f * s;
        head.center = new Vector3(0f, 0.1f, 0f) * s;
        Ball(Head, Spine1, Vector3.UnitY, 40f, 50f, new Vector3(0f, -0.08f, 0f));

        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0f;
            string arm = left ? LeftArm : RightArm, foreArm = left ? LeftForeArm : RightForeArm;
            string upLeg = left ? LeftUpLeg : RightUpLeg, leg = left ? LeftLeg : RightLeg;

            Body(arm, 2.5f);
            Capsule(arm, CapsuleAxis.X, 0.065f, 0.3f, new Vector3(side * 0.135f, 0f, 0f));
            Ball(arm, Spine1, new Vector3(side, 0f, 0f), 85f, 60f);
            Body(foreArm, 2f);
            Capsule(foreArm, CapsuleAxis.X, 0.055f, 0.36f, new Vector3(side * 0.16f, 0f, 0f));
            // The elbow bends the forearm forward (towards −Z): a negative turn about +Y on the left, positive on the right.
            Hinge(foreArm, arm, Vector3.UnitY, left ? -140f : -5f, left ? 5f : 140f);

            Body(upLeg, 8f);
            Capsule(upLeg, CapsuleAxis.Y, 0.085f, 0.44f, new Vector3(0f, -0.21f, 0f));
            Ball(upLeg, Hips, -Vector3.UnitY, 80f, 30f);
            Body(leg, 5f);
            Capsule(leg, CapsuleAxis.Y, 0.075f, 0.46f, new Vector3(0f, -0.22f, 0f));
            // The knee folds the shin backwards: a negative turn about +X.
            Hinge(leg, upLeg, Vector3.UnitX, -140f, 5f);
        }

        return rigRoot.AddComponent<RagdollController>();
    }
}
