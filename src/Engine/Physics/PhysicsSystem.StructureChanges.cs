namespace KnuckleWay.Engine;

public sealed partial class PhysicsSystem
{
    // What a structural pass must look at when no body came and nothing was moved to another parent
    // since the last one (a collider switched on or off, a body switched off or destroyed, a joint
    // added): the colliders that came or lost their body, then the bodies they joined or left. A level
    // loses a body or a collider every few seconds of play, and a pass over every collider and body
    // of the level for each cost more than all the steps between.
    private readonly List<Collider> _homeless = new(64);
    private bool _everythingToSync = true;
    private bool _bodiesLeft;
    private long _syncedReparentVersion;

    private void SyncChanges()
    {
        _dirty = false;
        // In registration order, the order of the whole pass, so static bodies are made in the same order.
        StableSort.InPlace(_homeless, s_colliderRegisteredLater);
        var failed = 0;
        for (var i = 0; i < _homeless.Count; i++)
        {
            var c = _homeless[i];
            if (c.System == this && !Rehome(c)) _homeless[failed++] = c;
        }

        // Tried again at the next pass, as the whole pass would.
        _homeless.RemoveRange(failed, _homeless.Count - failed);
        if (_bodiesLeft) RenumberBodies();

        // The bodies that gained or lost a shape, or were switched, are queued for the push: each one
        // is rebuilt and given its switches here, in body order, as the whole pass does.
        var words = (_bodies.Count + 63) >> 6;
        for (var w = 0; w < words; w++)
        {
            var bits = _toPush[w];
            while (bits != 0)
            {
                var index = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (index >= _bodies.Count) break;
                var rb = _bodies[index];
                try
                {
                    if (rb.ShapesDirty) BuildShapes(rb);
                    if (!rb.SwitchesUnchanged) ApplySettings(rb);
                }
                catch (Exception ex)
                {
                    Faults.Report(Runtime, rb, "body", ex);
                }
            }
        }

        BuildJoints();
    }

    // Bodies left the list: the others close up, keeping their order (parents first) and their places
    // in the push queue.
    private void RenumberBodies()
    {
        var queued = _toPush;
        var renumbered = _pushing;
        Array.Clear(renumbered);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var was = rb.PushOrder;
            if (was >= 0 && (queued[was >> 6] & (1UL << was)) != 0) renumbered[i >> 6] |= 1UL << i;
            rb.PushOrder = i;
        }

        Array.Clear(queued);
        (_toPush, _pushing) = (renumbered, queued);
    }

    private static readonly Func<Collider, Collider, bool> s_colliderRegisteredLater = static (a, b) => a.Registration > b.Registration;
}
