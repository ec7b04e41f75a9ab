/*
 * Runs the level content check over the shipped levels, which must give no problem, and over
 * damaged versions of level 4, each of which must give one known message. Each damage is a name
 * and a message: the name selects a change in the switch, and the message is then looked for in
 * the result of the check. The character's shape is shared by all checks, while levels are loaded
 * through a new runtime on each call.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class LevelContentCheckTests
{
    private static readonly CharacterShape s_character = CharacterShape.Shipped(new Runtime(new ListLog()).Assets);

    private static List<LevelSo> ShippedLevels()
    {
        // A runtime for each call keeps a damage done to one loaded level away from the other
        // cases.
        var runtime = new Runtime(new ListLog());
        GameComponents.PrepareContent(runtime.Assets);
        return runtime.Assets.LoadFolder<LevelSo>("Levels/");
    }

    [Fact]
    public void Every_shipped_level_can_always_end()
    {
        // Collects the problems of all levels before asserting, so one failed run lists them
        // together with their level ids.
        var problems = ShippedLevels()
            .SelectMany(level => LevelContentCheck.Check(level, s_character).Select(p => $"level {level.id}: {p}"))
            .ToList();

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// The first text must match a case of the switch word for word; otherwise nothing is damaged
    /// and the expected message is missing. The second is the whole message, not a part of it.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        // Where level 4's gift chest stood when the level could lock: the left hands fall short of it.
        { "gift chest back where it locked the level", "chest 'Gift Chest 1' is out of reach of some hand from every stop" },
        { "a stop waits for one death more", "stop 'Stop 1' waits for 4 deaths, but 3 can happen there (enemies 1, 2, 3)" },
        { "a stop wakes an id nobody carries", "stop 'Stop 1' wakes the enemy id 99, which no enemy of the level carries" },
        { "an enemy nobody wakes", "enemy 'Enemy 7' (id 7) is woken by no stop" },
        { "the drill back on the road", "the walk from stop 'Stop 2' to stop 'Stop 3' passes through trap 'Drill 1'" },
        { "an enemy of the last stop asleep in the drill of the stop before", "enemy 'Enemy 6', woken at stop 'Stop 3', stands inside trap 'Drill 1', which 'Button 1' can set off from the earlier stop 'Stop 2'" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_copy_of_level_4_is_caught(string damage, string problem)
    {
        var level = ShippedLevels().Single(l => l.id == 4);
        var content = level.LevelData!;
        // The name must exist in the level: a missing one ends the test with an exception, not
        // with a missing message.
        Transform Named(string name) => content.Transform.FindDeep(name)!;
        LevelTrigger Stop(string name) => Named(name).Object.GetComponent<LevelTrigger>()!;
        switch (damage)
        {
            case "gift chest back where it locked the level": Named("Gift Chest 1").Position = new Vector3(2.3f, 0f, -11.6f); break;
            // Three enemies can die at this stop, so raising the count from 3 to 4 makes it wait
            // for ever.
            case "a stop waits for one death more": Stop("Stop 1").numberOfEnemies++; break;
            // Keeps 1, 2 and 3, so that 99 is the only id without an enemy.
            case "a stop wakes an id nobody carries": Stop("Stop 1").activateAis = [1, 2, 3, 99]; break;
            // Leaves out id 7, which no other stop wakes.
            case "an enemy nobody wakes": Stop("Stop 3").activateAis = [6]; break;
            case "the drill back on the road": Named("Drill 1").Position = new Vector3(0f, 0f, -12.2f); break;
            case "an enemy of the last stop asleep in the drill of the stop before": Named("Enemy 6").Position = Named("Drill 1").Position; break;
        }

        // Other problems may be reported beside the expected one, since a single change can break
        // more than one rule.
        Assert.Contains(problem, LevelContentCheck.Check(level, s_character));
    }
}
