using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>How the humanoid rig generator shapes a humanoid: its height, bone-name prefix and the strike event of its attack.</summary>
public sealed class HumanoidRigOptions
{
    /// <summary>Standing height in world units; the skeleton and clips scale with it.</summary>
    [Positive]
    public float height = 1.7f;

    /// <summary>Put before every bone name, as a content pipeline names them (paths in the clips carry it too).</summary>
    public string bonePrefix = string.Empty;

    /// <summary>Operation the "Attack" clip calls at its strike frame on the animated object's components.</summary>
    public string strikeEvent = "Hitted";

    /// <summary>Seconds into the one-second "Attack" clip at which the strike lands.</summary>
    [NotNegative]
    public float strikeTime = 0.5f;

    /// <summary>Gives the simulated bones bodies, colliders and joints, and the root a <see cref="RagdollController"/>.</summary>
    public bool withRagdoll = true;

    /// <summary>Gives the bones their visible parts, and the head the face and eyes built below.</summary>
    public bool withLook = true;

    /// <summary>Builds the face mesh with its blend shapes around the head sphere (centre and radius in the head bone's space); no face when empty.</summary>
    public Func<Vector3, float, BlendShapeMesh>? faceMesh;

    /// <summary>Builds the eyes mesh with its blend shapes, as <see cref="faceMesh"/>; no eyes when empty.</summary>
    public Func<Vector3, float, BlendShapeMesh>? eyesMesh;

    /// <summary>Girth of the visible parts (1 = standard); the skeleton and its colliders keep their size.</summary>
    public float bulk = 1f;

    public Colour shirtColour = Colour.FromBytes(70, 120, 200);
    public Colour trousersColour = Colour.FromBytes(60, 60, 80);
    public Colour skinColour = Colour.FromBytes(245, 200, 160);

    public float Scale => height / HumanoidSkeleton.StandardHeight;
}
