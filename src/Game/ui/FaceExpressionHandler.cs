namespace Knuckle_Way.Scripts;

/// <summary>
/// An enemy's face reactions on the face mesh's blend shapes (0–3 the expression, 4 and 5 the left
/// and right swell) and the eyes mesh's blink (shape 1):
/// <list type="bullet">
/// <item>expressions blend in over <see cref="blendTime"/>, then the face heads back to normal two
/// seconds later; a request while a blend runs is dropped. The blend is not clamped, so its last
/// frame may pass the target (about 133 from 0 to 100 at 30 frames a second).</item>
/// <item>swelling grows left or right at random, then both, each with its face texture, and never
/// goes down.</item>
/// <item>a blink shuts the eyes and opens them again; a request during a blink is dropped.</item>
/// </list>
/// A blend or blink cut off by deactivation keeps its flag, and the face then drops requests of that kind.
/// </summary>
public sealed class FaceExpressionHandler : Component
{
    private const int SwellLeftShape = 4;
    private const int SwellRightShape = 5;
    private const int BlinkShape = 1;
    private const float ReturnToNormalDelay = 2f;

    /// <summary>Length of an expression blend, seconds; also the time base of the blink's steps.</summary>
    [NotNegative]
    public float blendTime = 0.05f;

    /// <summary>Blend shapes 0–3 carry the expression, 4 the left swell, 5 the right swell.</summary>
    public MeshRenderer? face;

    /// <summary>Blend shape 1 carries the blink; may be absent.</summary>
    public MeshRenderer? eyes;

    public ExpressionStr normal = new(0f, 0f, 0f, 0f);
    public ExpressionStr angry = new(0f, 100f, 0f, 0f);
    public ExpressionStr happy = new(0f, 0f, 100f, 0f);
    public ExpressionStr sad = new(0f, 0f, 0f, 100f);

    public Texture? normalTex;
    public Texture? rightSwellTex;
    public Texture? leftSwellTex;
    public Texture? bothSwellTex;

    /// <summary>Where each half of the blink starts (of 1) and how long it holds shut, seconds.</summary>
    [NotNegative]
    public float eyesBlendTime = 0.1f;

    private PropertyBlock? _matPropertyBlock;
    private bool _leftSwell;
    private bool _rightSwell;
    private bool _running;
    private bool _eyesRoutine;
    private ExpressionStep _expressionStep;
    private ExpressionStr _expressionStart;
    private ExpressionStr _expressionTarget;
    private float _expressionT;
    private double _expressionResumeAt;
    private EyesStep _eyesStep;
    private float _eyesT;
    private double _eyesResumeAt;

    private enum ExpressionStep { Idle, Blending, Returning }

    private enum EyesStep { Idle, Shutting, Holding, Opening }

    /// <summary>Material property identifier of "_MainTex".</summary>
    public static int BaseMap { get; } = MaterialProperties.Id("_MainTex");

    /// <summary>Material property identifier of "_MaskSelfLit".</summary>
    public static int EmissionMap { get; } = MaterialProperties.Id("_MaskSelfLit");

    public bool IsBlending => _running;

    public bool IsBlinking => _eyesRoutine;

    public bool LeftSwollen => _leftSwell;

    public bool RightSwollen => _rightSwell;

    public void Normal() => Express(normal);

    public void Angry() => Express(angry);

    public void Happy() => Express(happy);

    public void Sad() => Express(sad);

    /// <summary>Swells one more side of the face (left on a draw above 50, else right), then both.</summary>
    public void FaceSwell()
    {
        if (_leftSwell && _rightSwell) return;
        var r = Random.Range(0f, 100f);
        if (r > 50f && !_leftSwell)
        {
            _leftSwell = true;
            face!.SetShapeWeight(SwellLeftShape, 100f);
            SetTextures(leftSwellTex!);
        }
        else if (!_rightSwell)
        {
            _rightSwell = true;
            face!.SetShapeWeight(SwellRightShape, 100f);
            SetTextures(rightSwellTex!);
        }

        if (_leftSwell && _rightSwell) SetTextures(bothSwellTex!);
        face!.SetPropertyBlock(Block);
    }

    public void EyesBlow()
    {
        if (eyes is null || _eyesRoutine) return;
        BeginEyes();
    }

    protected override void OnFirstFrame()
    {
        // Filled now but applied only at the first swell: until then the face shows its own material.
        _matPropertyBlock = new PropertyBlock();
        if (normalTex is not null) SetTextures(normalTex);
    }

    /// <summary>Per weight, from + (to − from) × t, with t not clamped.</summary>
    internal static ExpressionStr ExpressionLerp(ExpressionStr from, ExpressionStr to, float t) => new(
        from.oo + (to.oo - from.oo) * t,
        from.angry + (to.angry - from.angry) * t,
        from.happy + (to.happy - from.happy) * t,
        from.sad + (to.sad - from.sad) * t);

    private PropertyBlock Block => _matPropertyBlock ??= new PropertyBlock();

    private void Express(ExpressionStr target)
    {
        if (_running) return;
        BeginExpression(target);
    }

    // The blend and the blink are stepped from the per-frame hook rather than run as routines: an
    // enemy's face goes back to normal every two seconds for as long as it lives, and a routine
    // per request would allocate on each. Each step waits as a routine yielding a wait of the
    // frame's delta time would: it resumes on the first frame whose time reaches the mark.
    protected override void OnFrame()
    {
        var now = Time.TimeAsDouble + 1e-6;
        if (_expressionStep != ExpressionStep.Idle && now >= _expressionResumeAt) AdvanceExpression();
        if (_eyesStep != EyesStep.Idle && now >= _eyesResumeAt) AdvanceEyes();
    }

    // A deactivated face drops the sequences it was in and keeps their flags.
    protected override void OnDeactivated()
    {
        _expressionStep = ExpressionStep.Idle;
        _eyesStep = EyesStep.Idle;
    }

    private void BeginExpression(ExpressionStr target)
    {
        _running = true;
        _expressionStart = new ExpressionStr(face!.GetShapeWeight(0), face.GetShapeWeight(1), face.GetShapeWeight(2), face.GetShapeWeight(3));
        _expressionTarget = target;
        _expressionT = 0f;
        StepExpressionBlend();
    }

    private void AdvanceExpression()
    {
        if (_expressionStep == ExpressionStep.Returning)
        {
            _expressionStep = ExpressionStep.Idle;
            Normal();
            return;
        }

        if (_expressionT < 1f)
        {
            StepExpressionBlend();
            return;
        }

        _running = false;
        _expressionStep = ExpressionStep.Returning;
        _expressionResumeAt = Time.TimeAsDouble + ReturnToNormalDelay;
    }

    private void StepExpressionBlend()
    {
        _expressionT += Time.DeltaTime / blendTime;
        SetBlendShapeWeight(ExpressionLerp(_expressionStart, _expressionTarget, _expressionT));
        _expressionStep = ExpressionStep.Blending;
        _expressionResumeAt = Time.TimeAsDouble + Time.DeltaTime;
    }

    private void BeginEyes()
    {
        _eyesRoutine = true;
        _eyesT = eyesBlendTime;
        _eyesStep = EyesStep.Shutting;
        AdvanceEyes();
    }

    // Runs the blink up to its next wait: shut step by step, hold, open step by step.
    private void AdvanceEyes()
    {
        if (_eyesStep == EyesStep.Holding)
        {
            _eyesT = eyesBlendTime;
            _eyesStep = EyesStep.Opening;
        }

        var opening = _eyesStep == EyesStep.Opening;
        if (_eyesT < 1f)
        {
            _eyesT += Time.DeltaTime / blendTime;
            var shut = MathF.Min(_eyesT, 1f);
            eyes!.SetShapeWeight(BlinkShape, 100f * (opening ? 1f - shut : shut));
            _eyesResumeAt = Time.TimeAsDouble + Time.DeltaTime;
            return;
        }

        if (opening)
        {
            _eyesRoutine = false;
            _eyesStep = EyesStep.Idle;
            return;
        }

        _eyesStep = EyesStep.Holding;
        _eyesResumeAt = Time.TimeAsDouble + eyesBlendTime;
    }

    private void SetBlendShapeWeight(ExpressionStr e)
    {
        face!.SetShapeWeight(0, e.oo);
        face.SetShapeWeight(1, e.angry);
        face.SetShapeWeight(2, e.happy);
        face.SetShapeWeight(3, e.sad);
    }

    private void SetTextures(Texture texture)
    {
        Block.SetTexture(BaseMap, texture);
        Block.SetTexture(EmissionMap, texture);
    }
}
