using System.Numerics;
using static Knuckle_Way.Scripts.InterfaceKit;

namespace Knuckle_Way.Scripts;

// The in-game loading cover: a curtain that the level-failed sequence draws over the play.
public sealed partial class GameplayInterface
{
    private const float CurtainTime = 0.3f;

    /// <summary>The cover of the in-game loading transition; hidden until the bus asks for it.</summary>
    public InGameLoading InGameCover { get; private set; } = null!;

    /// <summary>
    /// A full-screen curtain on top of every panel: its animator drops it in (animation 1) or lifts
    /// it out (animation 2) on the "AnimationId" parameter; the image is hidden until a request.
    /// </summary>
    private void BuildInGameLoading()
    {
        var cover = Fill(PanelCanvas.Object, "In-Game Loading");
        var curtain = Fill(cover, "Curtain");
        curtain.GetComponent<ScreenRect>()!.pivot = new Vector2(0.5f, 1f);
        var image = Paint(curtain, Night, 0f, catchesPointer: true);
        image.Enabled = false;

        var machine = new AnimationStateMachine();
        machine.AddParameter("AnimationId");
        machine.AddState("Hidden", null);
        machine.AddState("In", CurtainClip("In", from: 0f, to: 1f));
        machine.AddState("Out", CurtainClip("Out", from: 1f, to: 0f));
        machine.AddTransition("", "In", 0f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 1));
        machine.AddTransition("", "Out", 0f, new TransitionCondition("AnimationId", ConditionComparison.Equals, 2));
        var animator = cover.AddComponent<Animator>();
        animator.stateMachine = machine;

        InGameCover = cover.AddComponent<InGameLoading>();
        InGameCover.animator = animator;
        InGameCover.image = image;
    }

    /// <summary>The curtain's height from <paramref name="from"/> to <paramref name="to"/> of the screen.</summary>
    private static AnimationClip CurtainClip(string name, float from, float to)
    {
        var clip = new AnimationClip(name, CurtainTime, loop: false);
        var track = clip.Track("Curtain");
        track.scale.AddKey(0f, new Vector3(1f, from, 1f));
        track.scale.AddKey(CurtainTime, new Vector3(1f, to, 1f));
        return clip;
    }
}
