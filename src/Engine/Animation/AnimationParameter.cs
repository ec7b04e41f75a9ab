namespace KnuckleWay.Engine;

/// <summary>An integer parameter of a state machine and the value an animator starts with.</summary>
[Serializable]
public sealed class AnimationParameter
{
    public string name = string.Empty;
    public int defaultValue;

    public AnimationParameter() { }

    public AnimationParameter(string name, int defaultValue = 0)
    {
        this.name = name;
        this.defaultValue = defaultValue;
    }
}
