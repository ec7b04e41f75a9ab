/*
 * Tests joints on hanging chains of boxes: that they hold under a blow, keep a hinge's limit,
 * drive a body to a pose and let go when disabled. Chain builds the world and returns its links
 * and joints in matching order, index 0 at the top, so joints[i] holds links[i] to the link above.
 * The tests then push a link or change a joint and step 0.02 s at a time, often keeping the worst
 * or nearest value seen, because a swinging body may look right at the end and wrong on the way.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public sealed class JointTests
{
    // A chain of boxes hanging from a fixed point: link i is centred 1 m below link i - 1.
    private static (PhysicsFixture F, List<RigidBody> Links, List<Joint> Joints) Chain(int count, bool hinge = false)
    {
        var f = new PhysicsFixture();
        var links = new List<RigidBody>();
        var joints = new List<Joint>();
        for (var i = 0; i < count; i++)
        {
            var obj = f.Host.Create($"Link{i}");
            obj.Transform.Position = new Vector3(0f, 10f - i, 0f);
            obj.AddComponent<BoxCollider>().size = new Vector3(0.3f, 1f, 0.3f); // overlaps nothing but its neighbours' ends
            var body = obj.AddComponent<RigidBody>();
            body.Mass = 2f;
            Joint joint = hinge ? obj.AddComponent<HingeJoint>() : obj.AddComponent<BallSocketJoint>();
            // The top end of link i, at y = 10.5 - i, which is also the bottom end of link i - 1:
            // for i = 1 both are at 9.5.
            joint.anchor = new Vector3(0f, 0.5f, 0f);
            joint.axis = hinge ? Vector3.UnitZ : Vector3.UnitY;
            // The first link has no body above it, so null ties it to the fixed point at y = 10.5.
            joint.connectedBody = i == 0 ? null : links[i - 1];
            links.Add(body);
            joints.Add(joint);
        }

        return (f, links, joints);
    }

    [Fact]
    public void A_chain_struck_sideways_stays_joined_and_joined_bodies_do_not_collide()
    {
        var (f, links, joints) = Chain(5);
        links[^1].AddVelocityChange(new Vector3(20f, 0f, 0f));
        var worst = 0f;
        for (var i = 0; i < 250; i++)
        {
            f.Host.Step();
            worst = MathF.Max(worst, joints.Max(j => j.AnchorGap));
        }

        Assert.All(joints, j => Assert.True(j.IsConnected));
        Assert.True(worst < 0.15f, $"a joint opened {worst} m");
        // Still 4 m from the fixed point to the last link's centre, whatever the swing.
        Assert.InRange(Vector3.Distance(new Vector3(0f, 10.5f, 0f), links[^1].Transform.Position), 3.0f, 4.2f);
        Assert.All(links, l => Assert.True(l.Transform.Position.Y < 10.6f));
    }

    [Fact]
    public void A_hinge_keeps_its_limit()
    {
        var (f, links, _) = Chain(1, hinge: true);
        var hinge = links[0].GetComponent<HingeJoint>()!;
        hinge.minimumAngle = -30f;
        hinge.maximumAngle = 30f;
        Assert.True(hinge.IsConnected);
        // The X part swings the link about Z; the Z part pushes against the hinge, which must not
        // give way to it.
        links[0].AddVelocityChange(new Vector3(6f, 0f, 3f));
        var widest = 0f;
        for (var i = 0; i < 100; i++)
        {
            f.Host.Step();
            // Direction from the pivot to the link's centre; its angle from straight down is the
            // swing in degrees.
            var down = Vector3.Normalize(links[0].Transform.Position - new Vector3(0f, 10.5f, 0f));
            widest = MathF.Max(widest, Mathx.Angle(down, -Vector3.UnitY));
            Assert.Equal(0f, links[0].Transform.Position.Z, 1); // turns only about Z
        }

        // The lower bound proves the link really swung, since one that never moved would also keep
        // the limit.
        Assert.InRange(widest, 20f, 40f); // the limit is soft: a hard swing overshoots a little
    }

    [Fact]
    public void The_pose_drive_turns_the_body_to_its_target_and_zero_torque_leaves_it_limp()
    {
        var (f, links, joints) = Chain(2);
        var drive = joints[1];
        // 0.6 radians is about 34°, far enough from straight for the limp phase below to show a
        // clear return.
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        drive.DriveEnabled = true;
        drive.DriveMaximumTorque = 400f;
        drive.SetDriveTarget(target);
        f.Host.Step(150);
        var error = Mathx.Angle(drive.RelativeRotation, target);
        Assert.True(error < 3f, $"drive error {error}°, relative {drive.RelativeRotation}, target {target}");

        drive.DriveMaximumTorque = 0f;
        var nearest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            f.Host.Step();
            // The nearest approach counts, not the last pose: a limp link swings through straight
            // and out again.
            nearest = MathF.Min(nearest, Mathx.Angle(drive.RelativeRotation, Quaternion.Identity));
        }

        Assert.True(nearest < 5f, $"limp link swings back through straight ({nearest}°)");
    }

    [Fact]
    public void Removing_a_joint_lets_the_body_fall()
    {
        var (f, links, joints) = Chain(2);
        f.Host.Step(5);
        joints[1].Enabled = false;
        f.Host.Step(50);
        // The link starts at y = 9 and falls for 1 s, about 4.9 m under Earth's gravity.
        Assert.True(links[1].Transform.Position.Y < 5f);
        Assert.Equal(10f, links[0].Transform.Position.Y, 1);
    }
}
