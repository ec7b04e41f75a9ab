using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// A scene for looking at the player character: the character from its template on a walkable
/// ground, a game manager so that the character hears the level being loaded, a target ball that
/// circles in front of it and a <see cref="HandStretchDemo"/> that keeps sending free hands at it.
/// </summary>
internal static class PlayerScene
{
    public static PlayerCharacter Build(Runtime runtime)
    {
        var scene = runtime.CreateScene("Player");
        runtime.SetActiveScene(scene);
        var lighting = runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.fogMode = FogMode.Linear;
        lighting.fogStart = 12f;
        lighting.fogEnd = 35f;

        var manager = new SceneObject("Game Manager");
        manager.AddComponent<GameManager>().eventSystem = manager.AddComponent<GameplayEvents>();
        scene.AddRootObject(manager);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.background = lighting.fogColour;
        camera.fieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(5.4f, 2.7f, -4.2f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.05f, -1.25f));

        // Put together detached: the walkable surface builds its mesh when it comes live.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, -4f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = Primitives.Plane(30f, 30f);
        groundRenderer.material = new Material { name = "Ground", colour = Colour.FromBytes(150, 205, 120) };
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.size = new Vector3(30f, 0.2f, 30f);
        groundBox.center = new Vector3(0f, -0.1f, 0f);
        ground.AddComponent<NavMeshSurface>().AddPolygon(
            new Vector3(-15f, 0f, -15f), new Vector3(-15f, 0f, 15f), new Vector3(15f, 0f, 15f), new Vector3(15f, 0f, -15f));
        scene.AddRootObject(ground);

        var tiles = new Material { name = "Tile", colour = Colour.FromBytes(130, 190, 105) };
        for (var x = -3; x <= 3; x++)
        for (var z = -5; z <= 1; z++)
        {
            if (((x + z) & 1) != 0) continue;
            var tile = scene.CreateObject($"Tile {x},{z}");
            tile.Transform.Position = new Vector3(x * 1.5f, 0.005f, z * 1.5f - 2f);
            var r = tile.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Plane(1.5f, 1.5f);
            r.material = tiles;
        }

        var target = scene.CreateObject("Target");
        var targetRenderer = target.AddComponent<MeshRenderer>();
        targetRenderer.mesh = Primitives.Sphere(0.18f, 12, 8);
        targetRenderer.material = new Material { name = "Target", colour = Colour.FromBytes(230, 50, 60), emission = Colour.FromBytes(90, 10, 10) };

        var character = runtime.Instantiate(GameTemplates.Load(runtime.Assets, GameTemplates.PlayerCharacter), null, scene);
        var player = character.GetComponent<PlayerCharacter>()!;
        var demo = scene.CreateObject("Hand Stretch Demo").AddComponent<HandStretchDemo>();
        demo.player = player;
        demo.target = target.Transform;
        return player;
    }
}
