using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The hand a gift leaves behind: it spins about its own up axis and after <see cref="destroyAfter"/>
/// seconds counts as a defeated enemy and goes back to the object pool. Tied to a level
/// (<see cref="BelongTo"/>), it goes back uncounted as soon as that level is gone.
/// </summary>
public sealed class GiftHand : Component
{
    /// <summary>Spin speed in degrees per second.</summary>
    public const float SpinSpeed = 500f;

    /// <summary>Seconds from its first frame until it counts and vanishes.</summary>
    [NotNegative]
    public float destroyAfter = 2f;

    private Transform? _level;
    private bool _counting;

    /// <summary>The level whose gift left this hand; when it is gone the hand counts nothing.</summary>
    public void BelongTo(Transform? level) => _level = level;

    protected override void OnFrame()
    {
        if (_level is not null && !EngineObject.Exists(_level))
        {
            Vanish();
            return;
        }

        // Counted from its first frame of each appearance, as a fresh copy's first frame would start it.
        if (!_counting)
        {
            _counting = true;
            CallLater(CountdownCall, destroyAfter);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * Time.DeltaTime * Mathx.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }

    protected override void OnDeactivated()
    {
        Tween.Cancel(Object);
        CancelCall(CountdownCall);
        _counting = false;
        _level = null;
    }

    /// <summary>The delayed call that ends the gift's countdown, for binding it at load.</summary>
    internal const string CountdownCall = nameof(Action);

    private void Action()
    {
        if (_level is not null && !EngineObject.Exists(_level))
        {
            Vanish();
            return;
        }

        PlayerEvents.EnemyIsDead();
        Vanish();
    }

    private void Vanish() => Runtime.GetSystem<ObjectPool>().Despawn(Object);
}
