namespace Knuckle_Way.Scripts;

/// <summary>
/// A level asset. Only the fields the game manager reads are here so far: the id it restarts and
/// the reward it credits. The level catalogue brings the rest (environment, colours, content).
/// </summary>
public sealed class LevelSo : DataAsset
{
    /// <summary>Level id; level requests name this id.</summary>
    public int id = 1;

    /// <summary>Savings credited when the level is completed.</summary>
    public int reward = 50;
}
