/*
 * Reads the collision layers of the fists, the character and all that fists strike from a started
 * level, then asks the physics which layers meet. No blow is simulated; only the layer pairing is
 * checked.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>What the shipped character's fists are paired with by the physics, in a shipped level with enemies, buttons and chests.</summary>
public sealed class FistLayerTests
{
    [Fact]
    public void Fists_never_pair_with_their_own_character_or_each_other_and_still_pair_with_all_they_strike()
    {
        using var game = new GameSession(level: 3);
        game.StartLevel();
        var physics = game.Host.Runtime.GetSystem<PhysicsSystem>();
        var fists = game.FindAll<HandCollider>().Select(h => h.Object.Layer).Distinct().ToList();
        var character = game.FindAll<PlayerCharacter>().Single().col!.Object.Layer;
        var struck = game.FindAll<Damage>().Select(c => (Component)c)
            .Concat(game.FindAll<TriggerButton>()).Concat(game.FindAll<SurpriseBox>()).ToList();
        // Without these two checks the test could pass on a level that has no buttons or chests to
        // compare.
        Assert.Contains(struck, s => s is TriggerButton);
        Assert.Contains(struck, s => s is SurpriseBox);

        var fist = Assert.Single(fists);
        Assert.False(physics.LayersMeet(fist, character));
        // All fists share one layer, so testing it against itself covers every pair of fists.
        Assert.False(physics.LayersMeet(fist, fist));
        Assert.All(struck, s => Assert.True(physics.LayersMeet(fist, s.Object.Layer), $"{s.Name} on layer {s.Object.Layer}"));
    }
}
