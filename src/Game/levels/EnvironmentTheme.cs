using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// One environment's look as values: its ground and road, the marks painted on the road, the
/// scenery scattered beside it (kinds with weights, a near row and a far row), its light and its
/// fog distances. <see cref="EnvironmentThemes"/> holds the shipped ones; <see cref="EnvironmentScenes"/> builds them.
/// </summary>
public sealed record EnvironmentTheme
{
    public required string Name { get; init; }

    public required Colour Ground { get; init; }

    public required Colour Road { get; init; }

    /// <summary>Width of the road along the route.</summary>
    public float RoadWidth { get; init; } = 4.2f;

    /// <summary>Colour of the dashes down the road's middle, or null for none.</summary>
    public Colour? RoadMarking { get; init; }

    /// <summary>Colour of the strips along both road edges, or null for none.</summary>
    public Colour? RoadEdge { get; init; }

    /// <summary>Scenery just beside the walkable strip.</summary>
    public required IReadOnlyList<(SceneryKind Kind, float Weight)> NearScenery { get; init; }

    /// <summary>Larger, sparser scenery farther out.</summary>
    public required IReadOnlyList<(SceneryKind Kind, float Weight)> FarScenery { get; init; }

    /// <summary>Flat patches on the ground between the road and the scenery, or null for none.</summary>
    public Colour? GroundPatch { get; init; }

    public Vector3 LightDirection { get; init; } = new(-0.3f, -1f, -0.4f);

    public Colour LightColour { get; init; } = Colour.White;

    public float LightIntensity { get; init; } = 0.8f;

    public Colour Ambient { get; init; } = new(0.45f, 0.47f, 0.52f);

    public float FogStart { get; init; } = 18f;

    public float FogEnd { get; init; } = 60f;

    /// <summary>Seed of the scatter, so every visit looks the same.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>The scenery pieces an environment can scatter (see <see cref="Scenery"/>).</summary>
public enum SceneryKind
{
    Tree,
    Bush,
    Flowers,
    Rock,
    Cactus,
    Dune,
    Pine,
    SnowRock,
    IcePatch,
}
