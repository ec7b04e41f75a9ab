namespace Knuckle_Way.Scripts;

/// <summary>
/// The enemy bus, process-wide and static, with the same list rules as <see cref="PlayerEvents"/>.
/// </summary>
public static class EnemyEvents
{
    private static Action[] _onVictory = [];

    /// <summary>The character is dead: every enemy celebrates.</summary>
    public static event Action OnVictory
    {
        add => HandlerList.Add(ref _onVictory, value);
        remove => HandlerList.Remove(ref _onVictory, value);
    }

    public static void Victory()
    {
        foreach (var handler in _onVictory) handler();
    }

    private static Action<int>[] _onAIActivation = [];

    /// <summary>Wake the enemy with this id; only that enemy acts.</summary>
    public static event Action<int> OnAIActivation
    {
        add => HandlerList.Add(ref _onAIActivation, value);
        remove => HandlerList.Remove(ref _onAIActivation, value);
    }

    public static void ActivateAI(int eId)
    {
        foreach (var handler in _onAIActivation) handler(eId);
    }
}
