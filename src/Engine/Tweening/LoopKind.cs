namespace KnuckleWay.Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopKind
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Each loop goes to the end value and back to the start; each way takes the tween's duration.</summary>
    PingPong,
}
