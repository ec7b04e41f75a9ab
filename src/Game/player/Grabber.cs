using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Turns taps into strikes. A press casts a ray from the main camera through the pointer (up to
/// <see cref="RayLength"/> units, default layers) and holds the first hit that is a live enemy's
/// part, an in-level button or a surprise box, hiding the cursor; the release, wherever it happens,
/// asks the character for a free hand and sends it to the held object (a body part's hit point) over the player bus, then shows
/// the cursor and lets the selection go. A held object that was destroyed before the release counts
/// as no selection. A press on a tutorial pointer that points at an enemy selects that enemy's chest
/// instead (the pointer is drawn beside the enemy, where the ray would miss it). Registers itself with
/// the game manager when the manager announces it is ready.
/// </summary>
public sealed class Grabber : Component
{
    /// <summary>How far from the near plane a press can select, in world units.</summary>
    public const float RayLength = 20f;

    /// <summary>A selection: the struck collider's object, where the ray met it, and a rotation that is always the identity.</summary>
    public readonly struct ObjectDataStr
    {
        public readonly SceneObject? obj;
        public readonly Vector3 savedPos;
        public readonly Quaternion savedRot;

        public ObjectDataStr(SceneObject? obj, Vector3 savedPos, Quaternion savedRot)
        {
            this.obj = obj;
            this.savedPos = savedPos;
            this.savedRot = savedRot;
        }
    }

    /// <summary>The character asked for a free hand.</summary>
    public PlayerCharacter? player;

    /// <summary>Kept for the template; the ray uses the physics world's default query layers.</summary>
    public int enemyLayer;

    private Camera? _mainCamera;
    private ObjectDataStr _selectedObject;
    private GameplayEvents? _gameplayBus;
    private readonly List<RayHit> _hits = new(16);
    private readonly List<Tutorial> _tutorials = new(2);

    /// <summary>Never assigned; always empty.</summary>
    public SceneObject? LastObject { get; private set; }

    /// <summary>Where the ray met the latest selection.</summary>
    public Vector3 LastPos { get; private set; }

    /// <summary>The held object, or null when nothing (alive) is held.</summary>
    public SceneObject? Selected => EngineObject.Exists(_selectedObject.obj) ? _selectedObject.obj : null;

    protected override void OnActivated()
    {
        // The game manager runs first, so its bus exists by now.
        _gameplayBus = GameManager.GManager?.EventSystem;
        if (_gameplayBus is not null) _gameplayBus.OnGameManagerInit += GameManagerInit;
    }

    protected override void OnDeactivated()
    {
        if (_gameplayBus is not null) _gameplayBus.OnGameManagerInit -= GameManagerInit;
        _gameplayBus = null;
    }

    protected override void OnFirstFrame() => _mainCamera = Runtime.GetSystem<RenderWorld>().MainCamera;

    public void GameManagerInit()
    {
        var manager = GameManager.GManager;
        if (manager is not null) manager.Grabber = this;
    }

    protected override void OnFrame()
    {
        var pointer = Pointer;
        if (pointer.WentDown && Selected is null)
        {
            if (TutorialPartAt(pointer.Position) is { } part) Select(part.Object, (part.hitPoint ?? part.Transform).Position);
            else if (CastRay() is { } hit) Select(hit.Object, hit.Point);
        }

        if (pointer.WentUp && Selected is { } selected)
        {
            var id = player?.GetFreeHand();
            if (id is { } handId)
            {
                var target = AimOf(selected);
                PlayerEvents.SetHandIk(handId, target);
                PlayerEvents.HandHit(handId, target);
            }

            ResetGrabber();
        }
    }

    private void Select(SceneObject obj, Vector3 point)
    {
        _selectedObject = new ObjectDataStr(obj, point, Quaternion.Identity);
        LastPos = point;
        Pointer.CursorVisible = false;
    }

    /// <summary>A tutorial pointer, while it shows, turns taps on it into taps on the enemy it points at.</summary>
    public void AddTutorial(Tutorial tutorial)
    {
        if (!_tutorials.Contains(tutorial)) _tutorials.Add(tutorial);
    }

    public void RemoveTutorial(Tutorial tutorial) => _tutorials.Remove(tutorial);

    /// <summary>The body part a tutorial pointer under <paramref name="position"/> stands for, or null.</summary>
    private Damage? TutorialPartAt(Vector2 position)
    {
        for (var i = 0; i < _tutorials.Count; i++)
            if (_tutorials[i].PartTappedAt(position) is { } part) return part;
        return null;
    }

    /// <summary>Where the hand goes for <paramref name="selected"/>: a body part's hit point, else the object itself.</summary>
    private static Transform AimOf(SceneObject selected) =>
        selected.GetComponent<Damage>()?.hitPoint is { } point && EngineObject.Exists(point) ? point : selected.Transform;

    /// <summary>
    /// The first hit, in the order the cast lists them, on a live enemy (the collider's object or an
    /// ancestor carries the controller), a button or a box (on the collider's own object); null when none.
    /// </summary>
    public RayHit? CastRay()
    {
        if (!EngineObject.Exists(_mainCamera)) _mainCamera = Runtime.GetSystem<RenderWorld>().MainCamera;
        var camera = _mainCamera;
        if (camera is null) return null;

        var ray = camera.ScreenPointToRay(Pointer.Position);
        var count = Runtime.GetSystem<PhysicsSystem>().RayCastAll(ray.Origin, ray.Direction, RayLength, _hits);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            var target = hit.Object;
            var enemy = target.GetComponentInParent<EnemyController>();
            if (enemy is not null)
            {
                if (enemy.IsDead) continue;
                return hit;
            }

            if (target.GetComponent<TriggerButton>() is not null || target.GetComponent<SurpriseBox>() is not null) return hit;
        }

        return null;
    }

    /// <summary>Shows the cursor and lets the selection go.</summary>
    public void ResetGrabber()
    {
        Pointer.CursorVisible = true;
        _selectedObject = new ObjectDataStr(null, _selectedObject.savedPos, Quaternion.Identity);
    }
}
