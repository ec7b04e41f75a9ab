using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Placed by a teaching level at the spot to tap: on activation it makes a pointer from
/// <see cref="tutorialTemplate"/> on the floating canvas over its own position, and removes it at the
/// first enemy-death notice or when it is deactivated (its level replaced), whichever comes first.
/// The pointer sits beside what it points at so that it does not hide it, and a new player taps the
/// pointer itself: with <see cref="tapTarget"/> set, a tap on the pointer strikes that enemy's chest
/// (the tap input asks <see cref="PartTappedAt"/>).
/// </summary>
public sealed class Tutorial : Component
{
    public SceneObject? tutorialTemplate;

    /// <summary>The enemy the pointer points at, struck by a tap on the pointer; empty leaves the pointer a picture.</summary>
    public EnemyController? tapTarget;

    private SceneObject? _obj;
    private Grabber? _grabber;
    private Damage? _chest;

    /// <summary>The pointer made at the latest activation, while it exists.</summary>
    public SceneObject? PointerObject => EngineObject.Exists(_obj) ? _obj : null;

    protected override void OnActivated()
    {
        _obj = Instantiate(tutorialTemplate!);
        GameManager.GManager?.EventSystem.MakeFloatingCanvasChild(_obj);
        _obj.GetComponent<TutorialTarget>()!.EnableImage(Transform);
        PlayerEvents.OnEnemyDeath += DestroyMe;
        _grabber = GameManager.GManager?.Grabber;
        _grabber?.AddTutorial(this);
        // Found now, with the level: the search lists the enemy's parts, which a tap in play would copy.
        _chest = tapTarget is not null && EngineObject.Exists(tapTarget) ? ChestOf(tapTarget) : null;
    }

    /// <summary>
    /// The pointer goes with its level: left behind, it would pulse over a spot that no longer
    /// exists, and the next teaching level would add a second one.
    /// </summary>
    protected override void OnDeactivated()
    {
        PlayerEvents.OnEnemyDeath -= DestroyMe;
        _grabber?.RemoveTutorial(this);
        _grabber = null;
        DestroyMe();
    }

    /// <summary>
    /// The body part a tap at <paramref name="pointer"/> (pixels, origin bottom-left) strikes when it
    /// lands on the round pointer: the chest of <see cref="tapTarget"/> while it lives; else none.
    /// </summary>
    public Damage? PartTappedAt(Vector2 pointer)
    {
        if (tapTarget is null || !EngineObject.Exists(tapTarget) || tapTarget.IsDead) return null;
        if (PointerObject?.GetComponent<ScreenRect>() is not { } rect) return null;
        var pixels = rect.GetPixelRect();
        var radius = MathF.Min(pixels.Width, pixels.Height) * 0.5f;
        if (Vector2.DistanceSquared(pointer, pixels.Centre) > radius * radius) return null;
        _chest ??= ChestOf(tapTarget);
        return _chest is not null && EngineObject.Exists(_chest) ? _chest : null;
    }

    /// <summary>The enemy's upper chest, else its lower spine, else any part with a hit point: the middle of the body, the surest aim.</summary>
    private static Damage? ChestOf(EnemyController enemy)
    {
        Damage? best = null;
        foreach (var part in enemy.Object.GetComponentsInChildren<Damage>(includeInactive: true))
        {
            if (part.bodyPart == Damage.BodyParts.Spine1) return part;
            if (part.bodyPart == Damage.BodyParts.Spine || (best is null && part.hitPoint is not null)) best = part;
        }

        return best;
    }

    public void DestroyMe()
    {
        if (!EngineObject.Exists(_obj)) return;
        Destroy(_obj);
        _obj = null;
    }
}
