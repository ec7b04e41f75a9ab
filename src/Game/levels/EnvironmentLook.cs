using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The light and fog distances of an environment. Drawing uses the lighting of the active scene
/// (the gameplay scene), not of the additive environment scene, so on activation this copies its
/// values there. The fog colour is left alone: each level colours its sky and fog when it loads.
/// </summary>
public sealed class EnvironmentLook : Component
{
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f));

    public Colour lightColour = Colour.White;

    public float lightIntensity = 0.8f;

    public Colour ambient = new(0.45f, 0.47f, 0.52f);

    /// <summary>Distances at which the linear fog starts and becomes opaque.</summary>
    public float fogStart = 18f;

    public float fogEnd = 60f;

    protected override void OnActivated()
    {
        if (Runtime.ActiveScene is not { } scene) return;
        var lighting = Runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.lightDirection = Vector3.Normalize(lightDirection);
        lighting.lightColour = lightColour;
        lighting.lightIntensity = lightIntensity;
        lighting.ambient = ambient;
        lighting.fogMode = FogMode.Linear;
        lighting.fogStart = fogStart;
        lighting.fogEnd = fogEnd;
    }
}
