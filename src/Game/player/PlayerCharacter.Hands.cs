namespace Knuckle_Way.Scripts;

public sealed partial class PlayerCharacter
{
    // Severed stand-ins by hand id, made with the character, so that losing a hand in play copies nothing.
    private Dictionary<int, SceneObject>? _severedStandIns;

    protected override void OnCreated() => MakeSeveredStandIns();

    /// <summary>Attaches the hand with this id (shows it and appends it to the attached hands).</summary>
    public void EnableHand(int id)
    {
        var hand = FindHandWithId(id);
        if (hand is null) return;
        hand.EnableHandRenderer();
        (_activeHands ??= []).Add(hand);
    }

    /// <summary>Loses the hand with this id as a flying severed copy; losing the last attached hand is death.</summary>
    public void DisableHand(int id)
    {
        var hand = FindHandWithId(id);
        if (hand is not null)
        {
            // The copy is made while the hand still shows, so the copy shows too.
            DismemberHand(id);
            hand.DisableHandRenderer();
            if ((_activeHands ??= []).Remove(hand)) GameManager.GManager?.Moments.HandLost();
        }

        if (_activeHands is not { Count: 0 }) return;
        _isDead = true;
        EnemyEvents.Victory();
        GameManager.GManager?.EventSystem.GameplayCompleted(false);
    }

    /// <summary>Detaches and hides the hand with this id without a severed copy.</summary>
    public void DisableHandImmediately(int id)
    {
        var hand = FindHandWithId(id);
        if (hand is null) return;
        hand.DisableHandRenderer();
        (_activeHands ??= []).Remove(hand);
    }

    /// <summary>Attaches the first unattached hand in <see cref="hands"/> order, up to four attached.</summary>
    public void EnableRandomHand()
    {
        if (_activeHands is null || _activeHands.Count == MaxHands) return;
        foreach (var hand in hands)
        {
            if (hand is null || _activeHands.Contains(hand)) continue;
            EnableHand(hand.id);
            return;
        }
    }

    /// <summary>Whether some attached hand is free; shuffles the attached hands as <see cref="GetFreeHand"/> does.</summary>
    public bool HasFreeHand() => GetFreeHand().HasValue;

    /// <summary>The id of a free attached hand after a shuffle, or no value when every attached hand is stretching.</summary>
    public int? GetFreeHand()
    {
        if (_activeHands is null) return null;
        Shuffle();
        foreach (var hand in _activeHands)
            if (hand.FreeToHit) return hand.id;
        return null;
    }

    /// <summary>Reorders the attached hands: each index in turn swaps with one drawn from the whole list.</summary>
    public void Shuffle()
    {
        if (_activeHands is null) return;
        var n = _activeHands.Count;
        for (var i = 0; i < n; i++)
        {
            var r = Random.Range(0, n);
            (_activeHands[i], _activeHands[r]) = (_activeHands[r], _activeHands[i]);
        }
    }

    /// <summary>Gives an attached hand its target.</summary>
    public void SetHandIk(int id, Transform target)
    {
        var hand = FindHandWithId(id);
        if (hand is null || !IsAttached(hand)) return;
        hand.ikTarget = target;
    }

    /// <summary>Sends an attached hand on a stretch (ignored by a hand already stretching).</summary>
    public void HandHit(int id)
    {
        var hand = FindHandWithId(id);
        if (hand is null || !IsAttached(hand)) return;
        hand.ChangeLenght();
    }

    public void HandHit(int id, Transform target)
    {
        SetHandIk(id, target);
        HandHit(id);
    }

    /// <summary>The character was struck: it loses the hand at the end of the attached list.</summary>
    public void Hit()
    {
        if (_activeHands is null || _activeHands.Count == 0) return;
        DisableHand(_activeHands[^1].id);
        // The player's "Vibration" setting switches the device feedback off.
        if (!PlayerSettings.Vibration(Runtime)) return;
        var haptics = Runtime.Services.Haptics;
        if (haptics.IsSupported) haptics.RigidImpact();
        else haptics.Vibrate();
    }

    /// <summary>
    /// Throws a copy of the hand off: a free body without the hand's logic, hit volume or chain
    /// animation, in the hand's pose of this moment, pushed up and forward, removed after
    /// <see cref="SeveredHandLifetime"/> seconds. The copy is the hand's stand-in, made with the
    /// character; only a hand lost again while its stand-in still flies is copied anew.
    /// </summary>
    public void DismemberHand(int id)
    {
        var hand = FindHandWithId(id);
        if (hand is null) return;
        var original = hand.Object;
        SceneObject copy;
        if (_severedStandIns is not null && _severedStandIns.TryGetValue(id, out var standIn) && EngineObject.Exists(standIn) && !standIn.ActiveSelf)
        {
            TakePoseAndLook(standIn.Transform, original.Transform);
            standIn.SetActive(true);
            copy = standIn;
        }
        else
        {
            copy = MakeSeveredCopy(original, reusable: false);
        }

        copy.GetComponent<RigidBody>()!.AddImpulse(SeveredHandDirection(original.Transform.Forward) * SeveredHandImpulse);
        PlayerEvents.CameraShake();
        PlayerEvents.ShowBloodEffect();
    }

    // Made while the scene loads: one stand-in per hand, parked.
    private void MakeSeveredStandIns()
    {
        Runtime.DelayedCalls.Prepare(typeof(SeveredHand), SeveredHand.LifetimeEndCall);
        foreach (var hand in hands)
        {
            if (hand is null || (_severedStandIns ??= []).ContainsKey(hand.id)) continue;
            var standIn = MakeSeveredCopy(hand.Object, reusable: true);
            standIn.SetActive(false);
            _severedStandIns[hand.id] = standIn;
        }
    }

    private SceneObject MakeSeveredCopy(SceneObject original, bool reusable)
    {
        var copy = Runtime.Instantiate(original, null, Object.Scene);
        var copiedHand = copy.GetComponent<Hand>();
        var chain = copiedHand?.chainAnimator ?? copy.GetComponentInChildren<ChainAnimator>(includeInactive: true);
        if (copiedHand is not null) Runtime.DestroyImmediately(copiedHand);
        var hitVolume = copy.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (hitVolume is not null) Runtime.DestroyImmediately(hitVolume);
        // Without its hand and hit volume the detector strikes nothing; it would only subscribe to the
        // player bus on every throw.
        var detector = copy.GetComponentInChildren<HandCollider>(includeInactive: true);
        if (detector is not null) Runtime.DestroyImmediately(detector);
        if (chain is not null) chain.Enabled = false;
        copy.AddComponent<RigidBody>();
        copy.AddComponent<SeveredHand>().reusable = reusable;
        return copy;
    }

    // What a copy made now would take from the hand: the pose of every part (the root's in the world,
    // as a copy without a parent has it), which parts are active and which renderers are on.
    private static void TakePoseAndLook(Transform copy, Transform original)
    {
        copy.SetPositionAndRotation(original.Position, original.Rotation);
        copy.LocalScale = original.LocalScale;
        TakeLook(copy, original);
        TakeChildPoses(copy, original);
    }

    private static void TakeChildPoses(Transform copy, Transform original)
    {
        var count = Math.Min(copy.ChildCount, original.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var (to, from) = (copy.GetChild(i), original.GetChild(i));
            to.SetLocalPose(from.LocalPosition, from.LocalRotation);
            to.LocalScale = from.LocalScale;
            if (to.Object.ActiveSelf != from.Object.ActiveSelf) to.Object.SetActive(from.Object.ActiveSelf);
            TakeLook(to, from);
            TakeChildPoses(to, from);
        }
    }

    private static void TakeLook(Transform copy, Transform original)
    {
        if (copy.Object.GetComponent<MeshRenderer>() is { } to && original.Object.GetComponent<MeshRenderer>() is { } from) to.Enabled = from.Enabled;
    }
}
