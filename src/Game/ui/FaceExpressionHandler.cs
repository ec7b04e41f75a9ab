using System.Collections;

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
    public float eyesBlendTime = 0.1f;

    private static int? _baseMap;
    private static int? _emissionMap;

    private PropertyBlock? _matPropertyBlock;
    private bool _leftSwell;
    private bool _rightSwell;
    private bool _running;
    private bool _eyesRoutine;

    /// <summary>Material property identifier of "_MainTex".</summary>
    public static int BaseMap => _baseMap ??= MaterialProperties.Id("_MainTex");

    /// <summary>Material property identifier of "_MaskSelfLit".</summary>
    public static int EmissionMap => _emissionMap ??= MaterialProperties.Id("_MaskSelfLit");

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
        _eyesRoutine = true;
        StartRoutine(EyesRoutine());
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
        StartRoutine(ExpressionRoutine(target));
    }

    private IEnumerator ExpressionRoutine(ExpressionStr target)
    {
        _running = true;
        var start = new ExpressionStr(face!.GetShapeWeight(0), face.GetShapeWeight(1), face.GetShapeWeight(2), face.GetShapeWeight(3));
        var t = 0f;
        do
        {
            t += Time.DeltaTime / blendTime;
            SetBlendShapeWeight(ExpressionLerp(start, target, t));
            yield return Utilities.GetWaitTime(Time.DeltaTime);
        }
        while (t < 1f);

        _running = false;
        yield return Utilities.GetWaitTime(ReturnToNormalDelay);
        Normal();
    }

    private IEnumerator EyesRoutine()
    {
        var t = eyesBlendTime;
        while (t < 1f)
        {
            t += Time.DeltaTime / blendTime;
            eyes!.SetShapeWeight(BlinkShape, 100f * MathF.Min(t, 1f));
            yield return Utilities.GetWaitTime(Time.DeltaTime);
        }

        yield return Utilities.GetWaitTime(eyesBlendTime);

        t = eyesBlendTime;
        while (t < 1f)
        {
            t += Time.DeltaTime / blendTime;
            eyes!.SetShapeWeight(BlinkShape, 100f * (1f - MathF.Min(t, 1f)));
            yield return Utilities.GetWaitTime(Time.DeltaTime);
        }

        _eyesRoutine = false;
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
