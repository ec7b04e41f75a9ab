using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A stop of the level route: a box trigger volume that, the first time the player character stays
/// inside it, stops the character's agent, turns it to the stop's orientation and wakes the enemies
/// listed in <see cref="activateAis"/>; then it switches its colliders off for the rest of the level.
/// It also holds the count of deaths still to be reported before the character may walk on.
/// </summary>
public sealed class LevelTrigger : Component
{
    /// <summary>Seconds the character takes to turn to the stop's orientation unless it snaps.</summary>
    public const float TurnSeconds = 0.25f;

    /// <summary>Deaths to count at this stop before the character walks on.</summary>
    [NotNegative]
    public int numberOfEnemies = 1;

    /// <summary>Whether the character snaps to the stop's orientation (true) or turns over a quarter second.</summary>
    public bool immediateRotation;

    /// <summary>Enemy ids woken when the character arrives, in this order.</summary>
    public int[] activateAis = [];

    private readonly List<MeshRenderer> _markerParts = [];

    private LevelTrigger? _nextTrigger;
    private int _remainingEnemies;
    private Collider? _collider;
    private Transform? _t;

    /// <summary>Deaths still to count; may fall below zero.</summary>
    public int RemainingEnemies => _remainingEnemies;

    /// <summary>The following stop; empty for the last stop.</summary>
    public LevelTrigger? NextTrigger => _nextTrigger;

    /// <summary>Whether the player character has arrived here (the stop has switched itself off).</summary>
    public bool Reached { get; private set; }

    public void SetNextTrigger(LevelTrigger? nextTrigger) => _nextTrigger = nextTrigger;

    public bool HasNext() => _nextTrigger is not null;

    /// <summary>World position of the next stop, or the zero vector when there is none.</summary>
    public Vector3 GetNextTriggerPosition() => _nextTrigger is not null ? _nextTrigger.Transform.Position : Vector3.Zero;

    /// <summary>One death counted here; there is no lower limit.</summary>
    public void RemoveEnemy() => _remainingEnemies--;

    protected override void OnFirstFrame()
    {
        // The marker may be built of several parts below the stop.
        Object.GetComponentsInChildren(_markerParts, includeInactive: true);
        foreach (var part in _markerParts) part.visible = false;
        _markerParts.Clear();
        _remainingEnemies = numberOfEnemies;
        _collider = GetComponent<Collider>();
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (other.GetComponent<PlayerCharacter>() is null) return;
        _t = other.Transform;
        Reached = true;
        PlayerEvents.StopAgent();
        // The physics step runs before first-frame hooks, so the character may arrive before this
        // stop has looked up its collider: switch the box off directly as well.
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (immediateRotation) _t.Rotation = Transform.Rotation;
        else Tween.Rotate(_t, EulerAngles.FromQuaternion(Transform.Rotation), TurnSeconds);
        if (_collider is not null) _collider.Enabled = false;
        foreach (var id in activateAis) EnemyEvents.ActivateAI(id);
    }
}
