namespace KnuckleWay.Engine;

/// <summary>
/// Fits a humanoid state machine written in data to one figure. The data names bones without a
/// prefix ("Hips/Spine") and keys positions at the standard height of 1.7; the figure gets its own
/// copy, with the prefix on every bone of every path and the positions (and their tangents) scaled
/// to its height. Rotations, events, speeds and transitions are kept as written. The shared data
/// is never changed, so one file serves figures of every size.
/// </summary>
public static class HumanoidAnimation
{
    public static AnimationStateMachine Fit(AnimationStateMachine source, HumanoidRigOptions options)
    {
        var machine = new AnimationStateMachine
        {
            defaultState = source.defaultState,
            parameters = [.. source.parameters],
            transitions = [.. source.transitions],
        };
        foreach (var state in source.states)
            machine.states.Add(new AnimationState(state.name, state.clip is null ? null : Fit(state.clip, options), state.speed));
        return machine;
    }

    private static AnimationClip Fit(AnimationClip source, HumanoidRigOptions options)
    {
        var clip = new AnimationClip(source.name, source.length, source.loop);
        foreach (var sourceEvent in source.events) clip.AddEvent(sourceEvent.time, sourceEvent.operation);
        var scale = options.Scale;
        foreach (var track in source.tracks)
        {
            var fitted = clip.Track(Prefixed(track.path, options.bonePrefix));
            fitted.rotation = track.rotation;
            fitted.scale = track.scale;
            fitted.position = new Vector3Curve { x = Scaled(track.position.x, scale), y = Scaled(track.position.y, scale), z = Scaled(track.position.z, scale) };
        }

        return clip;
    }

    private static string Prefixed(string path, string prefix) =>
        prefix.Length == 0 || path.Length == 0 ? path : prefix + path.Replace("/", "/" + prefix, StringComparison.Ordinal);

    private static Curve Scaled(Curve source, float scale)
    {
        var curve = new Curve([]);
        foreach (var key in source.keys) curve.keys.Add(new Keyframe(key.Time, key.Value * scale, key.InTangent * scale, key.OutTangent * scale));
        return curve;
    }
}
