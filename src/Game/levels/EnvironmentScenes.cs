using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The environment scenes are files: for every catalogue entry, the scene file "Scenes/" + its scene
/// name, with a solid, walkable ground, a road along the route (which runs from +Z towards −Z) with
/// its marks, an <see cref="EnvironmentLook"/> that sets the light and fog, and a
/// <see cref="SceneryScatter"/> that places the scenery beside the route from a seed. The scenery
/// carries no game logic, so the environment manager may unload it at any time.
/// </summary>
public static class EnvironmentScenes
{
    /// <summary>Half the width and the extent along the route of the walkable ground the shipped environments give.</summary>
    public const float HalfWidth = 9f;
    public const float NearZ = 12f;
    public const float FarZ = -70f;

    public const string Folder = "Scenes/";

    /// <summary>
    /// Registers one scene per scene name of the catalogue, read from its file. Entries that share a
    /// scene name share its scene; a scene name that another scene already has ("Gameplay", "Plain
    /// Ground"), or one without a file, is refused with an error and that environment gets no scene.
    /// </summary>
    public static void Register(SceneManager scenes, EnvironmentsSo catalogue)
    {
        var entries = catalogue.Environments;
        var assets = scenes.Runtime.Assets;
        // The files name the game's components (the look, the scatter).
        GameComponents.RegisterWith(assets.Components);
        // The ground of last resort is registered first, so that no environment can take its name.
        PlainGround.EnsureRegistered(scenes);
        var registered = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Length; i++)
        {
            var name = entries[i].sceneName;
            if (string.IsNullOrEmpty(name) || registered.Contains(name)) continue;
            if (scenes.IsRegistered(name))
            {
                scenes.Runtime.Log.Error($"{catalogue.AssetPath} at $.environments[{i}].sceneName: environment {entries[i].id} names the scene '{name}', which is already the name of another scene; it is not registered as an environment.");
                continue;
            }

            var file = assets.FileOf(Folder + name);
            if (!File.Exists(file))
            {
                scenes.Runtime.Log.Error($"{catalogue.AssetPath} at $.environments[{i}].sceneName: environment {entries[i].id} names the scene '{name}', which has no file ({file}); it is not registered as an environment.");
                continue;
            }

            scenes.RegisterFile(name, Folder + name);
            registered.Add(name);
        }
    }

    /// <summary>True for the game's own scenes, which no environment may name.</summary>
    public static bool IsGameScene(string name) => name is GameScenes.Boot or GameScenes.Gameplay or PlainGround.SceneName;
}
