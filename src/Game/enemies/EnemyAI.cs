using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The enemy's sight: asleep until a stop wakes its id, then every frame, while alive, it looks for
/// the character within <see cref="detectionDistance"/> and <see cref="detectionAngle"/> of its
/// forward direction (height counts), and asks its controller to attack when the character is within
/// <see cref="attackDistance"/>, else to walk to it. A stunned enemy sees nothing. When the character
/// drops out of sight nothing new is asked: the last walk or attack carries on.
/// </summary>
public sealed class EnemyAI : Component
{
    /// <summary>Farthest distance at which the character is seen.</summary>
    [NotNegative]
    public float detectionDistance = 5f;

    /// <summary>Half the opening of the sight cone, degrees.</summary>
    [InRange(0, 180)]
    public float detectionAngle = 30f;

    /// <summary>Farthest distance at which the enemy attacks instead of walking.</summary>
    [NotNegative]
    public float attackDistance = 2f;

    /// <summary>
    /// A teaching enemy: once woken it still stands and watches until the player has landed a strike
    /// on it, so a new player learns to tap before anything fights back.
    /// </summary>
    public bool waitsForFirstStrike;

    // The comparisons are inclusive; this absorbs the rounding of a character placed exactly on the edge.
    private const float EdgeTolerance = 1e-4f;

    private Transform? _t;
    private EnemyController? _enemyController;
    private bool _activateAI;
    private float _healthAtStart = float.NaN;

    /// <summary>True once a stop has woken this enemy (until the component is activated again).</summary>
    public bool IsAwake => _activateAI;

    protected override void OnActivated()
    {
        _activateAI = false;
        EnemyEvents.OnAIActivation += ActivateAI;
    }

    protected override void OnDeactivated() => EnemyEvents.OnAIActivation -= ActivateAI;

    protected override void OnFirstFrame()
    {
        _t = Transform;
        _enemyController = GetComponent<EnemyController>();
        _healthAtStart = _enemyController?.Health ?? float.NaN;
        // Until a stop wakes it, the enemy stands still and costs next to nothing.
        if (!_activateAI) _enemyController?.ragdollController?.Rest();
    }

    protected override void OnFrame()
    {
        if (!_activateAI || _enemyController!.IsDead || WaitingForStrike() || !CanSeePlayer()) return;
        if (CanAttack()) _enemyController.Attack();
        else _enemyController.Walk();
    }

    private void ActivateAI(int eId)
    {
        // Wake-ups may come before the first frame has cached the controller.
        var controller = _enemyController ?? GetComponent<EnemyController>();
        if (controller is null || eId != controller.EnemyId) return;
        _activateAI = true;
        controller.ragdollController?.Wake();
    }

    private bool WaitingForStrike()
    {
        if (!waitsForFirstStrike) return false;
        if (_enemyController!.Health < _healthAtStart) waitsForFirstStrike = false;
        return waitsForFirstStrike;
    }

    private Vector3 ToPlayer() => Utilities.PlayerTransform!.Position - _t!.Position;

    private bool CanSeePlayer()
    {
        if (!_activateAI || _enemyController!.IgnoreCanSeePlayer) return false;
        var d = ToPlayer();
        var angle = Mathx.Angle(d, _t!.Forward);
        return d.Length() <= detectionDistance + EdgeTolerance && angle <= detectionAngle + EdgeTolerance;
    }

    private bool CanAttack() => ToPlayer().Length() <= attackDistance + EdgeTolerance;
}
