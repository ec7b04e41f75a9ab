/*
 * Checks how ChainAnimator bends a chain of bones towards a target, scales its length and sways
 * it. The nested Chain builds a host with a straight three-segment chain and a separate target.
 * Each test sets the animator's fields or moves the target, steps the host and reads the end's
 * position back.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class ChainAnimatorTests
{
    /// <summary>A straight chain up +Y from the origin: root, two joints and an end, 0.5 apart (reach 1.5).</summary>
    private sealed class Chain
    {
        public Chain()
        {
            var root = Host.Create("Root").Transform;
            var parent = root;
            for (var i = 1; i <= 3; i++)
            {
                var bone = Host.Create(i == 3 ? "End" : $"Bone{i}", parent).Transform;
                bone.LocalPosition = new Vector3(0f, 0.5f, 0f);
                parent = bone;
            }

            Target = Host.Create("Target").Transform;
            Animator = root.Object.AddComponent<ChainAnimator>();
            Animator.root = root;
            // After the loop, parent is the last bone made, the one named End.
            Animator.end = parent;
            Animator.ikTarget = Target;
        }

        public HeadlessHost Host { get; } = new();

        public ChainAnimator Animator { get; }

        public Transform Target { get; }

        public Vector3 EndPosition => Animator.end!.Position;
    }

    [Fact]
    public void At_weight_100_the_end_reaches_a_target_within_reach()
    {
        var chain = new Chain { Animator = { ikWeight = 100f } };
        // The targets all lie within the reach of 1.5, the farthest about 1.26 away. (0, 1, 0) is
        // on the straight chain's own line, so the chain has to fold to get shorter, and the last
        // target is below the root, opposite to the rest pose.
        foreach (var target in new[] { new Vector3(0.8f, 0.9f, 0f), new Vector3(-0.3f, 0.2f, 0.6f), new Vector3(0f, 1f, 0f), new Vector3(0f, -1.2f, 0.4f) })
        {
            chain.Target.Position = target;
            chain.Host.Step();
            Assert.True(Vector3.Distance(chain.EndPosition, target) < 0.005f, $"end {chain.EndPosition} should be on {target}");
        }

        // The root is the chain's anchor: the end must get to its target without dragging the root
        // along.
        Assert.Equal(Vector3.Zero, chain.Animator.root!.Position);
    }

    [Fact]
    public void At_weight_0_the_chain_keeps_its_rest_pose()
    {
        var chain = new Chain();
        chain.Animator.ikWeight = 100f;
        chain.Target.Position = new Vector3(1f, 0.5f, 0f);
        chain.Host.Step(3);
        // The chain must have left its rest pose, or finding it there afterwards would prove
        // nothing.
        Assert.NotEqual(new Vector3(0f, 1.5f, 0f), chain.EndPosition);

        chain.Animator.ikWeight = 0f;
        chain.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(0f, 1.5f, 0f), chain.EndPosition) < 1e-5f);
        // The end could be in place with the joints still turned, so each bone's own rotation is
        // compared with the identity as well.
        for (var i = 0; i < chain.Animator.BoneCount; i++)
            Assert.True(Quaternion.Dot(Quaternion.Identity, chain.Animator.GetBone(i).LocalRotation) > 0.99999f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_length_multiplier_scales_the_reach(float multiplier)
    {
        var chain = new Chain { Animator = { ikWeight = 100f, lengthMultiplier = multiplier } };
        chain.Target.Position = new Vector3(0f, 0f, -10f);
        chain.Host.Step();

        // Out of reach: the chain points straight at the target, as long as it can be.
        Assert.Equal(1.5f * multiplier, chain.EndPosition.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(chain.EndPosition), -Vector3.UnitZ) > 0.9999f);
        Assert.Equal(1.5f * multiplier, chain.Animator.Reach, 4);

        // 2.5 away: only the doubled chain gets there.
        chain.Target.Position = new Vector3(0f, 1.5f, -2f);
        chain.Host.Step();
        // The reach is 1.5 for multiplier 1 and 3 for multiplier 2, so the same line expects a
        // miss in the first case and a hit in the second.
        Assert.Equal(multiplier >= 2f, Vector3.Distance(chain.EndPosition, chain.Target.Position) < 0.005f);
    }

    [Fact]
    public void The_sway_moves_the_chain_without_changing_its_segments_and_switching_off_freezes_it()
    {
        var chain = new Chain { Animator = { wavingSpeed = 1f, wavingRange = 0.1f } };
        var ends = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            chain.Host.Step(4);
            ends.Add(chain.EndPosition);
            // Swaying may only turn the bones: neighbours that stay 0.5 apart show that no segment
            // is stretched.
            for (var b = 1; b < chain.Animator.BoneCount; b++)
                Assert.Equal(0.5f, Vector3.Distance(chain.Animator.GetBone(b).Position, chain.Animator.GetBone(b - 1).Position), 4);
        }

        Assert.True(ends.Max(e => Vector3.Distance(e, ends[0])) > 0.05f, "the end should sway");

        chain.Animator.Enabled = false;
        var frozen = chain.EndPosition;
        // Full weight and a moved target would pull the end away if the disabled animator still
        // ran. Exact equality also shows that the pose is kept and not reset to rest.
        chain.Animator.ikWeight = 100f;
        chain.Target.Position = new Vector3(1f, 0f, 0f);
        chain.Host.Step(20);
        Assert.Equal(frozen, chain.EndPosition);
    }
}
