namespace Knuckle_Way.Scripts;

/// <summary>
/// The enemy bus, static, with its handler lists kept per runtime (<see cref="GameContext"/>) and the same list rules as <see cref="PlayerEvents"/>.
/// </summary>
public static class EnemyEvents
{
    // The handler lists belong to the runtime that is running the game.
    private static EventTable Table => GameContext.Current.EnemyEvents;

    /// <summary>The character is dead: every enemy celebrates.</summary>
    public static event Action OnVictory { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void Victory() => Table.Raise(nameof(OnVictory));

    /// <summary>Wake the enemy with this id; only that enemy acts.</summary>
    public static event Action<int> OnAIActivation { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void ActivateAI(int eId) => Table.Raise<int>(nameof(OnAIActivation), eId);
}
