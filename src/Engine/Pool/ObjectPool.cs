using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Reusable copies of templates, one pool per template. <see cref="Spawn(SceneObject, Transform?)"/>
/// answers an active instance — a parked one reactivated (its activation hooks run again) or, when
/// none is parked, a new copy. <see cref="Despawn"/> deactivates an instance at once (its deactivation
/// hooks run) and parks it where it is for the next spawn. Parked instances destroyed meanwhile (for
/// example with their scene) are skipped. <see cref="Prewarm"/> makes parked instances ahead of play,
/// so that the first spawns copy nothing either. Get it with <c>Runtime.GetSystem&lt;ObjectPool&gt;()</c>.
/// </summary>
public sealed class ObjectPool : EngineSystem
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _parked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _isParked = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _gone = [];

    /// <summary>An active instance of <paramref name="template"/>, under <paramref name="parent"/> when given.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        if (TryTakeParked(template, out var instance))
        {
            if (parent is not null) instance.Transform.SetParent(parent, keepWorldPose: false);
            instance.SetActive(true);
            return instance;
        }

        return Track(template, Runtime.Instantiate(template, parent));
    }

    /// <summary>An active instance of <paramref name="template"/> placed at a world pose before it activates.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (TryTakeParked(template, out var instance))
        {
            if (parent is not null) instance.Transform.SetParent(parent, keepWorldPose: false);
            instance.Transform.SetPositionAndRotation(position, rotation);
            instance.SetActive(true);
            return instance;
        }

        return Track(template, Runtime.Instantiate(template, position, rotation, parent));
    }

    /// <summary>Deactivates an instance made by this pool and parks it; a second despawn of it does nothing.</summary>
    public void Despawn(SceneObject instance)
    {
        if (!EngineObject.Exists(instance) || _isParked.Contains(instance)) return;
        if (!_templateOf.TryGetValue(instance, out var template))
        {
            Runtime.Log.Warning($"'{instance.Name}' was not spawned by the object pool; it is deactivated but not parked.");
            instance.SetActive(false);
            return;
        }

        instance.SetActive(false);
        Park(instance, template);
    }

    private void Park(SceneObject instance, SceneObject template)
    {
        if (!_parked.TryGetValue(template, out var stack)) _parked[template] = stack = new Stack<SceneObject>();
        stack.Push(instance);
        _isParked.Add(instance);
    }

    /// <summary>
    /// Copies <paramref name="template"/> until <paramref name="count"/> live instances are parked, each
    /// a root of <paramref name="scene"/> (default: the active scene), inactive and untouched: no hook of
    /// a pre-made instance runs before its first spawn, which then runs its creation and activation as a
    /// fresh copy's would. For load time, so that play spawns without copying (the engine's own
    /// components, such as particle effects, also make their buffers now).
    /// </summary>
    public void Prewarm(SceneObject template, int count, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive) throw new InvalidOperationException($"Cannot pre-make copies of '{template.Name}': it has been destroyed.");
        var target = scene ?? Runtime.ActiveScene ?? Runtime.CreateScene("Untitled");
        for (var parked = ParkedCount(template); parked < count; parked++)
        {
            var copy = ObjectCopier.Copy(template);
            copy.SetActiveSilently(false, out _);
            foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true)) component.PrepareAhead();
            copy.Transform.SetLocalPose(template.Transform.Position, template.Transform.Rotation);
            target.AddRootObject(copy);
            Park(Track(template, copy), template);
        }
    }

    /// <summary>How many live instances of <paramref name="template"/> are parked.</summary>
    public int ParkedCount(SceneObject template)
    {
        if (!_parked.TryGetValue(template, out var stack)) return 0;
        var count = 0;
        foreach (var instance in stack)
            if (instance.IsAlive) count++;
        return count;
    }

    private bool TryTakeParked(SceneObject template, out SceneObject instance)
    {
        if (_parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                instance = stack.Pop();
                _isParked.Remove(instance);
                if (instance.IsAlive && !instance.DestroyRequested) return true;
                _templateOf.Remove(instance);
            }
        }

        instance = null!;
        return false;
    }

    private SceneObject Track(SceneObject template, SceneObject instance)
    {
        _templateOf[instance] = template;
        return instance;
    }

    protected internal override void OnEndOfFrame()
    {
        // Forget instances destroyed outside the pool so the map does not keep them.
        if (_templateOf.Count == 0 || Runtime.Clock.FrameCount % 300 != 0) return;
        // By pairs, into a kept list: the map's key collection and a new list were made in play.
        foreach (var (instance, _) in _templateOf)
            if (!instance.IsAlive) _gone.Add(instance);
        foreach (var instance in _gone)
        {
            _templateOf.Remove(instance);
            _isParked.Remove(instance);
        }

        _gone.Clear();
    }
}
