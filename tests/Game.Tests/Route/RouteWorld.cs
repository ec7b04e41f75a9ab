using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// A headless gameplay scene for the route and its hazards at 0.02 s frames (one physics step each):
/// the game manager with its bus, a player character (a box collider that the stops recognise) and a
/// stand-in for the character's side of the player bus: it walks (teleports) to the positions it is
/// sent to, loses and regains hands, and turns each reported death into walking on or a win exactly
/// as the character does. Journals of what reached it, with the game time of each.
/// </summary>
internal sealed class RouteWorld : IDisposable
{
    public const float Frame = 0.02f;

    public RouteWorld(int hands = 2)
    {
        Host = new HeadlessHost(Frame, seed: 5, log: Log);
        Host.Runtime.Assets.Register(GameManager.SettingsPath, new GameSettingsSo { gameMode = GameMode.Release, maxLevelId = 4 });
        var managerTemplate = new SceneObject("Game Manager");
        var bus = managerTemplate.AddComponent<GameplayEvents>();
        Manager = managerTemplate.AddComponent<GameManager>();
        Manager.eventSystem = bus;
        Host.Scene.AddRootObject(managerTemplate);
        // Results are only journalled here; the manager's end-of-level sequences are not under test.
        bus.SetGameplayIsCompleted(true);
        bus.OnSetProgressionValue += v => Progress.Add(v);
        bus.OnGameplayComplete += win => Results.Add(win);

        Character = Host.Create("Player Character");
        Character.Transform.Position = new Vector3(0f, 0f, 50f);
        // Only the marker the stops look for: switched off, the real character hears none of the bus,
        // so the stand-in below is the only one answering for it.
        Character.AddComponent<PlayerCharacter>().Enabled = false;
        var body = Character.AddComponent<BoxCollider>();
        body.size = new Vector3(0.6f, 1.8f, 0.6f);
        body.center = new Vector3(0f, 0.9f, 0f);
        Hands = hands;

        PlayerEvents.OnStopAgent += NoteStop;
        PlayerEvents.OnAgentMove += Walk;
        PlayerEvents.OnEnemyDeath += EnemyDeath;
        PlayerEvents.OnHit += LoseHand;
        PlayerEvents.OnIsDead += IsDead;
        PlayerEvents.OnEnableRandomHand += GainHand;
        EnemyEvents.OnAIActivation += NoteWake;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ListLog Log { get; } = new();

    public GameManager Manager { get; }

    public SceneObject Character { get; }

    public int Hands { get; set; }

    public double Now => Host.Clock.TimeAsDouble;

    public List<float> Progress { get; } = [];

    public List<bool> Results { get; } = [];

    public List<int> Woken { get; } = [];

    public List<double> Stops { get; } = [];

    public List<double> Deaths { get; } = [];

    public List<double> HandsLost { get; } = [];

    public List<double> HandsGained { get; } = [];

    /// <summary>Builds a level from <paramref name="template"/> the way the loader does: copy, build the route, place the character at the first stop.</summary>
    public SceneObject Load(SceneObject template)
    {
        var level = Host.Runtime.Instantiate(template, null, Host.Scene);
        PlayerEvents.InitLevelHandler();
        if (PlayerEvents.GetFirstTriggerPosition() is { } first) Character.Transform.Position = first;
        return level;
    }

    /// <summary>A route of stops under one handler: each (enemies, ids), 10 m apart along −z.</summary>
    public static SceneObject Route(params (int Enemies, int[] Ids)[] stops)
    {
        var root = new SceneObject("Level");
        var route = new SceneObject("Route");
        route.AddComponent<LevelHandler>();
        route.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < stops.Length; i++)
            Stop($"Stop {i + 1}", route.Transform, new Vector3(0f, 0f, -10f * i), stops[i].Enemies, stops[i].Ids);
        return root;
    }

    public static LevelTrigger Stop(string name, Transform parent, Vector3 position, int enemies, params int[] ids)
    {
        var stop = new SceneObject(name);
        stop.Transform.SetParent(parent, false);
        stop.Transform.LocalPosition = position;
        var box = stop.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3f, 2f, 3f);
        box.center = new Vector3(0f, 1f, 0f);
        var trigger = stop.AddComponent<LevelTrigger>();
        trigger.numberOfEnemies = enemies;
        trigger.activateAis = ids;
        return trigger;
    }

    /// <summary>An enemy root at <paramref name="position"/>: controller, a floating (or kinematic) body and a capsule-sized box.</summary>
    public EnemyController Enemy(Vector3 position, int id = 1, float health = 100f, bool kinematic = false)
    {
        // The enemy's own body and collider stand for one struck bone. The parts a real enemy's
        // death switches (agent, animation, ragdoll, its root capsule) are there but play no part
        // here: the capsule sits far below, so only the "bone" is ever inside a trap.
        var root = new SceneObject($"Enemy {id}");
        var enemy = root.AddComponent<EnemyController>();
        enemy.enemyId = id;
        enemy.health = health;
        Body(root, position, new Vector3(0.5f, 1.6f, 0.5f), new Vector3(0f, 0.8f, 0f), kinematic);
        enemy.agent = root.AddComponent<NavAgent>();
        enemy.ragdollController = root.AddComponent<RagdollController>();
        var animator = root.AddComponent<Animator>();
        enemy.animationController = root.AddComponent<EnemyAnimatorController>();
        enemy.animationController.animator = animator;
        var capsule = new SceneObject("Root Capsule");
        capsule.Transform.SetParent(root.Transform, keepWorldPose: false);
        capsule.Transform.LocalPosition = new Vector3(0f, -50f, 0f);
        var trigger = capsule.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        enemy.collider = trigger;
        Host.Scene.AddRootObject(root);
        return enemy;
    }

    /// <summary>A body with a box collider, as a ragdoll bone or a hand has; a dynamic one floats (no gravity) so pushes show as they are.</summary>
    public static RigidBody Body(SceneObject obj, Vector3 localPosition, Vector3 size, Vector3 centre, bool kinematic = true)
    {
        obj.Transform.LocalPosition = localPosition;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.center = centre;
        return body;
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    private void NoteStop() => Stops.Add(Now);

    private void NoteWake(int id) => Woken.Add(id);

    private void Walk(Vector3 position) => Character.Transform.Position = position;

    // The character's handling of a death report: count it, then walk on or win.
    private void EnemyDeath()
    {
        Deaths.Add(Now);
        PlayerEvents.RemoveEnemy();
        if (PlayerEvents.GetRemainingEnemies() is not { } left || left > 0) return;
        if (PlayerEvents.HasNextLevelTrigger())
        {
            PlayerEvents.MoveAgent(PlayerEvents.GetNextTriggerPosition());
            PlayerEvents.SetNextLevelTrigger();
        }
        else
        {
            Manager.EventSystem.GameplayCompleted(true);
        }
    }

    private void LoseHand()
    {
        if (Hands == 0) return;
        Hands--;
        HandsLost.Add(Now);
    }

    private bool IsDead() => Hands == 0;

    private void GainHand()
    {
        if (Hands >= 4) return;
        Hands++;
        HandsGained.Add(Now);
    }

    public void Dispose()
    {
        // Nothing to undo: the buses' handlers belong to this world's runtime and go with it.
    }
}
