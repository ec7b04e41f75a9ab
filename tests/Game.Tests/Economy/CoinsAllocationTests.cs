using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The savings counter makes each number's text once: a roll over numbers shown before allocates nothing.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class CoinsAllocationTests : IDisposable
{
    private readonly UiGame _game = new(frame: 0.1f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_roll_repeated_allocates_nothing_and_shows_the_right_numbers()
    {
        var (label, _) = Counter(savings: 100);

        // Up, down, and up again: the last roll shows the very numbers of the first.
        var rolls = new[] { 1_234, 100, 1_234 };
        for (var roll = 0; roll < rolls.Length; roll++)
        {
            var to = rolls[roll];
            UiGame.Savings = to;
            _game.Bus.UpdateStorageCoinsText();
            // The frame of the change saves the savings to the disk; the roll follows.
            _game.Host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step(24);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
            if (roll == rolls.Length - 1) Assert.Equal(0L, bytes);
        }
    }

    [Fact]
    public void The_first_roll_after_a_level_load_shows_numbers_made_at_the_load()
    {
        var (label, coins) = Counter(savings: 500);
        // An earlier roll of other numbers grows what the roll itself needs.
        UiGame.Savings = 9_000;
        _game.Bus.UpdateStorageCoinsText();
        _game.Host.Step(25);

        _game.Bus.LevelLoaded();
        UiGame.Savings = 9_000 - coins.preparedBelow; // a purchase: never shown before
        _game.Bus.UpdateStorageCoinsText();
        _game.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.Step(24);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("8800", label.text);
        Assert.Equal(0L, bytes);
    }

    // The savings counter on a label, shown for a few frames.
    private (Label Label, CoinsInfo Coins) Counter(int savings)
    {
        UiGame.Savings = savings;
        var label = _game.Host.Create<Label>("Coins");
        var coins = label.Object.AddComponent<CoinsInfo>();
        coins.coinsText = label;
        _game.Host.Step(3);
        return (label, coins);
    }
}
