namespace Knuckle_Way.Scripts;

/// <summary>
/// The level a route prop belongs to: the topmost object above it (the live copy of the level's
/// template). What a prop lets loose is parented there, so that it ends with its level instead of
/// reaching the next one.
/// </summary>
public static class LevelRoot
{
    /// <summary>The topmost ancestor of <paramref name="prop"/>, or null when the prop is a root itself.</summary>
    public static Transform? Of(Transform prop)
    {
        var top = prop.Parent;
        if (top is null) return null;
        while (top.Parent is not null) top = top.Parent;
        return top;
    }
}
