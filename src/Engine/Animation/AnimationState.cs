namespace KnuckleWay.Engine;

/// <summary>A named state of a state machine: the clip it plays and the rate it plays it at (1 = real time, not negative).</summary>
[Serializable]
public sealed class AnimationState
{
    public string name = string.Empty;
    public AnimationClip? clip;
    public float speed = 1f;

    public AnimationState() { }

    public AnimationState(string name, AnimationClip? clip, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    /// <summary>Seconds one pass of the state takes: the clip's length over the speed.</summary>
    public float Duration => clip is null || clip.length <= 0f ? 0f : speed > 0f ? clip.length / speed : clip.length;
}
