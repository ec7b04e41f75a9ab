/*
 * Selects the transform property that TweenState captures and then writes.
 */
namespace KnuckleWay.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    MoveLocal,
    MoveAxis,
    MoveLocalAxis,
    Scale,
    RotateAroundLocal,
    RotateAroundWorld,
    RotateTo,
    RotateLocalTo,
}
