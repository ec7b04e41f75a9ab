namespace KnuckleWay.Engine;

/// <summary>
/// Keyframed local poses of named descendants over <c>length</c> seconds, played once or looped,
/// with events at times. Times are clip seconds (0 to length); a looping clip wraps, a one-shot clip
/// holds its last pose.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    public string name = string.Empty;
    [Positive]
    public float length = 1f;
    public bool loop;
    public List<BoneTrack> tracks = [];
    public List<ClipEvent> events = [];

    /// <summary>In data: smooth the tangents of every key once the clip is read (see <see cref="SmoothTangents"/>); otherwise keys ease in and out.</summary>
    public bool smoothTangents;

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The track of the bone at <paramref name="path"/>, made on first request.</summary>
    public BoneTrack Track(string path)
    {
        foreach (var track in tracks)
            if (track.path == path) return track;
        var made = new BoneTrack(path);
        tracks.Add(made);
        return made;
    }

    public ClipEvent AddEvent(float time, string operation)
    {
        var made = new ClipEvent(time, operation);
        events.Add(made);
        return made;
    }

    /// <summary>Smooth tangents on every channel; a looping clip joins its ends smoothly.</summary>
    public void SmoothTangents()
    {
        foreach (var track in tracks) track.SmoothTangents(loop);
    }

    protected internal override void OnRead()
    {
        if (smoothTangents) SmoothTangents();
    }

    public override string ToString() => $"clip '{name}' ({length} s{(loop ? ", loop" : "")})";
}
