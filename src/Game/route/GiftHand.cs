using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>The hand a gift leaves behind: it spins about its own up axis and after <see cref="destroyAfter"/> seconds counts as a defeated enemy and vanishes.</summary>
public sealed class GiftHand : Component
{
    /// <summary>Spin speed in degrees per second.</summary>
    public const float SpinSpeed = 500f;

    /// <summary>Seconds from the first frame until it counts and vanishes.</summary>
    [NotNegative]
    public float destroyAfter = 2f;

    protected override void OnFirstFrame() => CallLater(nameof(Action), destroyAfter);

    protected override void OnFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * Time.DeltaTime * Mathx.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }

    protected override void OnDeactivated() => Tween.Cancel(Object);

    private void Action()
    {
        PlayerEvents.EnemyIsDead();
        Destroy(Object);
    }
}
