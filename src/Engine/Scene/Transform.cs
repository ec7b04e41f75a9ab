using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Pose of a scene object and its place in the hierarchy.
/// Coordinates are right-handed with +Y up; an object's forward is −Z, its right +X.
/// Rotations are quaternions; Euler angles are degrees (x pitch, y yaw, z roll) applied roll,
/// then pitch, then yaw (see <see cref="EulerAngles"/>). The world matrix is cached and rebuilt
/// only after a change to this transform or one of its ancestors.
/// </summary>
public sealed partial class Transform : EngineObject
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    // The inverse of the world matrix as of its last rebuild, made when first asked for: the bones a
    // ragdoll or the physics writes in world space share parents, and each write needs its parent's.
    private Matrix4x4 _inverseWorld;
    private bool _inverseCurrent;
    private int _ownVersion;
    private bool _versionDirty = true;
    private int _version;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Object { get; }

    public override bool IsAlive => Object.IsAlive;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many in play grows nothing.</summary>
    public void EnsureChildRoom(int count) => _children.EnsureCapacity(count);

    /// <summary>Position of this object relative to its parent's pose.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Object.Scene?.IndexOfRoot(Object) ?? 0;

    /// <summary>Grows on every change of this transform's own local pose (not its ancestors').</summary>
    internal int LocalVersion => _ownVersion;

    /// <summary>
    /// Grows on every change of this pose or an ancestor's; lets systems that mirror poses
    /// (physics, drawing) skip objects that did not move. It is this transform's own count of changes
    /// plus its parent's version, so a move reaches a whole subtree without visiting it.
    /// </summary>
    public int Version
    {
        get
        {
            // Kept like the world matrix: summed up the chain only after a change above or here.
            if (!_versionDirty) return _version;
            _version = Parent is null ? _ownVersion : _ownVersion + Parent.Version;
            _versionDirty = false;
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: <c>Vector3.Transform(p, WorldMatrix)</c>).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) Rebuild();
            return _world;
        }
    }

    /// <summary>World-to-local matrix: the inverse of <see cref="WorldMatrix"/> (NaN where that has none).</summary>
    public Matrix4x4 InverseWorldMatrix
    {
        get
        {
            if (_worldDirty) Rebuild();
            if (!_inverseCurrent)
            {
                Matrix4x4.Invert(_world, out _inverseWorld);
                _inverseCurrent = true;
            }

            return _inverseWorld;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = LocalPositionOf(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldDirty) Rebuild();
            return _worldRotation;
        }
        set => LocalRotation = LocalRotationOf(value);
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Back => -Forward;

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Both world pose parts at once: the same local pose as setting each, as one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) =>
        SetLocalPose(LocalPositionOf(position), LocalRotationOf(rotation));

    // A world position and rotation as this transform's local ones under its parent.
    private Vector3 LocalPositionOf(Vector3 world)
    {
        return Parent is null ? world : Vector3.Transform(world, Parent.InverseWorldMatrix);
    }

    private Quaternion LocalRotationOf(Quaternion world) => Parent is null ? world : Quaternion.Inverse(Parent.Rotation) * world;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, up);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates about a world axis by an angle in degrees.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * Mathx.Deg2Rad) * Rotation;

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan()[range];
            if (name.IsEmpty) continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (name.SequenceEqual(child.Object.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>Depth-first search of the descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Object.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }

        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    private void Rebuild()
    {
        // Scale then rotation: the rotation's rows, each times its axis' scale (what multiplying by the
        // scale matrix gives, without the multiply).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One)
        {
            local.X *= _localScale.X;
            local.Y *= _localScale.Y;
            local.Z *= _localScale.Z;
        }

        local.Translation = _localPosition;
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _worldDirty = false;
        _inverseCurrent = false;
    }

    private void MarkDirty()
    {
        _ownVersion++;
        MarkWorldDirty();
    }

    // A dirty transform's descendants are all dirty already (a clean one rebuilt its ancestors first),
    // so the walk stops at the first subtree that is, for the world pose and the version alike.
    private void MarkWorldDirty()
    {
        if (_worldDirty && _versionDirty) return;
        _worldDirty = true;
        if (!_versionDirty) TellPoseWatcher();
        _versionDirty = true;
        foreach (var child in _children) child.MarkWorldDirty();
    }

    private void MarkVersionDirty()
    {
        if (_versionDirty) return;
        TellPoseWatcher();
        _versionDirty = true;
        foreach (var child in _children) child.MarkVersionDirty();
    }

    /// <summary>
    /// The rigid body on this object, told when this pose or an ancestor's changes, so a physics step
    /// looks only at bodies whose transforms moved. It is told when the version goes stale; the
    /// physics reads the version of each body it was told of, so the next change tells it again.
    /// </summary>
    internal RigidBody? PoseWatcher { get; set; }

    private void TellPoseWatcher()
    {
        if (PoseWatcher is { } body) body.System?.QueuePush(body);
    }

    // Under a new parent the version must still only grow, whatever the new parent's count.
    private void KeepVersionGrowing(int before) => _ownVersion = before - (Parent?.Version ?? 0);
}
