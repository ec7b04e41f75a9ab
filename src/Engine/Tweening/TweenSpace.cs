namespace KnuckleWay.Engine;

/// <summary>Whether a tween's axis or coordinates are the object's own (relative to its parent) or the world's.</summary>
public enum TweenSpace
{
    Local,
    World,
}
