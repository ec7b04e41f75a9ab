namespace Knuckle_Way.Scripts;

/// <summary>
/// The shipped environments, by catalogue order: a green meadow with a dirt path, broadleaf trees,
/// bushes and flowers under a soft sun; a sand desert with a dark asphalt road, rocks, cacti and dunes
/// under a high hot sun and a far haze; a snowfield with a trodden trail, snow-capped pines, ice
/// and snowy rocks under a low cold sun and close fog.
/// </summary>
public static class EnvironmentThemes
{
    public static EnvironmentTheme Meadow { get; } = new()
    {
        Name = "Meadow",
        Ground = Colour.FromBytes(118, 190, 88),
        Road = Colour.FromBytes(196, 160, 108),
        GroundPatch = Colour.FromBytes(96, 168, 72),
        NearScenery = [(SceneryKind.Tree, 0.55f), (SceneryKind.Bush, 0.25f), (SceneryKind.Flowers, 0.2f)],
        FarScenery = [(SceneryKind.Tree, 0.8f), (SceneryKind.Rock, 0.2f)],
        LightDirection = new(-0.3f, -1f, -0.4f),
        LightColour = Colour.FromBytes(255, 248, 232),
        LightIntensity = 0.8f,
        Ambient = new(0.45f, 0.48f, 0.5f),
        FogStart = 18f,
        FogEnd = 60f,
        Seed = 1,
    };

    public static EnvironmentTheme Desert { get; } = new()
    {
        Name = "Desert",
        Ground = Colour.FromBytes(236, 204, 140),
        Road = Colour.FromBytes(72, 70, 76),
        RoadWidth = 4.6f,
        RoadMarking = Colour.FromBytes(250, 214, 60),
        RoadEdge = Colour.FromBytes(230, 230, 222),
        NearScenery = [(SceneryKind.Rock, 0.55f), (SceneryKind.Cactus, 0.45f)],
        FarScenery = [(SceneryKind.Dune, 0.6f), (SceneryKind.Cactus, 0.25f), (SceneryKind.Rock, 0.15f)],
        LightDirection = new(0.25f, -1f, -0.2f),
        LightColour = Colour.FromBytes(255, 236, 196),
        LightIntensity = 1f,
        Ambient = new(0.56f, 0.48f, 0.4f),
        FogStart = 26f,
        FogEnd = 85f,
        Seed = 2,
    };

    public static EnvironmentTheme Snow { get; } = new()
    {
        Name = "Snow",
        Ground = Colour.FromBytes(232, 240, 248),
        Road = Colour.FromBytes(140, 152, 176),
        RoadWidth = 3.8f,
        GroundPatch = Colour.FromBytes(176, 222, 244),
        NearScenery = [(SceneryKind.Pine, 0.55f), (SceneryKind.SnowRock, 0.2f), (SceneryKind.IcePatch, 0.25f)],
        FarScenery = [(SceneryKind.Pine, 0.85f), (SceneryKind.SnowRock, 0.15f)],
        LightDirection = new(-0.7f, -0.55f, -0.3f),
        LightColour = Colour.FromBytes(212, 226, 255),
        LightIntensity = 0.7f,
        Ambient = new(0.56f, 0.62f, 0.72f),
        FogStart = 12f,
        FogEnd = 46f,
        Seed = 3,
    };

    public static IReadOnlyList<EnvironmentTheme> All { get; } = [Meadow, Desert, Snow];
}
