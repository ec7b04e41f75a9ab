using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The whole game booted as the app boots it, in a headless host, with the autoplay bot on the pointer.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly TemporaryFolder? _data;

    /// <summary>A new game; with <paramref name="dataFolder"/> it keeps its saves there (and leaves them), as a later start of the game would.</summary>
    public GameSession(int seed = 1, string? dataFolder = null, bool showFpsAlways = false)
    {
        GameManager.ForgetSingleton();
        if (dataFolder is null) _data = new TemporaryFolder();
        DataFolder = dataFolder ?? _data!.Path;
        Host = new HeadlessHost(seed: seed, log: Log);
        Host.Runtime.Services.Preferences = new PreferenceStore(DataFolder, Log);
        Host.Runtime.Keyboard.Source = Keys;
        GameScenes.Register(Host.Runtime, showFpsAlways);
        Host.Runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        Bot = new AutoplayBot(Host.Runtime, Host.Pointer);
    }

    public ListLog Log { get; } = new();

    public string DataFolder { get; }

    public ScriptedKeys Keys { get; } = new();

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes (inactive objects included).</summary>
    public T Find<T>() where T : Component => FindAll<T>().First();

    public List<T> FindAll<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var scene in Host.Runtime.LoadedScenes.Append(Host.Runtime.PersistentScene))
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>The interface button of that name that is shown now.</summary>
    public Button ShownButton(string name) => FindAll<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);

    /// <summary>Taps a shown button through the pointer, as a player clicks it, once its panel has popped in, and plays the frames of the tap.</summary>
    public void Tap(string buttonName)
    {
        Host.StepSeconds(0.5f);
        var rect = ShownButton(buttonName).GetComponent<ScreenRect>()!;
        Host.Tap(rect.GetPixelRect().Centre);
        Host.Step(3);
    }

    /// <summary>Presses a key and plays the frame that sees it.</summary>
    public void Press(Key key)
    {
        Keys.Press(key);
        Host.Step();
    }

    /// <summary>Lets the bot play from the boot screen until an enemy of the first level is awake; false if none woke.</summary>
    public bool PlayUntilAnEnemyIsAwake(float seconds = 40f)
    {
        var frames = (int)(seconds / Host.FrameDuration);
        for (var i = 0; i < frames; i++)
        {
            Bot.BeforeFrame();
            Host.Step();
            if (FindAll<EnemyAI>().Any(ai => ai.IsAwake)) return true;
        }

        return false;
    }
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
        _data?.Dispose();
    }
}
