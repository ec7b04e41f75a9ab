namespace KnuckleWay.Engine;

/// <summary>
/// The keyed local pose of one descendant of the animated object, named by its path of child names
/// ("Hips/Spine"). A channel without keys leaves that part of the bone's pose at its rest value.
/// </summary>
[Serializable]
public sealed class BoneTrack
{
    public string path = string.Empty;
    public Vector3Curve position = new();
    public RotationCurve rotation = new();
    public Vector3Curve scale = new();

    public BoneTrack() { }

    public BoneTrack(string path) => this.path = path;

    public bool HasPosition => position.KeyCount > 0;

    public bool HasRotation => rotation.KeyCount > 0;

    public bool HasScale => scale.KeyCount > 0;

    public void SmoothTangents(bool loop)
    {
        position.SmoothTangents(loop);
        rotation.SmoothTangents(loop);
        scale.SmoothTangents(loop);
    }
}
