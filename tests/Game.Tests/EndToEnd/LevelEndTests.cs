using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>What a level lets loose goes with it: nothing of one level reaches the next.</summary>
public sealed class LevelEndTests
{
    [Fact]
    public void Losing_the_first_level_without_a_kill_and_retrying_leaves_one_tutorial_pointer()
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();
        Assert.Single(game.FindAll<TutorialTarget>());

        // One glancing blow, then nobody taps: the first enemy takes every hand.
        game.WakeTheFirstEnemyWithAGlancingBlow();
        game.TapButton("Retry");
        game.StartLevelAgain();

        Assert.Single(game.FindAll<TutorialTarget>());
    }

    [Fact]
    public void A_gift_released_just_before_its_level_is_replaced_gives_no_hand_and_counts_no_death_in_the_next()
    {
        using var game = new GameSession(level: 3);
        game.StartLevel();
        var chest = game.FindAll<SurpriseBox>().Single(b => !b.monsterChest);
        var gift = chest.giftBox!;
        game.Host.Tap(game.ScreenOf(chest.Transform.Position + new Vector3(0f, 0.4f, 0f)), holdFrames: 2);
        Assert.True(game.StepUntil(() => gift.Transform.Parent != chest.Transform, 3f), "the chest never released its gift");

        // Half a second later the level is asked for again, as the retry and next buttons ask for it.
        game.Host.StepSeconds(0.5f);
        GameManager.GManager!.EventSystem.LoadLevel(3);
        game.StartLevelAgain();
        var hands = game.FindAll<PlayerCharacter>().Single().GetActiveHandCount();
        var deaths = 0;
        void Count() => deaths++;
        PlayerEvents.OnEnemyDeath += Count;
        try
        {
            game.Host.StepSeconds(4f);
        }
        finally
        {
            PlayerEvents.OnEnemyDeath -= Count;
        }

        Assert.Equal(0, deaths);
        Assert.DoesNotContain(game.FindAll<GiftHand>(), h => h.IsAlive && h.Object.ActiveInHierarchy);
        Assert.True(game.FindAll<PlayerCharacter>().Single().GetActiveHandCount() <= hands, "a hand of the old level came back in the new one");
    }
}
