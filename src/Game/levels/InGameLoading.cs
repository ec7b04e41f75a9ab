namespace Knuckle_Way.Scripts;

/// <summary>
/// The animated screen cover of the in-game loading transition. On the gameplay bus's in and out
/// requests it shows its image, asks its animator for animation 1 (in) or 2 (out) through the
/// integer parameter "AnimationId", and hides the image again after the settings'
/// <c>disableInGameLoadingAfter</c> seconds (delayed call "DisableMe"). Requests never cancel an
/// earlier "DisableMe": the first one due hides the image.
/// </summary>
public sealed class InGameLoading : Component
{
    /// <summary>Plays the cover's animations; it has an integer parameter named "AnimationId".</summary>
    public Animator? animator;

    /// <summary>The cover's picture; found on this object or below it when not set.</summary>
    public Image? image;

    private int _currentId;

    /// <summary>The animator's identifier of the parameter name "AnimationId".</summary>
    public static readonly int AnimationId = Animator.ParameterId("AnimationId");

    /// <summary>The animation last requested: 1 for in, 2 for out; 0 before any request.</summary>
    public int CurrentId => _currentId;

    private GameplayEvents? _bus;

    // Bound now: the cover's first showing outside a level load (a lost level's) would bind it by reflection in play.
    protected override void OnCreated() => PrepareCall(nameof(DisableMe));

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null)
        {
            Log.Warning("In-game loading: no game manager is running, so transition requests will not reach this cover.");
            return;
        }

        _bus.OnInGameLoadingIn += In;
        _bus.OnInGameLoadingOut += Out;
    }

    protected override void OnDeactivated()
    {
        if (_bus is null) return;
        _bus.OnInGameLoadingIn -= In;
        _bus.OnInGameLoadingOut -= Out;
        _bus = null;
    }

    /// <summary>Finds the image on this object or, failing that, the first one below it, when none is set.</summary>
    public void InIt()
    {
        if (image is not null) return;
        image = GetComponent<Image>() ?? Object.GetComponentInChildren<Image>(includeInactive: true);
    }

    /// <summary>Plays the coming-in animation.</summary>
    public void In() => Request(1);

    /// <summary>Plays the going-out animation.</summary>
    public void Out() => Request(2);

    /// <summary>Hides the cover; the parameter keeps the last requested animation.</summary>
    public void DisableMe()
    {
        if (image is not null) image.Enabled = false;
        animator?.SetInteger(AnimationId, _currentId);
    }

    private void Request(int id)
    {
        InIt();
        if (image is not null) image.Enabled = true;
        _currentId = id;
        animator?.SetInteger(AnimationId, id);
        var settings = GameManager.GManager?.GameSettings;
        CallLater(nameof(DisableMe), settings?.DisableInGameLoadingAfter ?? 2f);
    }
}
