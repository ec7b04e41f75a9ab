using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// How the humanoid rig generator shapes a humanoid: its height and girth, the colours of its
/// clothes and skin, the places of its bones (proportions) and the extra parts riding on them. The
/// fields a data file may give are its authored ones; the bone prefix, the strike event, the face
/// builders and the two switches are set by the code that owns the figure.
/// </summary>
[Serializable]
public sealed class HumanoidRigOptions
{
    /// <summary>Standing height in world units; the skeleton and clips scale with it.</summary>
    [Positive]
    public float height = 1.7f;

    /// <summary>Put before every bone name, as a content pipeline names them (paths in the clips carry it too).</summary>
    [NonSerialized]
    public string bonePrefix = string.Empty;

    /// <summary>Operation the "Attack" clip calls at its strike frame on the animated object's components.</summary>
    [NonSerialized]
    public string strikeEvent = "Hitted";

    /// <summary>Seconds into the one-second "Attack" clip at which the strike lands.</summary>
    [InRange(0, 1)]
    public float strikeTime = 0.5f;

    /// <summary>Gives the simulated bones bodies, colliders and joints, and the root a <see cref="RagdollController"/>.</summary>
    [NonSerialized]
    public bool withRagdoll = true;

    /// <summary>Gives the bones their visible parts, and the head the face and eyes built below.</summary>
    [NonSerialized]
    public bool withLook = true;

    /// <summary>Builds the face mesh with its blend shapes around the head sphere (centre and radius in the head bone's space); no face when empty.</summary>
    [NonSerialized]
    public Func<Vector3, float, BlendShapeMesh>? faceMesh;

    /// <summary>Builds the eyes mesh with its blend shapes, as <see cref="faceMesh"/>; no eyes when empty.</summary>
    [NonSerialized]
    public Func<Vector3, float, BlendShapeMesh>? eyesMesh;

    /// <summary>Girth of the visible parts (1 = standard); the skeleton and its colliders keep their size.</summary>
    [Positive]
    public float bulk = 1f;

    public Colour shirtColour = Colour.FromBytes(70, 120, 200);
    public Colour trousersColour = Colour.FromBytes(60, 60, 80);
    public Colour skinColour = Colour.FromBytes(245, 200, 160);
    public Colour shoesColour = Colour.FromBytes(60, 50, 50);

    /// <summary>
    /// Bones placed elsewhere than the standard skeleton places them (a longer neck, wider
    /// shoulders); the others keep their standard offsets. The hierarchy itself is fixed: the clips
    /// and the ragdoll's joints are made for it.
    /// </summary>
    public List<HumanoidBoneOffset> bones = [];

    /// <summary>
    /// The state machine and clips the figure plays, as data (bone paths without the prefix, positions
    /// at the standard height; see <see cref="HumanoidAnimation"/>); empty: the clips of
    /// <see cref="HumanoidClips"/>, with <see cref="strikeEvent"/> at <see cref="strikeTime"/>.
    /// </summary>
    public AnimationStateMachine? animation;

    /// <summary>Extra visible parts riding on bones (armour, a cap), drawn with the figure.</summary>
    public List<HumanoidPart> parts = [];

    public float Scale => height / HumanoidSkeleton.StandardHeight;

    /// <summary>The offset of <paramref name="bone"/> from its parent at the standard height: the authored one, else the standard skeleton's.</summary>
    public Vector3 OffsetOf(HumanoidSkeleton.BoneSpec bone)
    {
        foreach (var authored in bones)
            if (authored.name == bone.Name) return authored.offset;
        return bone.Offset;
    }

    /// <summary>
    /// The first authored value the generator cannot use, as a JSON path below these options and what
    /// was expected there (a bone the skeleton lacks, a bone placed twice); null when every value fits.
    /// </summary>
    public (string Path, string Expected)? FindProblem(string path)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < bones.Count; i++)
        {
            var at = $"{path}.bones[{i}].name";
            if (!HumanoidSkeleton.Has(bones[i].name)) return (at, $"a bone of the humanoid ({HumanoidSkeleton.Names}), found '{bones[i].name}'");
            if (!names.Add(bones[i].name)) return (at, $"each bone placed once; '{bones[i].name}' is placed again");
        }

        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!HumanoidSkeleton.Has(part.bone)) return ($"{path}.parts[{i}].bone", $"a bone of the humanoid ({HumanoidSkeleton.Names}), found '{part.bone}'");
            if (part.mesh is null) return ($"{path}.parts[{i}].mesh", "a mesh for the part (a primitive and its parameters)");
        }

        if (animation is { } machine)
        {
            var where = machine.AssetPath.Length == 0 ? "the state machine" : machine.AssetPath;
            for (var i = 0; i < machine.states.Count; i++)
            {
                var tracks = machine.states[i].clip?.tracks ?? [];
                foreach (var track in tracks)
                {
                    var bone = track.path[(track.path.LastIndexOf('/') + 1)..];
                    if (!HumanoidSkeleton.Has(bone) || HumanoidSkeleton.PathOf(bone, string.Empty) != track.path)
                        return ($"{path}.animation", $"tracks on the humanoid's bones, by their path from the hips (\"Hips/Spine\"); {where}, state '{machine.states[i].name}', names '{track.path}'");
                }
            }
        }

        return null;
    }
}

/// <summary>Where one bone sits relative to its parent, at the standard height of 1.7.</summary>
[Serializable]
public sealed class HumanoidBoneOffset
{
    public string name = string.Empty;
    public Vector3 offset;
}

/// <summary>
/// A visible part riding on a bone. Its position, and the part as a whole, are given for the standard
/// height of 1.7 and scale with the figure's height, so a taller figure wears a larger helmet.
/// </summary>
[Serializable]
public sealed class HumanoidPart
{
    public string name = "Part";

    /// <summary>Bone name without prefix ("Head", "LeftArm").</summary>
    public string bone = string.Empty;

    public Mesh? mesh;
    public Material? material;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;

    [Positive]
    public Vector3 scale = Vector3.One;
}
