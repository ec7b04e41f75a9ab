using System.Numerics;
using KnuckleWay.Engine;
using Knuckle_Way.Scripts;

namespace KnuckleWay.App;

/// <summary>
/// A scene for looking at the enemies: a walkable ground, a stand-in for the character (a capsule
/// the enemies walk to and punch), and three enemies in front of it. They wake, walk up and attack;
/// the left one is struck on the head until it falls as a ragdoll (<see cref="EnemiesStage"/>).
/// </summary>
internal sealed class EnemiesScene
{
    public required Transform Character { get; init; }

    public required EnemiesHandler Enemies { get; init; }

    public required EnemiesStage Stage { get; init; }

    public static EnemiesScene Build(Runtime runtime)
    {
        var scene = runtime.CreateScene("Enemies");
        runtime.SetActiveScene(scene);
        var lighting = runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.fogMode = FogMode.Linear;
        lighting.fogStart = 12f;
        lighting.fogEnd = 35f;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.background = lighting.fogColour;
        // Over the character's shoulder, as the game's camera sits, so the enemies come at the viewer.
        cameraObject.Transform.Position = new Vector3(1.5f, 3.8f, 2.6f);
        cameraObject.Transform.LookAt(new Vector3(-0.3f, 0.4f, -2.5f));

        // Built detached so that the walkable surface has its polygon when it first comes live.
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, -2f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = Primitives.Plane(24f, 24f);
        groundRenderer.material = new Material { colour = Colour.FromBytes(150, 190, 120) };
        var surface = ground.AddComponent<NavMeshSurface>();
        surface.AddPolygon(new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f));
        scene.AddRootObject(ground);
        var floor = scene.CreateObject("Ground Collider");
        floor.Transform.Position = new Vector3(0f, -0.5f, -2f);
        floor.AddComponent<BoxCollider>().size = new Vector3(24f, 1f, 24f);

        var character = scene.CreateObject("Character Stand-in");
        var body = scene.CreateObject("Body", character.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.mesh = Primitives.Capsule(0.28f, 1.4f, 12, 3);
        bodyRenderer.material = new Material { colour = Colour.FromBytes(245, 205, 60) };
        Utilities.SetPlayerTransform(character.Transform);

        var template = runtime.Assets.LoadTemplateOrThrow(GameTemplates.Grunt);
        var facingCharacter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var enemies = EnemyBuilder.PlaceGroup(runtime, template,
        [
            (new Vector3(-1.6f, 0f, -4.2f), facingCharacter),
            (new Vector3(0f, 0f, -4.6f), facingCharacter),
            (new Vector3(1.6f, 0f, -4.2f), facingCharacter),
        ]);

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var labelObject = scene.CreateObject("Hands", canvas.Transform);
        var rect = labelObject.AddComponent<ScreenRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -70f);
        rect.size = new Vector2(600f, 90f);
        var label = labelObject.AddComponent<Label>();
        label.text = "Hands: 4";
        label.fontSize = 60f;
        label.colour = Colour.FromBytes(30, 40, 70);

        var stage = scene.CreateObject("Stage").AddComponent<EnemiesStage>();
        stage.enemies = enemies;
        stage.victim = enemies.Transform.GetChild(0).Object.GetComponent<EnemyController>();
        stage.character = character.Transform;
        stage.handsLabel = label;
        return new EnemiesScene { Character = character.Transform, Enemies = enemies, Stage = stage };
    }
}
