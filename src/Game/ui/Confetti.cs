using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>Answers the bus's confetti request with a burst of coloured particles above the character, removed when it has fallen.</summary>
public sealed class Confetti : Component
{
    /// <summary>A particle burst (and children with more bursts), played on activation.</summary>
    public SceneObject? confettiTemplate;

    /// <summary>Where the burst starts, from the character's feet.</summary>
    public Vector3 offset = new(0f, 2.4f, -1.2f);

    public float lifetime = 3f;

    private GameplayEvents? _bus;

    /// <summary>The last burst made, while it lasts.</summary>
    public SceneObject? LastBurst { get; private set; }

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is not null) _bus.OnPlayConfetti += PlayConfetti;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnPlayConfetti -= PlayConfetti;
        _bus = null;
    }

    public void PlayConfetti()
    {
        var player = Utilities.PlayerTransform;
        if (confettiTemplate is null || player is null || !EngineObject.Exists(player)) return;
        LastBurst = Runtime.Instantiate(confettiTemplate, player.Position + offset, Quaternion.Identity);
        Runtime.Destroy(LastBurst, lifetime);
    }
}
