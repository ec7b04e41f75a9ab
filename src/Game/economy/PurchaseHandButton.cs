namespace Knuckle_Way.Scripts;

/// <summary>
/// Sells one more hand for <see cref="purchasePrice"/> of the savings while the character has fewer
/// than <see cref="maxHands"/> attached. Every frame it offers itself (image on, interactable,
/// pulsing) or withdraws (image off, not interactable, pulse stopped) by that rule, touching the
/// controls only when the state changes. Without an answer to the hand count it stays withdrawn.
/// </summary>
public sealed class PurchaseHandButton : Component
{
    public Image? img;

    public Button? button;

    [NotNegative]
    public int purchasePrice = 50;

    [InRange(0, 4)]
    public int maxHands = 4;

    /// <summary>A "+1" that pops up on each purchase (a <see cref="FloatingPop"/>), if set.</summary>
    public SceneObject? purchasePop;

    // Starts offered, so the authored look stays until the rule first fails.
    private bool _enabled = true;

    /// <summary>Whether the button is in its offered state.</summary>
    public bool IsOffered => _enabled;

    protected override void OnFrame()
    {
        var count = PlayerEvents.GetActiveHandCount();
        if (count is not { } hands || GameManager.GManager is null)
        {
            SwitchOff();
            return;
        }

        if (GameManager.StorageCash >= purchasePrice && hands < maxHands) SwitchOn();
        else SwitchOff();
    }

    /// <summary>Bound to the button's click: takes the price, brings in a hand and withdraws until the next frame's rule.</summary>
    public void PurchaseHand()
    {
        GameManager.StorageCash = SaturatingInt.Add(GameManager.StorageCash, -purchasePrice);
        PlayerEvents.EnableRandomHand();
        GameManager.GManager?.Moments.HandBought();
        SwitchOff();
        GameManager.GManager?.EventSystem.UpdateStorageCoinsText();
        if (purchasePop is not null)
        {
            // Again from the start, even if the last one is still in the air.
            purchasePop.SetActive(false);
            purchasePop.SetActive(true);
        }
    }

    private void SwitchOn()
    {
        if (_enabled) return;
        img!.Enabled = true;
        img.pointerHit = true;
        button!.interactable = true;
        Tween.Scale(button.Transform, 0.8f, 0.25f).SetLoops(Tween.Endless, LoopKind.PingPong);
        _enabled = true;
    }

    private void SwitchOff()
    {
        if (!_enabled) return;
        img!.Enabled = false;
        img.pointerHit = false;
        button!.interactable = false;
        Tween.Cancel(button.Object);
        _enabled = false;
    }
}
