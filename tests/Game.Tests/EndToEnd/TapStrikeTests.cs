using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Taps on the body parts of level 1's first enemy, in the shipped game, at distances the hands reach.</summary>
public sealed class TapStrikeTests
{
    private static readonly string[] s_parts =
        ["mixamorig:Head", "mixamorig:Spine1", "mixamorig:LeftArm", "mixamorig:Hips", "mixamorig:LeftUpLeg", "mixamorig:RightLeg"];

    // From the attack distance, where an awake enemy ends up, out to near the end of a hand's reach.
    [Theory]
    [InlineData(2.0f)]
    [InlineData(2.6f)]
    [InlineData(3.0f)]
    public void A_tapped_body_part_is_the_one_the_hand_reaches_for_and_strikes(float distance)
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();
        var enemy = game.FindAll<EnemyController>().Single(e => e.EnemyId == 1);
        // Held where the test puts it: it neither walks up nor strikes back.
        enemy.GetComponent<EnemyAI>()!.Enabled = false;
        var player = Utilities.PlayerTransform!.Position;
        enemy.GetComponent<NavAgent>()!.Warp(player + new Vector3(0f, 0f, -distance));
        game.Host.StepSeconds(1.5f);
        var grabber = game.FindAll<Grabber>().Single();
        var parts = enemy.Object.GetComponentsInChildren<Damage>();
        var reach = game.FindAll<Hand>().Min(h => h.chainAnimator!.Reach * h.maxLength / h.minLength);

        var wrong = new List<string>();
        foreach (var name in s_parts)
        {
            var part = parts.Single(p => p.Name == name);
            var aim = part.hitPoint!.Position;
            if (game.FindAll<Hand>().Any(h => Vector3.Distance(h.Transform.Position, aim) > reach * 0.95f)) continue;

            enemy.health = 100f;
            game.Host.Tap(game.ScreenOf(aim), holdFrames: 2);
            game.Host.Step();
            var selected = grabber.Selected;
            var struck = StruckPart(game, enemy, parts);
            if (selected != part.Object || struck != part)
                wrong.Add($"{name}: selected {selected?.Name ?? "nothing"}, struck {struck?.Name ?? "nothing"}");
            game.Host.StepSeconds(1.5f); // the hand comes back and the part settles
        }

        Assert.Empty(wrong);
    }

    /// <summary>The part flung by the strike that took health from <paramref name="enemy"/> (within a second), or null.</summary>
    private static Damage? StruckPart(GameSession game, EnemyController enemy, List<Damage> parts)
    {
        var before = enemy.Health;
        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            // A strike is a 50 m/s change of the struck bone's velocity, far above anything else in the body.
            if (enemy.Health < before) return parts.MaxBy(p => p.GetComponent<RigidBody>()!.Velocity.Length());
        }

        return null;
    }
}
