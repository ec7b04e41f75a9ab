namespace Knuckle_Way.Scripts;

/// <summary>
/// A level asset: its id, the environment it is shown in (when the settings let levels choose), the
/// sky and fog colours, the reward credited on completion and the object template with the level's
/// content (route, enemies, traps, boxes), copied into the scene when the level loads.
/// </summary>
public sealed class LevelSo : DataAsset
{
    /// <summary>Level id; level requests name this id.</summary>
    public int id = 1;

    /// <summary>Environment of the level, used when the settings' <c>loadLevelBasedEnvironment</c> is true.</summary>
    public int environmentId = 1;

    /// <summary>Background colour of the main camera while the level is shown.</summary>
    public Colour skyBoxColor;

    /// <summary>Fog colour of the scene while the level is shown.</summary>
    public Colour fogColor;

    /// <summary>Savings credited when the level is completed.</summary>
    [NotNegative]
    public int reward = 50;

#pragma warning disable IDE1006 // An authored field: its name is the one the level files use.
    [Authored] private SceneObject? levelData;
#pragma warning restore IDE1006

    /// <summary>The level's content template; empty when the asset names none.</summary>
    public SceneObject? LevelData
    {
        get => levelData;
        internal set => levelData = value;
    }
}
