using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Moves a camera after everything else has moved (late per-frame hook): it keeps
/// <see cref="followOffset"/> from <see cref="follow"/> (smoothed by <see cref="damping"/>, seconds to
/// close most of the gap; 0 snaps), turns towards <see cref="lookAt"/>, then adds a shake from a
/// noise channel: a smooth random wobble of position (metres) and angle (degrees) scaled by
/// <see cref="amplitudeGain"/>, whose speed is scaled by <see cref="frequencyGain"/>. Without a
/// target the rig leaves that part of the pose as it is. It drives <see cref="camera"/>, or the
/// camera on its own object when none is set.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraRig : Component
{
    public Camera? camera;

    public Transform? follow;

    public Transform? lookAt;

    public Vector3 followOffset = new(0f, 6f, 8f);

    [NotNegative]
    public float damping;

    /// <summary>Shake at gain 1: position amplitude in metres and angle amplitude in degrees.</summary>
    [NotNegative]
    public float positionNoise = 0.05f;

    [NotNegative]
    public float angleNoise = 0.6f;

    /// <summary>Wobbles per second at gain 1.</summary>
    [NotNegative]
    public float noiseFrequency = 1.5f;

    [NotNegative]
    public float amplitudeGain;

    [NotNegative]
    public float frequencyGain = 1f;

    private Vector3 _seed;
    private float _noiseTime;
    private Vector3 _basePosition;
    private bool _hasBase;

    // The angle shake added last frame, taken off again before the next pose so it never compounds.
    private Quaternion _appliedShake = Quaternion.Identity;

    /// <summary>The pose before the shake was added (for tests and for look-ups that must ignore shaking).</summary>
    public Vector3 SteadyPosition => _basePosition;

    protected internal override void OnActivated()
    {
        _seed = new Vector3(Random.Range(0f, 100f), Random.Range(0f, 100f), Random.Range(0f, 100f));
        _hasBase = false;
        _appliedShake = Quaternion.Identity;
    }

    protected internal override void OnLateFrame()
    {
        var target = (camera is not null && EngineObject.Exists(camera) ? camera.Transform : null) ?? Transform;
        if (!_hasBase)
        {
            _basePosition = target.Position;
            _hasBase = true;
        }

        var dt = Time.DeltaTime;
        if (follow is not null && EngineObject.Exists(follow))
        {
            var goal = follow.Position + followOffset;
            _basePosition = damping <= 0f ? goal : Vector3.Lerp(_basePosition, goal, 1f - MathF.Exp(-dt * 3f / damping));
        }

        var rotation = target.Rotation * Quaternion.Inverse(_appliedShake);
        if (lookAt is not null && EngineObject.Exists(lookAt) && Vector3.DistanceSquared(lookAt.Position, _basePosition) > 1e-8f)
            rotation = Rotations.LookRotation(lookAt.Position - _basePosition, Vector3.UnitY);

        _noiseTime += dt * noiseFrequency * frequencyGain;
        var shake = Vector3.Zero;
        _appliedShake = Quaternion.Identity;
        if (amplitudeGain != 0f)
        {
            shake = Noise3(_seed) * (positionNoise * amplitudeGain);
            var angles = Noise3(_seed + new Vector3(37f, 11f, 5f)) * (angleNoise * amplitudeGain * Mathx.Deg2Rad);
            _appliedShake = Quaternion.CreateFromYawPitchRoll(angles.Y, angles.X, angles.Z);
            rotation *= _appliedShake;
        }

        target.SetPositionAndRotation(_basePosition + shake, rotation);
    }

    /// <summary>Three smooth pseudo-random values in −1..1 (sums of incommensurate sines).</summary>
    private Vector3 Noise3(Vector3 seed)
    {
        var t = _noiseTime;
        return new Vector3(Wave(t, seed.X), Wave(t, seed.Y), Wave(t, seed.Z));
    }

    private static float Wave(float t, float phase) =>
        0.5f * MathF.Sin(MathF.Tau * t + phase) + 0.3f * MathF.Sin(MathF.Tau * 2.31f * t + phase * 1.7f) + 0.2f * MathF.Sin(MathF.Tau * 4.13f * t + phase * 2.9f);
}
