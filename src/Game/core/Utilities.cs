namespace Knuckle_Way.Scripts;

/// <summary>
/// Shared references and cached waits. A component only so that it can capture the main camera when
/// activated; every member is static and keeps its state with the current runtime (<see cref="GameContext"/>).
/// </summary>
public sealed class Utilities : Component
{
    /// <summary>The enabled camera marked as main, captured at the latest activation of a <see cref="Utilities"/>; empty before or when there is none.</summary>
    public static Camera? MainCamera => GameContext.Current.MainCamera;

    /// <summary>The player character's transform, handed over by the game manager on its creation; empty before.</summary>
    public static Transform? PlayerTransform => GameContext.Current.PlayerTransform;

    /// <summary>
    /// A wait of <paramref name="time"/> seconds of game time, one shared object per exact float
    /// value, so routines that wait the same durations again and again allocate nothing after the first.
    /// Main thread only.
    /// </summary>
    public static WaitSeconds GetWaitTime(float time)
    {
        var waits = GameContext.Current.Waits;
        if (waits.TryGetValue(time, out var wait)) return wait;
        wait = new WaitSeconds(time);
        waits.Add(time, wait);
        return wait;
    }

    public static void SetPlayerTransform(Transform? t) => GameContext.Current.PlayerTransform = t;

    protected override void OnActivated()
    {
        var context = Runtime.State<GameContext>();
        context.MainCamera = null;
        foreach (var camera in Runtime.GetSystem<RenderWorld>().Cameras)
        {
            if (!camera.isMain || !camera.IsActiveAndEnabled) continue;
            context.MainCamera = camera;
            return;
        }
    }
}
