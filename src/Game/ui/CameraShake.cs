namespace Knuckle_Way.Scripts;

/// <summary>
/// Shakes the camera rig when a hand is cut off: sets the frequency gain of its noise channel to
/// <see cref="maxFreq"/> and lets it decay back to 0. The noise's amplitude is authored on the rig.
/// </summary>
public sealed class CameraShake : Component
{
    public CameraRig? virtualCamera;

    [NotNegative]
    public float maxFreq = 0.2f;

    [NotNegative]
    public float recoverySpeed = 5f;

    private CameraRig? _noise;

    protected override void OnActivated() => PlayerEvents.OnCameraShake += ShakeIt;

    protected override void OnDeactivated() => PlayerEvents.OnCameraShake -= ShakeIt;

    protected override void OnFirstFrame() => _noise = virtualCamera;

    /// <summary>Repeated shakes do not add up: each sets the gain back to <see cref="maxFreq"/>. None under reduced motion.</summary>
    public void ShakeIt()
    {
        if (PlayerSettings.ReducedMotion(Runtime)) return;
        (_noise ?? virtualCamera)!.frequencyGain = maxFreq;
    }

    protected override void OnFrame()
    {
        if (_noise is null || _noise.frequencyGain <= 0f) return;
        if (PlayerSettings.ReducedMotion(Runtime))
        {
            // Switched on in the middle of a shake: the view stops moving at once.
            _noise.frequencyGain = 0f;
            return;
        }

        var g = _noise.frequencyGain * (1f - MathF.Min(1f, recoverySpeed * Time.DeltaTime));
        _noise.frequencyGain = g > 0.01f ? g : 0f;
    }
}
