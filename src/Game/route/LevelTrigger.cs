using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A stop of the level route. So far its authored counts, the chaining the level handler sets up and
/// the next stop's position; arriving at a stop and counting deaths come with the route part.
/// </summary>
public sealed class LevelTrigger : Component
{
    /// <summary>Deaths to count at this stop before the character walks on.</summary>
    public int numberOfEnemies = 1;

    /// <summary>Whether the character snaps to the stop's orientation (true) or turns over a quarter second.</summary>
    public bool immediateRotation;

    /// <summary>Enemy ids woken when the character arrives.</summary>
    public int[] activateAis = [];

    private LevelTrigger? _nextTrigger;

    /// <summary>The following stop; empty for the last stop.</summary>
    public LevelTrigger? NextTrigger => _nextTrigger;

    public void SetNextTrigger(LevelTrigger? nextTrigger) => _nextTrigger = nextTrigger;

    public bool HasNext() => _nextTrigger is not null;

    /// <summary>World position of the next stop, or the zero vector when there is none.</summary>
    public Vector3 GetNextTriggerPosition() => _nextTrigger is not null ? _nextTrigger.Transform.Position : Vector3.Zero;
}
