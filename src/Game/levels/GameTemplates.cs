namespace Knuckle_Way.Scripts;

/// <summary>
/// The asset paths of the object templates the game places: the props, the player character and
/// the tutorial pointer are template files under assets/Templates; the enemies are built once from
/// the kind files of "Templates/Enemies/", before any level loads.
/// </summary>
public static class GameTemplates
{
    public const string Grunt = "Templates/Enemies/Grunt";
    public const string Brute = "Templates/Enemies/Brute";
    public const string Runner = "Templates/Enemies/Runner";
    public const string EnemiesFolder = "Templates/Enemies/";
    public const string Stop = "Templates/Props/Stop";
    public const string Hammer = "Templates/Props/Hammer";
    public const string Spikes = "Templates/Props/Spikes";
    public const string Drill = "Templates/Props/Drill";
    public const string Fan = "Templates/Props/Fan";
    public const string WallButton = "Templates/Props/Wall Button";
    public const string MonsterChest = "Templates/Props/Monster Chest";
    public const string GiftChest = "Templates/Props/Gift Chest";
    public const string HitEffect = "Templates/Props/Hit Effect";
    public const string PlayerCharacter = "Templates/Characters/Player";
    public const string TutorialPointer = "Templates/UI/Tutorial Pointer";

    /// <summary>
    /// The template at <paramref name="path"/> (shared: place copies of it), with the game's component
    /// types registered so that its file can name them; a bad or missing file throws its <see cref="AssetLoadException"/>.
    /// </summary>
    public static SceneObject Load(AssetLibrary assets, string path)
    {
        GameComponents.RegisterWith(assets.Components);
        return assets.LoadTemplateOrThrow(path);
    }

    public static void Register(AssetLibrary assets)
    {
        // Each file in the enemies folder describes one kind; level files choose the kind by its path.
        assets.RegisterTemplateBuilder<EnemyKindSo>(EnemiesFolder, kind => EnemyBuilder.BuildTemplate(kind, assets.FileOf(kind.AssetPath)));
    }
}
