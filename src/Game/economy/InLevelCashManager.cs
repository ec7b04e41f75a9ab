namespace Knuckle_Way.Scripts;

/// <summary>
/// The bookkeeping of in-level cash: answers add, remove and reset requests by publishing the new
/// total, worked out from the game manager's <see cref="GameManager.InLevelCash"/>; never below 0.
/// </summary>
public sealed class InLevelCashManager : Component
{
    private GameplayEvents? _bus;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnAddInLevelCash += AddInLevelCash;
        _bus.OnRemoveInLevelCash += RemoveInLevelCash;
        _bus.OnResetInLevelCash += ResetInLevelCash;
    }

    protected override void OnDeactivated()
    {
        if (_bus is null) return;
        _bus.OnAddInLevelCash -= AddInLevelCash;
        _bus.OnRemoveInLevelCash -= RemoveInLevelCash;
        _bus.OnResetInLevelCash -= ResetInLevelCash;
        _bus = null;
    }

    public void AddInLevelCash(int cashToAdd) => Publish(Current + cashToAdd);

    public void RemoveInLevelCash(int cashToRemove) => Publish(Math.Max(0, Current - cashToRemove));

    public void ResetInLevelCash() => Publish(0);

    private static int Current => GameManager.GManager?.InLevelCash ?? 0;

    private static void Publish(int total) => GameManager.GManager?.EventSystem.SetInLevelCash(total);
}
