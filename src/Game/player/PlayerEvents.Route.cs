using System.Numerics;

namespace Knuckle_Way.Scripts;

public static partial class PlayerEvents
{
    /// <summary>The level is built: the route collects and chains its stops.</summary>
    public static event Action OnLevelHandlerInit { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void InitLevelHandler() => Table.Raise(nameof(OnLevelHandlerInit));

    /// <summary>Make this stop the current one.</summary>
    public static event Action<LevelTrigger> OnSetCurrentLevelTrigger { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void SetCurrentLevelTrigger(LevelTrigger lt) => Table.Raise<LevelTrigger>(nameof(OnSetCurrentLevelTrigger), lt);

    /// <summary>Query: the position of the next stop.</summary>
    public static event Func<Vector3> OnGetNextTriggerPosition { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    /// <summary>The answer of the last handler. Only raise it after <see cref="HasNextLevelTrigger"/> answered true; without a handler it answers the zero vector, which means nothing.</summary>
    public static Vector3 GetNextTriggerPosition() => Table.Ask(nameof(OnGetNextTriggerPosition), out Vector3 answer) ? answer : default;

    /// <summary>Query: the position of the first stop.</summary>
    public static event Func<Vector3> OnGetFirstTriggerPosition { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    /// <summary>The answer of the last handler as a value; no value without a handler.</summary>
    public static Vector3? GetFirstTriggerPosition() => Table.Ask(nameof(OnGetFirstTriggerPosition), out Vector3 answer) ? answer : null;

    /// <summary>Query: whether a stop follows the current one.</summary>
    public static event Func<bool> OnHasNextLevelTrigger { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    /// <summary>The answer of the last handler; false without a handler.</summary>
    public static bool HasNextLevelTrigger() => Table.Ask(nameof(OnHasNextLevelTrigger), out bool answer) && answer;

    /// <summary>Query: the enemies still counted at the current stop.</summary>
    public static event Func<int> OnGetRemainingEnemies { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    /// <summary>The answer of the last handler as a value; no value without a handler.</summary>
    public static int? GetRemainingEnemies() => Table.Ask(nameof(OnGetRemainingEnemies), out int answer) ? answer : null;

    /// <summary>One enemy less at the current stop.</summary>
    public static event Action OnRemoveEnemy { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void RemoveEnemy() => Table.Raise(nameof(OnRemoveEnemy));

    /// <summary>The next stop becomes the current one.</summary>
    public static event Action OnSetNextLevelTrigger { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void SetNextLevelTrigger() => Table.Raise(nameof(OnSetNextLevelTrigger));
}
