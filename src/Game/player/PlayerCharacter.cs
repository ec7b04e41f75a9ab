using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The player's character: the registry of its four hands (ids 1–4) and of which are attached, the
/// free hand for each strike, the loss of a hand per hit (the hand flies off as a severed copy),
/// death on the loss of the last one, hands regained from gifts and purchases, and the walk along
/// the level route with its navigation agent. Almost everything reaches it through the player bus;
/// each level starts (on the gameplay bus's level-loaded) with hands 1 and 2 attached.
/// </summary>
public sealed partial class PlayerCharacter : Component
{
    /// <summary>How many hands can be attached at most.</summary>
    public const int MaxHands = 4;

    /// <summary>Seconds a severed hand flies before it is removed.</summary>
    public const float SeveredHandLifetime = 4f;

    /// <summary>Strength of the impulse that throws a severed hand off.</summary>
    public const float SeveredHandImpulse = 5f;

    /// <summary>The character's hands; the game addresses them by id, and their order decides which hand a gift brings back.</summary>
    public Hand[] hands = [];

    public NavAgent? agent;

    public RigidBody? rigidBody;

    /// <summary>The character's collision volume, on this object: a stop recognises the character by it.</summary>
    public Collider? col;

    private List<Hand>? _activeHands;
    private Dictionary<int, Hand>? _handDic;
    private bool _isDead;
    private GameplayEvents? _gameplayBus;

    protected override void OnActivated()
    {
        DeactivateCollider();
        PlayerEvents.OnEnableHand += EnableHand;
        PlayerEvents.OnDisableHand += DisableHand;
        PlayerEvents.OnSetHandIk += SetHandIk;
        PlayerEvents.OnHandHit += HandHit;
        PlayerEvents.OnIkHandHit += HandHit;
        PlayerEvents.OnAgentMove += AgentMove;
        PlayerEvents.OnMoveAgentImmediately += AgentMoveImmediately;
        PlayerEvents.OnStopAgent += StopAgent;
        PlayerEvents.OnEnemyDeath += EnemyDeath;
        PlayerEvents.OnHit += Hit;
        PlayerEvents.OnEnableAgent += EnableAgent;
        PlayerEvents.OnDisableAgent += DisableAgent;
        PlayerEvents.OnEnableGravity += EnableGravity;
        PlayerEvents.OnDisableGravity += DisableGravity;
        PlayerEvents.OnIsDead += IsDead;
        PlayerEvents.OnEnableRandomHand += EnableRandomHand;
        PlayerEvents.OnGetActiveHandCount += GetActiveHandCount;

        // The game manager (and its bus) comes first in the scene; without one there is no level to hear of.
        _gameplayBus = GameManager.GManager?.EventSystem;
        if (_gameplayBus is not null) _gameplayBus.OnLevelLoaded += Init;
    }

    protected override void OnDeactivated()
    {
        DeactivateCollider();
        PlayerEvents.OnEnableHand -= EnableHand;
        PlayerEvents.OnDisableHand -= DisableHand;
        PlayerEvents.OnSetHandIk -= SetHandIk;
        PlayerEvents.OnHandHit -= HandHit;
        PlayerEvents.OnIkHandHit -= HandHit;
        PlayerEvents.OnAgentMove -= AgentMove;
        PlayerEvents.OnMoveAgentImmediately -= AgentMoveImmediately;
        PlayerEvents.OnStopAgent -= StopAgent;
        PlayerEvents.OnEnemyDeath -= EnemyDeath;
        PlayerEvents.OnHit -= Hit;
        PlayerEvents.OnEnableAgent -= EnableAgent;
        PlayerEvents.OnDisableAgent -= DisableAgent;
        PlayerEvents.OnEnableGravity -= EnableGravity;
        PlayerEvents.OnDisableGravity -= DisableGravity;
        PlayerEvents.OnIsDead -= IsDead;
        PlayerEvents.OnEnableRandomHand -= EnableRandomHand;
        PlayerEvents.OnGetActiveHandCount -= GetActiveHandCount;
        if (_gameplayBus is not null) _gameplayBus.OnLevelLoaded -= Init;
        _gameplayBus = null;

        for (var handId = 1; handId <= MaxHands; handId++) DisableHandImmediately(handId);
    }

    /// <summary>A level has been loaded: alive again, standing still, hands 1 and 2 attached, 3 and 4 hidden.</summary>
    public void Init()
    {
        _activeHands?.Clear();
        _isDead = false;
        StopAgent();
        PlayerEvents.EnableHand(1);
        PlayerEvents.EnableHand(2);
        DisableHandImmediately(3);
        DisableHandImmediately(4);
        ActivateCollider();
    }

    /// <summary>Whether the last attached hand has been lost since the level began.</summary>
    public bool IsDead() => _isDead;

    /// <summary>The number of attached hands; no value before any hand was attached or detached.</summary>
    public int? GetActiveHandCount() => _activeHands?.Count;

    /// <summary>The hand with this id, or nothing; found hands are remembered.</summary>
    public Hand? FindHandWithId(int id)
    {
        _handDic ??= [];
        if (_handDic.TryGetValue(id, out var known)) return known;
        foreach (var hand in hands)
        {
            if (hand is null || hand.id != id) continue;
            _handDic[id] = hand;
            return hand;
        }

        return null;
    }

    private bool IsAttached(Hand hand) => _activeHands is not null && _activeHands.Contains(hand);

    public void EnableGravity()
    {
        if (rigidBody is not null) rigidBody.UseGravity = true;
    }

    public void DisableGravity()
    {
        if (rigidBody is not null) rigidBody.UseGravity = false;
    }

    public void ActivateCollider()
    {
        if (col is not null) col.Enabled = true;
    }

    public void DeactivateCollider()
    {
        if (col is not null) col.Enabled = false;
    }

    /// <summary>The enemy death count of the current stop dropped: walk on when it is cleared, or win after the last stop.</summary>
    public void EnemyDeath()
    {
        PlayerEvents.RemoveEnemy();
        var remaining = PlayerEvents.GetRemainingEnemies();
        if (remaining is not { } left || left > 0) return;
        if (PlayerEvents.HasNextLevelTrigger())
        {
            // Asked while the cleared stop is still current: the answer is the stop after it.
            var next = PlayerEvents.GetNextTriggerPosition();
            PlayerEvents.MoveAgent(next);
            PlayerEvents.SetNextLevelTrigger();
            return;
        }

        GameManager.GManager?.EventSystem.GameplayCompleted(true);
    }

    private static Vector3 SeveredHandDirection(Vector3 forward) =>
        Vector3.Normalize(new Vector3(2f * forward.X, 2f * forward.Y + 1f, 2f * forward.Z));
}
