using System.Globalization;

namespace Knuckle_Way.Scripts;

/// <summary>Answers reward-label requests: takes a label from the object pool (one is made ahead), puts it on the floating canvas over a world place and writes "$" and the amount.</summary>
public sealed class RewardInfoSpawner : Component
{
    public SceneObject? rewardHolderTemplate;

    /// <summary>Written before the "$" of a positive amount ("+" gives "+$25"); none by default.</summary>
    public string gainPrefix = "";

    private GameplayEvents? _bus;

    // One label is up at a time (a win's); it is made with the interface, so the win copies nothing.
    protected override void OnCreated()
    {
        if (rewardHolderTemplate is not null) Runtime.GetSystem<ObjectPool>().Prewarm(rewardHolderTemplate, 1, Object.Scene);
    }

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is not null) _bus.OnRewardHolderSpawn += InstantiateRewardHolder;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnRewardHolderSpawn -= InstantiateRewardHolder;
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
        holder.text!.text = (reward > 0 ? gainPrefix : "") + "$" + reward.ToString(CultureInfo.InvariantCulture);
        instance.SetActive(true);
    }
}
