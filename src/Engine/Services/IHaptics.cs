namespace KnuckleWay.Engine;

/// <summary>Device feedback the game gives on hits: a rigid-impact haptic where supported, else a plain vibration.</summary>
public interface IHaptics
{
    bool IsSupported { get; }

    void RigidImpact();

    void Vibrate();
}
