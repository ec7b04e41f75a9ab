/*
 * Checks which lifecycle hooks an object receives when it is created and destroyed within one
 * frame, depending on the hook it is made in. Maker builds the object from one of its own hooks,
 * asks for its destruction at once, and notes in its late hook whether the object is still alive.
 * HookRecorder on the new object lists its calls in order, and the test compares that list with
 * the expected one once the frame is over.
 */
namespace KnuckleWay.Engine.Tests;

/// <summary>An object made and destroyed in one frame: the rule in <see cref="Runtime"/>'s summary.</summary>
public class SameFrameLifetimeTests
{
    /// <summary>
    /// An object made in the physics step is there before the frame hooks run and so gets its first
    /// frame; one made in the frame or late hook comes too late for that.
    /// </summary>
    [Theory]
    [InlineData("physics step", true, "created activated first-frame frame late deactivated destroyed")]
    [InlineData("frame", true, "created activated deactivated destroyed")]
    [InlineData("late", true, "created activated deactivated destroyed")]
    [InlineData("late", false, "")] // never active, never created: nothing to undo
    public void An_object_made_and_destroyed_in_one_frame_lives_out_that_frame_and_is_gone_after(string madeIn, bool active, string hooks)
    {
        var host = new HeadlessHost(frameDuration: 0.02f);
        var maker = host.Create<Maker>("Maker");
        host.Step(); // the maker's own first frame
        maker.MadeIn = madeIn;
        maker.Active = active;

        host.Step();

        Assert.NotNull(maker.Made);
        Assert.True(maker.AliveInLateHook, "alive for the rest of the frame it was destroyed in");
        Assert.False(maker.Made!.IsAlive);
        Assert.Null(host.Scene.Find("Brief"));
        Assert.Equal(hooks, string.Join(' ', maker.Recorder!.Calls));
    }

    private sealed class Maker : Component
    {
        public string? MadeIn;
        public bool Active;
        public SceneObject? Made;
        public HookRecorder? Recorder;
        public bool AliveInLateHook;

        protected internal override void OnPhysicsStep() => MakeIf("physics step");

        protected internal override void OnFrame() => MakeIf("frame");

        protected internal override void OnLateFrame()
        {
            MakeIf("late");
            // Read after MakeIf, so that an object made in this very hook is checked too.
            if (Made is not null) AliveInLateHook = Made.IsAlive;
        }

        private void MakeIf(string hook)
        {
            // Makes one object at most: MadeIn is null until the test sets it, and Made blocks
            // later calls.
            if (MadeIn != hook || Made is not null) return;
            var obj = Runtime.CreateObject("Brief", scene: Object.Scene);
            // Set before the component is added, so with Active false the recorder does not even
            // get OnCreated.
            obj.SetActive(Active);
            Recorder = obj.AddComponent<HookRecorder>();
            // Destruction waits for the end of the frame, which is why obj can still be kept and
            // examined.
            Destroy(obj);
            Made = obj;
        }
    }

    private sealed class HookRecorder : Component
    {
        public readonly List<string> Calls = [];

        protected internal override void OnCreated() => Calls.Add("created");

        protected internal override void OnActivated() => Calls.Add("activated");

        protected internal override void OnFirstFrame() => Calls.Add("first-frame");

        protected internal override void OnFrame() => Calls.Add("frame");

        protected internal override void OnLateFrame() => Calls.Add("late");

        protected internal override void OnDeactivated() => Calls.Add("deactivated");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }
}
