namespace Knuckle_Way.Scripts;

/// <summary>
/// The enemy bus, process-wide and static, with the same list rules as <see cref="PlayerEvents"/>.
/// </summary>
public static class EnemyEvents
{
    private static EventTable Table { get; } = new(nameof(EnemyEvents));

    /// <summary>The character is dead: every enemy celebrates.</summary>
    public static event Action OnVictory { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void Victory() => Table.Raise(nameof(OnVictory));

    /// <summary>Wake the enemy with this id; only that enemy acts.</summary>
    public static event Action<int> OnAIActivation { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void ActivateAI(int eId) => Table.Raise<int>(nameof(OnAIActivation), eId);
}
