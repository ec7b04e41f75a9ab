namespace Knuckle_Way.Scripts;

/// <summary>
/// Gives a cover's animator its two moves on the integer parameter "AnimationId": 1 drops the
/// <see cref="curtain"/> in (its height grows from nothing to the full cover, about its pivot) and
/// 2 lifts it out again, each over <see cref="seconds"/>. The moves are made here from these fields,
/// so a cover in a data file names only its curtain and its pace.
/// </summary>
public sealed class CoverCurtain : Component
{
    /// <summary>The animator that plays the moves; the curtain is found below its object.</summary>
    public Animator? animator;

    /// <summary>The path of the curtain object below the animator's object.</summary>
    public string curtain = "Curtain";

    [Positive]
    public float seconds = 0.3f;

    protected override void OnCreated()
    {
        if (animator is null)
        {
            Log.Warning($"Cover curtain '{Name}': no animator is set, so the cover cannot move.");
            return;
        }

        var machine = new AnimationStateMachine();
        machine.AddParameter("AnimationId");
        machine.AddState("Hidden", null);
        machine.AddState("In", Move("In", from: 0f, to: 1f));
        machine.AddState("Out", Move("Out", from: 1f, to: 0f));
        machine.AddTransition("", "In", 0f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 1));
        machine.AddTransition("", "Out", 0f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 2));
        animator.stateMachine = machine;
        animator.Rebind();
    }

    /// <summary>The curtain's height from <paramref name="from"/> to <paramref name="to"/> of the cover.</summary>
    private AnimationClip Move(string name, float from, float to)
    {
        var clip = new AnimationClip(name, seconds, loop: false);
        var track = clip.Track(curtain);
        track.scale.AddKey(0f, new System.Numerics.Vector3(1f, from, 1f));
        track.scale.AddKey(seconds, new System.Numerics.Vector3(1f, to, 1f));
        return clip;
    }
}
