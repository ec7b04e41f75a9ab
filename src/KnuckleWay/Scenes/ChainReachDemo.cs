using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>Moves the chain's target around a circle and stretches the chain out to it and back, as a strike would.</summary>
internal sealed class ChainReachDemo : Component
{
    public Transform? target;
    public Vector3 centre;
    public float circleRadius = 0.9f;
    public float period = 3f;
    private ChainAnimator? _chain;

    protected override void OnFrame()
    {
        _chain ??= GetComponent<ChainAnimator>();
        if (target is null || _chain is null) return;
        var phase = Time.Time / period * MathF.Tau;
        target.Position = centre + new Vector3(MathF.Cos(phase) * circleRadius, 0.3f * MathF.Sin(2f * phase), MathF.Sin(phase) * 0.3f);
        var reach = 0.5f - 0.5f * MathF.Cos(phase * 2f);
        _chain.ikWeight = 100f * reach;
        _chain.lengthMultiplier = 1f + reach;
    }
}
