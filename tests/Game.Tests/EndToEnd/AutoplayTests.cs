using KnuckleWay.App;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The whole game, booted as the app boots it, played through the pointer by the autoplay bot.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly TemporaryFolder _data = new();
    private readonly ListLog _log = new();
    private readonly HeadlessHost _host;
    private readonly AutoplayBot _bot;

    public AutoplayTests()
    {
        GameManager.ForgetSingleton();
        _host = new HeadlessHost(log: _log);
        _host.Runtime.Services.Preferences = new PreferenceStore(_data.Path, _log);
        GameScenes.Register(_host.Runtime);
        _host.Runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        _bot = new AutoplayBot(_host.Runtime, _host.Pointer);
    }

    public void Dispose()
    {
        // Take every scene down so that no component stays subscribed to the static buses.
        var runtime = _host.Runtime;
        foreach (var scene in runtime.LoadedScenes.ToList()) runtime.UnloadScene(scene);
        for (var i = runtime.PersistentScene.RootCount - 1; i >= 0; i--) runtime.Destroy(runtime.PersistentScene.GetRoot(i));
        _host.Step();
        GameManager.ForgetSingleton();
        _data.Dispose();
    }

    [Fact]
    public void From_the_boot_screen_the_bot_wins_the_first_two_levels_and_progress_is_stored()
    {
        var finished = Play(levels: 2, seconds: 120f);

        Assert.True(finished, $"played {_bot.LevelsPlayed} levels");
        Assert.Equal(2, _bot.LevelsWon);
        Assert.Equal(0, _log.Errors);
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.Equal(3, GameManager.CurrentLevelNumber);
        Assert.True(GameManager.StorageCash > 0);
    }

    private bool Play(int levels, float seconds)
    {
        var frames = (int)(seconds / _host.FrameDuration);
        for (var i = 0; i < frames; i++)
        {
            _bot.BeforeFrame();
            _host.Step();
            if (_bot.LevelsPlayed < levels) continue;
            _host.StepSeconds(3f); // the level-complete sequence credits the reward after its delay
            return true;
        }

        return false;
    }
}
