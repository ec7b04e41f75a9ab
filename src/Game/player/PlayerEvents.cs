using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The player bus, process-wide and static: hands, the character's movement and state, the level
/// route, enemy deaths and screen effects. Six events are queries whose raise operation returns the
/// answer of the last handler (or the default given on each when nobody listens).
/// <para>Handlers run in the order they were added, once per registration; each list is an immutable
/// array replaced whole by compare-and-swap on add and remove, so a raise works on the list it read
/// at its start. Raising never allocates.</para>
/// </summary>
public static partial class PlayerEvents
{
    private static Action<int>[] _onEnableHand = [];

    /// <summary>Attach the hand with this id.</summary>
    public static event Action<int> OnEnableHand
    {
        add => HandlerList.Add(ref _onEnableHand, value);
        remove => HandlerList.Remove(ref _onEnableHand, value);
    }

    public static void EnableHand(int id)
    {
        foreach (var handler in _onEnableHand) handler(id);
    }

    private static Action<int>[] _onDisableHand = [];

    /// <summary>Detach the hand with this id.</summary>
    public static event Action<int> OnDisableHand
    {
        add => HandlerList.Add(ref _onDisableHand, value);
        remove => HandlerList.Remove(ref _onDisableHand, value);
    }

    public static void DisableHand(int id)
    {
        foreach (var handler in _onDisableHand) handler(id);
    }

    private static Action<int>[] _onHandHit = [];

    /// <summary>The hand with this id was struck.</summary>
    public static event Action<int> OnHandHit
    {
        add => HandlerList.Add(ref _onHandHit, value);
        remove => HandlerList.Remove(ref _onHandHit, value);
    }

    public static void HandHit(int id)
    {
        foreach (var handler in _onHandHit) handler(id);
    }

    private static Action<int, Transform>[] _onIkHandHit = [];

    /// <summary>Send the hand with this id at a target.</summary>
    public static event Action<int, Transform> OnIkHandHit
    {
        add => HandlerList.Add(ref _onIkHandHit, value);
        remove => HandlerList.Remove(ref _onIkHandHit, value);
    }

    public static void HandHit(int id, Transform target)
    {
        foreach (var handler in _onIkHandHit) handler(id, target);
    }

    private static Action<int, Transform>[] _onSetHandIk = [];

    /// <summary>Point the hand with this id at a target.</summary>
    public static event Action<int, Transform> OnSetHandIk
    {
        add => HandlerList.Add(ref _onSetHandIk, value);
        remove => HandlerList.Remove(ref _onSetHandIk, value);
    }

    public static void SetHandIk(int id, Transform target)
    {
        foreach (var handler in _onSetHandIk) handler(id, target);
    }

    private static Action<int>[] _onResetHand = [];

    /// <summary>The stretch of the hand with this id is over; only that hand acts.</summary>
    public static event Action<int> OnResetHand
    {
        add => HandlerList.Add(ref _onResetHand, value);
        remove => HandlerList.Remove(ref _onResetHand, value);
    }

    public static void ResetHand(int id)
    {
        foreach (var handler in _onResetHand) handler(id);
    }

    private static Action<Hand>[] _onResetHandCollider = [];

    /// <summary>Reset the hit detector of this hand; only that hand's detector acts.</summary>
    public static event Action<Hand> OnResetHandCollider
    {
        add => HandlerList.Add(ref _onResetHandCollider, value);
        remove => HandlerList.Remove(ref _onResetHandCollider, value);
    }

    public static void ResetHandCollider(Hand hand)
    {
        foreach (var handler in _onResetHandCollider) handler(hand);
    }

    private static Action[] _onEnableRandomHand = [];

    /// <summary>Attach one more hand, chosen at random among the free ones.</summary>
    public static event Action OnEnableRandomHand
    {
        add => HandlerList.Add(ref _onEnableRandomHand, value);
        remove => HandlerList.Remove(ref _onEnableRandomHand, value);
    }

    public static void EnableRandomHand()
    {
        foreach (var handler in _onEnableRandomHand) handler();
    }

    private static Func<int?>[] _onGetActiveHandCount = [];

    /// <summary>Query: the number of attached hands, possibly no value.</summary>
    public static event Func<int?> OnGetActiveHandCount
    {
        add => HandlerList.Add(ref _onGetActiveHandCount, value);
        remove => HandlerList.Remove(ref _onGetActiveHandCount, value);
    }

    /// <summary>The answer of the last handler, passed on unchanged; no value without a handler.</summary>
    public static int? GetActiveHandCount()
    {
        var handlers = _onGetActiveHandCount;
        if (handlers.Length == 0) return null;
        int? answer = default;
        foreach (var handler in handlers) answer = handler();
        return answer;
    }
}
