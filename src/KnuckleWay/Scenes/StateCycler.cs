using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>Cross-fades its humanoid through the six states, two seconds each, with the enemies' fade lengths.</summary>
internal sealed class StateCycler : Component
{
    private static readonly string[] s_states = [HumanoidClips.Idle, HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.Attack, HumanoidClips.Victory, HumanoidClips.Death];
    public float secondsPerState = 2f;
    private float _elapsed;
    private int _index;
    private Animator? _animator;

    public int Strikes { get; private set; }

    /// <summary>The attack clip's strike event.</summary>
    public void Strike() => Strikes++;

    protected override void OnFrame()
    {
        _animator ??= GetComponent<Animator>();
        _elapsed += Time.DeltaTime;
        if (_elapsed < secondsPerState || _animator is null) return;
        _elapsed = 0f;
        _index = (_index + 1) % s_states.Length;
        var state = s_states[_index];
        _animator.CrossFade(state, state == HumanoidClips.Attack ? 0.1f : 0.25f);
    }
}
