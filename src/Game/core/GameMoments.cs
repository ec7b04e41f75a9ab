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
    private readonly EventTable _table = new(nameof(GameMoments), typeof(GameMoments));

    /// <summary>A hand struck an enemy's body part with a push of this strength; true when the strike was fatal.</summary>
    public event Action<Damage.BodyParts, float, bool> OnEnemyStruck { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void EnemyStruck(Damage.BodyParts part, float force, bool fatal) => _table.Raise<Damage.BodyParts, float, bool>(nameof(OnEnemyStruck), part, force, fatal);

    /// <summary>An enemy died and falls as a ragdoll.</summary>
    public event Action OnEnemyFell { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void EnemyFell() => _table.Raise(nameof(OnEnemyFell));

    /// <summary>A trap was switched on.</summary>
    public event Action<ISwitch> OnTrapSwitchedOn { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void TrapSwitchedOn(ISwitch trap) => _table.Raise<ISwitch>(nameof(OnTrapSwitchedOn), trap);

    /// <summary>A running trap struck an enemy's body part.</summary>
    public event Action<ISwitch> OnTrapStruck { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void TrapStruck(ISwitch trap) => _table.Raise<ISwitch>(nameof(OnTrapStruck), trap);

    /// <summary>A hand struck an in-level button.</summary>
    public event Action OnTriggerButtonPressed { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void TriggerButtonPressed() => _table.Raise(nameof(OnTriggerButtonPressed));

    /// <summary>A struck chest hops before it opens.</summary>
    public event Action OnChestHopped { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void ChestHopped() => _table.Raise(nameof(OnChestHopped));

    /// <summary>A chest's lid opens.</summary>
    public event Action OnChestOpened { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void ChestOpened() => _table.Raise(nameof(OnChestOpened));

    /// <summary>The monster of a chest bites the character.</summary>
    public event Action OnMonsterBite { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void MonsterBite() => _table.Raise(nameof(OnMonsterBite));

    /// <summary>A released gift bursts into a hand.</summary>
    public event Action OnGiftBurst { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void GiftBurst() => _table.Raise(nameof(OnGiftBurst));

    /// <summary>The character lost a hand (a strike that finds no hand left loses nothing and is not one).</summary>
    public event Action OnHandLost { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void HandLost() => _table.Raise(nameof(OnHandLost));

    /// <summary>A hand was bought with savings.</summary>
    public event Action OnHandBought { add => _table.Subscribe(value); remove => _table.Unsubscribe(value); }

    public void HandBought() => _table.Raise(nameof(OnHandBought));
}
