using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The hit detector at the end of a hand. While its hand stretches, the first enemy body part
/// (<see cref="Damage"/>), in-level button (<see cref="TriggerButton"/>) or surprise box
/// (<see cref="SurpriseBox"/>) that enters its trigger volume is struck once (of the enemy the hand
/// was sent to, only the part it was sent to counts): the stretch is turned
/// round, a body part is pushed away from the hand's root and a hit effect spawned, a button switches,
/// a box opens, and the device gives a haptic knock. It then ignores everything until its own hand's
/// stretch ends and the player bus re-arms it.
/// </summary>
public sealed class HandCollider : Component
{
    /// <summary>Shown in editing tools only.</summary>
    public bool enableHandles;

    /// <summary>A hit sound held for the template; no strike plays it.</summary>
    public AudioSource? hitFx;

    private ChainAnimator? _parentTail;
    private Hand? _hand;
    private HitFeel? _hitFeel;
    private Transform? _t;
    private bool _canCollide;

    /// <summary>An editing box around the fist; nothing in play reads it.</summary>
    [Authored]
#pragma warning disable IDE1006 // An authored field: its name is the one the template files use.
    private AxisBox mBounds = new(Vector3.Zero, new Vector3(0.1f));
#pragma warning restore IDE1006

    /// <summary>Layers of interest, kept for the template; what is struck is decided by the components on the touched object.</summary>
    public int interactionLayer = Layers.DefaultQueryMask;

    public AxisBox Bounds
    {
        get => mBounds;
        set => mBounds = value;
    }

    public bool EnableHandles => enableHandles;

    private const int HitEffectsMadeAhead = 4;

    /// <summary>Whether the next qualifying contact strikes.</summary>
    public bool IsArmed => _canCollide;

    /// <summary>The hand this detector strikes for; found on the first frame.</summary>
    public Hand? Hand => _hand;

    // Made once: the hands switch on and off with every level, and a method group makes a delegate each time.
    private Action<Hand>? _reset;

    protected override void OnActivated() => PlayerEvents.OnResetHandCollider += _reset ??= ResetHandCollider;

    protected override void OnDeactivated()
    {
        if (_reset is not null) PlayerEvents.OnResetHandCollider -= _reset;
    }

    protected override void OnFirstFrame()
    {
        _t = Transform;
        _parentTail = Object.GetComponentInParent<ChainAnimator>();
        _canCollide = true;
        _hand = _parentTail?.GetComponent<Hand>();
        _hitFeel = Object.GetComponentInParent<HitFeel>();
        // As many strike effects as burn at once are made before play (the pool tops up to the count);
        // a severed hand's detector, which strikes nothing, makes none.
        if (_hand is not null && GameManager.GManager?.HitParticle is { } effect && EngineObject.Exists(effect))
            Runtime.GetSystem<ObjectPool>().Prewarm(effect, HitEffectsMadeAhead);
    }

    /// <summary>Re-arms when the stretch that ended is this detector's hand's; every detector hears every end.</summary>
    public void ResetHandCollider(Hand hand)
    {
        if (ReferenceEquals(hand, _hand)) _canCollide = true;
    }

    public void SetCanCollide(bool value) => _canCollide = value;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_hand is null || !_hand.CanHit || !_canCollide) return;
        var target = other.Object;
        var damage = target.GetComponent<Damage>();
        var button = damage is null ? target.GetComponent<TriggerButton>() : null;
        var box = damage is null && button is null ? target.GetComponent<SurpriseBox>() : null;
        if (damage is null && button is null && box is null) return;
        if (damage is not null && PassesOnTheWay(hand: _hand, damage)) return;
        // A severed copy keeps its detector but loses its hand.
        var hand = _parentTail is null ? null : _parentTail.GetComponent<Hand>();
        if (hand is null) return;

        _canCollide = false;
        hand.SetCurrentValue(1f - hand.CurrentValue);

        if (damage is not null)
        {
            // From the hand's root to the struck object, not to the contact point.
            var towards = target.Transform.Position - _parentTail!.Transform.Position;
            var length = towards.Length();
            var direction = length > 1e-6f ? towards / length : Vector3.Zero;
            damage.Hit(direction * hand.Force, 1f);
            SpawnHitEffect();
            if (_hitFeel is not null) _hitFeel.Strike();
        }
        else if (button is not null)
        {
            button.Action();
        }
        else
        {
            box!.Hit();
        }

        // The player's "Vibration" setting switches the device feedback off.
        if (!PlayerSettings.Vibration(Runtime)) return;
        var haptics = Runtime.Services.Haptics;
        if (haptics.IsSupported) haptics.RigidImpact();
        else haptics.Vibrate();
    }

    /// <summary>
    /// True for a part of the enemy the hand was sent to that is not the part it was sent to: on its
    /// way to a head the fist brushes the chest, and the strike must land where the player tapped.
    /// Parts of other enemies still stop the hand.
    /// </summary>
    private static bool PassesOnTheWay(Hand hand, Damage touched)
    {
        if (!EngineObject.Exists(hand.ikTarget) || hand.ikTarget!.Object.GetComponentInParent<Damage>() is not { } aimed) return false;
        if (ReferenceEquals(aimed, touched)) return false;
        var enemy = aimed.Object.GetComponentInParent<EnemyController>();
        return enemy is not null && ReferenceEquals(enemy, touched.Object.GetComponentInParent<EnemyController>());
    }

    // Each strike gets its own effect, taken from the object pool (the template hands it back when done),
    // so a strike copies nothing once the pool holds as many as ever burn at once.
    private void SpawnHitEffect()
    {
        var template = GameManager.GManager?.HitParticle;
        if (!EngineObject.Exists(template)) return;
        Runtime.GetSystem<ObjectPool>().Spawn(template!, (_t ?? Transform).Position, Quaternion.Identity);
    }
}
