using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

/// <summary>An animated object with one child "Bone" and clips that hold the bone at a fixed x.</summary>
internal sealed class AnimationFixture
{
    public AnimationFixture(AnimationStateMachine machine)
    {
        Root = Host.Create("Animated");
        Bone = Host.Create("Bone", Root.Transform).Transform;
        Counter = Root.AddComponent<EventCounter>();
        Animator = Root.AddComponent<Animator>();
        Animator.stateMachine = machine;
    }

    public HeadlessHost Host { get; } = new(1f / 60f);

    public SceneObject Root { get; }

    public Transform Bone { get; }

    public EventCounter Counter { get; }

    public Animator Animator { get; }

    /// <summary>A clip of <paramref name="length"/> seconds holding the bone at (x, 0, 0).</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        var track = clip.Track("Bone");
        track.position.AddKey(0f, new Vector3(x, 0f, 0f));
        track.position.AddKey(length, new Vector3(x, 0f, 0f));
        return clip;
    }

    /// <summary>States "A" (bone at x 0) and "B" (bone at x 1), 1 s each, looping.</summary>
    public static AnimationStateMachine TwoStates()
    {
        var machine = new AnimationStateMachine();
        machine.AddState("A", Hold("a", 0f));
        machine.AddState("B", Hold("b", 1f));
        return machine;
    }
}

internal sealed class EventCounter : Component
{
    public int strikes;
    public int hiddenCalls;

    public void Strike() => strikes++;

    // Private operations are not event receivers.
    private void Hidden() => hiddenCalls++;

    public void CallHidden() => Hidden();
}
