using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A fan whose blades turn about their own forward axis at <see cref="fanSpeed"/> degrees per second
/// while on; while on, every enemy body part staying in its volume is struck once and flung flatter
/// than by the other traps.
/// </summary>
public sealed class Fan : Component, ISwitch
{
    /// <summary>The rotating blades.</summary>
    public Transform? fan;

    /// <summary>Blade speed in degrees per second.</summary>
    public float fanSpeed = 1500f;

    private bool _canRun;
    private readonly HashSet<Collider> _triggeredColliders = new(TrapStrike.StruckRoom);

    public bool IsOn => _canRun;

    public void SwitchOn()
    {
        if (_canRun) return;
        _canRun = true;
        GameManager.GManager?.Moments.TrapSwitchedOn(this);
    }

    public void SwitchOff()
    {
        if (_canRun) _canRun = false;
    }

    protected override void OnFrame()
    {
        if (!_canRun || fan is null) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -fanSpeed * Time.DeltaTime * Mathx.Deg2Rad);
        // Forward is −Z, so a turn about the own forward axis by +a is a turn about local Z by −a.
        fan.LocalRotation = Quaternion.Normalize(fan.LocalRotation * turn);
    }

    protected override void OnTriggerStaying(Collider other)
    {
        if (!_canRun) return;
        TrapStrike.Strike(this, _triggeredColliders, other, TrapStrike.FlatLift);
    }
}
