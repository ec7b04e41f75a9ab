using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The level's route: gathers the stops on its object and below it in hierarchy order, chains each
/// to the next, keeps the current stop whose enemies are being counted, raises the level's progress
/// value and answers the player bus's route queries. Deaths are always counted against the current
/// stop, which moves on as soon as the character is sent towards the next one.
/// </summary>
public sealed class LevelHandler : Component
{
    private List<LevelTrigger>? _levelTriggers;
    private LevelTrigger? _currentTrigger;
    private int _totalSpots;
    private int _visitedSpots;

    /// <summary>The stops in route order; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<LevelTrigger> LevelTriggers => _levelTriggers ?? (IReadOnlyList<LevelTrigger>)[];

    /// <summary>The stop whose enemies are being counted; empty before the route is built.</summary>
    public LevelTrigger? CurrentTrigger => _currentTrigger;

    /// <summary>Deaths counted since the route was built.</summary>
    public int VisitedSpots => _visitedSpots;

    protected override void OnActivated()
    {
        PlayerEvents.OnLevelHandlerInit += Init;
        PlayerEvents.OnSetCurrentLevelTrigger += SetCurrentTrigger;
        PlayerEvents.OnGetFirstTriggerPosition += GetFirstTriggerPosition;
        PlayerEvents.OnGetNextTriggerPosition += GetNextTriggerPosition;
        PlayerEvents.OnHasNextLevelTrigger += HasNext;
        PlayerEvents.OnGetRemainingEnemies += GetRemainingEnemies;
        PlayerEvents.OnRemoveEnemy += RemoveEnemy;
        PlayerEvents.OnSetNextLevelTrigger += SetNextLevelTrigger;
    }

    protected override void OnDeactivated()
    {
        PlayerEvents.OnLevelHandlerInit -= Init;
        PlayerEvents.OnSetCurrentLevelTrigger -= SetCurrentTrigger;
        PlayerEvents.OnGetFirstTriggerPosition -= GetFirstTriggerPosition;
        PlayerEvents.OnGetNextTriggerPosition -= GetNextTriggerPosition;
        PlayerEvents.OnHasNextLevelTrigger -= HasNext;
        PlayerEvents.OnGetRemainingEnemies -= GetRemainingEnemies;
        PlayerEvents.OnRemoveEnemy -= RemoveEnemy;
        PlayerEvents.OnSetNextLevelTrigger -= SetNextLevelTrigger;
        _levelTriggers?.Clear();
        _currentTrigger = null;
    }

    /// <summary>Builds the route from the active stops present now; the first becomes the current stop.</summary>
    public void Init()
    {
        _levelTriggers ??= [];
        _levelTriggers.Clear();
        _currentTrigger = null;
        Object.GetComponentsInChildren(_levelTriggers, includeInactive: false);
        _totalSpots = _levelTriggers.Count;
        _visitedSpots = 0;
        GameManager.GManager?.EventSystem.SetProgressionValue(0f);
        for (var i = 0; i < _levelTriggers.Count; i++)
            _levelTriggers[i].SetNextTrigger(i + 1 < _levelTriggers.Count ? _levelTriggers[i + 1] : null);
        if (_levelTriggers.Count > 0) _currentTrigger = _levelTriggers[0];
    }

    /// <summary>Makes <paramref name="lt"/> the stop whose enemies are counted.</summary>
    public void SetCurrentTrigger(LevelTrigger lt) => _currentTrigger = lt;

    /// <summary>World position of the first stop (the zero vector before the route is built or without stops).</summary>
    public Vector3 GetFirstTriggerPosition() =>
        _levelTriggers is { Count: > 0 } ? _levelTriggers[0].Transform.Position : Vector3.Zero;

    /// <summary>Where the stop after the current one stands; the zero vector when there is none.</summary>
    public Vector3 GetNextTriggerPosition() => _currentTrigger is not null ? _currentTrigger.GetNextTriggerPosition() : Vector3.Zero;

    /// <summary>Whether the current stop has a stop after it.</summary>
    public bool HasNext() => _currentTrigger is not null && _currentTrigger.HasNext();

    /// <summary>
    /// Deaths still to count at the current stop. Without a route no stop can be cleared, so the
    /// answer is then above zero and a stray death report neither moves the character nor wins.
    /// </summary>
    public int GetRemainingEnemies() => _currentTrigger is not null ? _currentTrigger.RemainingEnemies : int.MaxValue;

    /// <summary>Counts one death against the current stop and raises the progress by one stop's share.</summary>
    public void RemoveEnemy()
    {
        // Without a built route there is nothing to count against (and no share to divide by).
        if (_currentTrigger is null || _totalSpots == 0) return;
        _currentTrigger.RemoveEnemy();
        _visitedSpots++;
        GameManager.GManager?.EventSystem.SetProgressionValue(_visitedSpots / (float)_totalSpots);
    }

    /// <summary>The stop after the current one becomes current; after the last stop the current one stays.</summary>
    public void SetNextLevelTrigger()
    {
        if (_currentTrigger?.NextTrigger is { } next) _currentTrigger = next;
    }
}
