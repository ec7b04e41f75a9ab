using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The gift inside a gift chest. Released, it sparkles; <see cref="delay"/> seconds later it bursts
/// into its effect and its template (normally a spinning <see cref="GiftHand"/>, tied to the level it
/// belongs to) at its place, gives the character a hand back and vanishes. Both come from the object
/// pool, made when the first level with a gift loads and reused by every later one. Its tweens stop
/// when it goes, and it goes with its level.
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

    protected override void OnCreated()
    {
        var pool = Runtime.GetSystem<ObjectPool>();
        if (particleFx is not null) pool.Prewarm(particleFx.Object, 1);
        if (templateToInstantiate is not null) pool.Prewarm(templateToInstantiate, 1);
        // The box's burst and the gift hand's countdown are delayed calls: bound now, not by reflection
        // in the frame the first gift is released.
        PrepareCall(nameof(DestroyMe));
        Runtime.DelayedCalls.Prepare(typeof(GiftHand), GiftHand.CountdownCall);
    }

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
        var pool = Runtime.GetSystem<ObjectPool>();
        if (particleFx is not null) pool.Spawn(particleFx.Object, at, Quaternion.Identity);
        if (templateToInstantiate is not null)
        {
            var left = pool.Spawn(templateToInstantiate, at, Quaternion.Identity);
            // Tied to this level: a level replaced meanwhile takes the gift hand back, and no hand or
            // death of this level reaches the next.
            left.GetComponent<GiftHand>()?.BelongTo(LevelRoot.Of(Transform));
        }
        GameManager.GManager?.Moments.GiftBurst();
        PlayerEvents.EnableRandomHand();
        Destroy(Object);
    }
}
