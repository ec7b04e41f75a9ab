using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The whole game booted as the app boots it, in a headless host, with the autoplay bot on the pointer.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly TemporaryFolder _data = new();

    /// <param name="level">Plays only this level id (the game's testing mode, as --level does), when given.</param>
    public GameSession(int seed = 1, int? level = null, BotSkill skill = BotSkill.Perfect)
    {
        GameManager.ForgetSingleton();
        Host = new HeadlessHost(seed: seed, log: Log);
        Host.Runtime.Services.Preferences = new PreferenceStore(_data.Path, Log);
        if (level is { } only)
        {
            var settings = Host.Runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath)!;
            settings.gameMode = GameMode.Testing;
            settings.testingLevelId = only;
        }

        GameScenes.Register(Host.Runtime);
        Host.Runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        Bot = new AutoplayBot(Host.Runtime, Host.Pointer) { Skill = skill, Seed = seed };
    }

    public ListLog Log { get; } = new();

    public HeadlessHost Host { get; }

    public AutoplayBot Bot { get; }

    /// <summary>Lets the bot play until <paramref name="levels"/> results are in (then 3 s more, for the end-of-level sequence); false if the time ran out.</summary>
    public bool Play(int levels, float seconds)
    {
        var frames = (int)(seconds / Host.FrameDuration);
        for (var i = 0; i < frames; i++)
        {
            Bot.BeforeFrame();
            Host.Step();
            if (Bot.LevelsPlayed < levels) continue;
            Host.StepSeconds(3f);
            return true;
        }

        return false;
    }

    public void Dispose()
    {
        // Take every scene down so that no component stays subscribed to the static buses.
        var runtime = Host.Runtime;
        foreach (var scene in runtime.LoadedScenes.ToList()) runtime.UnloadScene(scene);
        for (var i = runtime.PersistentScene.RootCount - 1; i >= 0; i--) runtime.Destroy(runtime.PersistentScene.GetRoot(i));
        Host.Step();
        GameManager.ForgetSingleton();
        _data.Dispose();
    }
}
