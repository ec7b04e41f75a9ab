using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Answers the bus's confetti request with a burst of coloured particles above the character, taken
/// back after <see cref="lifetime"/> seconds, when it has fallen. The bursts come from the object pool,
/// made when the interface is created, so a win copies nothing.
/// </summary>
public sealed class Confetti : Component
{
    /// <summary>A particle burst (and children with more bursts), played on activation.</summary>
    public SceneObject? confettiTemplate;

    /// <summary>Where the burst starts, from the character's feet.</summary>
    public Vector3 offset = new(0f, 2.4f, -1.2f);

    public float lifetime = 3f;

    // Bursts still falling, oldest first: every burst lives as long, so they go back in this order.
    private readonly Queue<SceneObject> _falling = new(BurstsMadeAhead);
    private const int BurstsMadeAhead = 2;
    private GameplayEvents? _bus;

    /// <summary>The last burst made, while it lasts.</summary>
    public SceneObject? LastBurst { get; private set; }

    protected override void OnCreated()
    {
        if (confettiTemplate is not null) Runtime.GetSystem<ObjectPool>().Prewarm(confettiTemplate, BurstsMadeAhead, Object.Scene);
        // Bound now: the first won level would bind it by reflection in play.
        PrepareCall(nameof(TakeBackOldest));
    }

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is not null) _bus.OnPlayConfetti += PlayConfetti;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnPlayConfetti -= PlayConfetti;
        _bus = null;
        CancelCall(nameof(TakeBackOldest));
        while (_falling.Count > 0) TakeBackOldest();
    }

    public void PlayConfetti()
    {
        var player = Utilities.PlayerTransform;
        if (confettiTemplate is null || player is null || !EngineObject.Exists(player)) return;
        LastBurst = Runtime.GetSystem<ObjectPool>().Spawn(confettiTemplate, player.Position + offset, Quaternion.Identity);
        _falling.Enqueue(LastBurst);
        CallLater(nameof(TakeBackOldest), lifetime);
    }

    private void TakeBackOldest()
    {
        if (!_falling.TryDequeue(out var burst)) return;
        Runtime.GetSystem<ObjectPool>().Despawn(burst);
        if (ReferenceEquals(burst, LastBurst)) LastBurst = null;
    }
}
