namespace Knuckle_Way.Scripts;

/// <summary>
/// Spikes that rise out of the floor when switched on and sink when switched off (a tenth of a second
/// each way); while on, every enemy body part staying in the volume is struck once. A repeated
/// switch in the same direction is ignored.
/// </summary>
public sealed class Spikes : Component, ISwitch
{
    /// <summary>Height the spikes sink to, in world space at the start and in local space when lowered.</summary>
    public const float LoweredY = -0.3f;

    /// <summary>Seconds the spikes take to rise or sink.</summary>
    public const float MoveSeconds = 0.1f;

    /// <summary>The movable spike object.</summary>
    public Transform? spikes;

    /// <summary>The spikes' raised local height.</summary>
    public float spikesY = 0.25f;

    private readonly HashSet<Collider> _triggeredColliders = new(TrapStrike.StruckRoom);
    private bool _canRun;

    public bool IsOn => _canRun;

    public void SwitchOn()
    {
        if (_canRun) return;
        _canRun = true;
        GameManager.GManager?.Moments.TrapSwitchedOn(this);
        if (spikes is not null) Tween.MoveLocalY(spikes, spikesY, MoveSeconds);
    }

    public void SwitchOff()
    {
        if (!_canRun) return;
        _canRun = false;
        if (spikes is not null) Tween.MoveLocalY(spikes, LoweredY, MoveSeconds);
    }

    protected override void OnFirstFrame()
    {
        _canRun = false;
        if (spikes is null) return;
        var p = spikes.Position;
        spikes.Position = p with { Y = LoweredY };
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (!_canRun) return;
        TrapStrike.Strike(this, _triggeredColliders, other, TrapStrike.SteepLift);
    }
}
