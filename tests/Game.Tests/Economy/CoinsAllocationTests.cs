using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The savings counter's roll allocates nothing in the frames that show it.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class CoinsAllocationTests : IDisposable
{
    private readonly UiGame _game = new(frame: 0.1f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_frames_of_a_roll_allocate_nothing_and_show_the_right_numbers()
    {
        UiGame.Savings = 100;
        var label = _game.Host.Create<Label>("Coins");
        var coins = label.Object.AddComponent<CoinsInfo>();
        coins.coinsText = label;
        _game.Host.Step(3);

        // A first roll warms the frame path; the second goes to numbers never shown before.
        foreach (var to in new[] { 140, 1_234 })
        {
            UiGame.Savings = to;
            _game.Bus.UpdateStorageCoinsText();
            // The frame of the change saves the savings and makes the roll's texts; the roll follows.
            _game.Host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step(24);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
            if (to == 1_234) Assert.Equal(0L, bytes);
        }
    }
}
