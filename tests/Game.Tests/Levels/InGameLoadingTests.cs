/*
 * Checks the cover shown during loads in play: a request on the bus enables its picture and sets
 * the animation id, and a timer hides the picture again. The constructor builds the cover by hand,
 * with an animator that knows a single parameter. The second class measures the memory taken by
 * the first request, with a cover that has no animator.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class InGameLoadingTests : IDisposable
{
    private readonly LevelsGame _game = new();
    private readonly InGameLoading _cover;
    private readonly Animator _animator;
    private readonly Image _image;

    public InGameLoadingTests()
    {
        var template = new SceneObject("In-Game Loading");
        _cover = template.AddComponent<InGameLoading>();
        _animator = template.AddComponent<Animator>();
        var machine = new AnimationStateMachine();
        machine.AddParameter("AnimationId");
        _animator.stateMachine = machine;
        _cover.animator = _animator;
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(template.Transform, keepWorldPose: false);
        _image = picture.AddComponent<Image>();
        // Starts hidden, so that an enabled picture can only come from a request.
        _image.Enabled = false;
        // Added to the scene last, when the parts are wired together; the cover's image is left
        // unset on purpose of the search checked below.
        _game.Host.Scene.AddRootObject(template);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Out_before_the_first_hide_keeps_the_last_animation_and_the_first_scheduled_hide_ends_the_cover()
    {
        _game.Bus.InGameLoadingIn();
        Assert.True(_image.Enabled); // found below the cover, as none was set
        Assert.Equal((1, 1), (_cover.CurrentId, _animator.GetInteger("AnimationId")));
        _game.Host.StepSeconds(0.5f);

        _game.Bus.InGameLoadingOut();
        Assert.Equal((2, 2), (_cover.CurrentId, _animator.GetInteger("AnimationId")));
        _game.Host.StepSeconds(1.4f);
        // 1.9 s have passed since the first request. A hide counted from the second one, made at
        // 0.5 s, would not be due before 2.5 s.
        Assert.True(_image.Enabled);

        _game.Host.StepSeconds(0.1f); // 2 s after the first request: its hide is due
        Assert.False(_image.Enabled);
        Assert.Equal(2, _animator.GetInteger("AnimationId"));
        Assert.Same(_image, _cover.image);
        Assert.DoesNotContain(_game.Log.Lines, line => line.StartsWith("warning: Animator", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cover_hides_after_the_settings_length_and_ignores_requests_once_deactivated()
    {
        // Set before the request, so the hide falls at 0.5 s: still shown at 0.4 s, gone at 0.5 s.
        _game.Settings.disableInGameLoadingAfter = 0.5f;
        _game.Bus.InGameLoadingIn();
        _game.Host.StepSeconds(0.4f);
        Assert.True(_image.Enabled);
        _game.Host.StepSeconds(0.1f);
        Assert.False(_image.Enabled);

        // The object stays in the scene but is inactive, and a request must then leave the picture
        // hidden.
        _cover.Object.SetActive(false);
        _game.Bus.InGameLoadingIn();

        Assert.False(_image.Enabled);
    }
}

/// <summary>The cover's first showing outside a level load (a lost level's) builds nothing in play.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class InGameLoadingAllocationTests
{
    [Fact]
    public void The_first_request_allocates_nothing()
    {
        using var game = new LevelsGame();
        var cover = new SceneObject("In-Game Loading").AddComponent<InGameLoading>();
        // The picture is set here, so the measured request has no need to search for it.
        cover.image = cover.Object.AddComponent<Image>();
        game.Host.Scene.AddRootObject(cover.Object);
        // One frame lets the new object start up before the measurement begins.
        game.Host.Step();

        // The counter covers this thread only, and nothing but the request stands between the two
        // readings; the assertions come later because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Bus.InGameLoadingIn();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the request did its work, as a request that was ignored would also allocate
        // nothing.
        Assert.True(cover.image.Enabled);
        Assert.Equal(0L, allocated);
    }
}
