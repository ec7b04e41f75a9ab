/*
 * Builds the world the player tests run in and records what the character does there. The
 * constructor goes in a fixed order: services and settings, floor, game manager with its bus, then
 * the character and the handlers that fill Journal, and last one frame. Tests raise PlayerEvents
 * and read the recorders. After Route, the fixture also answers the character's questions about
 * enemies and stops from _remaining and _nextStops, which RemoveEnemy and SetNext update.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// The character from its template, headless at 60 frames per second, beside a game manager (so it
/// hears the level being loaded) on a 20 × 20 m walkable floor, with recorded haptics and a journal
/// of the bus raises the character makes.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TemporaryFolder _folder = new();

    public PlayerFixture(bool supportsHaptics = true, Action<PlayerFixture>? beforeFirstFrame = null)
    {
        // Log can be used here because property initializers run before the constructor body. The
        // fixed seed is there for repeatable draws.
        Host = new HeadlessHost(Frame, seed: 3, log: Log);
        // Preferences go to a folder of this fixture's own, so nothing stored by one test is read
        // by another.
        Host.Runtime.Services.Preferences = new PreferenceStore(_folder.Path, Log);
        Host.Runtime.Services.Haptics = Haptics = new RecordingHaptics(supportsHaptics);
        Host.Runtime.Assets.Register(GameManager.SettingsPath, new GameSettingsSo());

        var floor = new SceneObject("Floor");
        floor.AddComponent<NavMeshSurface>().AddPolygon(
            new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f));
        Host.Scene.AddRootObject(floor);

        var manager = new SceneObject("Game Manager");
        Bus = manager.AddComponent<GameplayEvents>();
        manager.AddComponent<GameManager>().eventSystem = Bus;
        Host.Scene.AddRootObject(manager);
        Bus.OnGameplayComplete += win => Results.Add(win);

        var character = Host.Runtime.Instantiate(GameTemplates.Load(Host.Runtime.Assets, GameTemplates.PlayerCharacter), null, Host.Scene);
        Player = character.GetComponent<PlayerCharacter>()!;

        PlayerEvents.OnCameraShake += NoteShake;
        PlayerEvents.OnShowBloodEffect += NoteBlood;
        EnemyEvents.OnVictory += NoteVictory;
        PlayerEvents.OnResetHand += NoteReset;
        PlayerEvents.OnResetHandCollider += NoteColliderReset;
        // The last chance to change the scene before the first frame; the recorders are already
        // listening.
        beforeFirstFrame?.Invoke(this);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ListLog Log { get; } = new();

    public RecordingHaptics Haptics { get; }

    public GameplayEvents Bus { get; }

    public PlayerCharacter Player { get; }

    public List<bool> Results { get; } = [];

    public List<string> Journal { get; } = [];

    public Hand HandOf(int id) => Array.Find(Player.hands, h => h.id == id)!;

    public bool Shown(int id) => HandOf(id).renderer!.IsDrawn;

    public int Count(string name) => Journal.FindAll(n => n == name).Count;

    /// <summary>The severed copies flying about now.</summary>
    public List<SceneObject> SeveredCopies()
    {
        var found = new List<SceneObject>();
        // Only active roots count: a hand still under the character is no root, and a copy whose
        // flight is over is skipped until it is used again.
        foreach (var root in Host.Scene.GetRootObjects())
            if (root.IsAlive && root.ActiveInHierarchy && root.Name.StartsWith("Hand ", StringComparison.Ordinal)) found.Add(root);
        return found;
    }

    public Transform Target(Vector3 position)
    {
        var target = Host.Create("Target").Transform;
        target.Position = position;
        return target;
    }

    /// <summary>Stops noting hand resets (the journal's own strings would count as allocations).</summary>
    public void StopJournal()
    {
        // These two are the handlers a stretch reaches when it ends; the others stay on.
        PlayerEvents.OnResetHand -= NoteReset;
        PlayerEvents.OnResetHandCollider -= NoteColliderReset;
    }

    /// <summary>Answers the route queries as a level handler would: the current stop's count after each removal, and the next stop.</summary>
    public void Route(int remaining, params Vector3[] nextStops)
    {
        // Call once per fixture: a second call would add the handlers again, and each death would
        // then take two off the count.
        _remaining = remaining;
        _nextStops = [.. nextStops];
        PlayerEvents.OnRemoveEnemy += RemoveEnemy;
        PlayerEvents.OnGetRemainingEnemies += Remaining;
        PlayerEvents.OnHasNextLevelTrigger += HasNext;
        PlayerEvents.OnGetNextTriggerPosition += NextPosition;
        PlayerEvents.OnSetNextLevelTrigger += SetNext;
        PlayerEvents.OnAgentMove += NoteMove;
    }

    /// <summary>The count the next stop starts with once it becomes current.</summary>
    public int NextStopCount { get; set; } = 1;

    private int _remaining;
    private List<Vector3> _nextStops = [];

    /// <summary>
    /// Runs before the character asks for Remaining, so with one enemy left the answer is already
    /// 0.
    /// </summary>
    private void RemoveEnemy()
    {
        _remaining--;
        Journal.Add("RemoveEnemy");
    }

    private int Remaining() => _remaining;

    private bool HasNext() => _nextStops.Count > 0;

    /// <summary>
    /// Only valid while HasNext is true; with no stop left the index fails.
    /// </summary>
    private Vector3 NextPosition() => _nextStops[0];

    private void SetNext()
    {
        // The stop now headed for leaves the list and its enemies become the current count, so the
        // next death is charged to the stop ahead.
        _nextStops.RemoveAt(0);
        _remaining = NextStopCount;
        Journal.Add("SetNextLevelTrigger");
    }

    private void NoteMove(Vector3 position) => Journal.Add($"MoveAgent {position.X:0.#} {position.Z:0.#}");

    private void NoteShake() => Journal.Add("CameraShake");
    private void NoteBlood() => Journal.Add("ShowBloodEffect");
    private void NoteVictory() => Journal.Add("Victory");
    private void NoteReset(int id) => Journal.Add($"ResetHand {id}");
    private void NoteColliderReset(Hand hand) => Journal.Add($"ResetHandCollider {hand.id}");

    public void Dispose()
    {
        _folder.Dispose();
    }
}
