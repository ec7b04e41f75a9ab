using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Pops its object in from zero scale to the scale it had at its first activation, with a springy
/// ease, every time it is activated; a <see cref="companion"/> drawn with it (a button's lip, a
/// sibling below its face) pops in alongside, so the two do not come apart while the button grows.
/// </summary>
public sealed class LeanPopIn : Component
{
    [NotNegative]
    public float animationTime = 0.5f;

    [NotNegative]
    public float delay;

    /// <summary>Pops in on real time, so a panel shown over a paused world still opens.</summary>
    public bool realTime;

    /// <summary>Another object that pops in with this one, from zero to its own first scale.</summary>
    public Transform? companion;

    private Vector3 _defaultScale;
    private Vector3 _companionScale;
    private bool _saved;

    protected override void OnActivated()
    {
        var withCompanion = EngineObject.Exists(companion);
        if (!_saved)
        {
            _defaultScale = Transform.LocalScale;
            if (withCompanion) _companionScale = companion!.LocalScale;
            _saved = true;
        }

        PopIn(Transform, _defaultScale);
        if (withCompanion) PopIn(companion!, _companionScale);
    }

    protected override void OnDeactivated()
    {
        Tween.Cancel(Object);
        if (EngineObject.Exists(companion))
        {
            Tween.Cancel(companion.Object);
            // Left mid-pop, the companion would stay shrunken under a whole button.
            companion.LocalScale = _companionScale;
        }
    }

    private void PopIn(Transform target, Vector3 scale)
    {
        target.LocalScale = Vector3.Zero;
        var tween = Tween.Scale(target, scale, animationTime).SetEase(Ease.Spring).SetDelay(delay);
        if (realTime) tween.SetRealTime();
    }
}
