using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// Drives the interface scene through its states, by game time: main menu (0–2 s), play clicked and
/// the loading cover (2–3 s), the HUD with savings rolling, reward labels, the tutorial pointer and a
/// lost hand's blood flash at 4.2 s (3–5 s), the level-complete card (5–7 s), the level-failed card
/// (7 s on). It answers the hand-count query as a character with two hands would.
/// </summary>
internal sealed class InterfaceShowcase : Component
{
    private GameplayInterface _ui = null!;
    private Transform[] _enemies = [];
    private SceneObject _spot = null!;
    private int _step;

    public void Setup(GameplayInterface ui, Transform[] enemies, SceneObject spot)
    {
        _ui = ui;
        _enemies = enemies;
        _spot = spot;
    }

    protected override void OnActivated() => PlayerEvents.OnGetActiveHandCount += TwoHands;

    protected override void OnDeactivated() => PlayerEvents.OnGetActiveHandCount -= TwoHands;

    private static int? TwoHands() => 2;

    protected override void OnFrame()
    {
        var t = Time.Time;
        var bus = GameManager.GManager!.EventSystem;
        switch (_step)
        {
            case 0 when t >= 2f:
                _ui.Play.Click();
                bus.EnableLoadingPanel();
                _step++;
                break;
            case 1 when t >= 3f:
                bus.DisableLoadingPanel();
                bus.UpdateLevelInfo(3);
                bus.SetProgressionValue(0.6f);
                GameManager.GManager.AddToStorageCash(120);
                _spot.SetActive(true);
                bus.SpawnRewardHolder(25, _enemies[0]);
                _step++;
                break;
            case 2 when t >= 3.5f:
                bus.SpawnRewardHolder(40, _enemies[2]);
                _step++;
                break;
            case 3 when t >= 4.2f:
                PlayerEvents.ShowBloodEffect();
                PlayerEvents.CameraShake();
                _step++;
                break;
            case 4 when t >= 5f:
                PlayerEvents.EnemyIsDead();
                bus.EnableLevelCompletePanel();
                GameManager.GManager.AddToStorageCash(50);
                _step++;
                break;
            case 5 when t >= 7f:
                bus.DisableLevelCompletePanel();
                bus.EnableLevelFailedPanel();
                _step++;
                break;
        }
    }
}
