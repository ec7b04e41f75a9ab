using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Shows what a won level pays: a "+$N" reward label over the character (through the reward label
/// spawner) and a handful of coins that fly from the character to the savings counter. Acts on the
/// first result of a level only, and only on a win with a reward.
/// </summary>
public sealed class WinRewards : Component
{
    /// <summary>A coin image carrying a <see cref="FlyingCoin"/>, taken from the object pool.</summary>
    public SceneObject? coinTemplate;

    /// <summary>Where the coins fly to: the savings counter.</summary>
    public ScreenRect? savingsTarget;

    public int coinCount = 8;

    /// <summary>Seconds between two coins' departures.</summary>
    public float coinInterval = 0.06f;

    /// <summary>Real seconds before the first coin leaves, so the reward label reads first.</summary>
    public float firstCoinDelay = 0.3f;

    /// <summary>Height above the character's feet where the reward label appears.</summary>
    public float labelHeight = 3f;

    private GameplayEvents? _bus;
    private bool _judged;
    private SceneObject? _labelAnchor;

    /// <summary>Coins that reached the counter since start-up.</summary>
    public int CoinsArrived { get; private set; }

    // The coins of a win and the label's anchor are made with the interface: a win copies nothing.
    protected override void OnCreated()
    {
        _labelAnchor = Runtime.CreateObject("Reward Label Anchor", Transform);
        if (coinTemplate is not null) Runtime.GetSystem<ObjectPool>().Prewarm(coinTemplate, coinCount, Object.Scene);
    }

    protected override void OnActivated()
    {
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

    internal void CoinArrived() => CoinsArrived++;

    private void LevelLoaded() => _judged = false;

    private void GameplayComplete(bool win)
    {
        if (_judged) return;
        _judged = true;
        var reward = GameManager.GManager?.levelManager?.LastLoadedLevelData?.reward ?? 0;
        var player = Utilities.PlayerTransform;
        if (!win || reward <= 0 || player is null || !EngineObject.Exists(player)) return;
        // Over the character's head rather than at its feet, where the HUD's lower panels sit.
        if (!EngineObject.Exists(_labelAnchor)) _labelAnchor = Runtime.CreateObject("Reward Label Anchor", Transform);
        _labelAnchor!.Transform.Position = player.Position + new Vector3(0f, labelHeight, 0f);
        _bus?.SpawnRewardHolder(reward, _labelAnchor.Transform);
        SendCoins(player.Position + new Vector3(0f, 1.2f, 0f));
    }

    private void SendCoins(Vector3 from)
    {
        var camera = ScreenPlacement.MainCamera(Runtime);
        if (coinTemplate is null || savingsTarget is null || camera is null || _bus is null) return;
        var start = camera.WorldToScreenPoint(from);
        var end = savingsTarget.GetPixelRect().Centre;
        var pool = Runtime.GetSystem<ObjectPool>();
        for (var i = 0; i < coinCount; i++)
        {
            var coin = pool.Spawn(coinTemplate);
            _bus.MakeFloatingCanvasChild(coin);
            coin.GetComponent<FlyingCoin>()!.Fly(this, new Vector2(start.X, start.Y), end, firstCoinDelay + i * coinInterval);
        }
    }
}
