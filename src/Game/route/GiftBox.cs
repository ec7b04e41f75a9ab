using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The gift inside a gift chest. Released, it sparkles; <see cref="delay"/> seconds later it bursts
/// into a copy of its effect and of its template (normally a spinning <see cref="GiftHand"/>) at its
/// place, gives the character a hand back and vanishes. Its tweens stop when it goes.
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
        if (particleFx is not null) Runtime.Instantiate(particleFx.Object, at, Quaternion.Identity);
        if (templateToInstantiate is not null) Runtime.Instantiate(templateToInstantiate, at, Quaternion.Identity);
        GameManager.GManager?.Moments.GiftBurst();
        PlayerEvents.EnableRandomHand();
        Destroy(Object);
    }
}
