using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The player bus, static, with its handler lists kept per runtime (<see cref="GameContext"/>): hands, the character's movement and state, the level
/// route, enemy deaths and screen effects. Six events are queries whose raise operation returns the
/// answer of the last handler (or the default given on each when nobody listens).
/// <para>Each event is a <see cref="HandlerList{T}"/> of the bus's <see cref="EventTable"/>: handlers
/// run in the order they were added, once per registration, and a raise works on the list it read at
/// its start. Raising never allocates.</para>
/// </summary>
public static partial class PlayerEvents
{
    // The handler lists belong to the runtime that is running the game.
    private static EventTable Table => GameContext.Current.PlayerEvents;

    /// <summary>Attach the hand with this id.</summary>
    public static event Action<int> OnEnableHand { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void EnableHand(int id) => Table.Raise<int>(nameof(OnEnableHand), id);

    /// <summary>Detach the hand with this id.</summary>
    public static event Action<int> OnDisableHand { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void DisableHand(int id) => Table.Raise<int>(nameof(OnDisableHand), id);

    /// <summary>The hand with this id was struck.</summary>
    public static event Action<int> OnHandHit { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void HandHit(int id) => Table.Raise<int>(nameof(OnHandHit), id);

    /// <summary>Send the hand with this id at a target.</summary>
    public static event Action<int, Transform> OnIkHandHit { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void HandHit(int id, Transform target) => Table.Raise<int, Transform>(nameof(OnIkHandHit), id, target);

    /// <summary>Point the hand with this id at a target.</summary>
    public static event Action<int, Transform> OnSetHandIk { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void SetHandIk(int id, Transform target) => Table.Raise<int, Transform>(nameof(OnSetHandIk), id, target);

    /// <summary>The stretch of the hand with this id is over; only that hand acts.</summary>
    public static event Action<int> OnResetHand { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void ResetHand(int id) => Table.Raise<int>(nameof(OnResetHand), id);

    /// <summary>Reset the hit detector of this hand; only that hand's detector acts.</summary>
    public static event Action<Hand> OnResetHandCollider { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void ResetHandCollider(Hand hand) => Table.Raise<Hand>(nameof(OnResetHandCollider), hand);

    /// <summary>Attach one more hand, chosen at random among the free ones.</summary>
    public static event Action OnEnableRandomHand { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public static void EnableRandomHand() => Table.Raise(nameof(OnEnableRandomHand));

    /// <summary>Query: the number of attached hands, possibly no value.</summary>
    public static event Func<int?> OnGetActiveHandCount { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    /// <summary>The answer of the last handler, passed on unchanged; no value without a handler.</summary>
    public static int? GetActiveHandCount() => Table.Ask(nameof(OnGetActiveHandCount), out int? answer) ? answer : null;
}
