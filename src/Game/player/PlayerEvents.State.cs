namespace Knuckle_Way.Scripts;

public static partial class PlayerEvents
{
    private static Action[] _onEnemyDeath = [];

    /// <summary>An enemy died (or a box counted as one).</summary>
    public static event Action OnEnemyDeath
    {
        add => HandlerList.Add(ref _onEnemyDeath, value);
        remove => HandlerList.Remove(ref _onEnemyDeath, value);
    }

    public static void EnemyIsDead()
    {
        foreach (var handler in _onEnemyDeath) handler();
    }

    private static Action[] _onHit = [];

    /// <summary>The character was struck.</summary>
    public static event Action OnHit
    {
        add => HandlerList.Add(ref _onHit, value);
        remove => HandlerList.Remove(ref _onHit, value);
    }

    public static void Hit()
    {
        foreach (var handler in _onHit) handler();
    }

    private static Func<bool>[] _onIsDead = [];

    /// <summary>Query: whether the character is dead.</summary>
    public static event Func<bool> OnIsDead
    {
        add => HandlerList.Add(ref _onIsDead, value);
        remove => HandlerList.Remove(ref _onIsDead, value);
    }

    /// <summary>The answer of the last handler; false without a handler.</summary>
    public static bool IsDead()
    {
        var handlers = _onIsDead;
        if (handlers.Length == 0) return false;
        bool answer = default;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }

    private static Action[] _onCameraShake = [];

    /// <summary>Shake the camera.</summary>
    public static event Action OnCameraShake
    {
        add => HandlerList.Add(ref _onCameraShake, value);
        remove => HandlerList.Remove(ref _onCameraShake, value);
    }

    public static void CameraShake()
    {
        foreach (var handler in _onCameraShake) handler();
    }

    private static Action[] _onShowBloodEffect = [];

    /// <summary>Flash the blood effect.</summary>
    public static event Action OnShowBloodEffect
    {
        add => HandlerList.Add(ref _onShowBloodEffect, value);
        remove => HandlerList.Remove(ref _onShowBloodEffect, value);
    }

    public static void ShowBloodEffect()
    {
        foreach (var handler in _onShowBloodEffect) handler();
    }
}
