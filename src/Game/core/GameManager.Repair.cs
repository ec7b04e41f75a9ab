namespace Knuckle_Way.Scripts;

// Saved ids that name nothing (a hand-edited file, a save from another version) are put back to the
// first level or to environment 1 before they are used, with one warning naming the value. The
// repaired value is stored, so the warning is not repeated at the next load.
public sealed partial class GameManager
{
    private const string EnvironmentCataloguePath = "Common/Environments";

    /// <summary>The stored current level, or the catalogue's first level (then stored) when the stored id names none.</summary>
    private int SavedLevelOrFirst()
    {
        var id = CurrentLevel;
        if (levelManager is null || levelManager.Levels.Count == 0 || levelManager.FindLevelIndexById(id) is not null) return id;
        var first = levelManager.Levels[0].id;
        Log.Warning($"Game manager: the saved level id {id} names no level that could be loaded; level {first} is played instead.");
        CurrentLevel = first;
        return first;
    }

    /// <summary>
    /// The settings' testing level, or the catalogue's first level when it names none (a settings file
    /// that could not be read leaves the fresh asset's testing id 0): the game plays instead of
    /// waiting on the loading panel for a level that does not exist. The repair is kept in the loaded
    /// settings, so the warning is not repeated at the next load.
    /// </summary>
    private int TestingLevelOrFirst()
    {
        var id = GameSettings.TestingLevelId;
        if (levelManager is null || levelManager.Levels.Count == 0 || levelManager.FindLevelIndexById(id) is not null) return id;
        var first = levelManager.Levels[0].id;
        Log.Warning($"Game manager: the settings' testing level id {id} names no level that could be loaded; level {first} is played instead.");
        GameSettings.testingLevelId = first;
        return first;
    }

    /// <summary>
    /// The stored environment, or environment 1 (then stored) when the stored id names none; a stored
    /// next environment that names none becomes the one after it.
    /// </summary>
    internal int SavedEnvironmentOrFirst()
    {
        var catalogue = Runtime.Assets.Load<EnvironmentsSo>(EnvironmentCataloguePath);
        var id = EnvironmentId;
        if (catalogue is null || catalogue.Environments.Length == 0) return id;
        if (catalogue.FindIndexById(id) is null)
        {
            var first = catalogue.FindIndexById(1) is not null ? 1 : catalogue.Environments[0].id;
            Log.Warning($"Game manager: the saved environment id {id} names no environment; environment {first} is shown instead.");
            EnvironmentId = id = first;
        }

        var next = NextEnvironmentId;
        if (catalogue.FindIndexById(next) is null)
        {
            var after = id + 1 <= GameSettings.MaxEnvironmentId && catalogue.FindIndexById(id + 1) is not null ? id + 1 : 1;
            Log.Warning($"Game manager: the saved next environment id {next} names no environment; environment {after} comes next instead.");
            NextEnvironmentId = after;
        }

        return id;
    }
}
