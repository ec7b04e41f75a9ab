/*
 * Tests the button that sells a hand: when it is offered, what a click costs, and its pulse. The
 * test stands in for the character by answering the hand count and the request for a new hand
 * through the PlayerEvents handlers. The button reads savings and hands when a frame is stepped,
 * so tests set both first and then step. Clicks go through the button's registered action, as in a
 * scene.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class PurchaseTests : IDisposable
{
    private readonly UiGame _game = new();
    private readonly PurchaseHandButton _buy;
    private readonly Button _button;
    /// <summary>
    /// The answer given to the button; null stands for a character that gives no count.
    /// </summary>
    private int? _hands = 3;
    private int _handsAsked;

    public PurchaseTests()
    {
        var obj = _game.Host.Create("Buy Hand");
        obj.AddComponent<ScreenRect>();
        var image = obj.AddComponent<Image>();
        _button = obj.AddComponent<Button>();
        _buy = obj.AddComponent<PurchaseHandButton>();
        _buy.img = image;
        _buy.button = _button;
        // The action finds its method by name, and nameof keeps that text right when the method is
        // renamed.
        _button.actions.Add(new ButtonAction { target = _buy, operation = nameof(PurchaseHandButton.PurchaseHand) });
        PlayerEvents.OnGetActiveHandCount += Count;
        PlayerEvents.OnEnableRandomHand += AddHand;
    }

    private int? Count() => _hands;

    private void AddHand()
    {
        _handsAsked++;
        // Stops at four hands, the count at which the button is no longer offered.
        if (_hands < 4) _hands++;
    }

    public void Dispose()
    {
        // PlayerEvents is static and outlives the test: a handler left behind would go on
        // answering in later tests.
        PlayerEvents.OnGetActiveHandCount -= Count;
        PlayerEvents.OnEnableRandomHand -= AddHand;
        _game.Dispose();
    }

    [Theory]
    [InlineData(50, 3, true)]
    [InlineData(49, 3, false)]
    [InlineData(100000, 4, false)]
    [InlineData(100000, null, false)]
    [InlineData(0, 2, false)]
    public void The_button_is_offered_only_with_the_price_in_savings_and_fewer_than_four_hands(int savings, int? hands, bool offered)
    {
        UiGame.Savings = savings;
        _hands = hands;
        _game.Host.Step();
        Assert.Equal(offered, _buy.IsOffered);
        Assert.Equal(offered, _button.interactable);
        // The image has to be both drawn and open to the pointer when offered, and neither passes
        // for a withdrawn one only if both agree with the button.
        Assert.Equal(offered, _buy.img!.Enabled && _buy.img.pointerHit);
    }

    [Fact]
    public void With_no_character_answering_the_button_stays_withdrawn()
    {
        PlayerEvents.OnGetActiveHandCount -= Count;
        UiGame.Savings = 1000;
        _game.Host.Step(3);
        Assert.False(_buy.IsOffered);
    }

    [Fact]
    public void A_purchase_charges_once_adds_a_hand_and_withdraws_the_button_in_the_same_call()
    {
        UiGame.Savings = 50;
        _game.Host.Step();

        _button.Click();
        // No frame runs between the clicks, so the first must withdraw the button itself; waiting
        // for the next frame would let the second click through.
        _button.Click();

        Assert.Equal(0, UiGame.Savings);
        Assert.Equal(1, _handsAsked);
        Assert.Equal(4, _hands);
        Assert.False(_button.interactable);
        Assert.Equal(["OnUpdateStorageCoinsText"], _game.Journal);
        _game.Host.Step();
        Assert.False(_buy.IsOffered);
    }

    [Fact]
    public void Offered_again_it_pulses_and_withdrawn_it_stops()
    {
        UiGame.Savings = 0;
        _game.Host.Step();
        Assert.False(Tween.IsTweening(_button.Object));

        UiGame.Savings = 60;
        _game.Host.Step();
        Assert.True(_buy.IsOffered);
        Assert.True(Tween.IsTweening(_button.Object));

        _hands = 4;
        _game.Host.Step();
        Assert.False(Tween.IsTweening(_button.Object));
    }
}
