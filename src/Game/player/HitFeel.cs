namespace Knuckle_Way.Scripts;

/// <summary>
/// Makes hits read: a short hit-stop on every strike that lands on an enemy (game time nearly stops
/// for a few frames), and a slow-motion beat when the level is won, that is, when its last enemy
/// goes down. Times are real seconds, so they do not stretch themselves. Sits on the player
/// character; its hit detectors find it above them.
/// </summary>
public sealed class HitFeel : Component
{
    public float hitStopScale = 0.02f;

    /// <summary>About four frames at 60 per second.</summary>
    public float hitStopSeconds = 0.07f;

    public float slowMotionScale = 0.3f;

    public float slowMotionSeconds = 0.9f;

    private GameplayEvents? _bus;
    private TimeScaleEffects? _timeScale;
    private bool _judged;

    /// <summary>Strikes that stopped time since start-up.</summary>
    public int HitStops { get; private set; }

    protected override void OnActivated()
    {
        // The clock's holds are made with the character, not at the first strike in play.
        _timeScale = Runtime.GetSystem<TimeScaleEffects>();
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnGameplayComplete += GameplayComplete;
        _bus.OnLevelLoaded += LevelLoaded;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null)
        {
            _bus.OnGameplayComplete -= GameplayComplete;
            _bus.OnLevelLoaded -= LevelLoaded;
        }

        _bus = null;
    }

    private void LevelLoaded() => _judged = false;

    /// <summary>A strike landed on an enemy.</summary>
    public void Strike()
    {
        HitStops++;
        (_timeScale ??= Runtime.GetSystem<TimeScaleEffects>()).Hold(hitStopScale, hitStopSeconds);
    }

    private void GameplayComplete(bool win)
    {
        // The first result of a level only, as the game manager judges it.
        if (_judged) return;
        _judged = true;
        if (!win) return;
        (_timeScale ??= Runtime.GetSystem<TimeScaleEffects>()).Hold(slowMotionScale, slowMotionSeconds);
    }
}
