using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The elastic limb: a chain of bones from <see cref="root"/> down to its descendant <see cref="end"/>.
/// Each late frame it rebuilds the chain from its rest pose, stretches every segment by
/// <see cref="lengthMultiplier"/>, adds an idle sway (<see cref="wavingSpeed"/> in half-cycles per
/// second, <see cref="wavingRange"/> in radians per bone), then bends it with FABRIK so the end moves
/// towards the IK target by <see cref="ikWeight"/> (0: the rest pose, 100: on the target when the
/// stretched chain reaches it, otherwise pointing at it). Disabling the component freezes the chain
/// in its last pose. The rest pose is read from the bones the first time the chain runs.
/// </summary>
[ExecutionOrder(100)]
public sealed class ChainAnimator : Component
{
    public Transform? root;
    public Transform? end;

    /// <summary>What the end reaches for; when empty, <see cref="ikPoint"/> if <see cref="useIkPoint"/> is set.</summary>
    public Transform? ikTarget;
    public Vector3 ikPoint;
    public bool useIkPoint;

    /// <summary>0 to 100.</summary>
    [InRange(0, 100)]
    public float ikWeight;
    [NotNegative]
    public float lengthMultiplier = 1f;
    [NotNegative]
    public float wavingSpeed;
    [NotNegative]
    public float wavingRange;
    [InRange(1, 256)]
    public int iterations = 16;

    // Authored so that a copy keeps the original's rest pose even when copied mid-stretch.
    [Authored] private Transform[] _bones = [];
    [Authored] private Vector3[] _restPositions = [];
    [Authored] private Quaternion[] _restRotations = [];
    [Authored] private Transform? _boundRoot;
    [Authored] private Transform? _boundEnd;

    private Vector3[] _joints = [];
    private float[] _segments = [];
    private bool _reportedBadChain;

    public int BoneCount => _bones.Length;

    /// <summary>The chain's bones from root to end (after the first run).</summary>
    public Transform GetBone(int index) => _bones[index];

    /// <summary>Length of the stretched chain from root to end, in world units.</summary>
    public float Reach
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < _bones.Length; i++)
                total += Vector3.Transform(_restPositions[i] * lengthMultiplier, ParentScale(i)).Length();
            return total;
        }
    }

    /// <summary>Makes the end reach for a world point instead of a transform.</summary>
    public void SetIkPoint(Vector3 worldPoint)
    {
        ikTarget = null;
        ikPoint = worldPoint;
        useIkPoint = true;
    }

    /// <summary>Reads the rest pose again from the bones as they are now.</summary>
    public void CaptureRestPose()
    {
        _bones = [];
        EnsureChain();
    }

    protected internal override void OnLateFrame() => Solve(Time.Time);

    /// <summary>Poses the chain for game time <paramref name="time"/> (the late-frame hook calls it).</summary>
    public void Solve(float time)
    {
        if (!EnsureChain()) return;
        PoseFromRest(time);
        var weight = Math.Clamp(ikWeight / 100f, 0f, 1f);
        if (weight <= 0f || !TryGetTarget(out var target)) return;
        Bend(target, weight);
    }

    private bool TryGetTarget(out Vector3 target)
    {
        if (EngineObject.Exists(ikTarget))
        {
            target = ikTarget!.Position;
            return true;
        }

        target = ikPoint;
        return useIkPoint;
    }

    private bool EnsureChain()
    {
        if (_bones.Length > 0 && _boundRoot == root && _boundEnd == end) return true;
        _bones = [];
        if (!EngineObject.Exists(root) || !EngineObject.Exists(end) || !end!.IsChildOf(root!) || end == root)
        {
            if (!_reportedBadChain && Object.Runtime is not null)
                Log.Error($"ChainAnimator on '{Object.Name}': needs a root and an end below it (root '{root?.Object.Name}', end '{end?.Object.Name}').");
            _reportedBadChain = true;
            return false;
        }

        var count = 1;
        for (var t = end; t != root; t = t.Parent!) count++;
        _bones = new Transform[count];
        var index = count - 1;
        for (var t = end; ; t = t.Parent!)
        {
            _bones[index--] = t;
            if (t == root) break;
        }

        _restPositions = new Vector3[count];
        _restRotations = new Quaternion[count];
        // The bend's buffers too: a hand's first reach is in play, its chain is bound as it loads.
        _joints = new Vector3[count];
        _segments = new float[count];
        for (var i = 0; i < count; i++)
        {
            _restPositions[i] = _bones[i].LocalPosition;
            _restRotations[i] = _bones[i].LocalRotation;
        }

        _boundRoot = root;
        _boundEnd = end;
        _reportedBadChain = false;
        return true;
    }

    private void PoseFromRest(float time)
    {
        var phase = time * wavingSpeed * MathF.PI;
        for (var i = 0; i < _bones.Length; i++)
        {
            var rotation = _restRotations[i];
            if (wavingRange != 0f && i < _bones.Length - 1)
            {
                // A wave running down the chain: each bone lags the one above it.
                var lag = i * 0.6f;
                var pitch = wavingRange * MathF.Sin(phase - lag);
                var roll = 0.5f * wavingRange * MathF.Sin(0.7f * phase - lag + 1f);
                rotation *= Quaternion.CreateFromYawPitchRoll(0f, pitch, roll);
            }

            if (i == 0) _bones[i].LocalRotation = rotation;
            else _bones[i].SetLocalPose(_restPositions[i] * lengthMultiplier, rotation);
        }
    }

    private void Bend(Vector3 target, float weight)
    {
        var count = _bones.Length;
        if (_joints.Length != count)
        {
            _joints = new Vector3[count];
            _segments = new float[count];
        }

        var total = 0f;
        for (var i = 0; i < count; i++) _joints[i] = _bones[i].Position;
        for (var i = 0; i < count - 1; i++)
        {
            _segments[i] = Vector3.Distance(_joints[i], _joints[i + 1]);
            total += _segments[i];
        }

        var origin = _joints[0];
        var goal = Vector3.Lerp(_joints[count - 1], target, weight);
        if (Vector3.Distance(_joints[count - 1], goal) < 1e-4f || total <= 0f) return;

        var toGoal = goal - origin;
        if (toGoal.Length() >= total)
        {
            var direction = SafeNormalize(toGoal, _joints[count - 1] - origin);
            for (var i = 1; i < count; i++) _joints[i] = _joints[i - 1] + direction * _segments[i - 1];
        }
        else
        {
            NudgeIfStraight(total);
            for (var pass = 0; pass < iterations; pass++)
            {
                _joints[count - 1] = goal;
                for (var i = count - 2; i >= 0; i--)
                    _joints[i] = _joints[i + 1] + SafeNormalize(_joints[i] - _joints[i + 1], Vector3.UnitY) * _segments[i];
                _joints[0] = origin;
                for (var i = 1; i < count; i++)
                    _joints[i] = _joints[i - 1] + SafeNormalize(_joints[i] - _joints[i - 1], Vector3.UnitY) * _segments[i - 1];
                if (Vector3.DistanceSquared(_joints[count - 1], goal) < 1e-8f) break;
            }
        }

        // Turn each bone so that its child lies on the solved joint; children follow in world space.
        for (var i = 0; i < count - 1; i++)
        {
            var current = _bones[i + 1].Position - _bones[i].Position;
            var wanted = _joints[i + 1] - _bones[i].Position;
            if (current.LengthSquared() < 1e-12f || wanted.LengthSquared() < 1e-12f) continue;
            _bones[i].Rotation = Rotations.FromTo(current, wanted) * _bones[i].Rotation;
        }
    }

    /// <summary>A straight chain cannot fold towards a point on its own line; bend the middle joints a little first.</summary>
    private void NudgeIfStraight(float total)
    {
        var count = _joints.Length;
        if (count < 3) return;
        var axis = SafeNormalize(_joints[count - 1] - _joints[0], Vector3.UnitY);
        var bent = false;
        for (var i = 1; i < count - 1 && !bent; i++)
        {
            var offset = _joints[i] - _joints[0];
            bent = (offset - Vector3.Dot(offset, axis) * axis).Length() > 1e-3f * total;
        }

        if (bent) return;
        var side = _bones[0].TransformDirection(Vector3.UnitZ);
        side -= Vector3.Dot(side, axis) * axis;
        side = SafeNormalize(side, Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        for (var i = 1; i < count - 1; i++) _joints[i] += side * (0.02f * total);
    }

    private Matrix4x4 ParentScale(int index)
    {
        var parent = _bones[index].Parent;
        if (parent is null) return Matrix4x4.Identity;
        var world = parent.WorldMatrix;
        world.Translation = Vector3.Zero;
        return world;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-9f ? v / length : Vector3.Normalize(fallback);
    }
}
