namespace Knuckle_Way.Scripts;

/// <summary>
/// A chest on the route that opens when a hand strikes it: it hops and turns, plays its "Hit" state,
/// and at that animation's event acts. A monster chest costs the character a hand and then counts as
/// a defeated enemy and shrinks away, unless that hand was the last one, when it plays "Victory" and
/// stays. A gift chest releases its <see cref="GiftBox"/> and shrinks away. Only the first strike counts.
/// </summary>
public sealed class SurpriseBox : Component
{
    /// <summary>Name of the opening state on both chest models; its clip's event calls <see cref="SurpriseBoxAnimationEvents.Action"/>.</summary>
    public const string HitState = "Hit";

    /// <summary>Name of the monster chest's celebration state.</summary>
    public const string VictoryState = "Victory";

    /// <summary>Cross-fade length, as a fraction of the current state's length.</summary>
    public const float CrossFadeLength = 0.2f;

    /// <summary>True: monster chest; false: gift chest.</summary>
    public bool monsterChest;

    /// <summary>The monster chest model's state machine.</summary>
    public Animator? monsterChestAnimator;

    /// <summary>The gift chest model's state machine.</summary>
    public Animator? giftChestAnimator;

    /// <summary>The gift inside a gift chest (a child object of the box).</summary>
    public GiftBox? giftBox;

    private bool _isOpen;
    private bool _hasActed;

    /// <summary>Whether a strike has opened the box.</summary>
    public bool IsOpen => _isOpen;

    protected override void OnFirstFrame()
    {
        monsterChestAnimator?.Object.SetActive(monsterChest);
        giftChestAnimator?.Object.SetActive(!monsterChest);
    }

    /// <summary>A hand struck the box: the first strike opens it; later strikes change nothing.</summary>
    public void Hit()
    {
        if (_isOpen) return;
        _isOpen = true;
        GameManager.GManager?.Moments.ChestHopped();
        // A hop and a quarter turn, then the lid: a delayed call (bound when the box is made) rather than a
        // routine, which every chest would make anew in play.
        Tween.MoveLocalY(Transform, Transform.Position.Y + 0.1f, 0.1f).SetLoops(1, LoopKind.PingPong);
        Tween.RotateAround(Transform, System.Numerics.Vector3.UnitY, -90f, 0.2f).SetEase(Ease.OutBounce);
        CallLater(PlayHitCall, OpeningSeconds);
    }

    private const string PlayHitCall = nameof(PlayHit);
    private const float OpeningSeconds = 0.4f;

    protected override void OnCreated() => PrepareCall(PlayHitCall);

    /// <summary>The opening animation's event: the box strikes the character or releases its gift.</summary>
    public void Action()
    {
        // A state machine that passes the opening event again must not strike or count twice.
        if (!_isOpen || _hasActed) return;
        _hasActed = true;
        if (monsterChest) MonsterAction();
        else GiftAction();
    }

    private void MonsterAction()
    {
        GameManager.GManager?.Moments.MonsterBite();
        PlayerEvents.Hit();
        if (PlayerEvents.IsDead())
        {
            PlayVictory();
            return;
        }

        PlayerEvents.EnemyIsDead();
        ShrinkAway(0.2f);
    }

    private void GiftAction()
    {
        if (giftBox is not null)
        {
            var gift = giftBox.Transform;
            // Off the box, which shrinks away, but still inside the level, so it goes when the level does.
            gift.SetParent(LevelRoot.Of(Transform), keepWorldPose: true);
            Tween.MoveY(gift, gift.Position.Y + 0.3f, 0.2f);
            Tween.Scale(gift, 1.2f, 0.5f).SetLoops(3, LoopKind.PingPong).SetEase(Ease.InOutSine).SetDelay(0.2f);
            giftBox.Action();
        }

        ShrinkAway(0.4f);
    }

    // Made with the box: a method group makes a delegate each time, here in play.
    private readonly Action _destroyBox;

    public SurpriseBox() => _destroyBox = DestroyBox;

    private void ShrinkAway(float seconds) =>
        Tween.Scale(Transform, 0f, seconds).SetEase(Ease.InOutSine).SetDelay(0.4f).OnComplete(_destroyBox);

    private void DestroyBox() => Destroy(Object);

    private void PlayHit()
    {
        GameManager.GManager?.Moments.ChestOpened();
        (monsterChest ? monsterChestAnimator : giftChestAnimator)?.CrossFade(HitState, CrossFadeLength);
    }

    private void PlayVictory()
    {
        if (monsterChest) monsterChestAnimator?.CrossFade(VictoryState, CrossFadeLength);
    }
}
