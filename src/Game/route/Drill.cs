namespace Knuckle_Way.Scripts;

/// <summary>A drill: while on, every enemy body part staying in its volume is struck once. How it looks while on is up to the level.</summary>
public sealed class Drill : Component, ISwitch
{
    private readonly HashSet<Collider> _triggeredColliders = new(TrapStrike.StruckRoom);
    private bool _canRun;

    public bool IsOn => _canRun;

    public void SwitchOn()
    {
        if (!_canRun) GameManager.GManager?.Moments.TrapSwitchedOn(this);
        _canRun = true;
    }

    public void SwitchOff() => _canRun = false;

    protected override void OnTriggerStaying(Collider other)
    {
        if (!_canRun) return;
        TrapStrike.Strike(this, _triggeredColliders, other, TrapStrike.SteepLift);
    }
}
