/*
 * Sends cash requests over the gameplay bus to an in-level cash manager and checks both the
 * published total and the one the game manager keeps. Each case starts from 20, so removing 30
 * must stop at 0.
 */
namespace Knuckle_Way.Scripts.Tests;

public sealed class CashTests : IDisposable
{
    private readonly UiGame _game = new();

    public CashTests() => _game.Add<InLevelCashManager>("Cash");

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("add", 5, 25)]
    [InlineData("remove", 30, 0)]
    [InlineData("remove", 5, 15)]
    [InlineData("reset", 0, 0)]
    public void Requests_publish_the_new_total_never_below_zero(string request, int amount, int published)
    {
        _game.Bus.SetInLevelCash(20);
        // Drops anything noted while the starting 20 was set; the exact match below allows only
        // the request's own notification.
        _game.Journal.Clear();
        if (request == "add") _game.Bus.AddInLevelCash(amount);
        else if (request == "remove") _game.Bus.RemoveInLevelCash(amount);
        else _game.Bus.ResetInLevelCash();

        Assert.Equal([$"OnSetInLevelCash {published}"], _game.Journal);
        Assert.Equal(published, _game.Manager.InLevelCash);
    }
}
