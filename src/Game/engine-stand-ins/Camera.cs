namespace Knuckle_Way.Scripts;

/// <summary>
/// A camera reduced to its main-camera flag, for <see cref="Utilities.MainCamera"/>. Stands in for
/// the engine's rendering model, which brings cameras; remove this folder when that lands.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Marks the main camera.</summary>
    public bool isMain;

    /// <summary>The first enabled, active camera marked as main in the loaded scenes (then the process-lived one), or null.</summary>
    public static Camera? FindMain(Runtime runtime)
    {
        var found = new List<Camera>();
        foreach (var scene in runtime.LoadedScenes)
        {
            var main = FindMain(scene, found);
            if (main is not null) return main;
        }

        return FindMain(runtime.PersistentScene, found);
    }

    private static Camera? FindMain(Scene scene, List<Camera> found)
    {
        for (var i = 0; i < scene.RootCount; i++)
        {
            found.Clear();
            scene.GetRoot(i).GetComponentsInChildren(found);
            foreach (var camera in found)
                if (camera.isMain && camera.IsActiveAndEnabled) return camera;
        }

        return null;
    }
}
