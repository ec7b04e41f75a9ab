namespace KnuckleWay.Engine;

public sealed partial class Runtime
{
    private readonly Stack<List<Component>> _listPool = new();
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly HookList _frameHooks = new();
    private readonly HookList _lateFrameHooks = new();
    private readonly HookList _physicsHooks = new();

    // The components that go on while the clock is paused; each is in the full lists too.
    private readonly HookList _pausedFrameHooks = new();
    private readonly HookList _pausedLateFrameHooks = new();

    /// <summary>Components currently taking the per-frame hook.</summary>
    public int FrameHookCount => _frameHooks.Count;

    private static readonly Comparison<Component> s_byOrder = HookList.CompareOrder;

    private long _lastSequence;

    /// <summary>
    /// Numbers a component the first time this runtime meets it, so that hooks of one execution order
    /// run in a fixed order: the order of the hierarchy and, on one object, of its components (a
    /// camera added before the component that looks for it is live when that one activates).
    /// </summary>
    private void Number(Component component)
    {
        if (component.Sequence == 0) component.Sequence = ++_lastSequence;
    }

    /// <summary>Brings one component's liveness in line with its switch and its object's activity.</summary>
    internal void Refresh(Component component)
    {
        using var current = MakeCurrent();
        Number(component);
        var shouldLive = ShouldLive(component);
        if (shouldLive && !component.IsLive) Activate(component);
        else if (!shouldLive && component.IsLive) Deactivate(component);
    }

    /// <summary>
    /// Refreshes every component of a subtree after an activation change, in execution order:
    /// each component whose liveness changes gets its hooks exactly once.
    /// </summary>
    internal void RefreshSubtree(SceneObject root)
    {
        using var current = MakeCurrent();
        var list = _listPool.Count > 0 ? _listPool.Pop() : new List<Component>(16);
        Collect(root, list);
        if (list.Count > 1) list.Sort(s_byOrder);
        foreach (var c in list) Refresh(c);
        list.Clear();
        _listPool.Push(list);
    }

    private void Collect(SceneObject obj, List<Component> into)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.GetComponentAt(i);
            Number(component);
            into.Add(component);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).Object, into);
    }

    private static bool ShouldLive(Component c) =>
        !c.IsDestroyed && c.EnabledRaw && c.Object is not null && c.Object.ActiveInHierarchy;

    private void Activate(Component c)
    {
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, Hook.Created);
            if (!ShouldLive(c) || c.IsLive) return;
        }

        c.IsLive = true;
        if (c is InterfaceElement or Canvas) InterfaceLivenessVersion++;
        Call(c, Hook.Activated);
        if (!c.IsLive) return;
        if (c.FirstFrameDone) RegisterFrameHooks(c);
        else if (!c.PendingFirstFrame)
        {
            c.PendingFirstFrame = true;
            _pendingFirstFrame.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        c.IsLive = false;
        if (c is InterfaceElement or Canvas) InterfaceLivenessVersion++;
        if (c.FirstFrameDone) UnregisterFrameHooks(c);
        Call(c, Hook.Deactivated);
        if (c.IsDestroyed || c.Object is null || !c.Object.ActiveInHierarchy) Routines.StopAll(c);
    }

    private void RegisterFrameHooks(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFrame) _frameHooks.Add(c);
        if (info.HasLateFrame) _lateFrameHooks.Add(c);
        if (info.HasPhysicsStep) _physicsHooks.Add(c);
        if (!info.RunsWhilePaused) return;
        if (info.HasFrame) _pausedFrameHooks.Add(c);
        if (info.HasLateFrame) _pausedLateFrameHooks.Add(c);
    }

    private void UnregisterFrameHooks(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFrame) _frameHooks.Remove(c);
        if (info.HasLateFrame) _lateFrameHooks.Remove(c);
        if (info.HasPhysicsStep) _physicsHooks.Remove(c);
        if (!info.RunsWhilePaused) return;
        if (info.HasFrame) _pausedFrameHooks.Remove(c);
        if (info.HasLateFrame) _pausedLateFrameHooks.Remove(c);
    }

    private void RunFirstFrames()
    {
        // Components made live during a first-frame hook get theirs in the same pass. While paused,
        // only the components that run then get theirs; the others wait for the resume.
        var paused = Clock.Paused;
        while (_pendingFirstFrame.Count > 0)
        {
            var batch = _listPool.Count > 0 ? _listPool.Pop() : new List<Component>(16);
            if (paused)
            {
                foreach (var c in _pendingFirstFrame)
                    if (c.TypeInfo.RunsWhilePaused) batch.Add(c);
                if (batch.Count == 0)
                {
                    _listPool.Push(batch);
                    return;
                }

                _pendingFirstFrame.RemoveAll(static c => c.TypeInfo.RunsWhilePaused);
            }
            else
            {
                batch.AddRange(_pendingFirstFrame);
                _pendingFirstFrame.Clear();
            }

            if (batch.Count > 1) batch.Sort(s_byOrder);
            foreach (var c in batch)
            {
                c.PendingFirstFrame = false;
                if (!c.IsLive || c.FirstFrameDone) continue;
                c.FirstFrameDone = true;
                if (c.TypeInfo.HasFirstFrame) Call(c, Hook.FirstFrame);
                if (c.IsLive) RegisterFrameHooks(c);
            }

            batch.Clear();
            _listPool.Push(batch);
        }
    }

    /// <summary>Reports a trigger overlap to every live component of <paramref name="target"/> that listens.</summary>
    public void SendTrigger(SceneObject target, Collider other, bool entered)
    {
        var count = target.ComponentCount;
        for (var i = 0; i < count && i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsLive) continue;
            try
            {
                if (entered && c.TypeInfo.HasTriggerEntered) c.OnTriggerEntered(other);
                if (!entered && c.TypeInfo.HasTriggerStaying) c.OnTriggerStaying(other);
            }
            catch (Exception ex)
            {
                ReportHookError(c, entered ? "trigger entered" : "trigger staying", ex);
            }
        }
    }

    private void Walk(HookList list, Hook hook)
    {
        list.BeginWalk();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is null || !c.IsLive) continue;
                Call(c, hook);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Activated: c.OnActivated(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.LateFrame: c.OnLateFrame(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Deactivated: c.OnDeactivated(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            ReportHookError(c, HookName(hook), ex);
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Created => "creation",
        Hook.Activated => "activation",
        Hook.FirstFrame => "first frame",
        Hook.Frame => "per-frame hook",
        Hook.LateFrame => "late per-frame hook",
        Hook.PhysicsStep => "physics step",
        Hook.Deactivated => "deactivation",
        _ => "destruction",
    };

    private enum Hook
    {
        Created,
        Activated,
        FirstFrame,
        Frame,
        LateFrame,
        PhysicsStep,
        Deactivated,
        Destroyed,
    }
}
