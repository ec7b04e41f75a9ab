using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Plays the game through the same pointer a person uses: it taps the play, next and retry buttons
/// when their panels are up, and during a level taps the chest of the nearest awake enemy, then the
/// chests and buttons near the character. It reads the world only to decide where to tap. With
/// <see cref="BotSkill.Perfect"/> it taps at once, exactly, every 0.3 s; with <see cref="BotSkill.Human"/>
/// it reacts, aims and paces itself like a person (<see cref="HumanTouch"/>, seeded by <see cref="Seed"/>).
/// Results are counted from the gameplay bus, in all and per level id; after <see cref="MaxLevels"/>
/// results it is done. Allocates nothing per frame.
/// </summary>
public sealed class AutoplayBot(Runtime runtime, ScriptedPointer pointer)
{
    private const float TapInterval = 0.3f;
    // As far as a tap reaches (the input casts 20 m): an enemy flung away but still alive must be found again.
    private const float ReachOfInterest = 18f;
    // The buttons of the stop the character stands at, not the ones further along the route.
    private const float ButtonReachOfAPerson = 4.5f;
    private static readonly string[] s_flowButtons = ["Play", "Next", "Retry", "Resume"];

    // Room for what a busy level and the interface hold: the first level with a chest or a button, or
    // more of them than any before, grew a list in play.
    private const int CollectedRoom = 64;
    private readonly List<Button> _buttons = new(CollectedRoom);
    private readonly List<EnemyController> _enemies = new(CollectedRoom);
    private readonly List<SurpriseBox> _boxes = new(CollectedRoom);
    private readonly List<TriggerButton> _switches = new(CollectedRoom);
    // Every instance in the loaded scenes, inactive ones too, as of the structure versions of their four
    // types the lists were collected at: the scenes are walked again only after one of them comes, goes
    // or moves, not when effects, coins or cut-off hands do, nor when anything switches on and off; one
    // walk fills all four lists (a level's scenery is most of what it visits). Activity is tested where a
    // list is read, in the order the scenes hold them.
    private long _collectedAt = -1;
    // With room from the start: the first button pressed in a run made the set's table (112 B).
    private readonly HashSet<TriggerButton> _pressed = new(16);
    private GameplayEvents? _bus;
    private double _nextTapAt;
    private bool _judged;
    private int _levelId;
    private int[] _wonAt = new int[32];
    private int[] _lostAt = new int[32];
    private HumanTouch _touch = new(1);
    private object? _noticed;
    private readonly object _fight = new();

    public int? MaxLevels { get; init; }

    public BotSkill Skill { get; init; } = BotSkill.Perfect;

    /// <summary>Seeds the human-like timing and aim (the run's --seed).</summary>
    public int Seed
    {
        init => _touch = new HumanTouch(value);
    }

    /// <summary>The highest level id that has a result.</summary>
    public int HighestLevelId { get; private set; }

    /// <summary>Wins of the level with this id.</summary>
    public int WonAt(int levelId) => levelId > 0 && levelId < _wonAt.Length ? _wonAt[levelId] : 0;

    /// <summary>Losses of the level with this id.</summary>
    public int LostAt(int levelId) => levelId > 0 && levelId < _lostAt.Length ? _lostAt[levelId] : 0;

    public int LevelsWon { get; private set; }

    public int LevelsLost { get; private set; }

    public int LevelsPlayed => LevelsWon + LevelsLost;

    public bool Done => MaxLevels is { } max && LevelsPlayed >= max;

    /// <summary>Decides this frame's input; call before the frame runs.</summary>
    public void BeforeFrame()
    {
        Listen();
        if (Done || pointer.Pending > 0) return;
        // A paused game (the window lost the focus, say) has no game time to wait on: resume it.
        if (runtime.Clock.Paused)
        {
            if (FlowButton(out _) is { } resume) pointer.Tap(resume, holdFrames: 2);
            return;
        }

        var now = runtime.Clock.TimeAsDouble;
        if (now < _nextTapAt) return;
        if (Skill == BotSkill.Perfect)
        {
            var target = FlowButton(out _) ?? WorldTarget(out _, out _);
            if (target is not { } position) return;
            pointer.Tap(position, holdFrames: 2);
            _nextTapAt = now + TapInterval;
            return;
        }

        PlayLikeAPerson(now);
    }

    // A person first notices a new panel, fight, chest or button (reading or reacting), then taps
    // it, with aim error, at a person's pace; what stays is tapped again without a new reaction.
    private void PlayLikeAPerson(double now)
    {
        var camera = runtime.GetSystem<RenderWorld>().MainCamera;
        Vector2? tap;
        object? noticed;
        bool isPanel;
        if (FlowButton(out var button) is { } buttonPoint)
        {
            (tap, noticed, isPanel) = (buttonPoint, button, true);
        }
        else if (camera is not null && WorldTarget(out var thing, out var aimed) is not null)
        {
            var landed = OnScreen(camera, _touch.Aim(aimed, camera.Transform));
            (tap, noticed, isPanel) = (landed, thing, false);
        }
        else
        {
            _noticed = null;
            return;
        }

        if (!ReferenceEquals(noticed, _noticed))
        {
            _noticed = noticed;
            _nextTapAt = now + (isPanel ? _touch.ReadingSeconds() : _touch.ReactionSeconds());
            return;
        }

        // A finger that lands off the screen still costs the time of a tap.
        if (tap is { } position) pointer.Tap(position, holdFrames: 2);
        _nextTapAt = now + _touch.IntervalSeconds();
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

    private void NewLevel()
    {
        _judged = false;
        var level = GameManager.GManager?.levelManager?.LastLoadedLevelData;
        _levelId = level?.id ?? 0;
    }

    private void Count(bool win)
    {
        // Only the first result of a level counts, as the game manager judges it.
        if (_judged) return;
        _judged = true;
        if (win) LevelsWon++;
        else LevelsLost++;
        _pressed.Clear();
        if (_levelId <= 0) return;
        if (_levelId >= _wonAt.Length)
        {
            Array.Resize(ref _wonAt, _levelId * 2);
            Array.Resize(ref _lostAt, _levelId * 2);
        }

        if (win) _wonAt[_levelId]++;
        else _lostAt[_levelId]++;
        HighestLevelId = Math.Max(HighestLevelId, _levelId);
    }

    private Vector2? FlowButton(out Button? found)
    {
        Collect();
        foreach (var button in _buttons)
        {
            if (!button.IsActiveAndEnabled || !button.interactable || Array.IndexOf(s_flowButtons, button.Name) < 0) continue;
            if (button.GetComponent<ScreenRect>() is not { } rect) continue;
            found = button;
            return rect.GetPixelRect().Centre;
        }

        found = null;
        return null;
    }

    /// <summary>Where to tap in the world and what it is: the nearest awake enemy's chest, else a closed chest, else a button not yet pressed.</summary>
    private Vector2? WorldTarget(out object? thing, out Vector3 aimed)
    {
        thing = null;
        aimed = default;
        var camera = runtime.GetSystem<RenderWorld>().MainCamera;
        var player = Utilities.PlayerTransform;
        if (camera is null || player is null || !EngineObject.Exists(player) || !player.Object.ActiveInHierarchy) return null;
        var here = player.Position;

        // A person sets off the traps of the stop before the fight comes to them.
        if (Skill == BotSkill.Human && Switch(camera, here, ButtonReachOfAPerson, out thing, out aimed) is { } first) return first;

        Collect();
        EnemyController? nearest = null;
        var best = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (!enemy.Object.ActiveInHierarchy || enemy.IsDead || enemy.GetComponent<EnemyAI>() is not { IsAwake: true }) continue;
            var distance = Vector3.Distance(enemy.Transform.Position, here);
            if (distance < best && distance < ReachOfInterest)
            {
                best = distance;
                nearest = enemy;
            }
        }

        if (nearest is not null && OnScreen(camera, ChestOf(nearest)) is { } enemyPoint)
        {
            // Enemies are one fight: a person reacts when it starts, then punches whichever is nearest.
            (thing, aimed) = (_fight, ChestOf(nearest));
            return enemyPoint;
        }

        Collect();
        foreach (var box in _boxes)
        {
            var lid = box.Transform.Position + new Vector3(0f, 0.4f, 0f);
            if (box.Object.ActiveInHierarchy && !box.IsOpen && Vector3.Distance(box.Transform.Position, here) < ReachOfInterest && OnScreen(camera, lid) is { } boxPoint)
            {
                (thing, aimed) = (box, lid);
                return boxPoint;
            }
        }

        return Switch(camera, here, ReachOfInterest, out thing, out aimed);
    }

    private Vector2? Switch(Camera camera, Vector3 here, float range, out object? thing, out Vector3 aimed)
    {
        Collect();
        foreach (var button in _switches)
        {
            if (!button.Object.ActiveInHierarchy || _pressed.Contains(button) || Vector3.Distance(button.Transform.Position, here) > range) continue;
            if (OnScreen(camera, button.Transform.Position) is not { } buttonPoint) continue;
            // A person presses a button once: the tap after noticing it is the press.
            if (Skill == BotSkill.Perfect || ReferenceEquals(_noticed, button)) _pressed.Add(button);
            (thing, aimed) = (button, button.Transform.Position);
            return buttonPoint;
        }

        (thing, aimed) = (null, default);
        return null;
    }

    private static Vector3 ChestOf(EnemyController enemy)
    {
        var spine = enemy.Transform.FindDeep(EnemyBuilder.BonePrefix + HumanoidSkeleton.Spine1) ?? enemy.Transform.FindDeep(HumanoidSkeleton.Spine1);
        return spine?.Position ?? enemy.Transform.Position + new Vector3(0f, 1.1f, 0f);
    }

    private Vector2? OnScreen(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X >= runtime.Screen.Width || screen.Y >= runtime.Screen.Height) return null;
        return new Vector2(screen.X, screen.Y);
    }

    private void Collect()
    {
        // Each version only grows, so the sum changes whenever one of them does.
        var version = runtime.StructureVersionOf(typeof(Button)) + runtime.StructureVersionOf(typeof(EnemyController))
            + runtime.StructureVersionOf(typeof(SurpriseBox)) + runtime.StructureVersionOf(typeof(TriggerButton));
        if (_collectedAt == version) return;
        _collectedAt = version;
        _buttons.Clear();
        _enemies.Clear();
        _boxes.Clear();
        _switches.Clear();
        // Indexed, not foreach: the read-only list interface would box its enumerator every call.
        var scenes = runtime.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            for (var i = 0; i < scene.RootCount; i++) CollectUnder(scene.GetRoot(i));
        }
    }

    // Depth first, an object's own components before its children's: the order a search of the
    // subtree for one type finds them in.
    private void CollectUnder(SceneObject item)
    {
        for (var c = 0; c < item.ComponentCount; c++)
        {
            var component = item.GetComponentAt(c);
            if (!component.IsAlive) continue;
            switch (component)
            {
                case Button button: _buttons.Add(button); break;
                case EnemyController enemy: _enemies.Add(enemy); break;
                case SurpriseBox box: _boxes.Add(box); break;
                case TriggerButton trigger: _switches.Add(trigger); break;
            }
        }

        var transform = item.Transform;
        for (var i = 0; i < transform.ChildCount; i++) CollectUnder(transform.GetChild(i).Object);
    }
}
