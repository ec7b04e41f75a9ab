/*
 * Starts iterators on behalf of components and polls the waiting ones for resumption. Start runs
 * the first step immediately and lists the routine only if it is still waiting. Stopping just
 * marks a routine; ResumeDue drops marked entries once its loop is over.
 */
using System.Collections;

namespace KnuckleWay.Engine;

/// <summary>The routines of one runtime, resumed once per frame after the due delayed calls.</summary>
public sealed class Routines
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = [];

    internal Routines(Runtime runtime) => _runtime = runtime;

    public int RunningCount
    {
        get
        {
            // Stopped routines stay listed until the next ResumeDue, so the list's length would
            // overcount.
            var n = 0;
            foreach (var r in _running)
                if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Cannot start a routine on {owner}: its object is inactive or gone.");
            routine.Stop();
            return routine;
        }

        routine.Step(_runtime);
        if (routine.IsRunning) _running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    internal void ResumeDue()
    {
        var clock = _runtime.Clock;
        // A step may start routines, which append to the list. With 3 listed at entry, a fourth
        // waits for the next pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive || !r.Owner.Object.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }

            bool ready;
            // A WaitUntil condition is caller code run here; if it throws, only its own routine
            // stops.
            try
            {
                ready = r.IsReady(clock);
            }
            catch (Exception ex)
            {
                _runtime.ReportHookError(r.Owner, "routine condition", ex);
                r.Stop();
                continue;
            }

            if (ready) r.Step(_runtime);
        }

        _running.RemoveAll(static r => !r.IsRunning);
    }
}
