namespace KnuckleWay.Engine;

/// <summary>
/// Haptics that only count calls. The desktop has no haptic device, so this is what it uses, with
/// <see cref="IsSupported"/> false; tests may claim support to drive the other branch.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    public RecordingHaptics(bool isSupported = false)
    {
        IsSupported = isSupported;
    }

    public bool IsSupported { get; }

    public int RigidImpactCount { get; private set; }

    public int VibrateCount { get; private set; }

    public void RigidImpact() => RigidImpactCount++;

    public void Vibrate() => VibrateCount++;
}
