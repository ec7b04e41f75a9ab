using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Plays the game through the same pointer a person uses: it taps the play, next and retry buttons
/// when their panels are up, and during a level taps the chest of the nearest awake enemy, then the
/// chests and buttons near the character. It reads the world only to decide where to tap. Results
/// are counted from the gameplay bus; after <see cref="MaxLevels"/> results it is done.
/// </summary>
public sealed class AutoplayBot(Runtime runtime, ScriptedPointer pointer)
{
    private const float TapInterval = 0.3f;
    // As far as a tap reaches (the input casts 20 m): an enemy flung away but still alive must be found again.
    private const float ReachOfInterest = 18f;
    private static readonly string[] s_flowButtons = ["Play", "Next", "Retry"];

    private readonly List<Button> _buttons = [];
    private readonly List<EnemyController> _enemies = [];
    private readonly List<SurpriseBox> _boxes = [];
    private readonly List<TriggerButton> _switches = [];
    private readonly HashSet<TriggerButton> _pressed = [];
    private GameplayEvents? _bus;
    private double _nextTapAt;
    private bool _judged;

    public int? MaxLevels { get; init; }

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    public int LevelsPlayed => LevelsWon + LevelsLost;

    public bool Done => MaxLevels is { } max && LevelsPlayed >= max;

    /// <summary>Decides this frame's input; call before the frame runs.</summary>
    public void BeforeFrame()
    {
        Listen();
        if (Done || pointer.Pending > 0 || runtime.Clock.TimeAsDouble < _nextTapAt) return;
        var target = FlowButton() ?? WorldTarget();
        if (target is not { } position) return;
        pointer.Tap(position, holdFrames: 2);
        _nextTapAt = runtime.Clock.TimeAsDouble + TapInterval;
    }

    private void Listen()
    {
        var bus = GameManager.GManager is { } manager && EngineObject.Exists(manager) ? manager.EventSystem : null;
        if (bus == _bus) return;
        if (_bus is not null)
        {
            _bus.OnGameplayComplete -= Count;
            _bus.OnLevelLoaded -= NewLevel;
        }

        _bus = bus;
        if (_bus is null) return;
        _bus.OnGameplayComplete += Count;
        _bus.OnLevelLoaded += NewLevel;
    }

    private void NewLevel() => _judged = false;

    private void Count(bool win)
    {
        // Only the first result of a level counts, as the game manager judges it.
        if (_judged) return;
        _judged = true;
        if (win) LevelsWon++;
        else LevelsLost++;
        _pressed.Clear();
    }

    private Vector2? FlowButton()
    {
        Collect(_buttons);
        foreach (var button in _buttons)
        {
            if (!button.IsActiveAndEnabled || !button.interactable || Array.IndexOf(s_flowButtons, button.Name) < 0) continue;
            if (button.GetComponent<ScreenRect>() is not { } rect) continue;
            return rect.GetPixelRect().Centre;
        }

        return null;
    }

    private Vector2? WorldTarget()
    {
        var camera = runtime.GetSystem<RenderWorld>().MainCamera;
        var player = Utilities.PlayerTransform;
        if (camera is null || player is null || !EngineObject.Exists(player) || !player.Object.ActiveInHierarchy) return null;
        var here = player.Position;

        Collect(_enemies);
        EnemyController? nearest = null;
        var best = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (enemy.IsDead || enemy.GetComponent<EnemyAI>() is not { IsAwake: true }) continue;
            var distance = Vector3.Distance(enemy.Transform.Position, here);
            if (distance < best && distance < ReachOfInterest)
            {
                best = distance;
                nearest = enemy;
            }
        }

        if (nearest is not null && OnScreen(camera, ChestOf(nearest)) is { } enemyPoint) return enemyPoint;

        Collect(_boxes);
        foreach (var box in _boxes)
            if (!box.IsOpen && Vector3.Distance(box.Transform.Position, here) < ReachOfInterest && OnScreen(camera, box.Transform.Position + new Vector3(0f, 0.4f, 0f)) is { } boxPoint)
                return boxPoint;

        Collect(_switches);
        foreach (var button in _switches)
        {
            if (_pressed.Contains(button) || Vector3.Distance(button.Transform.Position, here) > ReachOfInterest) continue;
            if (OnScreen(camera, button.Transform.Position) is not { } buttonPoint) continue;
            _pressed.Add(button);
            return buttonPoint;
        }

        return null;
    }

    private static Vector3 ChestOf(EnemyController enemy)
    {
        var spine = enemy.Transform.FindDeep("mixamorig:Spine1") ?? enemy.Transform.FindDeep("Spine1");
        return spine?.Position ?? enemy.Transform.Position + new Vector3(0f, 1.1f, 0f);
    }

    private Vector2? OnScreen(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X >= runtime.Screen.Width || screen.Y >= runtime.Screen.Height) return null;
        return new Vector2(screen.X, screen.Y);
    }

    private void Collect<T>(List<T> into) where T : class
    {
        into.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var scenes = runtime.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetComponentsInChildren(into);
        }
    }
}
