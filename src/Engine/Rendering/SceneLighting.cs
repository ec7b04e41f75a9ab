using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The light and fog of one scene: one directional light, an ambient term and distance fog.
/// The drawer uses the settings of the active scene. Directions are world space, pointing the way
/// the light travels.
/// </summary>
public sealed class SceneLighting
{
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));

    public Colour lightColour = Colour.White;

    [NotNegative]
    public float lightIntensity = 0.75f;

    public Colour ambient = new(0.45f, 0.47f, 0.52f);

    public FogMode fogMode = FogMode.Off;

    public Colour fogColour = Colour.FromBytes(190, 215, 235);

    [NotNegative]
    public float fogStart = 20f;

    [NotNegative]
    public float fogEnd = 80f;

    [NotNegative]
    public float fogDensity = 0.02f;

    /// <summary>Fog amount 0–1 at a distance from the camera, as the shader computes it.</summary>
    public float FogFactor(float distance) => fogMode switch
    {
        FogMode.Linear => Math.Clamp((distance - fogStart) / Math.Max(1e-4f, fogEnd - fogStart), 0f, 1f),
        FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        _ => 0f,
    };
}
