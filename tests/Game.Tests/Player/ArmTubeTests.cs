/*
 * Starts a level, sends hand 1 towards a target, and compares the tube's mesh with its bones in
 * mid-stretch.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The shipped hand's skin follows its bones while it stretches towards a target.</summary>
public sealed class ArmTubeTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Each_ring_of_the_tube_is_centred_on_its_bone_while_the_hand_stretches()
    {
        _f.Bus.LevelLoaded();
        var hand = _f.HandOf(1);
        var tube = hand.GetComponent<ArmTube>()!;
        var rest = tube.bones[^1].Position;
        PlayerEvents.HandHit(1, _f.Target(new Vector3(0f, 1f, -2f)));
        _f.Host.Step(8);

        // Guards the check below, which would prove little on a hand still at rest.
        Assert.True(Vector3.Distance(rest, tube.bones[^1].Position) > 0.3f, "the hand should be reaching out");
        var mesh = tube.Mesh!;
        var toWorld = tube.Transform.WorldMatrix;
        for (var bone = 0; bone < tube.bones.Length; bone++)
        {
            var centre = Vector3.Zero;
            // Each ring takes sides + 1 places in the vertex array, and the average uses the first
            // sides of them. With 8 sides, the ring of bone 2 starts at 18.
            for (var s = 0; s < tube.sides; s++) centre += mesh.Positions[bone * (tube.sides + 1) + s];
            centre = Vector3.Transform(centre / tube.sides, toWorld);
            Assert.True(Vector3.Distance(tube.bones[bone].Position, centre) < 0.01f, $"ring {bone} is off its bone by {Vector3.Distance(tube.bones[bone].Position, centre):0.###} m");
        }
    }
}
