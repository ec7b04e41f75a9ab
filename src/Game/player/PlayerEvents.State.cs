namespace Knuckle_Way.Scripts;

public static partial class PlayerEvents
{
    /// <summary>An enemy died (or a box counted as one).</summary>
    public static event Action OnEnemyDeath { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void EnemyIsDead() => Table.Raise(nameof(OnEnemyDeath));

    /// <summary>The character was struck.</summary>
    public static event Action OnHit { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void Hit() => Table.Raise(nameof(OnHit));

    /// <summary>Query: whether the character is dead.</summary>
    public static event Func<bool> OnIsDead { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    /// <summary>The answer of the last handler; false without a handler.</summary>
    public static bool IsDead() => Table.Ask(nameof(OnIsDead), out bool answer) && answer;

    /// <summary>Shake the camera.</summary>
    public static event Action OnCameraShake { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void CameraShake() => Table.Raise(nameof(OnCameraShake));

    /// <summary>Flash the blood effect.</summary>
    public static event Action OnShowBloodEffect { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void ShowBloodEffect() => Table.Raise(nameof(OnShowBloodEffect));
}
