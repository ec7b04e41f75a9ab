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
}
