namespace Knuckle_Way.Scripts;

/// <summary>
/// The level loader, reduced to what the game manager reads of it: the level built last. Loading
/// levels (and with it the only writer of <see cref="LastLoadedLevelData"/>) comes with the level
/// catalogue.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The level most recently built; empty until the first build.</summary>
    public LevelSo? LastLoadedLevelData { get; internal set; }
}
