using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The gift inside a gift chest. Released, it sparkles; <see cref="delay"/> seconds later it bursts
/// into a copy of its effect and of its template (normally a spinning <see cref="GiftHand"/>) at its
/// place (inside the level it belongs to), gives the character a hand back and vanishes. Its tweens
/// stop when it goes, and it goes with its level.
/// </summary>
public sealed class GiftBox : Component
{
    /// <summary>Template copied where the gift bursts; normally a gift hand. Without one the chest counts no enemy.</summary>
    public SceneObject? templateToInstantiate;

    /// <summary>Effect whose object is copied where the gift bursts.</summary>
    public ParticleEffect? particleFx;

    /// <summary>Sparkles on the gift, played when it is released.</summary>
    public ParticleEffect? giftParticles;

    /// <summary>Seconds from release to burst.</summary>
    [NotNegative]
    public float delay = 1f;

    /// <summary>The chest released the gift.</summary>
    public void Action()
    {
        giftParticles?.Play();
        CallLater(nameof(DestroyMe), delay);
    }

    protected override void OnDeactivated() => Tween.Cancel(Object);

    private void DestroyMe()
    {
        var at = Transform.Position;
        // Inside the level: a level replaced meanwhile takes the gift hand with it, and no hand or
        // death of this level reaches the next.
        var level = LevelRoot.Of(Transform);
        if (particleFx is not null) Runtime.Instantiate(particleFx.Object, at, Quaternion.Identity, level);
        if (templateToInstantiate is not null) Runtime.Instantiate(templateToInstantiate, at, Quaternion.Identity, level);
        GameManager.GManager?.Moments.GiftBurst();
        PlayerEvents.EnableRandomHand();
        Destroy(Object);
    }
}
