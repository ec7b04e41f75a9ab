namespace KnuckleWay.Engine;

/// <summary>
/// Keeps an engine system (physics, navigation, animation, drawing) going when one of its objects
/// throws, as a component hook's failure is contained: the system catches around each object and
/// reports here. The first failure of an object is logged once, naming the system, the object and
/// the exception, and counted in <see cref="Runtime.ErrorCount"/>; later ones are only counted. An
/// object that fails <see cref="FailureLimit"/> times is taken out of the system: its component is
/// switched off by <see cref="TakeOutFailed"/>, which the system calls after its pass (never while
/// it walks its own lists), with a warning. A failure not tied to one object (the physics world's
/// step) is logged once per kind. Nothing here allocates until something fails.
/// </summary>
public sealed class SystemFaults(string systemName)
{
    /// <summary>Failures after which an object is taken out of the system.</summary>
    public const int FailureLimit = 3;

    private readonly Dictionary<Component, int> _failures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _toTakeOut = [];
    private readonly HashSet<string> _wholeFailures = new(StringComparer.Ordinal);

    /// <summary>
    /// Called for a component just before it is switched off, for systems in which an object is more
    /// than that one component (a rigid body's colliders). Set once; it is not a per-failure closure.
    /// </summary>
    public Action<Component>? BeforeTakeOut { get; init; }

    /// <summary>The system's name in messages ("physics").</summary>
    public string SystemName { get; } = systemName;

    /// <summary>How often <paramref name="subject"/> has failed in this system.</summary>
    public int FailuresOf(Component subject) => _failures.TryGetValue(subject, out var n) ? n : 0;

    /// <summary>Records that <paramref name="what"/> (a step of the system) failed for <paramref name="subject"/>.</summary>
    public void Report(Runtime runtime, Component subject, string what, Exception ex)
    {
        var failures = FailuresOf(subject) + 1;
        _failures[subject] = failures;
        if (failures == 1)
            runtime.ReportSystemError($"{SystemName} ({what}) of {subject.GetType().Name} on '{subject.Object?.Name}'", ex);
        if (failures == FailureLimit) _toTakeOut.Add(subject);
    }

    /// <summary>Records a failure of the system as a whole; each kind (<paramref name="what"/>) is logged once.</summary>
    public void ReportWhole(Runtime runtime, string what, Exception ex)
    {
        if (_wholeFailures.Add(what)) runtime.ReportSystemError($"{SystemName} ({what})", ex);
    }

    /// <summary>Switches off the components that reached <see cref="FailureLimit"/>; call it outside the system's walks.</summary>
    public void TakeOutFailed(Runtime runtime)
    {
        if (_toTakeOut.Count == 0) return;
        foreach (var component in _toTakeOut)
        {
            _failures.Remove(component);
            if (!component.IsAlive) continue;
            runtime.Log.Warning($"{component.GetType().Name} on '{component.Object.Name}' failed {FailureLimit} times in {SystemName} and is switched off.");
            BeforeTakeOut?.Invoke(component);
            component.Enabled = false;
        }

        _toTakeOut.Clear();
    }
}
