using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Pops its object in from zero scale to the scale it had at its first activation, with a springy
/// ease, every time it is activated.
/// </summary>
public sealed class LeanPopIn : Component
{
    [NotNegative]
    public float animationTime = 0.5f;

    [NotNegative]
    public float delay;

    /// <summary>Pops in on real time, so a panel shown over a paused world still opens.</summary>
    public bool realTime;

    private Vector3 _defaultScale;
    private bool _saved;

    protected override void OnActivated()
    {
        if (!_saved)
        {
            _defaultScale = Transform.LocalScale;
            _saved = true;
        }

        Transform.LocalScale = Vector3.Zero;
        var tween = Tween.Scale(Transform, _defaultScale, animationTime).SetEase(Ease.Spring).SetDelay(delay);
        if (realTime) tween.SetRealTime();
    }

    protected override void OnDeactivated() => Tween.Cancel(Object);
}
