using System.Globalization;

namespace Knuckle_Way.Scripts;

/// <summary>Answers reward-label requests: takes a label from the object pool (one is made ahead), puts it on the floating canvas over a world place and writes "$" and the amount.</summary>
public sealed class RewardInfoSpawner : Component
{
    public SceneObject? rewardHolderTemplate;

    /// <summary>Written before the "$" of a positive amount ("+" gives "+$25"); none by default.</summary>
    public string gainPrefix = "";

    private GameplayEvents? _bus;

    // The label of the level being played is written when the level loads, so a win formats nothing.
    private int _preparedReward;
    private string? _preparedText;
    private string? _preparedPrefix;
    private Action? _prepareLabel;

    // One label is up at a time (a win's); it is made with the interface, so the win copies nothing.
    protected override void OnCreated()
    {
        if (rewardHolderTemplate is not null) Runtime.GetSystem<ObjectPool>().Prewarm(rewardHolderTemplate, 1, Object.Scene);
        // The label takes itself back by a delayed call: bound now, not by reflection when the first win shows it.
        Runtime.DelayedCalls.Prepare(typeof(RewardHolder), nameof(RewardHolder.DestroyMe));
    }

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnRewardHolderSpawn += InstantiateRewardHolder;
        _bus.OnLevelLoaded += _prepareLabel ??= PrepareLabel;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null)
        {
            _bus.OnRewardHolderSpawn -= InstantiateRewardHolder;
            if (_prepareLabel is not null) _bus.OnLevelLoaded -= _prepareLabel;
        }

        _bus = null;
    }

    public void InstantiateRewardHolder(int reward, Transform t)
    {
        var instance = Runtime.GetSystem<ObjectPool>().Spawn(rewardHolderTemplate!);
        GameManager.GManager?.EventSystem.MakeFloatingCanvasChild(instance);
        // Placed and labelled while inactive, so its activation starts from the final place.
        instance.SetActive(false);
        var holder = instance.GetComponent<RewardHolder>()!;
        holder.SetPlacementPosition(t.Position);
        holder.text!.text = LabelText(reward);
        instance.SetActive(true);
    }

    private void PrepareLabel()
    {
        if (GameManager.GManager?.levelManager?.LastLoadedLevelData is not { } level) return;
        _preparedText = Format(level.reward);
        _preparedReward = level.reward;
        _preparedPrefix = gainPrefix;
    }

    private string LabelText(int reward) =>
        reward == _preparedReward && _preparedText is not null && _preparedPrefix == gainPrefix ? _preparedText : Format(reward);

    private string Format(int reward) => (reward > 0 ? gainPrefix : "") + "$" + reward.ToString(CultureInfo.InvariantCulture);
}
