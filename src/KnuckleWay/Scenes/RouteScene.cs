using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// A short route to look at the route's props: three stop markers along a sandy path, a swinging
/// hammer, spikes and a drill that a wall button switches on, a fan, and two chests that open (the
/// monster one celebrates, the gift one releases its gift and the spinning gift hand).
/// </summary>
internal static class RouteScene
{
    public static void Build(Runtime runtime)
    {
        var scene = runtime.CreateScene("Route");
        runtime.SetActiveScene(scene);
        var lighting = runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.fogMode = FogMode.Linear;
        lighting.fogStart = 18f;
        lighting.fogEnd = 45f;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.background = lighting.fogColour;
        cameraObject.Transform.Position = new Vector3(0f, 6.2f, 8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, -4.5f));

        Ground(scene);
        for (var i = 0; i < 3; i++)
        {
            // Only the marker is wanted here: a stop that waits for nobody would hide it on its first frame.
            var stop = Place(runtime, GameTemplates.Stop, new Vector3(0f, 0f, -8f * i), 0f);
            stop.Name = $"Stop {i + 1}";
            stop.GetComponent<LevelTrigger>()!.Enabled = false;
        }

        var hammer = Place(runtime, GameTemplates.Hammer, new Vector3(-3f, 0f, -3.5f), 0f).GetComponent<Hammer>()!;
        var spikes = Place(runtime, GameTemplates.Spikes, new Vector3(2.6f, 0f, -4f), 0f).GetComponent<Spikes>()!;
        var drill = Place(runtime, GameTemplates.Drill, new Vector3(3.2f, 0f, -9f), 0f).GetComponent<Drill>()!;
        var fan = Place(runtime, GameTemplates.Fan, new Vector3(-3.4f, 0f, -9.5f), 60f).GetComponent<Fan>()!;
        var button = Place(runtime, GameTemplates.WallButton, new Vector3(1.1f, 0f, -6.5f), 0f).GetComponentInChildren<TriggerButton>()!;
        button.eventToInvoke.Add(new ButtonAction { target = spikes, operation = nameof(Spikes.SwitchOn) });
        button.eventToInvoke.Add(new ButtonAction { target = drill, operation = nameof(Drill.SwitchOn) });

        var monster = Place(runtime, GameTemplates.MonsterChest, new Vector3(1.9f, 0f, 1.2f), -20f).GetComponent<SurpriseBox>()!;
        var gift = Place(runtime, GameTemplates.GiftChest, new Vector3(-1.7f, 0f, 1.6f), 25f).GetComponent<SurpriseBox>()!;

        var show = scene.CreateObject("Route Showcase").AddComponent<RouteShowcase>();
        show.hammer = hammer;
        show.spikes = spikes;
        show.drill = drill;
        show.fan = fan;
        show.button = button;
        show.monsterChest = monster;
        show.giftChest = gift;
    }

    private static SceneObject Place(Runtime runtime, string template, Vector3 position, float yawDegrees) =>
        runtime.Instantiate(GameTemplates.Load(runtime.Assets, template), position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathx.Deg2Rad));

    private static void Ground(Scene scene)
    {
        var grass = scene.CreateObject("Ground");
        grass.Transform.Position = new Vector3(0f, -0.01f, -8f);
        var g = grass.AddComponent<MeshRenderer>();
        g.mesh = Primitives.Plane(40f, 50f);
        g.material = new Material { name = "Grass", colour = Colour.FromBytes(120, 190, 100) };

        var path = scene.CreateObject("Path");
        path.Transform.Position = new Vector3(0f, -0.005f, -9f);
        var p = path.AddComponent<MeshRenderer>();
        p.mesh = Primitives.Plane(3.2f, 30f);
        p.material = new Material { name = "Sand", colour = Colour.FromBytes(230, 205, 150) };
    }
}
