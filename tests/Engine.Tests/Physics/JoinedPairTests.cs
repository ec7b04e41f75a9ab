using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine.Tests;

/// <summary>Bodies joined to each other are told apart from all others, whatever their library ids.</summary>
public sealed class JoinedPairTests
{
    [Theory]
    [InlineData(3UL, 7UL)]
    [InlineData(0UL, uint.MaxValue)]
    [InlineData(5UL, (ulong)uint.MaxValue + 1)]
    [InlineData(ulong.MaxValue - 1, ulong.MaxValue)]
    public void A_joined_pair_is_joined_either_way_round_until_separated_and_its_neighbours_never(ulong a, ulong b)
    {
        var filter = new ContactFilter(new PhysicsSystem());
        filter.Join(a, b);

        Assert.True(filter.AreJoined(a, b));
        Assert.True(filter.AreJoined(b, a));
        // Ids that would share a key if the two halves were mixed up or cut short.
        Assert.False(filter.AreJoined(a, b + 1));
        Assert.False(filter.AreJoined(a + 1, b));
        Assert.False(filter.AreJoined(a & uint.MaxValue, b & uint.MaxValue) && (a | b) > uint.MaxValue);

        filter.Separate(b, a);
        Assert.False(filter.AreJoined(a, b));
    }

    // A figure's own body is joined to every bone, and each bone to its neighbours: separating pairs
    // from the middle of those lists leaves every other pair as it was.
    [Fact]
    public void A_body_with_many_partners_keeps_each_pair_until_that_pair_is_separated()
    {
        var system = new PhysicsSystem();
        var filter = new ContactFilter(system);
        var owner = ComponentBody(system);
        var bones = Enumerable.Range(0, 12).Select(_ => ComponentBody(system)).ToArray();
        var stranger = ComponentBody(system);
        var ground = system.World.CreateRigidBody(); // a static collider's body: no component of its own
        foreach (var bone in bones) filter.Join(owner, bone);
        for (var i = 1; i < bones.Length; i++) filter.Join(bones[i - 1], bones[i]);
        filter.Join(owner, bones[3]); // twice: still one pair, apart after one separation
        filter.Join(ground, bones[0]);

        filter.Separate(bones[3], owner);
        filter.Separate(bones[5], bones[6]);

        for (var i = 0; i < bones.Length; i++)
        {
            Assert.Equal(i != 3, filter.AreJoined(owner, bones[i]));
            Assert.Equal(i != 3, filter.AreJoined(bones[i], owner));
            Assert.False(filter.AreJoined(stranger, bones[i]));
            for (var j = 0; j < bones.Length; j++)
                Assert.Equal(Math.Abs(i - j) == 1 && (i, j) is not (5, 6) and not (6, 5), filter.AreJoined(bones[i], bones[j]));
        }

        Assert.True(filter.AreJoined(ground, bones[0]));
        Assert.True(filter.AreJoined(bones[0], ground));
        Assert.False(filter.AreJoined(ground, bones[1]));
        Assert.False(filter.AreJoined(owner, stranger));
    }

    // Bodies that belong to no component (the world's fixed body, static colliders) keep their pairs too.
    [Fact]
    public void A_pair_of_bodies_without_components_is_joined_until_separated()
    {
        var system = new PhysicsSystem();
        var filter = new ContactFilter(system);
        var a = system.World.CreateRigidBody();
        var b = system.World.CreateRigidBody();
        var c = system.World.CreateRigidBody();
        filter.Join(a, b);

        Assert.True(filter.AreJoined(b, a));
        Assert.False(filter.AreJoined(a, c));
        filter.Separate(a, b);
        Assert.False(filter.AreJoined(a, b));
    }

    // A component whose library body is replaced must not lend the old body's partners to the new one.
    [Fact]
    public void A_component_given_a_new_library_body_has_none_of_the_old_ones_partners()
    {
        var system = new PhysicsSystem();
        var filter = new ContactFilter(system);
        var component = new RigidBody();
        var old = system.World.CreateRigidBody();
        old.Tag = component;
        var partner = ComponentBody(system);
        filter.Join(old, partner);

        var replacement = system.World.CreateRigidBody();
        replacement.Tag = component;

        Assert.True(filter.AreJoined(partner, old));
        Assert.False(filter.AreJoined(partner, replacement));
        Assert.False(filter.AreJoined(replacement, partner));
    }

    // Two heavily overlapping boxes, joined, weightless: joined they stay where they are, apart they push.
    [Theory]
    [InlineData("joined", false)]
    [InlineData("joint switched off", true)]
    [InlineData("body switched off and on", false)]
    [InlineData("joint switched off and on", false)]
    public void Overlapping_joined_bodies_push_each_other_only_once_their_joint_is_gone(string change, bool pushed)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var anchor = f.Ball("Anchor", Vector3.Zero, kinematic: true);
        var body = f.Ball("Body", new Vector3(0.3f, 0f, 0f));
        var joint = body.Object.AddComponent<BallSocketJoint>();
        joint.connectedBody = anchor;
        f.Host.Step(2);
        switch (change)
        {
            case "joint switched off":
                joint.Enabled = false;
                break;
            case "body switched off and on":
                body.Enabled = false;
                f.Host.Step();
                body.Enabled = true;
                break;
            case "joint switched off and on":
                // Torn down and built again before the next step: a step without it would push at once.
                joint.Enabled = false;
                joint.Enabled = true;
                break;
        }

        f.Host.Step(20);

        var moved = Vector3.Distance(new Vector3(0.3f, 0f, 0f), body.Transform.Position);
        Assert.True(pushed ? moved > 0.1f : moved < 0.01f, $"{change}: the body moved {moved} m");
    }

    private static JBody ComponentBody(PhysicsSystem system)
    {
        var body = system.World.CreateRigidBody();
        body.Tag = new RigidBody();
        return body;
    }
}
