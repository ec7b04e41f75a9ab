/*
 * Follows the number that the savings counter displays, frame by frame at 0.1 s. Each test sets
 * the savings, builds a counter on a label, then changes the savings and raises the bus
 * notification that starts a roll. Shown gives the number on display, and the label's text is
 * checked against it at the start and the end.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class CoinsTests : IDisposable
{
    private readonly UiGame _game = new(frame: 0.1f);

    public void Dispose() => _game.Dispose();

    private (CoinsInfo Coins, Label Label) Counter(SceneObject? parent = null)
    {
        var label = _game.Host.Create<Label>("Coins", parent?.Transform);
        var coins = label.Object.AddComponent<CoinsInfo>();
        coins.coinsText = label;
        return (coins, label);
    }

    private void ChangeSavings(int to)
    {
        UiGame.Savings = to;
        _game.Bus.UpdateStorageCoinsText();
    }

    [Fact]
    public void The_counter_rolls_up_over_two_seconds_in_truncated_steps_and_ends_on_the_savings()
    {
        UiGame.Savings = 100;
        var (coins, label) = Counter();
        _game.Host.Step();
        Assert.Equal("100", label.text);

        ChangeSavings(150);
        var seen = new List<int>();
        // Twenty frames of 0.1 s are exactly the two seconds of a roll, so the last one must land
        // on 150.
        for (var i = 0; i < 20; i++)
        {
            _game.Host.Step();
            seen.Add(coins.Shown);
        }

        // 0.1 s of 2 s is 1/20 of the way: 2.5 coins, shown as 102.
        Assert.Equal(102, seen[0]);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.True(seen[9] < 150);
        Assert.Equal(150, seen[^1]);
        Assert.Equal("150", label.text);
    }

    [Fact]
    public void A_change_during_a_roll_starts_a_new_roll_from_the_number_on_display()
    {
        UiGame.Savings = 100;
        var (coins, _) = Counter();
        _game.Host.Step();
        ChangeSavings(150);
        _game.Host.Step(10);
        var shown = coins.Shown;
        Assert.InRange(shown, 101, 149);

        ChangeSavings(90);
        _game.Host.Step();
        // One frame is 0.1 / 2 = 0.05 of the way, and the cast truncates: from 125, say, 125 - 35
        // * 0.05 = 123.25 shows as 123.
        Assert.Equal((int)(shown + (90 - shown) * 0.05f), coins.Shown);
        // With the frame above this makes twenty, a whole roll counted from the second change, not
        // from the first.
        _game.Host.Step(19);
        Assert.Equal(90, coins.Shown);
    }

    [Fact]
    public void A_counter_shown_in_the_step_of_a_change_shows_the_new_savings_at_once_and_misses_changes_while_hidden()
    {
        UiGame.Savings = 10;
        var panel = _game.Host.Create("Panel");
        panel.SetActive(false);
        var (coins, _) = Counter(panel);

        panel.SetActive(true);
        // No frame runs between showing the panel and the change, so there is no old number to
        // roll from.
        ChangeSavings(60);
        _game.Host.Step();
        Assert.Equal(60, coins.Shown);

        panel.SetActive(false);
        ChangeSavings(500);
        panel.SetActive(true);
        // Three seconds outlast a roll, so a late reaction to the missed change would show here.
        _game.Host.Step(30);
        Assert.Equal(60, coins.Shown);
    }
}
