using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Starts tweens on live objects; each runs in its runtime's <see cref="TweenSystem"/> on game time,
/// from the value the object has when it starts (after any delay) to the given one, with
/// <see cref="DefaultEase"/> unless set. Configure through the returned <see cref="TweenHandle"/>.
/// </summary>
public static class Tween
{
    /// <summary>The ease of a tween that sets none: out-quad.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>A loop count for <see cref="TweenHandle.SetLoops"/> that never ends.</summary>
    public const int Endless = -1;

    /// <summary>Moves to a world position.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float seconds) => Start(transform, TweenKind.Move, seconds, out _, to);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float seconds) => Start(transform, TweenKind.MoveLocal, seconds, out _, to);

    /// <summary>Moves one coordinate (0 x, 1 y, 2 z) in world or local space; the other two are left as they are each frame.</summary>
    public static TweenHandle MoveAxis(Transform transform, int axis, float to, float seconds, TweenSpace space = TweenSpace.World)
    {
        if (axis is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(axis), axis, "0 (x), 1 (y) or 2 (z).");
        var handle = Start(transform, space == TweenSpace.World ? TweenKind.MoveAxis : TweenKind.MoveLocalAxis, seconds, out var state, new Vector3(to, 0f, 0f));
        state.AxisIndex = axis;
        return handle;
    }

    public static TweenHandle MoveX(Transform transform, float to, float seconds) => MoveAxis(transform, 0, to, seconds);

    public static TweenHandle MoveY(Transform transform, float to, float seconds) => MoveAxis(transform, 1, to, seconds);

    public static TweenHandle MoveZ(Transform transform, float to, float seconds) => MoveAxis(transform, 2, to, seconds);

    public static TweenHandle MoveLocalX(Transform transform, float to, float seconds) => MoveAxis(transform, 0, to, seconds, TweenSpace.Local);

    public static TweenHandle MoveLocalY(Transform transform, float to, float seconds) => MoveAxis(transform, 1, to, seconds, TweenSpace.Local);

    public static TweenHandle MoveLocalZ(Transform transform, float to, float seconds) => MoveAxis(transform, 2, to, seconds, TweenSpace.Local);

    /// <summary>Scales to a local scale.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float seconds) => Start(transform, TweenKind.Scale, seconds, out _, to);

    public static TweenHandle Scale(Transform transform, float to, float seconds) => Scale(transform, new Vector3(to), seconds);

    /// <summary>Turns by <paramref name="degrees"/> about an axis: the object's own axis (local) or a world axis.</summary>
    public static TweenHandle RotateAround(Transform transform, Vector3 axis, float degrees, float seconds, TweenSpace space = TweenSpace.Local)
    {
        var handle = Start(transform, space == TweenSpace.Local ? TweenKind.RotateAroundLocal : TweenKind.RotateAroundWorld, seconds, out var state, default);
        state.Axis = Vector3.Normalize(axis);
        state.Angle = degrees;
        return handle;
    }

    /// <summary>Turns to a world orientation given as Euler angles in degrees, along the shortest arc.</summary>
    public static TweenHandle Rotate(Transform transform, Vector3 eulerDegrees, float seconds)
    {
        var handle = Start(transform, TweenKind.RotateTo, seconds, out var state, default);
        state.ToRotation = EulerAngles.ToQuaternion(eulerDegrees);
        return handle;
    }

    /// <summary>Turns to an orientation relative to the parent, given as Euler angles in degrees.</summary>
    public static TweenHandle RotateLocal(Transform transform, Vector3 eulerDegrees, float seconds)
    {
        var handle = Start(transform, TweenKind.RotateLocalTo, seconds, out var state, default);
        state.ToRotation = EulerAngles.ToQuaternion(eulerDegrees);
        return handle;
    }

    /// <summary>Stops every tween on <paramref name="obj"/>, leaving its values where they are.</summary>
    public static void Cancel(SceneObject obj) => obj.Runtime?.FindSystem<TweenSystem>()?.Cancel(obj);

    public static bool IsTweening(SceneObject obj) => obj.Runtime?.FindSystem<TweenSystem>()?.IsTweening(obj) ?? false;

    private static TweenHandle Start(Transform transform, TweenKind kind, float seconds, out TweenState state, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runtime = transform.Object.Runtime
            ?? throw new InvalidOperationException($"'{transform.Object.Name}' is not in a scene; only live objects can be tweened.");
        var handle = runtime.GetSystem<TweenSystem>().Start(transform, kind, seconds, out state);
        state.ToVector = to;
        return handle;
    }
}
