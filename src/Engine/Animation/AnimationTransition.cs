namespace KnuckleWay.Engine;

/// <summary>
/// Leaves state <c>from</c> (empty: any state other than <c>to</c>) for state <c>to</c> when all
/// conditions hold, cross-fading over <c>fadeLength</c>, a fraction of the source state's duration.
/// </summary>
[Serializable]
public sealed class AnimationTransition
{
    public string from = string.Empty;
    public string to = string.Empty;
    public List<TransitionCondition> conditions = [];
    [NotNegative]
    public float fadeLength = 0.25f;

    public AnimationTransition() { }

    public AnimationTransition(string from, string to, float fadeLength, params TransitionCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.fadeLength = fadeLength;
        this.conditions = [.. conditions];
    }

    public bool FromAnyState => from.Length == 0;
}
