/*
 * Asks the physics system, layer by layer, whether the stops of level 8 meet the character and the
 * other colliders found there.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>What the shipped route's stops are paired with by the physics, in a shipped level with enemies, traps and chests.</summary>
public sealed class StopLayerTests
{
    [Fact]
    public void Stops_meet_the_character_and_nothing_else_in_the_level()
    {
        using var game = new GameSession(level: 8);
        game.StartLevel();
        var physics = game.Host.Runtime.GetSystem<PhysicsSystem>();
        var stops = game.FindAll<LevelTrigger>().ToList();
        Assert.True(stops.Count > 1);
        var character = game.FindAll<PlayerCharacter>().Single().col!.Object.Layer;
        // Inactive colliders count too; those sharing the character's layer are left out, because
        // stops must meet that layer.
        var others = game.FindAll<Collider>().Where(c => c.Object.GetComponent<LevelTrigger>() is null && c.Object.Layer != character)
            .Select(c => c.Object.Layer).Distinct().ToList();
        // Assert.All passes on an empty list, so this makes sure there is a layer to check.
        Assert.Contains(Layers.Default, others);

        Assert.All(stops, stop => Assert.True(physics.LayersMeet(stop.Object.Layer, character)));
        Assert.All(stops, stop => Assert.All(others, layer => Assert.False(physics.LayersMeet(stop.Object.Layer, layer), $"{stop.Name} meets layer {layer}")));
    }
}
