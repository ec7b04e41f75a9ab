/*
 * Plays the shipped game through the pointer and looks at the feedback on screen. The first test
 * lets the bot play until the level is complete and coins are flying, reads label and confetti in
 * that very frame, then waits for the coins to land. The second buys a hand and watches the pop
 * over the button come and go.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>What a won level and a bought hand show in the shipped game, played through the pointer.</summary>
public sealed class WinFeedbackTests
{
    [Fact]
    public void A_win_shows_the_reward_over_the_character_throws_confetti_and_flies_coins_to_the_savings()
    {
        using var game = new GameSession();
        var won = false;
        string? label = null;
        var confettiParticles = 0;
        // The frame limit ends the loop when no win comes, and the assertion after it then fails.
        for (var frame = 0; frame < 60 * 60 && !won; frame++)
        {
            game.Bot.BeforeFrame();
            game.Host.Step();
            if (GameManager.GManager is { GameplayIsCompleted: true } manager && game.FindAll<FlyingCoin>().Any(c => c.IsActiveAndEnabled))
            {
                won = true;
                // Read at once, because labels and confetti are short-lived; Single also fails if
                // a second label is active.
                label = game.FindAll<RewardHolder>().Single(h => h.IsActiveAndEnabled).text!.text;
                confettiParticles = game.Find<Confetti>().LastBurst!.GetComponentsInChildren<ParticleEffect>().Sum(e => e.AliveCount);
            }
        }

        Assert.True(won);
        var reward = GameManager.GManager!.levelManager!.LastLoadedLevelData!.reward;
        Assert.Equal("+$" + reward, label);
        Assert.True(confettiParticles >= 40, $"{confettiParticles} pieces of confetti");

        var rewards = game.Find<WinRewards>();
        game.Host.StepSeconds(1.5f);
        Assert.Equal(rewards.coinCount, rewards.CoinsArrived);
        Assert.DoesNotContain(game.FindAll<FlyingCoin>(), c => c.IsActiveAndEnabled);
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void Buying_a_hand_pops_a_plus_one_over_the_button_that_goes_away_again()
    {
        using var game = new GameSession();
        Assert.True(game.PlayUntilAnEnemyIsAwake());
        GameManager.StorageCash = 120;
        // Gives the button frames in which to see the new savings and be offered before it is
        // tapped.
        game.Host.Step(2);

        game.TapButton("Buy Hand");
        var pop = game.FindAll<FloatingPop>().Single();
        Assert.True(pop.Object.ActiveInHierarchy);
        Assert.Equal("+1", pop.text!.text);
        // The price of 50 is taken once: 120 - 50 = 70.
        Assert.Equal(70, GameManager.StorageCash);
        game.Host.StepSeconds(1f);
        Assert.False(pop.Object.ActiveSelf);
    }
}
