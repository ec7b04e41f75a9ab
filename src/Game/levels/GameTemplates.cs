namespace Knuckle_Way.Scripts;

/// <summary>
/// The object templates that level files place by asset path: the enemies (built from the kind
/// files of "Templates/Enemies/"), and, made in code, the route stop, the traps, the wall button, the two chests and the tutorial pointer. Registered once, before any level loads.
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
    public const string TutorialPointer = "Templates/UI/Tutorial Pointer";

    public static void Register(AssetLibrary assets)
    {
        // Each file in the enemies folder describes one kind; level files choose the kind by its path.
        assets.RegisterTemplateBuilder<EnemyKindSo>(EnemiesFolder, kind => EnemyBuilder.BuildTemplate(kind, assets.FileOf(kind.AssetPath)));
        assets.RegisterTemplate(Stop, RouteProps.Stop("Stop", 1));
        assets.RegisterTemplate(Hammer, RouteProps.HammerTrap());
        assets.RegisterTemplate(Spikes, RouteProps.SpikeTrap());
        assets.RegisterTemplate(Drill, RouteProps.DrillTrap());
        assets.RegisterTemplate(Fan, RouteProps.FanTrap());
        assets.RegisterTemplate(WallButton, RouteProps.WallButton());
        assets.RegisterTemplate(MonsterChest, RouteProps.Chest(monsterChest: true, "Monster Chest"));
        assets.RegisterTemplate(GiftChest, RouteProps.Chest(monsterChest: false, "Gift Chest"));
        assets.RegisterTemplate(TutorialPointer, GameplayInterface.TutorialPointerTemplate());
    }
}
