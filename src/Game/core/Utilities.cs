namespace Knuckle_Way.Scripts;

/// <summary>
/// Shared references and cached waits. A component only so that it can capture the main camera when
/// activated; every member is static and lives for the process.
/// </summary>
public sealed class Utilities : Component
{
    private static Dictionary<float, WaitSeconds>? _waitTimeDic;

    /// <summary>The enabled camera marked as main, captured at the latest activation of a <see cref="Utilities"/>; empty before or when there is none.</summary>
    public static Camera? MainCamera { get; private set; }

    /// <summary>The player character's transform, handed over by the game manager on its creation; empty before.</summary>
    public static Transform? PlayerTransform { get; private set; }

    /// <summary>
    /// A wait of <paramref name="time"/> seconds of game time, one shared object per exact float
    /// value, so routines that wait the same durations again and again allocate nothing after the first.
    /// Main thread only.
    /// </summary>
    public static WaitSeconds GetWaitTime(float time)
    {
        _waitTimeDic ??= new();
        if (_waitTimeDic.TryGetValue(time, out var wait)) return wait;
        wait = new WaitSeconds(time);
        _waitTimeDic.Add(time, wait);
        return wait;
    }

    public static void SetPlayerTransform(Transform? t) => PlayerTransform = t;

    protected override void OnActivated()
    {
        MainCamera = null;
        foreach (var camera in Runtime.GetSystem<RenderWorld>().Cameras)
        {
            if (!camera.isMain || !camera.IsActiveAndEnabled) continue;
            MainCamera = camera;
            return;
        }
    }
}
