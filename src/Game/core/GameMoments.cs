namespace Knuckle_Way.Scripts;

/// <summary>
/// A bus of moments of play that the gameplay bus does not announce: strikes on enemies, falls,
/// traps, in-level buttons, chests, gifts and purchases. Raised where they happen, for components
/// that only react (the game's sounds); it lives beside the gameplay bus on the game manager's
/// object and is reached as <c>GameManager.GManager.Moments</c>. Same list rules as the gameplay bus:
/// handlers in the order added, raising never allocates.
/// </summary>
public sealed class GameMoments : Component
{
    private Action<Damage.BodyParts, float, bool>[] _onEnemyStruck = [];

    /// <summary>A hand struck an enemy's body part with a push of this strength; true when the strike was fatal.</summary>
    public event Action<Damage.BodyParts, float, bool> OnEnemyStruck
    {
        add => HandlerList.Add(ref _onEnemyStruck, value);
        remove => HandlerList.Remove(ref _onEnemyStruck, value);
    }

    public void EnemyStruck(Damage.BodyParts part, float force, bool fatal)
    {
        foreach (var handler in _onEnemyStruck) handler(part, force, fatal);
    }

    private Action[] _onEnemyFell = [];

    /// <summary>An enemy died and falls as a ragdoll.</summary>
    public event Action OnEnemyFell
    {
        add => HandlerList.Add(ref _onEnemyFell, value);
        remove => HandlerList.Remove(ref _onEnemyFell, value);
    }

    public void EnemyFell()
    {
        foreach (var handler in _onEnemyFell) handler();
    }

    private Action<ISwitch>[] _onTrapSwitchedOn = [];

    /// <summary>A trap was switched on.</summary>
    public event Action<ISwitch> OnTrapSwitchedOn
    {
        add => HandlerList.Add(ref _onTrapSwitchedOn, value);
        remove => HandlerList.Remove(ref _onTrapSwitchedOn, value);
    }

    public void TrapSwitchedOn(ISwitch trap)
    {
        foreach (var handler in _onTrapSwitchedOn) handler(trap);
    }

    private Action<ISwitch>[] _onTrapStruck = [];

    /// <summary>A running trap struck an enemy's body part.</summary>
    public event Action<ISwitch> OnTrapStruck
    {
        add => HandlerList.Add(ref _onTrapStruck, value);
        remove => HandlerList.Remove(ref _onTrapStruck, value);
    }

    public void TrapStruck(ISwitch trap)
    {
        foreach (var handler in _onTrapStruck) handler(trap);
    }

    private Action[] _onTriggerButtonPressed = [];

    /// <summary>A hand struck an in-level button.</summary>
    public event Action OnTriggerButtonPressed
    {
        add => HandlerList.Add(ref _onTriggerButtonPressed, value);
        remove => HandlerList.Remove(ref _onTriggerButtonPressed, value);
    }

    public void TriggerButtonPressed()
    {
        foreach (var handler in _onTriggerButtonPressed) handler();
    }

    private Action[] _onChestHopped = [];

    /// <summary>A struck chest hops before it opens.</summary>
    public event Action OnChestHopped
    {
        add => HandlerList.Add(ref _onChestHopped, value);
        remove => HandlerList.Remove(ref _onChestHopped, value);
    }

    public void ChestHopped()
    {
        foreach (var handler in _onChestHopped) handler();
    }

    private Action[] _onChestOpened = [];

    /// <summary>A chest's lid opens.</summary>
    public event Action OnChestOpened
    {
        add => HandlerList.Add(ref _onChestOpened, value);
        remove => HandlerList.Remove(ref _onChestOpened, value);
    }

    public void ChestOpened()
    {
        foreach (var handler in _onChestOpened) handler();
    }

    private Action[] _onMonsterBite = [];

    /// <summary>The monster of a chest bites the character.</summary>
    public event Action OnMonsterBite
    {
        add => HandlerList.Add(ref _onMonsterBite, value);
        remove => HandlerList.Remove(ref _onMonsterBite, value);
    }

    public void MonsterBite()
    {
        foreach (var handler in _onMonsterBite) handler();
    }

    private Action[] _onGiftBurst = [];

    /// <summary>A released gift bursts into a hand.</summary>
    public event Action OnGiftBurst
    {
        add => HandlerList.Add(ref _onGiftBurst, value);
        remove => HandlerList.Remove(ref _onGiftBurst, value);
    }

    public void GiftBurst()
    {
        foreach (var handler in _onGiftBurst) handler();
    }

    private Action[] _onHandBought = [];

    /// <summary>A hand was bought with savings.</summary>
    public event Action OnHandBought
    {
        add => HandlerList.Add(ref _onHandBought, value);
        remove => HandlerList.Remove(ref _onHandBought, value);
    }

    public void HandBought()
    {
        foreach (var handler in _onHandBought) handler();
    }
}
