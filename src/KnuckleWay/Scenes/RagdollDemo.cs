using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// Stands a humanoid up from <see cref="template"/>, strikes its chest after a second (it flinches and
/// recovers), strikes it again and lets it fall as a free ragdoll, then replaces it with a fresh one.
/// </summary>
internal sealed class RagdollDemo : Component
{
    public SceneObject? template;
    public Vector3 place;
    public Quaternion facing = Quaternion.Identity;
    public float cycleSeconds = 6f;
    private SceneObject? _current;
    private float _elapsed;
    private int _step;

    public SceneObject? Current => _current;

    protected override void OnFrame()
    {
        if (template is null) return;
        if (_current is null)
        {
            _current = Instantiate(template);
            _current.Transform.SetPositionAndRotation(place, facing);
            _elapsed = 0f;
            _step = 0;
        }

        _elapsed += Time.DeltaTime;
        var ragdoll = _current.GetComponent<RagdollController>()!;
        var chest = HumanoidRig.FindBone(_current.Transform, HumanoidSkeleton.Spine1)!.Object.GetComponent<RigidBody>()!;
        var push = Vector3.Transform(new Vector3(0f, 2f, 12f), facing); // from in front, as a hand's strike
        if (_step == 0 && _elapsed > 1f)
        {
            ragdoll.Strike(chest, push);
            HumanoidLook.FindFace(_current.Transform)?.SetShapeWeight(3, 100f);
            _step = 1;
        }
        else if (_step == 1 && _elapsed > 2.5f)
        {
            ragdoll.poseStrength = 0.1f;
            ragdoll.MakeFree(1f, 0f);
            ragdoll.Strike(chest, push);
            _current.GetComponent<Animator>()?.CrossFade(HumanoidClips.Death, 0.25f);
            _step = 2;
        }
        else if (_step == 2 && _elapsed > cycleSeconds)
        {
            Destroy(_current);
            _current = null;
        }
    }
}
