namespace Knuckle_Way.Scripts;

/// <summary>
/// Sets the enemy's animation state: cross-fades its animator to one of six named states and never
/// restarts the state it was last asked for. The fade lengths are fractions of the current state's
/// length (0.1 into "Attack", so the punch comes quickly; 0.25 elsewhere).
/// </summary>
public sealed class EnemyAnimatorController : Component
{
    public enum States
    {
        Idle = 0,
        Walk = 1,
        Run = 2,
        Attack = 3,
        Death = 4,
        Victory = 5,
    }

    private const float DefaultFade = 0.25f;
    private const float AttackFade = 0.1f;

    /// <summary>The state machine that is cross-faded.</summary>
    public Animator? animator;

    private States _currentState = States.Idle;

    /// <summary>The state last asked for; <see cref="States.Idle"/> at first.</summary>
    public States CurrentState => _currentState;

    public void Idle() => Switch(States.Idle, "Idle", DefaultFade);

    public void Walk() => Switch(States.Walk, "Walk", DefaultFade);

    public void Run() => Switch(States.Run, "Run", DefaultFade);

    public void Attack() => Switch(States.Attack, "Attack", AttackFade);

    public void Death() => Switch(States.Death, "Death", DefaultFade);

    public void Victory() => Switch(States.Victory, "Victory", DefaultFade);

    // State names are literals, not enum ToString(), so a switch never allocates.
    private void Switch(States state, string stateName, float normalizedLength)
    {
        if (_currentState == state) return;
        animator!.CrossFade(stateName, normalizedLength);
        _currentState = state;
    }
}
