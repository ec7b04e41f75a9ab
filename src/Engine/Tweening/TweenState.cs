/*
 * Holds one tween's settings and progress, and turns eased progress into a write to the target
 * transform. TweenSystem calls Reset when it starts a tween, and the Tween methods and the handle
 * then fill in the end value and options. CaptureStart reads the start value once the delay is
 * over, and Apply writes from it on every advance that follows. Kind decides which fields count:
 * moves and scales blend FromVector to ToVector, turns to an orientation blend FromRotation to
 * ToRotation, and turns about an axis add Axis and Angle to FromRotation.
 */
using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>One running tween. Pooled by <see cref="TweenSystem"/>; <see cref="Id"/> changes on every reuse so stale handles go inert.</summary>
internal sealed class TweenState
{
    public int Id;
    public Transform Target = null!;
    public TweenKind Kind;
    /// <summary>
    /// The one-axis moves keep their end coordinate in X whatever the axis: MoveY to 5 stores (5,
    /// 0, 0) with AxisIndex 1.
    /// </summary>
    public Vector3 ToVector;
    public Vector3 FromVector;
    public Quaternion ToRotation;
    public Quaternion FromRotation;
    public Vector3 Axis;
    public int AxisIndex;
    public float Angle;
    public float Duration;
    public float Delay;
    /// <summary>
    /// Seconds into the current leg. The surplus carries over at a leg's end: with a duration of
    /// 0.5, a time of 0.6 leaves 0.1 for the next leg.
    /// </summary>
    public float LegTime;
    public Ease Ease;

    /// <summary>Legs (one-way runs) still to go including the current one; negative for endless.</summary>
    public int LegsLeft;
    public LoopKind LoopKind;
    public bool Forward;
    public bool Started;
    public bool Dead;

    /// <summary>Runs on real time: unaffected by the time scale and by a pause.</summary>
    public bool RealTime;
    public Action? Completed;

    /// <summary>
    /// Overwrites every field, since a pooled state still holds its last tween's values. End values
    /// and options must therefore be set after this call.
    /// </summary>
    public void Reset(int id, Transform target, TweenKind kind, float duration)
    {
        Id = id;
        Target = target;
        Kind = kind;
        Duration = MathF.Max(0f, duration);
        Delay = 0f;
        LegTime = 0f;
        Ease = Tween.DefaultEase;
        LegsLeft = 1;
        LoopKind = LoopKind.Restart;
        Forward = true;
        Started = false;
        Dead = false;
        RealTime = false;
        Completed = null;
        ToVector = FromVector = Axis = Vector3.Zero;
        ToRotation = FromRotation = Quaternion.Identity;
        AxisIndex = 0;
        Angle = 0f;
    }

    /// <summary>Reads the start value: when the delay is over, so a tween starts from wherever its object is then.</summary>
    public void CaptureStart()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveAxis:
                FromVector = Target.Position;
                break;
            case TweenKind.MoveLocal:
            case TweenKind.MoveLocalAxis:
                FromVector = Target.LocalPosition;
                break;
            case TweenKind.Scale:
                FromVector = Target.LocalScale;
                break;
            case TweenKind.RotateAroundWorld:
            case TweenKind.RotateTo:
                FromRotation = Target.Rotation;
                break;
            // RotateAroundLocal and RotateLocalTo, the two kinds that write LocalRotation.
            default:
                FromRotation = Target.LocalRotation;
                break;
        }
    }

    /// <summary>Sets the driven value at eased progress <paramref name="e"/>; 0 and 1 give the exact start and end values.</summary>
    public void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                Target.Position = Blend(FromVector, ToVector, e);
                break;
            case TweenKind.MoveLocal:
                Target.LocalPosition = Blend(FromVector, ToVector, e);
                break;
            case TweenKind.MoveAxis:
                // Starts from the position as it is now, not from FromVector, so a MoveX and a
                // MoveY can run on one object without undoing each other.
                Target.Position = WithAxis(Target.Position, AxisIndex, Blend(Get(FromVector, AxisIndex), ToVector.X, e));
                break;
            case TweenKind.MoveLocalAxis:
                Target.LocalPosition = WithAxis(Target.LocalPosition, AxisIndex, Blend(Get(FromVector, AxisIndex), ToVector.X, e));
                break;
            case TweenKind.Scale:
                Target.LocalScale = Blend(FromVector, ToVector, e);
                break;
            case TweenKind.RotateAroundLocal:
                // Multiplying on the right turns about the object's own axis; the world case
                // multiplies on the left. Scaling the angle keeps turns beyond 180 degrees whole:
                // 360 at progress 0.5 gives 180, where a slerp between end orientations would see
                // no turn.
                Target.LocalRotation = e == 0f ? FromRotation : FromRotation * Quaternion.CreateFromAxisAngle(Axis, Angle * e * Mathx.Deg2Rad);
                break;
            case TweenKind.RotateAroundWorld:
                Target.Rotation = e == 0f ? FromRotation : Quaternion.CreateFromAxisAngle(Axis, Angle * e * Mathx.Deg2Rad) * FromRotation;
                break;
            case TweenKind.RotateTo:
                Target.Rotation = e == 0f ? FromRotation : e == 1f ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.RotateLocalTo:
                Target.LocalRotation = e == 0f ? FromRotation : e == 1f ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
        }
    }

    /// <summary>
    /// The end value is returned as it is because from + (to - from) can miss it by a rounding
    /// error.
    /// </summary>
    private static Vector3 Blend(Vector3 from, Vector3 to, float e) => e == 0f ? from : e == 1f ? to : from + (to - from) * e;

    private static float Blend(float from, float to, float e) => e == 0f ? from : e == 1f ? to : from + (to - from) * e;

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }

        return v;
    }
}
