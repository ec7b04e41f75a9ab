namespace Knuckle_Way.Scripts;

/// <summary>
/// The gameplay event bus: game flow, level loading, panels, tutorial and economy notifications
/// between components that hold no references to each other. One instance lives on the game
/// manager's object and is reached as <c>GameManager.GManager.EventSystem</c>.
/// <para>Handlers run in the order they were added, once per registration. Each handler list is an
/// immutable array replaced whole on add and remove, so a raise works on the list as it was when
/// the raise began. Raising never allocates; raising an event without handlers does nothing, and
/// a callback passed with a query is then never called.</para>
/// </summary>
public sealed partial class GameplayEvents : Component
{
    private Action<int>[] _onAddInLevelCash = [];

    /// <summary>An amount to add to the cash collected in the level.</summary>
    public event Action<int> OnAddInLevelCash
    {
        add => HandlerList.Add(ref _onAddInLevelCash, value);
        remove => HandlerList.Remove(ref _onAddInLevelCash, value);
    }

    public void AddInLevelCash(int val)
    {
        foreach (var handler in _onAddInLevelCash) handler(val);
    }

    private Action<int>[] _onRemoveInLevelCash = [];

    /// <summary>An amount to take from the cash collected in the level.</summary>
    public event Action<int> OnRemoveInLevelCash
    {
        add => HandlerList.Add(ref _onRemoveInLevelCash, value);
        remove => HandlerList.Remove(ref _onRemoveInLevelCash, value);
    }

    public void RemoveInLevelCash(int val)
    {
        foreach (var handler in _onRemoveInLevelCash) handler(val);
    }

    private Action<int>[] _onSetInLevelCash = [];

    /// <summary>The new total of the cash collected in the level.</summary>
    public event Action<int> OnSetInLevelCash
    {
        add => HandlerList.Add(ref _onSetInLevelCash, value);
        remove => HandlerList.Remove(ref _onSetInLevelCash, value);
    }

    public void SetInLevelCash(int val)
    {
        foreach (var handler in _onSetInLevelCash) handler(val);
    }

    private Action[] _onResetInLevelCash = [];

    /// <summary>The cash collected in the level goes back to zero.</summary>
    public event Action OnResetInLevelCash
    {
        add => HandlerList.Add(ref _onResetInLevelCash, value);
        remove => HandlerList.Remove(ref _onResetInLevelCash, value);
    }

    public void ResetInLevelCash()
    {
        foreach (var handler in _onResetInLevelCash) handler();
    }
}
