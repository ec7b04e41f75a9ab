using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The whole game booted as the app boots it, in a headless host, with the autoplay bot on the pointer.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly TemporaryFolder _data;

    /// <param name="level">Plays only that level, as the app's <c>--level</c> does.</param>
    /// <param name="data">A data folder that outlives the session (saved progress), or null for a fresh one.</param>
    /// <param name="beforeBoot">Runs after the game registers its scenes, just before the boot scene loads.</param>
    /// <param name="prepare">Runs before the game registers its scenes, to put assets of the test's own in place.</param>
    /// <param name="skill">How the bot plays.</param>
    /// <param name="dataFolder">A folder of saves that outlives the session and is left in place, as a later start of the game would find it.</param>
    public GameSession(int seed = 1, int? level = null, TemporaryFolder? data = null, Action<Runtime>? beforeBoot = null, Action<Runtime>? prepare = null,
        string? dataFolder = null, bool showFpsAlways = false, BotSkill skill = BotSkill.Perfect)
    {
        _data = data ?? new TemporaryFolder();
        OwnsData = data is null;
        DataFolder = dataFolder ?? _data.Path;
        Host = new HeadlessHost(seed: seed, log: Log);
        Host.Runtime.Services.Preferences = new PreferenceStore(DataFolder, Log);
        Host.Runtime.Keyboard.Source = Keys;
        prepare?.Invoke(Host.Runtime);
        GameScenes.Register(Host.Runtime, showFpsAlways);
        if (level is { } id)
        {
            var settings = Host.Runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath)!;
            settings.gameMode = GameMode.Testing;
            settings.testingLevelId = id;
        }

        beforeBoot?.Invoke(Host.Runtime);
        Host.Runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        Bot = new AutoplayBot(Host.Runtime, Host.Pointer) { Skill = skill, Seed = seed };
    }

    private bool OwnsData { get; }

    public ListLog Log { get; } = new();

    public string DataFolder { get; }

    public ScriptedKeys Keys { get; } = new();

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes (inactive objects included).</summary>
    public T Find<T>() where T : Component => FindAll<T>().First();

    /// <summary>The interface button of that name that is shown now.</summary>
    public Button ShownButton(string name) => FindAll<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);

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

    public Runtime Runtime => Host.Runtime;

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

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if <paramref name="seconds"/> of game time ran out first.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)(seconds / Host.FrameDuration);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }

        return condition();
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, inactive ones too.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in Runtime.LoadedScenes.Append(Runtime.PersistentScene))
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>The active, interactable interface button called <paramref name="name"/>, if one is up.</summary>
    public Button? ButtonShown(string name) =>
        FindAll<Button>().FirstOrDefault(b => b.Name == name && b.IsActiveAndEnabled && b.interactable);

    /// <summary>Taps the interface button called <paramref name="name"/> once it is up (waiting at most 10 s), as a player would.</summary>
    public void TapButton(string name)
    {
        Assert.True(StepUntil(() => ButtonShown(name) is not null, 10f), $"no '{name}' button came up");
        Host.StepSeconds(0.5f); // panels pop in: a player taps what has appeared
        Assert.NotNull(ButtonShown(name));
        Host.Tap(ButtonShown(name)!.GetComponent<ScreenRect>()!.GetPixelRect().Centre, holdFrames: 2);
        Host.Step(4);
    }

    /// <summary>From the boot screen, presses PLAY and waits until the level is built and uncovered, the character at its first stop.</summary>
    public void StartLevel()
    {
        TapButton("Play");
        var loading = FindAll<UIManager>().Single().loadingPanel!;
        Assert.True(StepUntil(() => FindAll<LevelHandler>().Count == 1 && !loading.ActiveSelf, 10f), "no level came up");
    }

    /// <summary>After a level was asked for again (retry, next), waits until it is built and uncovered.</summary>
    public void StartLevelAgain()
    {
        var loading = FindAll<UIManager>().Single().loadingPanel!;
        Assert.True(StepUntil(() => loading.ActiveSelf, 2f), "no level change began");
        Assert.True(StepUntil(() => !loading.ActiveSelf, 10f), "the level change never ended");
        Assert.Single(FindAll<LevelHandler>());
    }

    public Camera MainCamera => Runtime.GetSystem<RenderWorld>().MainCamera!;

    /// <summary>
    /// Taps the left arm of the first level's first enemy once, as a player's first try: the blow
    /// wakes it (it waits for a first strike) without killing it, so it walks up and takes the hands.
    /// </summary>
    public void WakeTheFirstEnemyWithAGlancingBlow()
    {
        var enemy = FindAll<EnemyController>().Single(e => e.EnemyId == 1);
        var arm = enemy.Object.GetComponentsInChildren<Damage>().Single(p => p.Name == "mixamorig:LeftArm");
        var health = enemy.Health;
        Host.Tap(ScreenOf(arm.hitPoint!.Position), holdFrames: 2);
        Assert.True(StepUntil(() => enemy.Health < health, 3f), "the tap on the first enemy's arm did not strike it");
        Assert.True(enemy.Health > 0f, "the glancing blow killed the first enemy");
    }

    /// <summary>Where <paramref name="world"/> shows on the screen, in pointer pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var screen = MainCamera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Dispose()
    {
        // Take every scene down so that no component stays subscribed to the static buses.
        var runtime = Host.Runtime;
        foreach (var scene in runtime.LoadedScenes.ToList()) runtime.UnloadScene(scene);
        for (var i = runtime.PersistentScene.RootCount - 1; i >= 0; i--) runtime.Destroy(runtime.PersistentScene.GetRoot(i));
        Host.Step();
        if (OwnsData) _data.Dispose();
    }
}
