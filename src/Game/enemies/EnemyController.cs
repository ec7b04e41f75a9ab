using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// An enemy's root. So far only what the traps use: its id, its health and a strike that takes health
/// and flings the struck body; a fatal strike marks it dead and reports the death on the player bus.
/// Stun, ragdoll, sight and animation come with the enemy part.
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>Id by which a route stop wakes this enemy.</summary>
    public int enemyId = 1;

    /// <summary>Current health; kept within 0 to 100 by every strike.</summary>
    public float health = 100f;

    public float Health => health;

    public int EnemyId => enemyId;

    /// <summary>True from the fatal strike on.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Takes <paramref name="damage"/> and pushes <paramref name="rb"/> by <paramref name="force"/> as a change of velocity; a dead enemy ignores it.</summary>
    public void Hit(RigidBody rb, Vector3 force, float damage)
    {
        if (IsDead) return;
        health = Math.Clamp(health - damage, 0f, 100f);
        rb.AddVelocityChange(force);
        if (health > 0f) return;
        IsDead = true;
        PlayerEvents.EnemyIsDead();
    }
}
