using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// Shows the hands at work: announces a loaded level on its first frame (so hands 1 and 2 attach),
/// gives the character its other two hands, moves <see cref="target"/> round a loop in front of the
/// character and sends a free hand at it every <see cref="interval"/> seconds.
/// </summary>
internal sealed class HandStretchDemo : Component
{
    public PlayerCharacter? player;
    public Transform? target;
    public float interval = 0.12f;
    public Vector3 centre = new(0f, 1.25f, -2.3f);
    public Vector3 radius = new(1.4f, 0.5f, 0.5f);

    private float _untilNext = 0.3f;

    protected override void OnFirstFrame()
    {
        GameManager.GManager?.EventSystem.LevelLoaded();
        PlayerEvents.EnableRandomHand();
        PlayerEvents.EnableRandomHand();
        MoveTarget();
    }

    protected override void OnFrame()
    {
        MoveTarget();
        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0f || player is null || target is null) return;
        _untilNext = interval;
        if (player.GetFreeHand() is { } id) PlayerEvents.HandHit(id, target);
    }

    private void MoveTarget()
    {
        if (target is null) return;
        var t = Time.Time * 1.3f;
        target.Position = centre + new Vector3(radius.X * MathF.Sin(t), radius.Y * MathF.Sin(2f * t), radius.Z * MathF.Cos(t));
    }
}
