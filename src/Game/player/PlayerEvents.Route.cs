using System.Numerics;

namespace Knuckle_Way.Scripts;

public static partial class PlayerEvents
{
    private static Action[] _onLevelHandlerInit = [];

    /// <summary>The level is built: the route collects and chains its stops.</summary>
    public static event Action OnLevelHandlerInit
    {
        add => HandlerList.Add(ref _onLevelHandlerInit, value);
        remove => HandlerList.Remove(ref _onLevelHandlerInit, value);
    }

    public static void InitLevelHandler()
    {
        foreach (var handler in _onLevelHandlerInit) handler();
    }

    private static Action<LevelTrigger>[] _onSetCurrentLevelTrigger = [];

    /// <summary>Make this stop the current one.</summary>
    public static event Action<LevelTrigger> OnSetCurrentLevelTrigger
    {
        add => HandlerList.Add(ref _onSetCurrentLevelTrigger, value);
        remove => HandlerList.Remove(ref _onSetCurrentLevelTrigger, value);
    }

    public static void SetCurrentLevelTrigger(LevelTrigger lt)
    {
        foreach (var handler in _onSetCurrentLevelTrigger) handler(lt);
    }

    private static Func<Vector3>[] _onGetNextTriggerPosition = [];

    /// <summary>Query: the position of the next stop.</summary>
    public static event Func<Vector3> OnGetNextTriggerPosition
    {
        add => HandlerList.Add(ref _onGetNextTriggerPosition, value);
        remove => HandlerList.Remove(ref _onGetNextTriggerPosition, value);
    }

    /// <summary>The answer of the last handler. Only raise it after <see cref="HasNextLevelTrigger"/> answered true; without a handler it answers the zero vector, which means nothing.</summary>
    public static Vector3 GetNextTriggerPosition()
    {
        var handlers = _onGetNextTriggerPosition;
        if (handlers.Length == 0) return default;
        Vector3 answer = default;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }

    private static Func<Vector3>[] _onGetFirstTriggerPosition = [];

    /// <summary>Query: the position of the first stop.</summary>
    public static event Func<Vector3> OnGetFirstTriggerPosition
    {
        add => HandlerList.Add(ref _onGetFirstTriggerPosition, value);
        remove => HandlerList.Remove(ref _onGetFirstTriggerPosition, value);
    }

    /// <summary>The answer of the last handler as a value; no value without a handler.</summary>
    public static Vector3? GetFirstTriggerPosition()
    {
        var handlers = _onGetFirstTriggerPosition;
        if (handlers.Length == 0) return null;
        Vector3 answer = default;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }

    private static Func<bool>[] _onHasNextLevelTrigger = [];

    /// <summary>Query: whether a stop follows the current one.</summary>
    public static event Func<bool> OnHasNextLevelTrigger
    {
        add => HandlerList.Add(ref _onHasNextLevelTrigger, value);
        remove => HandlerList.Remove(ref _onHasNextLevelTrigger, value);
    }

    /// <summary>The answer of the last handler; false without a handler.</summary>
    public static bool HasNextLevelTrigger()
    {
        var handlers = _onHasNextLevelTrigger;
        if (handlers.Length == 0) return false;
        bool answer = default;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }

    private static Func<int>[] _onGetRemainingEnemies = [];

    /// <summary>Query: the enemies still counted at the current stop.</summary>
    public static event Func<int> OnGetRemainingEnemies
    {
        add => HandlerList.Add(ref _onGetRemainingEnemies, value);
        remove => HandlerList.Remove(ref _onGetRemainingEnemies, value);
    }

    /// <summary>The answer of the last handler as a value; no value without a handler.</summary>
    public static int? GetRemainingEnemies()
    {
        var handlers = _onGetRemainingEnemies;
        if (handlers.Length == 0) return null;
        int answer = default;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }

    private static Action[] _onRemoveEnemy = [];

    /// <summary>One enemy less at the current stop.</summary>
    public static event Action OnRemoveEnemy
    {
        add => HandlerList.Add(ref _onRemoveEnemy, value);
        remove => HandlerList.Remove(ref _onRemoveEnemy, value);
    }

    public static void RemoveEnemy()
    {
        foreach (var handler in _onRemoveEnemy) handler();
    }

    private static Action[] _onSetNextLevelTrigger = [];

    /// <summary>The next stop becomes the current one.</summary>
    public static event Action OnSetNextLevelTrigger
    {
        add => HandlerList.Add(ref _onSetNextLevelTrigger, value);
        remove => HandlerList.Remove(ref _onSetNextLevelTrigger, value);
    }

    public static void SetNextLevelTrigger()
    {
        foreach (var handler in _onSetNextLevelTrigger) handler();
    }
}
