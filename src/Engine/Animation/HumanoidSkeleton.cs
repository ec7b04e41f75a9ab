using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The generated humanoid's bones in T-pose at the standard height of 1.7: name, parent and offset
/// from the parent. The figure faces −Z, so its left side is −X. Rest rotations are all identity,
/// which makes a clip's rotation keys plain pose rotations.
/// </summary>
public static class HumanoidSkeleton
{
    public const float StandardHeight = 1.7f;

    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Spine1 = "Spine1";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftArm = "LeftArm";
    public const string LeftForeArm = "LeftForeArm";
    public const string LeftHand = "LeftHand";
    public const string RightArm = "RightArm";
    public const string RightForeArm = "RightForeArm";
    public const string RightHand = "RightHand";
    public const string LeftUpLeg = "LeftUpLeg";
    public const string LeftLeg = "LeftLeg";
    public const string RightUpLeg = "RightUpLeg";
    public const string RightLeg = "RightLeg";

    /// <summary>Every bone, parents before children.</summary>
    public static IReadOnlyList<BoneSpec> Bones { get; } =
    [
        new(Hips, null, new Vector3(0f, 0.95f, 0f)),
        new(Spine, Hips, new Vector3(0f, 0.12f, 0f)),
        new(Spine1, Spine, new Vector3(0f, 0.18f, 0f)),
        new(Neck, Spine1, new Vector3(0f, 0.22f, 0f)),
        new(Head, Neck, new Vector3(0f, 0.08f, 0f)),
        new(LeftArm, Spine1, new Vector3(-0.21f, 0.16f, 0f)),
        new(LeftForeArm, LeftArm, new Vector3(-0.27f, 0f, 0f)),
        new(LeftHand, LeftForeArm, new Vector3(-0.25f, 0f, 0f)),
        new(RightArm, Spine1, new Vector3(0.21f, 0.16f, 0f)),
        new(RightForeArm, RightArm, new Vector3(0.27f, 0f, 0f)),
        new(RightHand, RightForeArm, new Vector3(0.25f, 0f, 0f)),
        new(LeftUpLeg, Hips, new Vector3(-0.1f, -0.06f, 0f)),
        new(LeftLeg, LeftUpLeg, new Vector3(0f, -0.42f, 0f)),
        new(RightUpLeg, Hips, new Vector3(0.1f, -0.06f, 0f)),
        new(RightLeg, RightUpLeg, new Vector3(0f, -0.42f, 0f)),
    ];

    /// <summary>Whether the skeleton has a bone of that name (without prefix).</summary>
    public static bool Has(string name)
    {
        foreach (var bone in Bones)
            if (bone.Name == name) return true;
        return false;
    }

    /// <summary>The bone names, for messages that list what is allowed.</summary>
    public static string Names => string.Join(", ", Bones.Select(b => b.Name));

    public static BoneSpec Get(string name)
    {
        foreach (var bone in Bones)
            if (bone.Name == name) return bone;
        throw new ArgumentException($"The humanoid has no bone named '{name}'.", nameof(name));
    }

    /// <summary>The path of a bone below the rig's root, with the prefix on every name ("Hips/Spine").</summary>
    public static string PathOf(string name, string prefix)
    {
        var bone = Get(name);
        return bone.Parent is null ? prefix + name : PathOf(bone.Parent, prefix) + "/" + prefix + name;
    }

    /// <summary>One bone: its name without prefix, its parent's name (null for the hips) and its offset at the standard height.</summary>
    public readonly record struct BoneSpec(string Name, string? Parent, Vector3 Offset);
}
