using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The game's two own scenes, built in code, and their registration: "Boot" (a loading bar that
/// loads and switches to the gameplay scene) and "Gameplay" (the game manager with its bus, the
/// environment and level managers, the player character, the input, the camera rig and the
/// interface), plus one scene per entry of the environment catalogue.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Gameplay = "Gameplay";

    /// <summary>
    /// Registers the game's component types and scenes with the runtime. With
    /// <paramref name="showFpsAlways"/> the frame-rate readout shows whatever the player's setting
    /// (a request of the host, such as a command-line option).
    /// </summary>
    public static void Register(Runtime runtime, bool showFpsAlways = false)
    {
        GameComponents.PrepareContent(runtime.Assets);
        var scenes = runtime.GetSystem<SceneManager>();
        scenes.RegisterBuilder(Boot, BuildBoot);
        if (showFpsAlways) scenes.RegisterBuilder(Gameplay, scene => BuildGameplay(scene).Settings.showFpsAlways = true);
        else scenes.RegisterBuilder(Gameplay, scene => BuildGameplay(scene));
        var environments = runtime.Assets.Load<EnvironmentsSo>(EnvironmentCataloguePath);
        if (environments is not null) EnvironmentScenes.Register(scenes, environments);
    }

    private const string EnvironmentCataloguePath = "Common/Environments";

    /// <summary>The boot screen: the title over a filling bar; the bar switches to the gameplay scene when full.</summary>
    public static void BuildBoot(Scene scene)
    {
        var root = new SceneObject("Boot");
        var cameraObject = new SceneObject("Boot Camera");
        cameraObject.Transform.SetParent(root.Transform, keepWorldPose: false);
        cameraObject.AddComponent<Camera>().background = InterfaceKit.Night;

        var bootCanvas = InterfaceKit.MakeCanvas(root, "Boot Canvas", 0);
        bootCanvas.scaling = CanvasScaling.FitInside; // the title stays clear of the bar in a landscape window
        var canvas = bootCanvas.Object;
        var backdrop = InterfaceKit.Fill(canvas, "Backdrop");
        InterfaceKit.Paint(backdrop, InterfaceKit.Night);
        InterfaceKit.Disc(canvas, "Halo", new Vector2(0.5f, 0.62f), Vector2.Zero, 900f, Colour.FromBytes(30, 42, 82));
        InterfaceKit.Text(canvas, "Title", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000f, 200f), "KNUCKLE", 150f, InterfaceKit.Gold);
        InterfaceKit.Text(canvas, "Title Way", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000f, 200f), "WAY", 150f, InterfaceKit.Paper);
        InterfaceKit.Panel(canvas, "Bar Back", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(640f, 44f), Colour.FromBytes(44, 52, 92), 22f);
        var bar = InterfaceKit.Panel(canvas, "Bar", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(624f, 30f), InterfaceKit.Gold, 15f);
        bar.fill = 0f;
        InterfaceKit.Text(canvas, "Hint", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(900f, 80f), "Loading...", 44f, InterfaceKit.Mist);

        var loading = root.AddComponent<Loading>();
        loading.lightImg = bar;
        loading.sceneSwitch = true;
        loading.sceneName = Gameplay;
        loading.delayBeforeSwitching = 0.5f;
        scene.AddRootObject(root);
    }

    /// <summary>
    /// The gameplay scene, put together detached and placed at once, so that the game manager's
    /// creation (execution order −1) runs before every other component's.
    /// </summary>
    public static GameplayInterface BuildGameplay(Scene scene)
    {
        var root = new SceneObject("Gameplay");

        var managerObject = Child(root, "Game Manager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.eventSystem = managerObject.AddComponent<GameplayEvents>();
        manager.hitParticle = HitParticleTemplate();
        managerObject.AddComponent<GameMoments>();
        managerObject.AddComponent<GameSounds>();
        managerObject.AddComponent<RunningTrapSounds>();
        managerObject.AddComponent<GameMusic>();

        var levelManager = Child(root, "Level Manager").AddComponent<LevelManager>();
        manager.levelManager = levelManager;
        Child(root, "Environment Manager").AddComponent<EnvironmentManager>();

        var character = PlayerCharacterBuilder.Build();
        character.Transform.SetParent(root.Transform, keepWorldPose: false);
        manager.playerTransform = character.Transform;

        var cameraObject = Child(root, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClip = 120f;
        // High behind the character and looking well ahead of it, so that it stands low in the
        // portrait frame and the enemies walking up fill the middle.
        var followOffset = new Vector3(0f, 7f, 7.5f);
        cameraObject.Transform.Position = followOffset;
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -6f));
        var rig = cameraObject.AddComponent<CameraRig>();
        rig.follow = character.Transform;
        rig.followOffset = followOffset;
        rig.damping = 0.35f;
        // The shake's noise: still while the frequency gain is 0; a lost hand raises the gain to 0.2,
        // which makes a dozen quick wobbles of a few centimetres and a degree that die out in half a second.
        rig.amplitudeGain = 1f;
        rig.positionNoise = 0.08f;
        rig.angleNoise = 1.2f;
        rig.noiseFrequency = 60f;
        rig.frequencyGain = 0f;
        cameraObject.AddComponent<Utilities>();

        var grabber = Child(root, "Grabber").AddComponent<Grabber>();
        grabber.player = character.GetComponent<PlayerCharacter>();

        scene.AddRootObject(root);
        scene.Runtime.SetActiveScene(scene);
        var lighting = scene.Runtime.GetSystem<RenderWorld>().LightingOf(scene);
        lighting.fogMode = FogMode.Linear;
        lighting.fogStart = 18f;
        lighting.fogEnd = 60f;

        // The interface reaches the game manager through its singleton, so it comes after it.
        return GameplayInterface.Build(scene, manager, rig);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>A short burst of bright sparks where a fist lands; it removes itself when done.</summary>
    private static SceneObject HitParticleTemplate()
    {
        var template = new SceneObject("Hit Particle");
        var effect = template.AddComponent<ParticleEffect>();
        effect.destroyWhenDone = true;
        return template;
    }
}
