namespace Knuckle_Way.Scripts;

/// <summary>
/// The designer's settings: level and environment ranges, testing and logging switches, the waits of
/// the end-of-level sequences and the privacy-policy address. Loaded once by the game manager from
/// "Common/Game Settings" and never changed at run time (the app may adjust it from the command line
/// before the game starts). A fresh asset carries the defaults below.
/// </summary>
public sealed class GameSettingsSo : DataAsset
{
    /// <summary>Highest id of the authored level sequence, and the inclusive top of random play.</summary>
    [NotNegative]
    public int maxLevelId;

    /// <summary>Highest environment id; the next environment wraps to 1 after it.</summary>
    [NotNegative]
    public int maxEnvironmentId;

    /// <summary>Inclusive bottom of random play.</summary>
    public int randomPlayMinLevelId = 1;

    /// <summary>True: a level is shown in the environment its asset names; false: in the saved current environment.</summary>
    public bool loadLevelBasedEnvironment;

    public GameMode gameMode = GameMode.Testing;

    /// <summary>The level every request loads in testing mode.</summary>
    public int testingLevelId;

    public Logs logsMode = Logs.Disabled;

    /// <summary>Seconds the in-game loading transition lasts.</summary>
    [NotNegative]
    public float disableInGameLoadingAfter = 2f;

    /// <summary>Seconds between a win and the level-complete panel.</summary>
    [NotNegative]
    public float levelCompleteDelay = 1f;

    /// <summary>Seconds between a loss and the in-game loading transition.</summary>
    [NotNegative]
    public float levelFailedDelay = 1f;

    public string privacyPolicyURL = "https://knuckle-way.example/privacy-policy";

    /// <summary>
    /// Layers whose colliders the physics never pairs: pairs no component acts on (a fist and its own
    /// character, fist and fist) then cost no overlap test. Applied when the game manager starts.
    /// </summary>
    public List<LayerPair> layersThatNeverMeet = [];

    /// <summary>Shows the frame-rate readout; off unless the player asks for it.</summary>
    public bool showFrameRate;

    public int MaxLevelId => maxLevelId;

    public int MaxEnvironmentId => maxEnvironmentId;

    public bool LoadLevelBasedEnvironment => loadLevelBasedEnvironment;

    public int TestingLevelId => testingLevelId;

    public int RandomPlayMinId => randomPlayMinLevelId;

    public float DisableInGameLoadingAfter => disableInGameLoadingAfter;

    public float LevelCompleteDelay => levelCompleteDelay;

    public float LevelFailedDelay => levelFailedDelay;

    public string PrivacyPolicyURL => privacyPolicyURL;

    /// <summary>True only for <see cref="GameMode.Testing"/> (0); any other value counts as release.</summary>
    public bool IsTestingMode => gameMode == GameMode.Testing;

    /// <summary>True only for <see cref="Logs.Enabled"/> (1).</summary>
    public bool LogsEnabled => logsMode == Logs.Enabled;
}
