using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The level's route: gathers the stops on its object and below it in hierarchy order, chains each
/// to the next and answers where the first stop is. So far only what the level loader uses
/// (building the route and the first stop's position); the counting comes with the route part.
/// </summary>
public sealed class LevelHandler : Component
{
    private List<LevelTrigger>? _levelTriggers;
    private LevelTrigger? _currentTrigger;

    /// <summary>The stops in route order; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<LevelTrigger> LevelTriggers => _levelTriggers ?? (IReadOnlyList<LevelTrigger>)[];

    public LevelTrigger? CurrentTrigger => _currentTrigger;

    protected override void OnActivated()
    {
        PlayerEvents.OnLevelHandlerInit += Init;
        PlayerEvents.OnGetFirstTriggerPosition += GetFirstTriggerPosition;
    }

    protected override void OnDeactivated()
    {
        PlayerEvents.OnLevelHandlerInit -= Init;
        PlayerEvents.OnGetFirstTriggerPosition -= GetFirstTriggerPosition;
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
        GameManager.GManager?.EventSystem.SetProgressionValue(0f);
        for (var i = 0; i < _levelTriggers.Count; i++)
            _levelTriggers[i].SetNextTrigger(i + 1 < _levelTriggers.Count ? _levelTriggers[i + 1] : null);
        if (_levelTriggers.Count > 0) _currentTrigger = _levelTriggers[0];
    }

    /// <summary>World position of the first stop (the zero vector before the route is built or without stops).</summary>
    public Vector3 GetFirstTriggerPosition() =>
        _levelTriggers is { Count: > 0 } ? _levelTriggers[0].Transform.Position : Vector3.Zero;
}
