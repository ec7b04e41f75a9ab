namespace Knuckle_Way.Scripts;

/// <summary>
/// The gameplay event bus: game flow, level loading, panels, tutorial and economy notifications
/// between components that hold no references to each other. One instance lives on the game
/// manager's object and is reached as <c>GameManager.GManager.EventSystem</c>.
/// <para>Handlers run in the order they were added, once per registration. Each event is a
/// <see cref="HandlerList{T}"/> of this instance's <see cref="EventTable"/>, and a raise works on the
/// list as it was when the raise began. Raising never allocates; raising an event without handlers does nothing, and
/// a callback passed with a query is then never called.</para>
/// </summary>
public sealed partial class GameplayEvents : Component
{
    // This instance's handler lists, one per event, under the event's name.
    private EventTable Table { get; } = new(nameof(GameplayEvents), typeof(GameplayEvents));

    /// <summary>An amount to add to the cash collected in the level.</summary>
    public event Action<int> OnAddInLevelCash { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void AddInLevelCash(int val) => Table.Raise<int>(nameof(OnAddInLevelCash), val);

    /// <summary>An amount to take from the cash collected in the level.</summary>
    public event Action<int> OnRemoveInLevelCash { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void RemoveInLevelCash(int val) => Table.Raise<int>(nameof(OnRemoveInLevelCash), val);

    /// <summary>The new total of the cash collected in the level.</summary>
    public event Action<int> OnSetInLevelCash { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void SetInLevelCash(int val) => Table.Raise<int>(nameof(OnSetInLevelCash), val);

    /// <summary>The cash collected in the level goes back to zero.</summary>
    public event Action OnResetInLevelCash { add => Table.Subscribe(value); remove => Table.Unsubscribe(value); }

    public void ResetInLevelCash() => Table.Raise(nameof(OnResetInLevelCash));
}
