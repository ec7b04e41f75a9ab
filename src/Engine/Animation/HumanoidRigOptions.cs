namespace KnuckleWay.Engine;

/// <summary>How the humanoid rig generator shapes a humanoid: its height, bone-name prefix and the strike event of its attack.</summary>
public sealed class HumanoidRigOptions
{
    /// <summary>Standing height in world units; the skeleton and clips scale with it.</summary>
    public float height = 1.7f;

    /// <summary>Put before every bone name, e.g. "mixamorig:" (paths in the clips carry it too).</summary>
    public string bonePrefix = string.Empty;

    /// <summary>Operation the "Attack" clip calls at its strike frame on the animated object's components.</summary>
    public string strikeEvent = "Hitted";

    /// <summary>Seconds into the one-second "Attack" clip at which the strike lands.</summary>
    public float strikeTime = 0.5f;

    public float Scale => height / HumanoidSkeleton.StandardHeight;
}
