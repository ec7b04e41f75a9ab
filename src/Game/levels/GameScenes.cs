namespace Knuckle_Way.Scripts;

/// <summary>
/// The game's two own scenes, both files, and their registration: "Boot" ("Scenes/Boot": a loading
/// bar that loads and switches to the gameplay scene) and "Gameplay" ("Scenes/Gameplay": the game
/// manager with its bus, the environment and level managers, the player character, the input, the
/// camera rig and the interface), plus one scene per entry of the environment catalogue.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Gameplay = "Gameplay";
    public const string BootFile = "Scenes/Boot";
    public const string GameplayFile = "Scenes/Gameplay";

    /// <summary>Where the gameplay scene finds the player character and the spark of a landed fist.</summary>
    public const string PlayerCharacter = "Templates/Characters/Player";
    public const string HitEffect = "Templates/Props/Hit Effect";

    /// <summary>
    /// Registers the game's component types and scenes with the runtime. With
    /// <paramref name="showFpsAlways"/> the frame-rate readout shows whatever the player's setting
    /// (a request of the host, such as a command-line option).
    /// </summary>
    public static void Register(Runtime runtime, bool showFpsAlways = false)
    {
        GameComponents.PrepareContent(runtime.Assets);
        var scenes = runtime.GetSystem<SceneManager>();
        scenes.RegisterFile(Boot, BootFile);
        scenes.RegisterFile(Gameplay, GameplayFile, scene => CompleteGameplay(scene, showFpsAlways));
        var environments = runtime.Assets.Load<EnvironmentsSo>(EnvironmentCataloguePath);
        if (environments is not null) EnvironmentScenes.Register(scenes, environments);
    }

    private const string EnvironmentCataloguePath = "Common/Environments";

    /// <summary>Touching pairs the physics world is made ready for when the gameplay scene loads: more than the busiest level has at once.</summary>
    public const int ContactsReservedForPlay = 2048;

    /// <summary>
    /// What the gameplay file cannot know: whether the host or the game settings ask for the frame-rate
    /// readout. Also readies the physics world for play, so that no step of a level grows its pools.
    /// </summary>
    private static void CompleteGameplay(Scene scene, bool showFpsAlways)
    {
        scene.Runtime.GetSystem<PhysicsSystem>().ReserveContacts(ContactsReservedForPlay);
        var manager = GameManager.GManager;
        foreach (var root in scene.GetRootObjects())
        {
            var settings = root.GetComponent<SettingsApplier>();
            if (settings is null) continue;
            settings.showFpsAlways = showFpsAlways || (manager?.GameSettings.showFrameRate ?? false);
        }
    }
}
