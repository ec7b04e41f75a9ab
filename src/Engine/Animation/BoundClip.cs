namespace KnuckleWay.Engine;

/// <summary>
/// A clip resolved against one animator: which bone slot each track drives and, per event, the
/// delegates of the components that answer it. Made once when the animator binds, never per frame.
/// </summary>
internal sealed class BoundClip(AnimationClip clip, int[] trackSlots)
{
    public AnimationClip Clip { get; } = clip;

    /// <summary>Bone slot per track, or −1 when the path names no descendant.</summary>
    public int[] TrackSlots { get; } = trackSlots;

    public Action[][] EventCalls { get; set; } = [];

    public Component[][] EventTargets { get; set; } = [];

    /// <summary>Per event: a missing receiver was already reported, so the log is not flooded.</summary>
    public bool[] EventWarned { get; set; } = [];
}
