using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The strike every running trap deals to a collider staying in its volume: an enemy body part is
/// struck once per trap for the whole level, with damage equal to the enemy's remaining health, and
/// flung away from the trap and upwards. Colliders without a rigid body or without an enemy above
/// them (hands, the character, the ground) are ignored and not remembered.
/// </summary>
public static class TrapStrike
{
    /// <summary>Speed, in metres per second, the struck body is flung at.</summary>
    public const float ForceScale = 60f;

    /// <summary>Lift of the hammer, spikes and drill: a steep fling.</summary>
    public const float SteepLift = 5f;

    /// <summary>Lift of the fan: a flatter fling.</summary>
    public const float FlatLift = 2f;

    /// <summary>
    /// Body parts a trap's set of struck ones has room for when the trap is made with its level: the
    /// bones of a few enemies, so a strike in play does not grow it.
    /// </summary>
    public const int StruckRoom = 64;

    /// <summary>Strikes <paramref name="other"/> if it belongs to an enemy and <paramref name="struck"/> does not hold it yet.</summary>
    public static void Strike(Component trap, HashSet<Collider> struck, Collider other, float lift)
    {
        if (struck.Contains(other)) return;
        var body = other.GetComponent<RigidBody>();
        if (body is null) return;
        var enemy = other.GetComponentInParent<EnemyController>();
        if (enemy is null) return;
        struck.Add(other);
        var from = trap.Transform.Position;
        var to = body.Transform.Position;
        var direction = Vector3.Normalize(new Vector3(to.X - from.X, lift, to.Z - from.Z));
        var wasAlive = !enemy.IsDead;
        enemy.Hit(body, direction * ForceScale, enemy.Health);
        // Every bone of an enemy in the volume is struck, but only the first strike fells it.
        if (wasAlive && trap is ISwitch running) GameManager.GManager?.Moments.TrapStruck(running);
    }
}
