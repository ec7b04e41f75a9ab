namespace KnuckleWay.Engine;

/// <summary>
/// Makes the pointer-hit image on its object clickable: a press and a release both over that image
/// (and it topmost there) run the <see cref="actions"/> from data, then the actions added in code, in
/// order. A button that is not <see cref="interactable"/> ignores clicks and is drawn dimmed; it still
/// catches them, so nothing below is clicked either.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;

    public List<ButtonAction> actions = [];

    /// <summary>Multiplies the image colour while not interactable.</summary>
    public Colour disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Multiplies the image colour while pressed.</summary>
    public Colour pressedTint = new(0.85f, 0.85f, 0.85f);

    private readonly List<Action> _codeActions = [];

    /// <summary>Clicks handled since activation.</summary>
    public int ClickCount { get; private set; }

    // The actions find their operations as the button loads, not at its first click; a button on a
    // panel that starts hidden is prepared with its scene or its pooled copy.
    protected internal override void OnCreated() => PrepareActions();

    internal override void PrepareAhead() => PrepareActions();

    private void PrepareActions()
    {
        foreach (var action in actions) action.Prepare();
    }

    /// <summary>True while the pointer that went down on it is still held.</summary>
    public bool IsPressed { get; internal set; }

    public void AddAction(Action action) => _codeActions.Add(action);

    public void RemoveAction(Action action) => _codeActions.Remove(action);

    /// <summary>Runs the actions as a click would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        for (var i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i].Run(this);
            }
            catch (System.Reflection.TargetInvocationException ex)
            {
                Log.Error($"Button '{Object.Name}': action '{actions[i].operation}' failed: {ex.InnerException?.Message}");
            }
        }

        for (var i = 0; i < _codeActions.Count; i++) _codeActions[i]();
    }
}
