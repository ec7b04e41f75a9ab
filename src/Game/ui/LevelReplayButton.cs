namespace Knuckle_Way.Scripts;

/// <summary>
/// "Watch replay" on the level-failed card: each time the card shows, the button is there only when
/// the host can show replays and a level has been played; a click asks the host to show the lost
/// level again, from the first frame after it finished loading, as it was played.
/// </summary>
public sealed class LevelReplayButton : Component
{
    /// <summary>The button's object, shown or hidden with the card.</summary>
    public SceneObject? button;

    private int? LevelStartFrame =>
        GameManager.GManager is { } manager && EngineObject.Exists(manager) && EngineObject.Exists(manager.levelManager)
        && manager.levelManager!.LastLoadedAtFrame > 0
            ? manager.levelManager.LastLoadedAtFrame + 1
            : null;

    protected override void OnActivated()
    {
        if (EngineObject.Exists(button)) button!.SetActive(Runtime.Services.Replays is not null && LevelStartFrame is not null);
    }

    /// <summary>Bound to the button's click.</summary>
    public void WatchReplay()
    {
        if (LevelStartFrame is { } from && Runtime.Services.Replays is { } replays && !replays.Show(from))
            Log.Warning("The replay of this level could not be shown.");
    }
}
