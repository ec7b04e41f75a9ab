namespace Knuckle_Way.Scripts;

/// <summary>
/// Relays the strike frame of the attack animation when the animator sits below the enemy's root:
/// the clip's event calls <see cref="Hitted"/>, which costs the character a hand unless the enemy is
/// stunned. It does not look at distance or sight: every pass through the strike frame counts.
/// </summary>
public sealed class EnemyAnimationEvents : Component
{
    private EnemyController? _enemyController;

    protected override void OnFirstFrame() => _enemyController = Object.GetComponentInParent<EnemyController>();

    /// <summary>Bound to the attack clip's strike frame.</summary>
    public void Hitted()
    {
        if (_enemyController!.IgnoreCanSeePlayer) return;
        PlayerEvents.Hit();
    }
}
