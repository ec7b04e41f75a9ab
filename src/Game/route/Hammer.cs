namespace Knuckle_Way.Scripts;

/// <summary>
/// A swinging hammer: its state machine swings while the integer parameter "AnimationId" is 1 and
/// rests while it is 0. While on, every enemy body part staying in its volume is struck once.
/// Switching is not guarded: each call writes the parameter again.
/// </summary>
public sealed class Hammer : Component, ISwitch
{
    /// <summary>Identifier of the state machine's "AnimationId" parameter, shared by all hammers.</summary>
    public static readonly int AnimationId = Animator.ParameterId("AnimationId");

    /// <summary>The hammer's state machine.</summary>
    public Animator? animator;

    private readonly HashSet<Collider> _triggeredColliders = new(TrapStrike.StruckRoom);
    private bool _canRun;

    public bool IsOn => _canRun;

    public void SwitchOn()
    {
        animator?.SetInteger(AnimationId, 1);
        if (!_canRun) GameManager.GManager?.Moments.TrapSwitchedOn(this);
        _canRun = true;
    }

    public void SwitchOff()
    {
        animator?.SetInteger(AnimationId, 0);
        _canRun = false;
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (!_canRun) return;
        TrapStrike.Strike(this, _triggeredColliders, other, TrapStrike.SteepLift);
    }
}
