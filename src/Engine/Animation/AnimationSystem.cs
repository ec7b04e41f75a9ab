namespace KnuckleWay.Engine;

/// <summary>
/// Advances every live <see cref="Animator"/> once a frame, after routines and before the tweens and
/// the late per-frame hooks, by the frame's game time. Animators join when activated and leave when
/// deactivated; changes made by animation events take effect for later animators in the same pass.
/// An animator that throws is reported to <see cref="Faults"/> and the others advance on.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = [];
    private bool _advancing;

    /// <summary>Before the tweens of the same phase, whichever system was made first.</summary>
    public override int Order => -10;
    private bool _hasGaps;

    public SystemFaults Faults { get; } = new("animation");

    public int AnimatorCount
    {
        get
        {
            var count = 0;
            foreach (var a in _animators)
                if (a is not null) count++;
            return count;
        }
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var index = _animators.IndexOf(animator);
        if (index < 0) return;
        if (_advancing)
        {
            _animators[index] = null;
            _hasGaps = true;
        }
        else
        {
            _animators.RemoveAt(index);
        }
    }

    protected internal override void OnAnimate(float deltaTime)
    {
        _advancing = true;
        try
        {
            for (var i = 0; i < _animators.Count; i++)
            {
                var animator = _animators[i];
                if (animator is null || !animator.IsActiveAndEnabled) continue;
                try
                {
                    animator.Advance(deltaTime);
                }
                catch (Exception ex)
                {
                    Faults.Report(Runtime, animator, "advance", ex);
                }
            }
        }
        finally
        {
            _advancing = false;
        }

        if (_hasGaps)
        {
            _animators.RemoveAll(static a => a is null);
            _hasGaps = false;
        }

        Faults.TakeOutFailed(Runtime);
    }
}
