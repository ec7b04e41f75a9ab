namespace Knuckle_Way.Scripts;

/// <summary>
/// Placed by a teaching level at the spot to tap: on activation it makes a pointer from
/// <see cref="tutorialTemplate"/> on the floating canvas over its own position, and removes it at the
/// first enemy-death notice or when it is deactivated (its level replaced), whichever comes first.
/// </summary>
public sealed class Tutorial : Component
{
    public SceneObject? tutorialTemplate;

    private SceneObject? _obj;

    /// <summary>The pointer made at the latest activation, while it exists.</summary>
    public SceneObject? PointerObject => EngineObject.Exists(_obj) ? _obj : null;

    protected override void OnActivated()
    {
        _obj = Instantiate(tutorialTemplate!);
        GameManager.GManager?.EventSystem.MakeFloatingCanvasChild(_obj);
        _obj.GetComponent<TutorialTarget>()!.EnableImage(Transform);
        PlayerEvents.OnEnemyDeath += DestroyMe;
    }

    /// <summary>
    /// The pointer goes with its level: left behind, it would pulse over a spot that no longer
    /// exists, and the next teaching level would add a second one.
    /// </summary>
    protected override void OnDeactivated()
    {
        PlayerEvents.OnEnemyDeath -= DestroyMe;
        DestroyMe();
    }

    public void DestroyMe()
    {
        if (!EngineObject.Exists(_obj)) return;
        Destroy(_obj);
        _obj = null;
    }
}
