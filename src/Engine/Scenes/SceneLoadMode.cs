namespace KnuckleWay.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>The new scene replaces every loaded scene (the process-lived scene stays) and becomes active.</summary>
    Replace,

    /// <summary>The new scene is added beside the loaded ones; the active scene stays.</summary>
    Additive,
}
