namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    private readonly List<EngineObject> _pendingDestruction = [];
    private readonly List<(EngineObject Target, double Due)> _delayedDestruction = [];

    /// <summary>
    /// Destroys an object (its subtree) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time. Until then it stays alive; afterwards it is gone,
    /// its routines and delayed calls have stopped and its created components got their destruction hook.
    /// </summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!EngineObject.Exists(target)) return;
        if (target is Transform t) target = t.Object;
        if (delay > 0f)
        {
            _delayedDestruction.Add((target, Clock.TimeAsDouble + delay));
            return;
        }

        switch (target)
        {
            case SceneObject o when !o.DestroyRequested:
                o.DestroyRequested = true;
                _pendingDestruction.Add(o);
                break;
            case Component c when !c.DestroyRequested:
                c.DestroyRequested = true;
                _pendingDestruction.Add(c);
                break;
        }
    }

    /// <summary>Destroys at once instead of at the end of the frame (tests and shutdown).</summary>
    public void DestroyImmediately(EngineObject? target)
    {
        if (!EngineObject.Exists(target)) return;
        using var current = MakeCurrent();
        if (target is Transform t) target = t.Object;
        if (target is SceneObject o) DestroyObjectNow(o);
        else if (target is Component c) DestroyComponentNow(c);
        DelayedCalls.ForgetDestroyed();
    }

    private void ProcessDestruction()
    {
        if (_delayedDestruction.Count > 0)
        {
            var now = Clock.TimeAsDouble + 1e-9;
            for (var i = _delayedDestruction.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestruction[i];
                if (due > now) continue;
                _delayedDestruction.RemoveAt(i);
                Destroy(target);
            }
        }

        if (_pendingDestruction.Count == 0) return;

        // Destruction hooks may destroy more; keep going until nothing is left.
        for (var i = 0; i < _pendingDestruction.Count; i++)
        {
            switch (_pendingDestruction[i])
            {
                case SceneObject o: DestroyObjectNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }

        _pendingDestruction.Clear();
        DelayedCalls.ForgetDestroyed();
    }

    private void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var list = _listPool.Count > 0 ? _listPool.Pop() : new List<Component>(16);
        Collect(root, list);
        MarkSubtreeDestroyed(root);
        if (list.Count > 1) list.Sort(s_byOrder);
        foreach (var c in list)
        {
            c.IsDestroyed = true;
            if (c.IsLive) Deactivate(c);
            Routines.StopAll(c);
        }

        foreach (var c in list)
            if (c.IsCreated) Call(c, Hook.Destroyed);

        list.Clear();
        _listPool.Push(list);
        root.Transform.DetachFromParentForDestruction();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c.IsLive) Deactivate(c);
        Routines.StopAll(c);
        if (c.IsCreated) Call(c, Hook.Destroyed);
        c.Object.RemoveComponentInternal(c);
    }

    private static void MarkSubtreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        for (var i = 0; i < obj.Transform.ChildCount; i++) MarkSubtreeDestroyed(obj.Transform.GetChild(i).Object);
    }
}
