namespace KnuckleWay.Engine;

/// <summary>At <c>time</c> seconds into its clip, calls the public parameterless operation <c>operation</c> on the animated object's components.</summary>
[Serializable]
public sealed class ClipEvent
{
    [NotNegative]
    public float time;
    public string operation = string.Empty;

    public ClipEvent() { }

    public ClipEvent(float time, string operation)
    {
        this.time = time;
        this.operation = operation;
    }
}
