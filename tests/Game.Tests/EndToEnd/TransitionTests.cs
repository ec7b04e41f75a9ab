using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The covers the shipped game draws over its level changes and over the change to the level-failed panel.</summary>
public sealed class TransitionTests
{
    [Fact]
    public void Pressing_play_keeps_the_new_level_covered_until_the_loading_panels_own_bar_is_full()
    {
        using var game = new GameSession(level: 1);
        game.TapButton("Play");
        var panels = game.FindAll<UIManager>().Single();

        var covered = CoveredSeconds(game, panels.loadingPanel!);

        // The bar closes a twelfth of the gap a frame at 60 frames a second: full (0.99) after 53 frames.
        Assert.InRange(covered, 0.8, 1.1);
        Assert.Single(game.FindAll<LevelHandler>());
        Assert.Equal(1f, panels.loadingPanel!.GetComponent<Loading>()!.Fill);
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void A_lost_level_is_covered_before_the_failed_panel_appears_and_retrying_is_covered_too()
    {
        using var game = new GameSession(level: 1);
        game.StartLevel();
        var panels = game.FindAll<UIManager>().Single();
        var cover = game.FindAll<InGameLoading>().Single();
        double? lostAt = null;
        GameManager.GManager!.EventSystem.OnGameplayComplete += win => lostAt ??= win ? null : game.Runtime.Clock.TimeAsDouble;

        // One glancing blow, then nobody taps: the first enemy walks up and takes the hands one by one.
        game.WakeTheFirstEnemyWithAGlancingBlow();
        Assert.True(game.StepUntil(() => lostAt is not null, 60f), "the level was not lost");
        var lost = lostAt!.Value;
        Assert.True(game.StepUntil(() => cover.image!.Enabled, 3f), "the in-game cover never came in");
        var coverAt = game.Runtime.Clock.TimeAsDouble - lost;
        Assert.True(game.StepUntil(() => panels.levelFailedPanel!.ActiveSelf, 3f), "no level-failed panel");
        var panelAt = game.Runtime.Clock.TimeAsDouble - lost;

        // With the shipped settings: the cover at 1 s (the failed delay), the panel 1.9 s later, under the cover.
        Assert.InRange(coverAt, 0.95, 1.1);
        Assert.InRange(panelAt, 2.85, 3.0);
        Assert.True(cover.image!.Enabled);

        game.TapButton("Retry");
        Assert.InRange(CoveredSeconds(game, panels.loadingPanel!), 0.8, 1.1);
        Assert.DoesNotContain(game.Log.Lines, line => line.StartsWith("warning:", StringComparison.Ordinal) || line.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>Seconds the panel stays up, from now (it must come up within a second).</summary>
    private static double CoveredSeconds(GameSession game, SceneObject panel)
    {
        Assert.True(game.StepUntil(() => panel.ActiveSelf, 1f), "the loading panel never came up");
        var from = game.Runtime.Clock.TimeAsDouble;
        Assert.True(game.StepUntil(() => !panel.ActiveSelf, 10f), "the loading panel never went away");
        return game.Runtime.Clock.TimeAsDouble - from;
    }
}
