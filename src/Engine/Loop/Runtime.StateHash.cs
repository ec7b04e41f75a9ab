namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// A hash of the simulation's state as it stands: the clock, the random generator, every object
    /// of the process-lived and the loaded scenes in hierarchy order (name, active flag, world pose,
    /// local scale) and what each system adds (physics: every body's pose and velocities). Two runs of
    /// one build with the same seed and the same per-frame input end with the same value in any
    /// process; it is meant for comparing runs, not for storing.
    /// </summary>
    public ulong ComputeStateHash()
    {
        var hasher = new StateHasher();
        hasher.Add(Clock.FrameCount);
        hasher.Add(Clock.TimeAsDouble);
        Random.AddTo(ref hasher);
        AddScene(ref hasher, PersistentScene);
        hasher.Add(_scenes.Count);
        foreach (var scene in _scenes) AddScene(ref hasher, scene);
        foreach (var system in _systemPass) system.AddToStateHash(ref hasher);
        return hasher.Value;
    }

    private static void AddScene(ref StateHasher hasher, Scene scene)
    {
        hasher.Add(scene.Name);
        hasher.Add(scene.RootCount);
        for (var i = 0; i < scene.RootCount; i++) AddObject(ref hasher, scene.GetRoot(i).Transform);
    }

    private static void AddObject(ref StateHasher hasher, Transform transform)
    {
        hasher.Add(transform.Object.Name);
        hasher.Add(transform.Object.ActiveSelf);
        hasher.Add(transform.Position);
        hasher.Add(transform.Rotation);
        hasher.Add(transform.LocalScale);
        hasher.Add(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++) AddObject(ref hasher, transform.GetChild(i));
    }
}
