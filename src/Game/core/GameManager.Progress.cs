namespace Knuckle_Way.Scripts;

// Saved progress: eight integer preferences, read from the store at every get and written at every
// set, never cached. An absent key gives its default and writes nothing.
public sealed partial class GameManager
{
    private const string CurrentLevelKey = "CurrentLevelId";
    private const string CurrentLevelNumberKey = "CurrentLevelNumber";
    private const string ReachedToMaxLevelKey = "ReachedToMaxLevel";
    private const string PassedLevelCountKey = "PassedLevelCount";
    private const string CurrentEnvironmentKey = "CurrentEnvironment";
    private const string NextEnvironmentKey = "NextEnvironment";
    private const string TutorialKey = "Tutorial";
    private const string StorageCashKey = "StorageCash";

    /// <summary>Id of the level that the next play, next level or retry loads in release mode.</summary>
    public static int CurrentLevel
    {
        get => Preferences.GetInt(CurrentLevelKey, 1);
        private set => Preferences.SetInt(CurrentLevelKey, value);
    }

    /// <summary>The 1-based level number shown to the player.</summary>
    public static int CurrentLevelNumber
    {
        get => Preferences.GetInt(CurrentLevelNumberKey, 1);
        private set => Preferences.SetInt(CurrentLevelNumberKey, value);
    }

    /// <summary>Environment shown when levels do not name their own.</summary>
    public static int EnvironmentId
    {
        get => Preferences.GetInt(CurrentEnvironmentKey, 1);
        private set => Preferences.SetInt(CurrentEnvironmentKey, value);
    }

    /// <summary>Environment the next environment change moves to.</summary>
    public static int NextEnvironmentId
    {
        get => Preferences.GetInt(NextEnvironmentKey, 2);
        private set => Preferences.SetInt(NextEnvironmentKey, value);
    }

    public static int Tutorial
    {
        get => Preferences.GetInt(TutorialKey, 0);
        set => Preferences.SetInt(TutorialKey, value);
    }

    /// <summary>The player's savings.</summary>
    public static int StorageCash
    {
        get => Preferences.GetInt(StorageCashKey, 0);
        set => Preferences.SetInt(StorageCashKey, value);
    }

    /// <summary>1 once the authored sequence has been exhausted; never reset.</summary>
    private static int ReachedToMaxLevel
    {
        get => Preferences.GetInt(ReachedToMaxLevelKey, 0);
        set => Preferences.SetInt(ReachedToMaxLevelKey, value);
    }

    /// <summary>Levels completed since the last environment change.</summary>
    private int PassedLevels
    {
        get => Preferences.GetInt(PassedLevelCountKey, 0);
        set => Preferences.SetInt(PassedLevelCountKey, value);
    }

    private static bool CanPlayRandomLevel => ReachedToMaxLevel == 1;

    // The store of the singleton's runtime, looked up at every access so that a store the host
    // replaces is the one used.
    private static PreferenceStore Preferences =>
        GManager?.Object.Runtime?.Services.Preferences
        ?? throw new InvalidOperationException("Saved progress is kept through the game manager's runtime, and no game manager has been created.");
}
