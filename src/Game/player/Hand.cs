namespace Knuckle_Way.Scripts;

/// <summary>
/// One elastic hand of the player character. A strike is one stretch, timed by a single progress
/// value that heads for 1: its first half stretches the hand out, its second half brings it back
/// (extension e(v) = 2·pingpong(v, 0.5)). Every frame of a stretch the authored curve, taken at the
/// extension, sets the chain's length multiplier (between <see cref="minLength"/> and
/// <see cref="maxLength"/>) and its IK weight (0–100). When the progress reaches 0.999 the hand
/// announces the end of its stretch on the player bus and its hit detector re-arms.
/// </summary>
public sealed class Hand : Component
{
    /// <summary>Progress from which the stretch counts as finished.</summary>
    public const float EndOfStretch = 0.999f;

    /// <summary>The return half of a stretch runs this many times faster than the outward half.</summary>
    public const float ReturnRateFactor = 8f;

    public int id = 1;
    [NotNegative]
    public float minLength = 1f;
    [NotNegative]
    public float maxLength = 2f;

    /// <summary>Rate of the outward half, per second.</summary>
    [NotNegative]
    public float speed = 5f;

    /// <summary>Maps the extension (0–1) to the weight of length and IK; empty means the straight line.</summary>
    public Curve? curve;

    /// <summary>What the hand reaches for; written by the character before each strike.</summary>
    public Transform? ikTarget;

    public ChainAnimator? chainAnimator;

    private float _targetedVal;
    private float _currentVal;
    private bool _changingLength;

    /// <summary>Shown while the hand is attached to the character.</summary>
    public MeshRenderer? renderer;

    /// <summary>Strength of the push a strike of this hand gives.</summary>
    public float Force { get; } = 50f;

    /// <summary>A stretch is under way.</summary>
    public bool CanHit => _changingLength;

    /// <summary>The hand may be sent on a new strike.</summary>
    public bool FreeToHit => !_changingLength;

    public int Id => id;

    public float CurrentValue => _currentVal;

    /// <summary>The extension for a progress value: rises 0→1 over the first half, falls back over the second.</summary>
    public static float Extension(float progress) => 2f * Mathx.PingPong(progress, 0.5f);

    protected override void OnActivated() => PlayerEvents.OnResetHand += ResetHand;

    protected override void OnDeactivated() => PlayerEvents.OnResetHand -= ResetHand;

    /// <summary>Starts a stretch towards <see cref="ikTarget"/>; ignored while one is under way.</summary>
    public void ChangeLenght()
    {
        if (_changingLength) return;
        var chain = chainAnimator;
        if (chain is not null)
        {
            // An empty (or destroyed) target leaves the chain reaching for the one it had.
            if (EngineObject.Exists(ikTarget)) chain.ikTarget = ikTarget;
            chain.wavingRange = 0f;
            chain.wavingSpeed = 0f;
        }

        _targetedVal = 1f;
        if (chain is not null) chain.ikWeight = 0f;
        _currentVal = 0f;
        _changingLength = true;
    }

    protected override void OnFrame()
    {
        if (!_changingLength) return;
        var rate = _currentVal < 0.5f ? speed : ReturnRateFactor * speed;
        _currentVal = Mathx.Lerp(_currentVal, _targetedVal, rate * Time.DeltaTime);
        if (_currentVal > 0.8f) ResetWaving();
        if (_currentVal >= EndOfStretch) PlayerEvents.ResetHand(id);
        // Also in the frame the stretch ended: the IK weight left behind is the final one.
        ApplyCurve();
    }

    /// <summary>Jumps the progress (the hit detector mirrors it to turn the stretch round) and applies it at once.</summary>
    public void SetCurrentValue(float value)
    {
        _currentVal = value;
        ApplyCurve();
    }

    /// <summary>Ends the stretch of the hand with this id (every hand hears every end).</summary>
    public void ResetHand(int handId)
    {
        if (handId != id) return;
        if (chainAnimator is not null) chainAnimator.ikWeight = 0f;
        _changingLength = false;
        PlayerEvents.ResetHandCollider(this);
    }

    /// <summary>Gives a hand whose sway was stopped the gentle idle sway back.</summary>
    public void ResetWaving()
    {
        if (chainAnimator is null || chainAnimator.wavingSpeed >= 1f) return;
        chainAnimator.wavingSpeed = 1f;
        chainAnimator.wavingRange = 0.1f;
    }

    public void EnableHandRenderer()
    {
        if (renderer is not null) renderer.Enabled = true;
    }

    public void DisableHandRenderer()
    {
        if (renderer is not null) renderer.Enabled = false;
    }

    public void SetIkTarget(Transform? target) => ikTarget = target;

    public void SetIKBlend(float weight)
    {
        if (chainAnimator is not null) chainAnimator.ikWeight = weight;
    }

    public void ResetIk() => SetIKBlend(0f);

    private void ApplyCurve()
    {
        if (chainAnimator is null) return;
        var extension = Extension(_currentVal);
        var c = curve?.Evaluate(extension) ?? extension;
        chainAnimator.lengthMultiplier = Mathx.Lerp(minLength, maxLength, c);
        chainAnimator.ikWeight = Mathx.Lerp(0f, 100f, c);
    }
}
