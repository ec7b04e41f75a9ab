using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>The broad phase's pair table is made for our worlds' size and still serves a crowd beyond it.</summary>
public sealed class PairTableTests
{
    [Fact]
    public void A_crowd_with_more_pairs_than_the_table_holds_is_found_whole_and_pushed_apart()
    {
        var f = new PhysicsFixture();
        Assert.Equal(2 * PhysicsSystem.PairTableRoom, f.Physics.PairTableSlots);

        // Seventy balls started inside one small cube, so every two of them meet: 2,415 pairs, more
        // than the fitted table has room for.
        f.Physics.Gravity = Vector3.Zero;
        var random = new System.Random(7);
        const int count = 70;
        var balls = new RigidBody[count];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.3f;
            balls[i] = f.Ball($"Ball {i}", at, radius: 0.5f);
        }

        f.Host.Step(1);
        Assert.Equal(count * (count - 1) / 2, f.Physics.World.DynamicTree.HashSetInfo.Count);
        Assert.True(f.Physics.PairTableSlots > 2 * PhysicsSystem.PairTableRoom);

        f.Host.Step(300);
        var closest = float.MaxValue;
        for (var i = 0; i < count; i++)
        for (var j = i + 1; j < count; j++)
            closest = Math.Min(closest, Vector3.Distance(balls[i].Transform.Position, balls[j].Transform.Position));
        Assert.True(closest > 0.8f, $"two balls still {closest:F2} m apart, less than their size");
    }
}
