using System.Reflection;

namespace Knuckle_Way.Scripts;

/// <summary>
/// An in-level button that hands strike and taps select: each strike runs its authored action list
/// (typically traps' <see cref="ISwitch.SwitchOn"/> or <see cref="ISwitch.SwitchOff"/>) again, in
/// list order. It keeps no state of its own.
/// </summary>
public sealed class TriggerButton : Component
{
    /// <summary>The operations a strike runs, in order: a target component and a public operation without arguments.</summary>
    public List<ButtonAction> eventToInvoke = [];

    // The actions find their operations as the level loads, not at the first strike.
    protected override void OnCreated()
    {
        foreach (var action in eventToInvoke) action.Prepare();
    }

    /// <summary>Runs every action in list order; an action that fails is logged and the rest still run.</summary>
    public void Action()
    {
        GameManager.GManager?.Moments.TriggerButtonPressed();
        for (var i = 0; i < eventToInvoke.Count; i++)
        {
            try
            {
                eventToInvoke[i].Run(this);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Trigger button '{Object.Name}': action '{eventToInvoke[i].operation}' failed: {ex.InnerException?.Message}");
            }
        }
    }
}
