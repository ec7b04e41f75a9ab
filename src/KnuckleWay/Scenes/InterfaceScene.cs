using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// The gameplay interface over a small stage (ground, three enemy stand-in pillars, a camera rig),
/// with a game manager so that its buttons reach the bus. <see cref="InterfaceShowcase"/> walks it
/// through its states on a timeline, so screenshots at chosen times show each of them.
/// </summary>
internal static class InterfaceScene
{
    public static GameplayInterface Build(Runtime runtime)
    {
        var scene = runtime.CreateScene("Interface");
        runtime.SetActiveScene(scene);
        var lighting = runtime.GetSystem<RenderWorld>().LightingOf(scene);

        var managerObject = new SceneObject("Game Manager");
        managerObject.AddComponent<GameplayEvents>();
        var manager = managerObject.AddComponent<GameManager>();
        scene.AddRootObject(managerObject);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.background = lighting.fogColour;
        cameraObject.Transform.Position = new Vector3(0f, 5f, 9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, -2f));
        var rig = cameraObject.AddComponent<CameraRig>();
        // The shake sets the frequency gain to 0.2: 40 wobbles a second at gain 1 makes that a sharp 8.
        rig.noiseFrequency = 40f;
        rig.amplitudeGain = 3f;
        rig.frequencyGain = 0f;

        Add(scene, "Ground", Primitives.Plane(40f, 40f), Colour.FromBytes(140, 200, 110), new Vector3(0f, 0f, -6f));
        var enemies = new Transform[3];
        for (var i = 0; i < enemies.Length; i++)
            enemies[i] = Add(scene, "Enemy " + (i + 1), Primitives.Capsule(0.45f, 1.8f), Colour.FromBytes(230, 80, 70), new Vector3((i - 1) * 2.4f, 0.9f, -3f - i)).Transform;

        var ui = GameplayInterface.Build(scene, manager, rig);

        var spot = new SceneObject("Tutorial Spot");
        spot.Transform.Position = enemies[1].Position + new Vector3(0f, 1.4f, 0f);
        spot.SetActive(false);
        spot.AddComponent<Tutorial>().tutorialTemplate = ui.PointerTemplate;
        scene.AddRootObject(spot);

        var showcase = scene.CreateObject("Showcase").AddComponent<InterfaceShowcase>();
        showcase.Setup(ui, enemies, spot);
        return ui;
    }

    private static MeshRenderer Add(Scene scene, string name, Mesh mesh, Colour colour, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material { colour = colour };
        return renderer;
    }
}
