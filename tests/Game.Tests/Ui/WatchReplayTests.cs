/*
 * Loses the first level in a full game session and checks the card that follows, with and without
 * a replay viewer. LoseTheFirstLevel steps the game through loading, waking an enemy and defeat,
 * and returns the card with its two buttons. A viewer has to be put into the services before that
 * call, since the card is already up when it returns.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The level-failed card's "watch replay", in the shipped game, driven by the pointer.</summary>
public sealed class WatchReplayTests
{
    /// <summary>
    /// Stands in for the host's viewer: it records each requested start frame and reports success.
    /// </summary>
    private sealed class ReplayRequests : IReplayViewer
    {
        public readonly List<int> From = [];

        public bool Show(int fromFrame)
        {
            From.Add(fromFrame);
            return true;
        }
    }

    /// <summary>
    /// Inactive objects are searched too, because the panels start hidden. The first match is
    /// returned, and finding none throws.
    /// </summary>
    private static T Find<T>(Runtime runtime) where T : Component
    {
        var found = new List<T>();
        foreach (var scene in runtime.LoadedScenes)
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
        return found[0];
    }

    // The bot presses PLAY, a glancing blow wakes the first enemy, then nobody taps: it strikes until the last hand is gone.
    private static (SceneObject Card, SceneObject WatchReplay, SceneObject Retry) LoseTheFirstLevel(GameSession game)
    {
        // The bot acts before each frame only until a level has loaded; after that nobody taps, so
        // the level can be lost.
        Assert.True(game.Host.StepUntil(() =>
        {
            game.Bot.BeforeFrame();
            return GameManager.GManager?.levelManager?.LastLoadedAtFrame > 0;
        }, maxFrames: 60 * 30), "the first level loads");
        // Loaded is not yet visible: the loading panel must also be gone before the enemy is
        // woken.
        Assert.True(game.StepUntil(() => game.FindAll<LevelHandler>().Count == 1 && !Find<UIManager>(game.Host.Runtime).loadingPanel!.ActiveSelf, 10f), "the first level is uncovered");
        game.WakeTheFirstEnemyWithAGlancingBlow();
        var panel = Find<UIManager>(game.Host.Runtime).levelFailedPanel!;
        Assert.True(game.Host.StepUntil(() => panel.ActiveInHierarchy, maxFrames: 60 * 120), "the level is lost");
        game.Host.StepSeconds(1f); // the card pops in
        return (panel, panel.Transform.FindDeep("Watch Replay")!.Object, panel.Transform.FindDeep("Retry")!.Object);
    }

    [Fact]
    public void A_tap_on_watch_replay_asks_the_host_to_show_the_lost_level_from_its_first_frame_after_loading()
    {
        using var game = new GameSession();
        var replays = new ReplayRequests();
        game.Host.Runtime.Services.Replays = replays;
        var (card, watchReplay, _) = LoseTheFirstLevel(game);

        Assert.True(watchReplay.ActiveInHierarchy);
        game.Host.Tap(watchReplay.GetComponent<Image>()!.GetPixelRect().Centre);
        game.Host.Step(3);

        // The replay starts one frame after the load, so a level loaded at frame 200 is requested
        // from 201, exactly once.
        Assert.Equal([GameManager.GManager!.levelManager!.LastLoadedAtFrame + 1], replays.From);
        Assert.True(card.ActiveInHierarchy, "the card stays up: the game being played is not disturbed");
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void Without_a_host_that_shows_replays_the_card_has_no_watch_replay_button()
    {
        using var game = new GameSession();
        // No viewer is set here, so the services keep what the session gave them.
        var (_, watchReplay, retry) = LoseTheFirstLevel(game);

        Assert.False(watchReplay.ActiveInHierarchy);
        Assert.True(retry.ActiveInHierarchy);
    }
}
