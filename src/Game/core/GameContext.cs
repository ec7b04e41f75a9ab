namespace Knuckle_Way.Scripts;

/// <summary>
/// What one running game shares through the game's static API: the game manager singleton, the
/// player and enemy buses, the cached waits and shared references of <see cref="Utilities"/> and the
/// loading-complete flag. One instance per engine runtime, so two runtimes in one process (parallel
/// tests, say) never see each other's. Components reach their own runtime's with
/// <c>Runtime.State&lt;GameContext&gt;()</c>; the static API reaches the current runtime's.
/// </summary>
internal sealed class GameContext
{
    public GameManager? Manager { get; set; }

    public EventTable PlayerEvents { get; } = new(nameof(Scripts.PlayerEvents), typeof(Scripts.PlayerEvents));

    public EventTable EnemyEvents { get; } = new(nameof(Scripts.EnemyEvents), typeof(Scripts.EnemyEvents));

    /// <summary>Shared waits by exact duration (<see cref="Utilities.GetWaitTime"/>).</summary>
    public Dictionary<float, WaitSeconds> Waits { get; } = [];

    public Camera? MainCamera { get; set; }

    public Transform? PlayerTransform { get; set; }

    public bool LoadingComplete { get; set; }

    /// <summary>The state of the runtime current on this thread (see <see cref="Runtime.Current"/>).</summary>
    public static GameContext Current =>
        Runtime.Current?.State<GameContext>()
        ?? throw new InvalidOperationException(
            "The game's shared state (game manager, buses, utilities, loading flag) belongs to a runtime, and no runtime is current on this thread: construct a Runtime first or enter one with Runtime.MakeCurrent().");
}
