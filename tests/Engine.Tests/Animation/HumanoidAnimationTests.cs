/*
 * Checks that a state machine given as data is adapted to the figure when a humanoid template is
 * built: bone paths gain the rig's prefix and positions grow with its height, while speeds and
 * events carry over. The clip passed in must keep its own paths and values.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Animation;

public class HumanoidAnimationTests
{
    [Fact]
    public void A_data_machine_is_fitted_to_the_figure_and_the_shared_data_stays_as_written()
    {
        var clip = new AnimationClip("Walk", 1f, loop: true);
        clip.Track("Hips").position.AddKey(0f, new Vector3(0f, 0.95f, 0f));
        clip.Track("Hips/Spine").rotation.AddKey(0f, new Vector3(-10f, 0f, 0f));
        clip.AddEvent(0.5f, "Step");
        var data = new AnimationStateMachine { defaultState = "Walk" };
        data.AddState("Walk", clip, speed: 2f);
        var options = new HumanoidRigOptions { height = HumanoidSkeleton.StandardHeight * 2f, bonePrefix = "rig:", animation = data };

        var template = HumanoidRig.BuildTemplate("Figure", options);
        var fitted = template.GetComponent<Animator>()!.stateMachine!;

        var walk = fitted.states.Single();
        Assert.Equal(2f, walk.speed);
        Assert.Equal(["rig:Hips", "rig:Hips/rig:Spine"], walk.clip!.tracks.Select(t => t.path));
        // 0.95 doubled, since the figure is twice the standard height.
        Assert.Equal(1.9f, walk.clip.tracks[0].position.Evaluate(0f).Y, 4);
        Assert.Equal("Step", walk.clip.events.Single().operation);
        Assert.NotNull(template.Transform.Find("rig:Hips")?.Find("rig:Spine"));
        // A clip changed in place would be prefixed and scaled a second time for the next figure
        // built from it.
        Assert.Equal(["Hips", "Hips/Spine"], clip.tracks.Select(t => t.path));
        Assert.Equal(0.95f, clip.tracks[0].position.Evaluate(0f).Y, 4);
    }
}
