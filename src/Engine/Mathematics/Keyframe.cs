namespace KnuckleWay.Engine;

/// <summary>One key of a <see cref="Curve"/>: time, value and the slopes arriving and leaving.</summary>
public record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
